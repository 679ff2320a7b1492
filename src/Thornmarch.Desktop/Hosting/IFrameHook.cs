namespace Thornmarch.Desktop.Hosting;

/// <summary>
/// Something that takes part in every frame of a run besides the host (a recorder, a replay, the built-in
/// player): it sees the frame before and after the engine's step and may end the run. Added to
/// <see cref="GameSession.Hooks"/> before the host starts.
/// </summary>
public interface IFrameHook
{
    /// <summary>
    /// Called after the host has written the frame's input and chosen its delta, right before the engine's step.
    /// A hook may read both (a recording) or replace them (a replay writes the input and sets <paramref name="delta"/>).
    /// </summary>
    void BeforeStep(GameSession session, long frame, ref float delta);

    /// <summary>Called after the engine's step of <paramref name="frame"/>, before the host renders it.</summary>
    void AfterStep(GameSession session, long frame);

    /// <summary>True when the run should end before its next frame (a replay at its end, a level count reached).</summary>
    bool WantsToStop { get; }

    /// <summary>Called once when the run's frames are over, before the exit files are written.</summary>
    void RunEnded(GameSession session);
}
