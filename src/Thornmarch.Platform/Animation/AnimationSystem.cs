using Thornmarch.Platform.Hosting;

namespace Thornmarch.Platform.Animation;

/// <summary>Advances the live animators of one world and poses their figures (step 7, after navigation).</summary>
public sealed class AnimationSystem
{
    private readonly World world;
    private readonly List<Animator> animators = new(256);

    internal AnimationSystem(World world) => this.world = world;

    /// <summary>Animators that are enabled on active objects, in no particular order.</summary>
    public IReadOnlyList<Animator> Animators => animators;

    internal World World => world;

    /// <summary>Advances by <paramref name="dt"/> seconds of game time (step 7 of the frame).</summary>
    internal void Step(float dt)
    {
        for (int i = 0; i < animators.Count; i++) animators[i].Advance(dt);
    }

    internal void Add(Animator a)
    {
        if (a.RegistryIndex >= 0) return;
        a.RegistryIndex = animators.Count;
        animators.Add(a);
    }

    internal void Remove(Animator a)
    {
        int i = a.RegistryIndex;
        if (i < 0) return;
        int last = animators.Count - 1;
        animators[i] = animators[last];
        animators[i].RegistryIndex = i;
        animators.RemoveAt(last);
        a.RegistryIndex = -1;
    }
}
