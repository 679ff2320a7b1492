using Thornmarch.Platform.Hosting;
using Thornmarch.Platform.Scenes;

namespace Thornmarch.Platform.Animation;

/// <summary>
/// Advances the live animators of one world (step 7, after navigation) and poses their figures when they are to be
/// looked at (<see cref="PoseFigures"/>).
/// </summary>
public sealed class AnimationSystem
{
    private readonly World world;
    private readonly LiveList<Animator> animators = new(256);

    internal AnimationSystem(World world) => this.world = world;

    /// <summary>Animators that are enabled on active objects, in no particular order.</summary>
    public IReadOnlyList<Animator> Animators => animators;

    internal World World => world;

    /// <summary>Advances by <paramref name="dt"/> seconds of game time (step 7 of the frame).</summary>
    internal void Step(float dt)
    {
        for (int i = 0; i < animators.Count; i++) animators[i].Advance(dt);
    }

    /// <summary>
    /// Writes every live animator's pose of the present time to its bones. The renderer calls this before it draws,
    /// and so must anything else that reads bone placements (a scene dump, a test); it costs nothing for animators
    /// already posed since they last advanced.
    /// </summary>
    public void PoseFigures()
    {
        for (int i = 0; i < animators.Count; i++) animators[i].PoseIfDue();
    }

    internal void Add(Animator item) => animators.Add(item);

    internal void Remove(Animator item) => animators.Remove(item);
}
