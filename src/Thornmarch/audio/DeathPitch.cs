namespace Thornmarch;

/// <summary>
/// The pitches of successive soldier deaths, spread over 0.8 to 1.25 so a wave's deaths do not drone. A sequence
/// of its own (golden-ratio steps) rather than the shared random generator, so sound never changes a seeded run.
/// </summary>
public static class DeathPitch
{
    /// <summary>The lowest pitch factor.</summary>
    public const float Low = 0.8f;

    /// <summary>The highest pitch factor.</summary>
    public const float High = 1.25f;

    private const double Golden = 0.6180339887498949;
    /// <summary>The next death's pitch factor, in [<see cref="Low"/>, <see cref="High"/>), in the sequence of the world running the current frame.</summary>
    public static float Next()
    {
        var game = GameContext.Current;
        double phase = game.deathPitchPhase + Golden;
        if (phase >= 1.0) phase -= 1.0;
        game.deathPitchPhase = phase;
        return Low + (float)phase * (High - Low);
    }
}
