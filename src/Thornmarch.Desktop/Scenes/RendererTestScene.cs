/*
 * Assembles the whole test scene once, then leaves every movement to the components it attached.
 * Build runs the steps in turn. Steps such as BuildField and BuildPack create a group object and
 * hang their content under it through the helpers Renderer, Figure and Burst, which return the new
 * component so the caller can adjust it. Afterwards the animators, AnimatorReplay, ParticleReplay
 * and ArrowFlight carry the motion, as nothing in this class runs per frame. Positions, sizes and
 * start times come from loop indices and constants, with no random number drawn here, so each
 * build gives the same layout. The class keeps no state beyond the marker's constants.
 */
using System.Numerics;
using Thornmarch.Platform.Animation;
using Thornmarch.Platform.Hosting;
using Thornmarch.Platform.Mathematics;
using Thornmarch.Platform.Particles;
using Thornmarch.Platform.Rendering;
using Thornmarch.Platform.Scenes;

namespace Thornmarch.Desktop.Scenes;

/// <summary>
/// The renderer's test scene ("RendererTest"): a lit field with shadows, fog and sky, animated figures showing
/// every state of their controllers, a walking pack, archers and spearmen, particle bursts, arrows in flight and a
/// projection marker. Built in code with no Raylib type, so the headless
/// host runs it too. It carries about 600 primitives and 300 live particles, the load the renderer's frame-rate target is set for.
/// </summary>
public static class RendererTestScene
{
    /// <summary>The emissive marker whose pixel must match <see cref="Camera.WorldToScreenPoint"/>.</summary>
    public const string MarkerName = "ProjectionMarker";

    /// <summary>Where the marker stands (right of the centre line, so a mirrored image puts it on the wrong side).</summary>
    public static readonly Vector3 MarkerPosition = new(3.2f, 0.5f, 1.5f);

    /// <summary>The marker's colour (drawn unlit).</summary>
    public static readonly Color MarkerColor = new(1f, 0f, 1f);

    /// <summary>Builds the scene into <paramref name="world"/>.</summary>
    public static void Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Time.TargetFrameRate = 60;
        GameInput.Load(world);
        world.CreateObject("FullScreenShortcut").AddComponent<FullScreenShortcut>();
        BuildCameraAndLight(world);
        BuildField(world);
        BuildDefenders(world);
        BuildPoseRow(world);
        BuildPack(world);
        BuildEffects(world);
        BuildArrows(world);
        BuildMarker(world);
        // This call creates the TestCanvasDriver that RendererTestCanvas.BuildBattle looks up
        // right after calling this method. Without it that lookup finds nothing and the battle
        // view silently never opens.
        RendererTestCanvas.Build(world);
    }

    private static void BuildCameraAndLight(World world)
    {
        // Haze toward the far end that still lets the land round the field show before it meets the sky.
        SceneView.Build(world, new Vector3(0f, 11f, -20f), new Vector3(0f, 0f, 3f), fieldOfView: 55f, fogStart: 30f, fogEnd: 150f, sunPitch: 50f, sunYaw: 35f);
    }

    /// <summary>
    /// Creates an object with a MeshRenderer and hands the renderer back for shaping. The order of
    /// the colours matters: the number in each MeshPart passed to SetParts picks one of them, so a
    /// tree's part 0 takes the trunk brown and part 1 the leaf green. A null parent leaves the
    /// object outside any group.
    /// </summary>
    private static MeshRenderer Renderer(World world, string name, Vector3 position, Transform? parent, params Color[] colors)
    {
        var o = world.CreateObject(name, parent);
        o.Transform.Position = position;
        var r = o.AddComponent<MeshRenderer>();
        r.SetColors(colors);
        return r;
    }

    private static void BuildField(World world)
    {
        var field = world.CreateObject("Field").Transform;
        // The centre lies at -0.1 and the box is 0.2 high, so its top is at y = 0, the height that
        // the figures stand on.
        var ground = Renderer(world, "Ground", new Vector3(0f, -0.1f, 2f), field, new Color(0.47f, 0.68f, 0.32f));
        ground.Transform.LocalScale = new Vector3(16f, 0.2f, 44f);
        // The flat surfaces cast no shadow, since nothing shown lies beneath them to receive one.
        ground.CastShadows = false;
        // The land round the field, out to where the fog meets the sky, so no void shows between field and horizon.
        var land = Renderer(world, "Surroundings", new Vector3(0f, -0.05f, 40f), field, new Color(0.4f, 0.58f, 0.3f));
        // At y = -0.05 this plane runs inside the ground box, below its top, so the two never
        // compete for the same pixels. The path uses the same idea the other way, lying 0.005
        // above the ground.
        land.Shape = PrimitiveShape.Plane;
        land.Transform.LocalScale = new Vector3(400f, 1f, 400f);
        land.CastShadows = false;
        var path = Renderer(world, "Path", new Vector3(0f, 0.005f, 4f), field, new Color(0.82f, 0.72f, 0.52f));
        path.Shape = PrimitiveShape.Plane;
        path.Transform.LocalScale = new Vector3(3f, 1f, 40f);
        path.CastShadows = false;

        var stone = new Color(0.62f, 0.6f, 0.57f);
        // Stepping by 2 gives only -1 and 1, one pass for each side. A wall 7 wide centred at 4.6
        // starts at 4.6 - 3.5 = 1.1, so the gap between the walls is 2.2, exactly the width of the
        // gate door. Change the three numbers together.
        for (int side = -1; side <= 1; side += 2)
        {
            var wall = Renderer(world, side < 0 ? "WallLeft" : "WallRight", new Vector3(side * 4.6f, 0.4f, -8f), field, stone);
            wall.Transform.LocalScale = new Vector3(7f, 0.8f, 0.5f);
        }
        var gate = Renderer(world, "GateDoor", new Vector3(0f, 0.35f, -8f), field, new Color(0.55f, 0.36f, 0.2f));
        gate.Transform.LocalScale = new Vector3(2.2f, 0.7f, 0.2f);

        for (int i = 0; i < 6; i++)
        {
            for (int side = -1; side <= 1; side += 2)
            {
                // Odd rows stand 0.6 further out, at 7.6 instead of 7, so the two lines of trees
                // look less regular. The rows run from z = -4 to z = 21.
                var tree = Renderer(world, "Tree", new Vector3(side * (7f + (i % 2) * 0.6f), 0f, -4f + i * 5f), field,
                    new Color(0.5f, 0.34f, 0.2f), new Color(0.22f, 0.5f, 0.25f));
                // The trunk reaches from 0 to 1 and the cone from 0.8 to 3, so they overlap by 0.2
                // and no gap shows between them.
                tree.SetParts(
                    new MeshPart(PrimitiveShape.Cylinder, new Vector3(0f, 0.5f, 0f), new Vector3(0.3f, 1f, 0.3f), 0),
                    new MeshPart(PrimitiveShape.Cone, new Vector3(0f, 1.9f, 0f), new Vector3(1.6f, 2.2f, 1.6f), 1));
            }
        }
        for (int i = 0; i < 5; i++)
        {
            // The remainder by 3 gives depths 4, 5.7, 7.4, 4 and 5.7. At half height 0.25 and
            // centre 0.2, each rock sinks 0.05 into the ground, while the crates, 0.6 high and
            // centred at 0.3, rest on it.
            var rock = Renderer(world, "Rock", new Vector3(-4.5f + i * 2.3f, 0.2f, 4f + (i % 3) * 1.7f), field, new Color(0.55f, 0.55f, 0.58f));
            rock.Shape = PrimitiveShape.Sphere;
            rock.Transform.LocalScale = new Vector3(0.9f, 0.5f, 0.8f);
            var crate = Renderer(world, "Crate", new Vector3(-3.5f + i * 1.9f, 0.3f, 6.5f + (i % 2) * 2f), field, new Color(0.72f, 0.5f, 0.27f));
            crate.Transform.LocalScale = new Vector3(0.6f);
            crate.Transform.Rotation = Rotation.FromEuler(0f, i * 17f, 0f);
        }
        var barrel = Renderer(world, "Barrel", new Vector3(2.2f, 0.35f, 9.5f), field, new Color(0.8f, 0.2f, 0.15f));
        barrel.Shape = PrimitiveShape.Cylinder;
        barrel.Transform.LocalScale = new Vector3(0.5f, 0.7f, 0.5f);
    }

    /// <summary>A FigureBuilder figure under a new object, posed by an animator playing <paramref name="controller"/>.</summary>
    private static Animator Figure(World world, string name, Vector3 position, float yaw, Transform parent, FigureOptions options,
        AnimatorController controller, float speed = 1f)
    {
        var root = world.CreateObject(name, parent);
        root.Transform.Position = position;
        root.Transform.Rotation = Rotation.FromEuler(0f, yaw, 0f);
        FigureBuilder.Build(root, options);
        // The animator goes on the figure's root object because AnimatorReplay finds it with
        // GetComponent on its own object. Returning it lets callers set a controller flag or
        // attach a replay.
        var animator = root.AddComponent<Animator>();
        animator.Controller = controller;
        animator.Speed = speed;
        return animator;
    }

    /// <summary>
    /// The look methods build a new options object on every call, so changing the options of one
    /// figure leaves the others alone.
    /// </summary>
    private static FigureOptions ArcherLook(float size) => new()
    {
        BodyColor = new Color(0.25f, 0.45f, 0.8f), LimbColor = new Color(0.3f, 0.26f, 0.22f),
        WeaponColor = new Color(0.5f, 0.32f, 0.14f), Held = Weapons.Of(WeaponKind.Bow), Size = size,
    };

    private static FigureOptions SpearmanLook(float size) => new()
    {
        BodyColor = new Color(0.8f, 0.32f, 0.24f), LimbColor = new Color(0.32f, 0.26f, 0.22f),
        HelmetColor = new Color(0.72f, 0.7f, 0.66f), WeaponColor = new Color(0.5f, 0.36f, 0.2f),
        Held = Weapons.Of(WeaponKind.Spear), Size = size,
    };

    private static FigureOptions SoldierLook(Color tint, float size) => new()
    {
        BodyColor = tint, LimbColor = new Color(0.3f, 0.25f, 0.22f), WeaponColor = new Color(0.45f, 0.42f, 0.4f),
        Held = Weapons.Of(WeaponKind.Sword), Size = size,
    };

    private static void BuildDefenders(World world)
    {
        var defenders = world.CreateObject("Defenders").Transform;
        for (int i = 0; i < 8; i++)
        {
            // Subtracting 3.5, the middle of the indices 0 to 7, centres the line on x = 0, from
            // -4.725 to 4.725. Changing the count means changing this offset too; the spearmen
            // below use 2.5 for six.
            float x = (i - 3.5f) * 1.35f;
            // Odd archers stand 0.9 further back, and the speed rises from 0.9 to 1.11 along the
            // line so that the figures do not move in step.
            var archer = Figure(world, "Archer", new Vector3(x, 0f, -10f - (i % 2) * 0.9f), 0f, defenders, ArcherLook(0.55f),
                ArcherAnimation.Controller(), 0.9f + 0.03f * i);
            // Picks archers 1, 4 and 7. They play recoil1, recoil0 and recoil1 after 0.2, 0.8 and
            // 1.4 seconds; these delays stay below the 1.6 second interval, so the shots are
            // spread over one cycle.
            if (i % 3 == 1)
            {
                var replay = archer.SceneObject.AddComponent<AnimatorReplay>();
                replay.State = i % 2 == 0 ? "recoil0" : "recoil1";
                replay.Interval = 1.6f;
                replay.Delay = 0.2f * i;
            }
        }
        for (int i = 0; i < 6; i++)
        {
            float x = (i - 2.5f) * 1.5f;
            var spearman = Figure(world, "Spearman", new Vector3(x, 0f, -6.6f), 0f, defenders, SpearmanLook(0.58f),
                SpearmanAnimation.Controller(), 0.9f + 0.04f * i);
            // Spearmen 0, 2 and 4 attack, first after 0, 0.6 and 1.2 seconds, while the others
            // keep to what their controller plays by itself.
            if (i % 2 == 0)
            {
                var replay = spearman.SceneObject.AddComponent<AnimatorReplay>();
                replay.State = "attack";
                replay.Interval = 1.4f;
                replay.Delay = 0.3f * i;
            }
        }
    }

    /// <summary>One figure per state, left to right: walk, giant walk, the three falls, the two recoils, cheering, the retreat run and the lunge.</summary>
    private static void BuildPoseRow(World world)
    {
        var row = world.CreateObject("Poses").Transform;
        var pale = new Color(0.9f, 0.85f, 0.7f);
        var dark = new Color(0.38f, 0.33f, 0.32f);
        const float size = 0.62f;
        int n = 0;
        // Each call takes the next place, so the order of the Figure calls below is the order on
        // screen, and Slot must be called once per figure. The offset 4.5 centres exactly ten
        // figures, from x = -5.85 to 5.85; an eleventh would need 5.
        Vector3 Slot() => new((n++ - 4.5f) * 1.3f, 0f, -3f);

        // Walking, cheering and retreating are held by a controller flag that is set once. The
        // falls, recoils and the lunge are started again by Replay instead.
        Figure(world, "walk", Slot(), 180f, row, SoldierLook(pale, size), SoldierAnimation.Controller()).SetBool("Walking", true);
        Figure(world, "giantwalk", Slot(), 180f, row, SoldierLook(dark, size * 1.25f), SoldierAnimation.Controller()).SetBool("Giantwalk", true);
        for (int d = 0; d < 3; d++)
        {
            // The index serves both as part of the object's name and as the state to play, so the
            // controller must know death0, death1 and death2. Their first starts are 0.3 seconds
            // apart.
            var fall = Figure(world, "death" + d, Slot(), 180f, row, SoldierLook(new Color(0.85f, 0.22f, 0.2f), size), SoldierAnimation.Controller());
            Replay(fall, "death" + d, 2.4f, 0.3f * d);
        }
        for (int r = 0; r < 2; r++)
            Replay(Figure(world, "recoil" + r, Slot(), 180f, row, ArcherLook(size), ArcherAnimation.Controller()), "recoil" + r, 1.1f, 0.25f * r);
        Figure(world, "cheer", Slot(), 180f, row, SpearmanLook(size), SpearmanAnimation.Controller()).SetBool("Cheering", true);
        Figure(world, "retreat", Slot(), 180f, row, ArcherLook(size), ArcherAnimation.Controller()).SetBool("Retreat", true);
        Replay(Figure(world, "lunge", Slot(), 180f, row, SpearmanLook(size), SpearmanAnimation.Controller()), "attack", 1.2f, 0f);
    }

    /// <summary>
    /// Attaches the replay to the animator's own object, where it looks for the animator when it
    /// starts. The state is passed by name, which need not match the object's name: the figure
    /// called lunge plays "attack".
    /// </summary>
    private static void Replay(Animator animator, string state, float interval, float delay)
    {
        var replay = animator.SceneObject.AddComponent<AnimatorReplay>();
        replay.State = state;
        replay.Interval = interval;
        replay.Delay = delay;
    }

    /// <summary>A marching pack of soldiers tinted by type (normal, fast, big, red), walking on the spot.</summary>
    private static void BuildPack(World world)
    {
        var pack = world.CreateObject("Pack").Transform;
        var tints = new[] { new Color(0.88f, 0.82f, 0.7f), new Color(0.95f, 0.78f, 0.2f), new Color(0.38f, 0.33f, 0.32f), new Color(0.85f, 0.2f, 0.18f) };
        for (int row = 0; row < 4; row++)
        {
            for (int col = 0; col < 6; col++)
            {
                // The type indexes tints. The diagonal pattern (row + col) % 4 would give big
                // soldiers on every fourth diagonal, so 2 is turned into 0 and a single big one is
                // placed at number 15, which is row 2, column 3. Row 0 therefore reads 0, 1, 0, 3,
                // 0, 1.
                int type = row * 6 + col == 15 ? 2 : (row + col) % 4 == 2 ? 0 : (row + col) % 4;
                bool big = type == 2;
                // The speed term yields steps 0 to 5, so speeds run from 0.85 to 1.1. Because col
                // * 3 changes the remainder by 3, neighbours in a row always differ by 0.15: row 0
                // alternates between 0.85 and 1.
                var soldier = Figure(world, "Soldier", new Vector3((col - 2.5f) * 1.1f, 0f, 11f + row * 1.1f), 180f, pack,
                    SoldierLook(tints[type], big ? 0.75f : 0.48f), SoldierAnimation.Controller(), 0.85f + 0.05f * ((row * 7 + col * 3) % 6));
                soldier.SceneObject.Tag = "Enemy";
                // The big soldier needs its own flag, since the giant walk is a separate state of
                // the same controller.
                soldier.SetBool(big ? "Giantwalk" : "Walking", true);
            }
        }
    }

    /// <summary>
    /// Particle bursts that replay about once a second, in the colours of the game's effects: hits, deaths,
    /// explosions with sparks, spawns.
    /// </summary>
    private static void BuildEffects(World world)
    {
        var effects = world.CreateObject("Effects").Transform;
        // The two hit bursts share an interval of 0.9 and the second starts 0.45 later, so they
        // alternate evenly. The spawn pair does the same with 1.0 and 0.5.
        Burst(world, effects, "hit", new Vector3(-1.5f, 0.8f, 10.5f), 40, new Color(1f, 0.35f, 0.2f), new Color(0.9f, 0.1f, 0.05f, 0f), 0.9f, 0f);
        Burst(world, effects, "hit", new Vector3(2.2f, 0.8f, 12f), 40, new Color(1f, 0.35f, 0.2f), new Color(0.9f, 0.1f, 0.05f, 0f), 0.9f, 0.45f);
        Burst(world, effects, "death", new Vector3(-5.2f, 0.6f, -2.2f), 60, new Color(1f, 1f, 0.95f), new Color(0.6f, 0.6f, 0.7f, 0f), 1.1f, 0.2f);
        Burst(world, effects, "death", new Vector3(0.6f, 0.6f, 13f), 60, new Color(1f, 1f, 0.95f), new Color(0.6f, 0.6f, 0.7f, 0f), 1.1f, 0.75f);
        var boom = Burst(world, effects, "explosion", new Vector3(3.5f, 0.5f, 7.5f), 120, new Color(1f, 0.85f, 0.3f), new Color(0.85f, 0.2f, 0.05f, 0f), 1.3f, 0.1f);
        // Burst has already written its common settings, so these overrides must follow the call.
        // They make the explosion faster, larger and more strongly pulled down than the others.
        boom.Main.StartSpeed = new ParticleRange(3f, 6f);
        boom.Main.GravityModifier = 0.6f;
        boom.Main.StartSize = new ParticleRange(0.3f, 0.55f);
        boom.Trails.Enabled = true;
        boom.Trails.Length = 0.06f;
        Burst(world, effects, "spawn", new Vector3(-3f, 0.3f, -7.2f), 80, new Color(0.4f, 0.95f, 1f), new Color(1f, 0.95f, 0.5f, 0f), 1.0f, 0.5f)
            .Shape.Shape = ParticleShapeKind.Cone;
        Burst(world, effects, "spawn", new Vector3(3.3f, 0.3f, -7.2f), 80, new Color(0.4f, 0.95f, 1f), new Color(1f, 0.95f, 0.5f, 0f), 1.0f, 0.0f)
            .Shape.Shape = ParticleShapeKind.Cone;
    }

    private static ParticleSystem Burst(World world, Transform parent, string name, Vector3 position, int count, Color start, Color end,
        float interval, float delay)
    {
        var o = world.CreateObject(name, parent);
        o.Transform.Position = position;
        var ps = o.AddComponent<ParticleSystem>();
        // The limit equals one burst, which is enough only while a burst has died out before the
        // next begins. Particles live 0.85 seconds at most and the shortest interval passed in is
        // 0.9; a shorter interval or a longer life would need a higher limit.
        ps.MaxParticles = count;
        ps.Emission.BurstCount = count;
        ps.Main.StartLifetime = new ParticleRange(0.5f, 0.85f);
        ps.Main.StartSpeed = new ParticleRange(1.5f, 3.5f);
        ps.Main.StartSize = new ParticleRange(0.28f, 0.45f);
        ps.Main.StartColor = start;
        // The end colours passed in have an alpha of 0, so particles fade out over their life
        // instead of vanishing at once.
        ps.Main.EndColor = end;
        ps.Main.GravityModifier = 0.25f;
        ps.Main.Drag = 1.2f;
        var replay = o.AddComponent<ParticleReplay>();
        replay.Interval = interval;
        replay.Delay = delay;
        return ps;
    }

    private static void BuildArrows(World world)
    {
        var arrows = world.CreateObject("Arrows").Transform;
        for (int i = 0; i < 4; i++)
        {
            var a = Renderer(world, "arrow", Vector3.Zero, arrows, new Color(0.55f, 0.4f, 0.25f), new Color(0.8f, 0.8f, 0.85f), new Color(0.95f, 0.95f, 0.95f));
            a.SceneObject.Tag = "Arrow";
            // ArrowFlight turns the object's forward axis, z, along the velocity, so the arrow is
            // modelled along z with its tip at +0.5 and its feathers at -0.4. Cylinder and cone
            // stand along y by default, hence their 90 degree turn about x.
            a.SetParts(
                new MeshPart(PrimitiveShape.Cylinder, Vector3.Zero, new Vector3(0.05f, 0.9f, 0.05f), 0, Rotation.FromEuler(90f, 0f, 0f)),
                new MeshPart(PrimitiveShape.Cone, new Vector3(0f, 0f, 0.5f), new Vector3(0.1f, 0.18f, 0.1f), 1, Rotation.FromEuler(90f, 0f, 0f)),
                new MeshPart(PrimitiveShape.Cube, new Vector3(0f, 0f, -0.4f), new Vector3(0.02f, 0.1f, 0.16f), 2));
            var flight = a.SceneObject.AddComponent<ArrowFlight>();
            flight.From = new Vector3(-3f + i * 2f, 1.6f, -10f);
            flight.To = new Vector3(-2f + i * 1.3f, 0.5f, 12f);
            flight.Duration = 1.8f;
            // Phases of 0.7, 1.0, 1.3 and 1.6 keep the four arrows at different points of their
            // arcs. They must stay below Duration, as the direct Place call below does not wrap
            // the time and would put the arrow beyond its target.
            flight.Phase = 0.7f + i * 0.3f;
            // Renderer left the arrow at the origin, so this gives it a true flight position
            // before its first update. It must come after From, To and Duration, from which Place
            // works out the launch velocity.
            flight.Place(flight.Phase);
        }
    }

    private static void BuildMarker(World world)
    {
        // MarkerPosition is the centre of the marker, so the point projected from it falls inside
        // the drawn shape and not on an edge. At 0.7 high it spans y = 0.15 to 0.85, clear of the
        // ground.
        var marker = Renderer(world, MarkerName, MarkerPosition, null, MarkerColor);
        marker.Transform.LocalScale = new Vector3(0.7f);
        marker.Material.Emission = 1f;
    }
}
