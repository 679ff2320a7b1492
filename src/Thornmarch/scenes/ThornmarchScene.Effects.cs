using System.Numerics;
using Thornmarch.Platform.Hosting;
using Thornmarch.Platform.Mathematics;
using Thornmarch.Platform.Particles;
using Thornmarch.Platform.Scenes;

namespace Thornmarch;

public static partial class ThornmarchScene
{
    /// <summary>Names of the effect objects (tests and the built-in player find them by path).</summary>
    public static class EffectNames
    {
        /// <summary>The particle manager and its effect groups.</summary>
        public const string Particles = "ParticleManager";
        /// <summary>The haptics component.</summary>
        public const string Haptics = "Haptics";
        /// <summary>The environment decoration.</summary>
        public const string Environment = "Environment";
        /// <summary>The rising texts and their manager, on the canvas.</summary>
        public const string Texts = "RisingTexts";
        /// <summary>The score pop-ups, on the canvas.</summary>
        public const string Popups = "PlusPoints";
    }

    /// <summary>Particle systems in each effect group.</summary>
    public const int EffectPoolSize = 8;

    /// <summary>
    /// The particle manager with its five effect groups (hit, death, explosion, spawn, nova), the haptics
    /// component, and the environment: trees round the field and the grass templates. The rising texts and the
    /// pop-ups live on the canvas and are built once it stands (<see cref="BuildEffectTexts"/>).
    /// </summary>
    private static void BuildEffects(SceneParts parts)
    {
        var world = parts.World;
        var manager = world.CreateObject(EffectNames.Particles);
        manager.AddComponent<ParticleManager>();
        var m = manager.Transform;
        EffectGroup(world, m, "Hit", Hit);
        EffectGroup(world, m, "Death", Death);
        EffectGroup(world, m, "Explosion", Explosion);
        EffectGroup(world, m, "Spawn", Spawn);
        EffectGroup(world, m, "Nova", Nova);

        world.CreateObject(EffectNames.Haptics).AddComponent<Haptics>();
        BuildEnvironment(parts);
    }

    private static void EffectGroup(World world, Transform manager, string name, Action<ParticleSystem> look)
    {
        var group = world.CreateObject(name, manager).Transform;
        for (int i = 0; i < EffectPoolSize; i++)
        {
            var o = world.CreateObject(name + Digit(i), group);
            // Parked under the field until first played; a system that has not played draws nothing.
            o.Transform.Position = new Vector3(0f, -5f, 0f);
            look(o.AddComponent<ParticleSystem>());
        }
    }

    private static void Burst(ParticleSystem ps, int count, float duration)
    {
        ps.MaxParticles = count;
        ps.Emission.BurstCount = count;
        ps.Emission.RateOverTime = 0f;
        ps.Main.Duration = duration;
        ps.Main.Looping = false;
    }

    /// <summary>A small spray where an arrow struck: bright sparks streaking out, cooling to splinters of wood that fall.</summary>
    private static void Hit(ParticleSystem ps)
    {
        Burst(ps, 22, 0.1f);
        var main = ps.Main;
        main.StartLifetime = new ParticleRange(0.3f, 0.5f);
        main.StartSpeed = new ParticleRange(3f, 6f);
        main.StartSize = new ParticleRange(0.22f, 0.32f);
        main.SizeOverLifeStart = 1f;
        main.SizeOverLifeEnd = 0.4f;
        main.StartColor = new Color(1f, 0.78f, 0.22f);
        main.EndColor = new Color(0.5f, 0.3f, 0.12f, 0f);
        main.GravityModifier = 1f;
        main.Drag = 1.8f;
        ps.Shape.Shape = ParticleShapeKind.Sphere;
        ps.Shape.Radius = 0.05f;
        ps.Trails.Enabled = true;
        ps.Trails.Length = 0.045f;
        ps.Trails.WidthRatio = 0.45f;
    }

    /// <summary>A puff of dust where a body goes: bits of tunic red thrown up that turn to a swelling dust cloud.</summary>
    private static void Death(ParticleSystem ps)
    {
        Burst(ps, 30, 0.1f);
        var main = ps.Main;
        main.StartLifetime = new ParticleRange(0.6f, 1f);
        main.StartSpeed = new ParticleRange(1.5f, 3.5f);
        main.StartSize = new ParticleRange(0.3f, 0.5f);
        main.SizeOverLifeStart = 0.8f;
        main.SizeOverLifeEnd = 1.8f;
        main.StartColor = new Color(0.86f, 0.34f, 0.24f);
        main.EndColor = new Color(0.86f, 0.78f, 0.64f, 0f);
        main.GravityModifier = 0.6f;
        main.Drag = 2.5f;
        ps.Shape.Shape = ParticleShapeKind.Hemisphere;
        ps.Shape.Radius = 0.3f;
    }

    /// <summary>
    /// A bright blast that spreads to about the explosive's radius of 3.5 units: fast white-yellow flames with
    /// short streaks, slowed by drag and swelling into grey smoke that drifts up.
    /// </summary>
    private static void Explosion(ParticleSystem ps)
    {
        Burst(ps, 80, 0.1f);
        var main = ps.Main;
        main.StartLifetime = new ParticleRange(0.8f, 1.4f);
        // Speed over drag sets how far a particle gets (2.4 to 4 units), most of it in the first fifth of a second.
        main.StartSpeed = new ParticleRange(12f, 20f);
        main.StartSize = new ParticleRange(0.5f, 0.8f);
        main.SizeOverLifeStart = 1f;
        main.SizeOverLifeEnd = 2.5f;
        main.StartColor = new Color(1f, 0.82f, 0.28f);
        main.EndColor = new Color(0.3f, 0.28f, 0.28f, 0f);
        main.GravityModifier = -0.1f;
        main.Drag = 5f;
        ps.Shape.Shape = ParticleShapeKind.Hemisphere;
        ps.Shape.Radius = 0.4f;
        ps.Trails.Enabled = true;
        ps.Trails.Length = 0.02f;
        ps.Trails.WidthRatio = 0.7f;
    }

    /// <summary>A ring of light round a newly bought defender that rises and turns from cyan to gold.</summary>
    private static void Spawn(ParticleSystem ps)
    {
        Burst(ps, 40, 0.1f);
        var main = ps.Main;
        main.StartLifetime = new ParticleRange(0.9f, 1.3f);
        main.StartSpeed = new ParticleRange(0.15f, 0.35f);
        main.StartSize = new ParticleRange(0.26f, 0.4f);
        main.SizeOverLifeStart = 1f;
        main.SizeOverLifeEnd = 0.4f;
        main.StartColor = new Color(0.35f, 1f, 0.95f);
        main.EndColor = new Color(1f, 0.92f, 0.35f, 0f);
        // A negative share of gravity lifts the ring.
        main.GravityModifier = -0.6f;
        main.Drag = 0.8f;
        ps.Shape.Shape = ParticleShapeKind.Ring;
        ps.Shape.Radius = 0.7f;
    }

    /// <summary>A quick ring that races out over the ground at the aim point with every volley.</summary>
    private static void Nova(ParticleSystem ps)
    {
        Burst(ps, 40, 0.05f);
        var main = ps.Main;
        main.StartLifetime = new ParticleRange(0.32f, 0.42f);
        main.StartSpeed = new ParticleRange(5f, 5.6f);
        main.StartSize = new ParticleRange(0.3f, 0.4f);
        main.SizeOverLifeStart = 1f;
        main.SizeOverLifeEnd = 0.5f;
        main.StartColor = new Color(1f, 1f, 0.9f);
        main.EndColor = new Color(1f, 0.7f, 0.3f, 0f);
        main.GravityModifier = 0f;
        main.Drag = 3.5f;
        ps.Shape.Shape = ParticleShapeKind.Ring;
        ps.Shape.Radius = 0.25f;
    }
}
