namespace Thornmarch;

/// <summary>The kinds of effect, each with a loudness target of its own (<see cref="EffectSynth.Target"/>).</summary>
public enum EffectKind
{
    /// <summary>Blows and shots: bow, hit, thud, bigHit, explosion.</summary>
    Impact,
    /// <summary>Voices: death, fall.</summary>
    Voice,
    /// <summary>Rewards: chest, buy, spawn.</summary>
    Reward,
    /// <summary>The interface: click.</summary>
    Interface,
    /// <summary>Stings and calls: start, win, lose.</summary>
    Sting,
}
