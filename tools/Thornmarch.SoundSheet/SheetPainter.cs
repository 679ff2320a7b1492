/*
 * Turns a list of sound clips into one PNG, held in memory and returned as bytes. Png sizes the
 * image from the clip count, then fills one row per clip from left to right: it writes the label
 * itself, and Wave and Spectrogram paint the two plots on the same canvas. Each plot gets a
 * rectangle and stretches or squeezes the clip's whole length across it, so a horizontal distance
 * means a different time in each row. Spectrogram gets its pixel colours from Colour.
 */
using SkiaSharp;
using Thornmarch.Platform.Services;

namespace Thornmarch.SoundSheet;

/// <summary>
/// Paints the sound sheet: a row a clip, its label (name, seconds, loudness), its waveform (the lowest and highest
/// sample of each pixel's span, on a −1 to 1 scale with lines at ±0.5) and its spectrogram (1024-sample frames,
/// 60 Hz to 16 kHz on a log scale, −80 to +5 dB a bin from dark to bright (a full-scale tone peaks near +18)).
/// </summary>
internal static class SheetPainter
{
    private const int LabelWidth = 190;
    private const int WaveWidth = 560;
    private const int SpectrumWidth = 760;
    private const int RowHeight = 96;
    private const int Gap = 10;
    private const int Header = 36;
    private const double LowHz = 60, HighHz = 16000;

    public static byte[] Png(IReadOnlyList<SoundClip> clips, string fontFile)
    {
        // The four gaps are the label's left margin, one on each side of the waveform and one at
        // the right edge: 190 + 560 + 760 + 40 = 1550 pixels. With no clips the sheet is just the
        // title strip, 46 pixels high.
        int width = LabelWidth + WaveWidth + SpectrumWidth + 4 * Gap;
        int height = Header + clips.Count * (RowHeight + Gap) + Gap;
        using var surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        var canvas = surface.Canvas;
        canvas.Clear(new SKColor(24, 22, 28));
        using var typeface = SKTypeface.FromFile(fontFile);
        using var title = new SKFont(typeface, 17);
        using var small = new SKFont(typeface, 12);
        using var text = new SKPaint { Color = new SKColor(235, 228, 214), IsAntialias = true };
        using var dim = new SKPaint { Color = new SKColor(150, 144, 136), IsAntialias = true };
        canvas.DrawText("Thornmarch sounds: waveform (-1 to 1) and spectrogram (60 Hz to 16 kHz, log), each over its own length", Gap, 24, title, text);
        for (int i = 0; i < clips.Count; i++)
        {
            var clip = clips[i];
            int top = Header + i * (RowHeight + Gap);
            // The name's prefix alone picks the loudness measure and its caption, so a loop named
            // without "music-" would be measured as an effect.
            bool loop = clip.Name.StartsWith("music-", StringComparison.Ordinal);
            double loudness = loop ? Loudness.Integrated(clip) : Loudness.Momentary(clip);
            canvas.DrawText(clip.Name, Gap, top + 22, title, text);
            canvas.DrawText($"{clip.Seconds:F2} s, {(clip.Channels == 2 ? "stereo" : "mono")}", Gap, top + 44, small, dim);
            canvas.DrawText($"{loudness:F1} LUFS {(loop ? "integrated" : "max 400 ms")}", Gap, top + 62, small, dim);
            Wave(canvas, clip, new SKRect(LabelWidth + Gap, top, LabelWidth + Gap + WaveWidth, top + RowHeight));
            float left = LabelWidth + 2 * Gap + WaveWidth;
            Spectrogram(canvas, clip, new SKRectI((int)left, top, (int)left + SpectrumWidth, top + RowHeight));
        }
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    private static void Wave(SKCanvas canvas, SoundClip clip, SKRect area)
    {
        using var back = new SKPaint { Color = new SKColor(36, 34, 42) };
        using var grid = new SKPaint { Color = new SKColor(70, 66, 76), StrokeWidth = 1 };
        using var wave = new SKPaint { Color = new SKColor(232, 178, 92), StrokeWidth = 1 };
        canvas.DrawRect(area, back);
        float mid = area.MidY, half = area.Height / 2 - 2;
        foreach (float level in (ReadOnlySpan<float>)[-0.5f, 0f, 0.5f]) canvas.DrawLine(area.Left, mid - level * half, area.Right, mid - level * half, grid);
        var s = clip.Samples;
        int frames = clip.Frames;
        for (int x = 0; x < (int)area.Width; x++)
        {
            // The product is taken as long because frames times x can pass the int range. A clip
            // with fewer frames than columns still gets one frame a column: with 280 frames,
            // column 1 spans 0 to 1.
            int from = (int)((long)frames * x / (int)area.Width), to = Math.Max(from + 1, (int)((long)frames * (x + 1) / (int)area.Width));
            // Both start at 0, so each bar touches the middle line even when its samples all have
            // one sign.
            float low = 0f, high = 0f;
            for (int f = from; f < to && f < frames; f++)
            {
                float v = 0f;
                for (int c = 0; c < clip.Channels; c++) v += s[f * clip.Channels + c];
                v /= clip.Channels;
                low = MathF.Min(low, v);
                high = MathF.Max(high, v);
            }
            canvas.DrawLine(area.Left + x, mid - Math.Clamp(high, -1f, 1f) * half, area.Left + x, mid - Math.Clamp(low, -1f, 1f) * half + 1, wave);
        }
    }

    private static void Spectrogram(SKCanvas canvas, SoundClip clip, SKRectI area)
    {
        const int Size = 1024;
        // A long clip advances about one frame a column; one under 48640 samples a channel (64 ×
        // 760) keeps the 64 hop, and its frames repeat across columns.
        int hop = Math.Max(64, clip.Frames / area.Width);
        var frames = FrequencyAnalysis.Frames(clip.Samples, clip.Channels, Size, hop);
        using var bitmap = new SKBitmap(area.Width, area.Height);
        double binHz = Synth.Rate / (double)Size;
        for (int x = 0; x < area.Width; x++)
        {
            var power = frames[Math.Min(frames.Length - 1, (int)((long)frames.Length * x / area.Width))];
            for (int y = 0; y < area.Height; y++)
            {
                // Row y spans a slice of the log-frequency axis, high frequencies at the top.
                double hz0 = LowHz * Math.Pow(HighHz / LowHz, (area.Height - y - 1) / (double)area.Height);
                double hz1 = LowHz * Math.Pow(HighHz / LowHz, (area.Height - y) / (double)area.Height);
                // Low rows are narrower than a bin, so b1 is held to at least b0 and neighbouring
                // rows may show the same bin.
                int b0 = (int)(hz0 / binHz), b1 = Math.Max(b0, (int)(hz1 / binHz));
                double sum = 0;
                // Despite its name, sum keeps the strongest bin, so a tone does not brighten
                // merely because high rows cover more bins.
                for (int b = b0; b <= b1 && b < power.Length; b++) sum = Math.Max(sum, power[b]);
                // The small term keeps silence from giving minus infinity: it becomes −150 dB,
                // which Colour clamps to the darkest shade.
                double db = 10 * Math.Log10(sum + 1e-15);
                bitmap.SetPixel(x, y, Colour((db + 80) / 85));
            }
        }
        canvas.DrawBitmap(bitmap, area.Left, area.Top);
    }

    // Dark blue through red to pale yellow as the level goes from 0 to 1.
    private static SKColor Colour(double level)
    {
        double t = Math.Clamp(level, 0, 1);
        byte r = (byte)(255 * Math.Clamp(1.6 * t - 0.1, 0, 1));
        byte g = (byte)(255 * Math.Clamp(2.0 * t - 1.0, 0, 1));
        // The two branches meet at 0.65 when t is 0.4; blue then falls to 0.11 at 0.85 and rises
        // to 0.53 at 1, which turns the yellow pale.
        byte b = (byte)(255 * Math.Clamp(t < 0.4 ? 0.25 + t : 0.65 - (t - 0.4) * 1.2 + Math.Max(0, t - 0.85) * 4, 0, 1));
        return new SKColor(r, g, b);
    }
}
