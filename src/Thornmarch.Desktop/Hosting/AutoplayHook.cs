using Thornmarch.Platform.Hosting;

namespace Thornmarch.Desktop.Hosting;

/// <summary>Runs the built-in player (<c>--autoplay</c>): it writes each frame's input right before the step.</summary>
public sealed class AutoplayHook : IFrameHook
{
    /// <summary>A hook that lets the built-in player play in <paramref name="world"/> with <paramref name="skill"/>, its draws seeded by <paramref name="seed"/>.</summary>
    public AutoplayHook(World world, SkillProfile? skill = null, int? seed = null) => Player = new AutoPlayer(world, skill, seed);

    /// <summary>The player.</summary>
    public AutoPlayer Player { get; }

    /// <inheritdoc />
    public bool WantsToStop => false;

    /// <inheritdoc />
    public void BeforeStep(GameSession session, long frame, ref float delta) => Player.BeforeStep();

    /// <inheritdoc />
    public void AfterStep(GameSession session, long frame) { }

    /// <inheritdoc />
    public void RunEnded(GameSession session) { }
}
