using System.Globalization;
using System.Numerics;
using System.Text.Unicode;
using Raylib_cs;
using Thornmarch.Desktop.Rendering;
using Thornmarch.Platform.Services;
using Thornmarch.Platform.UI;

namespace Thornmarch.Desktop.Window;

/// <summary>
/// Draws the local advertising stand-in: while an advertisement shows, a full-screen overlay with its placement, a
/// countdown ring and, when the service allows, a "Skip" button (after the skip delay) or a "Close" button (at the
/// end) whose clicks call <see cref="LocalAdvertising.Skip"/> and <see cref="LocalAdvertising.Close"/>; while the
/// banner is shown, a strip at its position. Lays itself out on the canvas's 1080×1920 reference scale. Its texts
/// are encoded once, and the countdown only when its number changes.
/// </summary>
internal sealed class AdOverlay
{
    private enum Pressed
    {
        None,
        Skip,
        Close,
    }

    private static readonly Color Backdrop = new(14, 10, 8, 250);
    private static readonly Color Gold = new(255, 204, 77, 255);
    private static readonly Color Cream = new(255, 245, 224, 255);
    private static readonly Color Muted = new(190, 170, 150, 255);
    private static readonly Color ButtonColor = new(245, 128, 33, 255);
    private static readonly Color RingBack = new(70, 52, 40, 255);

    private readonly TextPainter painter;
    private readonly Utf8Text interstitialTitle = Fixed("Advertisement");
    private readonly Utf8Text rewardedTitle = Fixed("Rewarded video");
    private readonly Utf8Text interstitialLine = Fixed("A short break between levels");
    private readonly Utf8Text rewardedLine = Fixed("Watch it to the end for the reward");
    private readonly Utf8Text interstitialKeys = Fixed("Escape or Enter closes it once it ends");
    private readonly Utf8Text rewardedKeys = Fixed("Escape or Enter skips it once Skip shows");
    private readonly Utf8Text skip = Fixed("Skip");
    private readonly Utf8Text close = Fixed("Close");
    private readonly Utf8Text bannerTag = Fixed("AD");
    private readonly Utf8Text bannerText = Fixed("Banner advertisement");
    private readonly Utf8Text countdown = new();
    private int countdownShown = -1;
    private Pressed pressed;

    public AdOverlay(TextPainter painter) => this.painter = painter;

    private static Utf8Text Fixed(string s)
    {
        var t = new Utf8Text();
        t.Set(s);
        return t;
    }

    /// <summary>True when the game must not see the pointer: an advertisement covers it, or the pointer is on the banner.</summary>
    public static bool BlocksPointer(LocalAdvertising ads, Vector2 pointer, int width, int height) =>
        ads.IsShowing || (ads.IsBannerShown && Contains(BannerRect(ads.BannerPosition, width, height), pointer));

    /// <summary>Turns a press and release on "Skip" or "Close" into the service's call; <paramref name="pointer"/> in raylib's coordinates.</summary>
    public void HandlePointer(LocalAdvertising ads, Vector2 pointer, bool down, bool up, int width, int height)
    {
        if (!ads.IsShowing)
        {
            pressed = Pressed.None;
            return;
        }
        var target = ads.CanClose ? Pressed.Close : ads.CanSkip ? Pressed.Skip : Pressed.None;
        bool over = target != Pressed.None && Contains(ButtonRect(width, height), pointer);
        if (down) pressed = over ? target : Pressed.None;
        if (!up) return;
        if (over && pressed == target)
        {
            if (target == Pressed.Close) ads.Close();
            else ads.Skip();
        }
        pressed = Pressed.None;
    }

    /// <summary>Draws the banner and the advertisement showing, if any.</summary>
    public void Draw(LocalAdvertising ads, Vector2 pointer, int width, int height)
    {
        float s = Scale(width, height);
        if (ads.IsBannerShown) DrawBanner(ads.BannerPosition, width, height, s);
        if (!ads.IsShowing) return;

        Raylib.DrawRectangle(0, 0, width, height, Backdrop);
        float cx = width * 0.5f, cy = height * 0.45f;
        float textWidth = width - 80f * s;
        // Plain titles for a player; the placement names stay with the service.
        bool rewarded = ads.ShowingKind == AdPlacementKind.Rewarded;
        painter.Draw(rewarded ? rewardedTitle : interstitialTitle, true, 60f * s, new Rectangle(40f * s, cy - 420f * s, textWidth, 70f * s), TextAlignment.Center, Gold);
        painter.Draw(rewarded ? rewardedLine : interstitialLine, false, 44f * s, new Rectangle(40f * s, cy - 330f * s, textWidth, 52f * s), TextAlignment.Center, Cream);

        // The countdown: whole seconds left inside a ring that closes as the advertisement plays.
        float left = ads.SecondsLeft;
        int seconds = (int)MathF.Ceiling(left);
        if (seconds != countdownShown)
        {
            countdownShown = seconds;
            Utf8.TryWrite(countdown.Buffer(16), CultureInfo.InvariantCulture, $"{seconds}", out int written);
            countdown.Commit(written);
        }
        float outer = 150f * s, inner = 128f * s;
        var centre = new Vector2(cx, cy);
        Raylib.DrawRing(centre, inner, outer, 0f, 360f, 64, RingBack);
        float total = rewarded ? ads.RewardedLength : ads.InterstitialLength;
        float played = total > 0f ? Math.Clamp(1f - left / total, 0f, 1f) : 1f;
        if (played > 0f) Raylib.DrawRing(centre, inner, outer, -90f, -90f + 360f * played, 64, Gold);
        painter.Draw(countdown, true, 120f * s, new Rectangle(cx - outer, cy - outer, outer * 2f, outer * 2f), TextAlignment.Center, Cream);
        painter.Draw(rewarded ? rewardedKeys : interstitialKeys, false, 36f * s, new Rectangle(40f * s, cy + 200f * s, textWidth, 44f * s), TextAlignment.Center, Muted);

        if (ads.CanSkip || ads.CanClose)
        {
            var r = ButtonRect(width, height);
            bool hover = Contains(r, pointer);
            var c = hover ? Tint(ButtonColor, pressed != Pressed.None ? 0.75f : 0.9f) : ButtonColor;
            CanvasRenderer.FillRounded(r, r.Height * 0.5f, c);
            painter.Draw(ads.CanClose ? close : skip, true, 52f * s, r, TextAlignment.Center, Color.White);
        }
    }

    private void DrawBanner(BannerPosition position, int width, int height, float s)
    {
        var r = BannerRect(position, width, height);
        Raylib.DrawRectangleRec(r, new Color(34, 30, 38, 255));
        Raylib.DrawRectangleRec(new Rectangle(r.X, r.Y, r.Width, MathF.Max(1f, 3f * s)), new Color(90, 80, 100, 255));
        var tag = new Rectangle(r.X + 24f * s, r.Y + (r.Height - 56f * s) * 0.5f, 84f * s, 56f * s);
        CanvasRenderer.FillRounded(tag, 10f * s, Gold);
        painter.Draw(bannerTag, true, 36f * s, tag, TextAlignment.Center, new Color(60, 40, 10, 255));
        painter.Draw(bannerText, false, 42f * s, new Rectangle(r.X + 130f * s, r.Y, r.Width - 160f * s, r.Height), TextAlignment.Center, Cream);
    }

    /// <summary>The game canvas's reference scale for this window (its portrait or landscape reference).</summary>
    public static float Scale(int width, int height) => Platform.UI.Canvas.DefaultScaleFor(new System.Numerics.Vector2(width, height));

    /// <summary>The banner's strip in raylib's coordinates: the window's width, 150 reference units tall.</summary>
    public static Rectangle BannerRect(BannerPosition position, int width, int height)
    {
        float h = MathF.Round(150f * Scale(width, height));
        float y = position switch
        {
            BannerPosition.TopLeft or BannerPosition.TopCenter or BannerPosition.TopRight => 0f,
            BannerPosition.Center => (height - h) * 0.5f,
            _ => height - h,
        };
        return new Rectangle(0f, y, width, h);
    }

    /// <summary>The lowest row of the screen the banner leaves free: the banner's top when it shows at the foot, else the screen's height.</summary>
    public static float FreeBottom(LocalAdvertising ads, int width, int height)
    {
        if (!ads.IsBannerShown) return height;
        var r = BannerRect(ads.BannerPosition, width, height);
        return r.Y + r.Height >= height ? r.Y : height;
    }

    /// <summary>Where "Skip" and "Close" sit: centred below the countdown.</summary>
    public static Rectangle ButtonRect(int width, int height)
    {
        float s = Scale(width, height);
        float w = 360f * s, h = 120f * s;
        return new Rectangle((width - w) * 0.5f, height * 0.45f + 330f * s, w, h);
    }

    private static bool Contains(Rectangle r, Vector2 p) => p.X >= r.X && p.X <= r.X + r.Width && p.Y >= r.Y && p.Y <= r.Y + r.Height;

    private static Color Tint(Color c, float f) => new((byte)(c.R * f), (byte)(c.G * f), (byte)(c.B * f), c.A);
}
