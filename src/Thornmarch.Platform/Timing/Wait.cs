namespace Thornmarch.Platform.Timing;

/// <summary>What a timed routine waits for when it yields.</summary>
public enum WaitKind
{
    /// <summary>Resume at step 6 of the next frame.</summary>
    NextFrame,
    /// <summary>Resume at step 6 of the first frame whose game time reaches the wait's start plus its seconds.</summary>
    Seconds,
    /// <summary>Resume right after another routine ends.</summary>
    Routine,
}

/// <summary>A value a timed routine yields: <c>yield return Wait.Seconds(1f);</c> (<c>default</c> waits one frame).</summary>
public readonly struct Wait
{
    private Wait(WaitKind kind, float seconds, RoutineHandle routine)
    {
        Kind = kind;
        SecondsToWait = seconds;
        Routine = routine;
    }

    /// <summary>The kind of wait.</summary>
    public WaitKind Kind { get; }

    /// <summary>Seconds of game time, for <see cref="WaitKind.Seconds"/>.</summary>
    public float SecondsToWait { get; }

    /// <summary>The routine waited for, for <see cref="WaitKind.Routine"/>.</summary>
    public RoutineHandle Routine { get; }

    /// <summary>Wait one frame.</summary>
    public static Wait NextFrame => default;

    /// <summary>Wait <paramref name="seconds"/> of game time.</summary>
    public static Wait Seconds(float seconds) => new(WaitKind.Seconds, seconds, default);

    /// <summary>Wait until <paramref name="routine"/> has ended.</summary>
    public static Wait For(RoutineHandle routine) => new(WaitKind.Routine, 0f, routine);
}
