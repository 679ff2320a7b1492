using Thornmarch.Platform.Scenes;
using Thornmarch.Platform.UI;

namespace Thornmarch;

/// <summary>
/// Captions for players who play without sound: while the captions setting is on, a short line at the foot of the
/// screen tells what the sounds that carry news say: a barrel's blast, the wall breached, the level won or lost. It
/// listens to the sounds the game asks for (and to the defenders' retreat, which the breach starts), so it tells
/// exactly what a hearing player hears, and shows each line for a few seconds of real time.
/// </summary>
public sealed class Captions : Behaviour
{
    /// <summary>The lines, as the player reads them.</summary>
    public const string Blast = "BOOM! A barrel explodes", Breach = "The wall is breached!", Won = "Victory! The level is won", Lost = "Defeat! The level is lost";

    /// <summary>Seconds a line stays.</summary>
    public const float ShowSeconds = 3f;

    /// <summary>The pill behind the line.</summary>
    public SceneObject Pill = null!;

    /// <summary>The line.</summary>
    public Label Line = null!;

    private long blasts = -1, wins = -1, losses = -1;
    private bool retreating;
    private float left;

    /// <summary>The line shown now, or null.</summary>
    public string? Showing => Pill.ActiveSelf ? Line.Text : null;

    /// <summary>The frame step: a new sound of news shows its line; the line goes after its time.</summary>
    protected override void OnUpdate()
    {
        var audio = World.Services.Audio;
        bool on = World.Settings.Get(PlaySettings.Captions) == 1;
        if (Heard(audio.Requests(SoundCue.Explosion), ref blasts) && on) Show(Blast);
        if (Heard(audio.Requests(SoundCue.Win), ref wins) && on) Show(Won);
        if (Heard(audio.Requests(SoundCue.Lose), ref losses) && on) Show(Lost);
        var gc = GC.inst;
        bool retreat = gc != null && !gc.IsDestroyed && gc.World == World && gc.canRetreat;
        if (retreat && !retreating && on) Show(Breach);
        retreating = retreat;
        if (left > 0f)
        {
            left -= Time.UnscaledDeltaTime;
            if (left <= 0f || !on) Pill.SetActive(false);
        }
    }

    // True when the count grew since the last look; the first look (or another audio service) only takes the count.
    private static bool Heard(long now, ref long seen)
    {
        bool grew = seen >= 0 && now > seen;
        seen = now;
        return grew;
    }

    /// <summary>Shows <paramref name="line"/> for <see cref="ShowSeconds"/>.</summary>
    public void Show(string line)
    {
        Line.Text = line;
        left = ShowSeconds;
        if (!Pill.ActiveSelf) Pill.SetActive(true);
    }
}
