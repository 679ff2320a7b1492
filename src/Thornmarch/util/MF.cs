using System.Numerics;
using Thornmarch.Platform.Hosting;
using Thornmarch.Platform.Mathematics;
using Thornmarch.Platform.Physics;
using Thornmarch.Platform.Randomness;
using Thornmarch.Platform.Rendering;
using Thornmarch.Platform.Scenes;
using Rot = Thornmarch.Platform.Mathematics.Rotation;

namespace Thornmarch;

/// <summary>
/// Small vector, angle, colour, rounding and random helpers. Every random draw takes the world's random source
/// (<c>World.Random</c>), the one generator the game shares.
/// </summary>
public sealed class MF : Behaviour
{
    // Each point of the sunflower spiral is turned by this angle past the previous one (bits 0x41228EFF).
    private static readonly float SpiralTurn = BitConverter.Int32BitsToSingle(0x41228EFF);

    /// <summary>(v.x, v.z).</summary>
    public static Vector2 V2XZ(Vector3 v) => new(v.X, v.Z);

    /// <summary>(v.x, v.y).</summary>
    public static Vector2 V2XY(Vector3 v) => new(v.X, v.Y);

    /// <summary><paramref name="value"/> plus <paramref name="add"/>, held at the int's largest or smallest value instead of wrapping.</summary>
    public static int Saturating(int value, int add) => (int)Math.Clamp((long)value + add, int.MinValue, int.MaxValue);

    /// <summary>The remainder of <paramref name="raw"/> by <paramref name="clampMax"/>, signed like raw; raw itself when clampMax is 0.</summary>
    public static int LoopInteger(int raw, int clampMax) => clampMax == 0 ? raw : raw % clampMax;

    /// <summary>Makes <paramref name="rb"/> kinematic without gravity when <paramref name="b"/>, else dynamic with gravity; a missing body does nothing.</summary>
    public static void MakeKinematic(Rigidbody? rb, bool b)
    {
        if (rb == null) return;
        rb.IsKinematic = b;
        rb.UseGravity = !b;
    }

    /// <summary>
    /// <paramref name="count"/> points spread evenly over the disc of <paramref name="radius"/> round
    /// <paramref name="center"/> on a sunflower spiral: the first at the centre, the last on the rim, all at the
    /// centre's height. A count of 0 or less gives an empty list, a count of 1 the centre alone.
    /// </summary>
    public static List<Vector3> DistributePos(Vector3 center, int count, float radius)
    {
        var points = new List<Vector3>(Math.Max(count, 0));
        if (count <= 0) return points;
        if (count == 1)
        {
            points.Add(center);
            return points;
        }
        for (int i = 0; i < count; i++)
        {
            float t = (float)i / (count - 1);
            float d = radius * MathF.Sqrt(t);
            float theta = i * SpiralTurn;
            points.Add(new Vector3(center.X + MathF.Cos(theta) * d, center.Y, center.Z + MathF.Sin(theta) * d));
        }
        return points;
    }

    /// <summary>
    /// <paramref name="col"/> with one HSV component replaced by <paramref name="val"/>: <paramref name="which"/> 0
    /// the hue, 1 the saturation, any other the value; opaque.
    /// </summary>
    public static Color ChangeHSV(Color col, float val, int which)
    {
        Color.RgbToHsv(col, out float h, out float s, out float v);
        if (which == 0) h = val;
        else if (which == 1) s = val;
        else v = val;
        return Color.HsvToRgb(h, s, v);
    }

    /// <summary>True when a draw from [0, 101) is at most <paramref name="p"/>.</summary>
    public static bool randomChance(RandomSource random, int p)
    {
        ArgumentNullException.ThrowIfNull(random);
        return random.Range(0, 101) <= p;
    }

    /// <summary>The midpoint of <paramref name="a"/> and <paramref name="b"/>.</summary>
    public static Vector3 Median(Vector3 a, Vector3 b) => (a + b) * 0.5f;

    /// <summary>A random integer in [0, <paramref name="count"/>).</summary>
    public static int Self(RandomSource random, int count)
    {
        ArgumentNullException.ThrowIfNull(random);
        return random.Range(0, count);
    }

    /// <summary>A random float in [r[0], r[1]] rounded to two decimals; <paramref name="r"/> must hold two entries.</summary>
    public static float Range(RandomSource random, float[] r)
    {
        ArgumentNullException.ThrowIfNull(random);
        ArgumentNullException.ThrowIfNull(r);
        if (r.Length < 2) throw new ArgumentException("A range needs two entries.", nameof(r));
        return ShortFloat(random.Range(r[0], r[1]));
    }

    /// <summary>Appends <paramref name="count"/> distinct random numbers from 0 to <paramref name="rangeTo"/> − 1 to <paramref name="orig"/>.</summary>
    public static void AddRandomRangeToList(RandomSource random, List<int> orig, int count, int rangeTo)
    {
        ArgumentNullException.ThrowIfNull(orig);
        if (count > rangeTo) throw new ArgumentOutOfRangeException(nameof(count), "More numbers asked for than the range holds.");
        var drawn = RandomPopNumbers(random, count, rangeTo, false);
        for (int i = 0; i < count; i++) orig.Add(drawn[i]);
    }

    /// <summary>
    /// <paramref name="popCount"/> distinct numbers from 0 to <paramref name="length"/> − 1 leaving out those in
    /// <paramref name="excl"/>, in the order drawn.
    /// </summary>
    public static List<int> RandomPopNumbersExcl(RandomSource random, int popCount, int length, int[] excl)
    {
        ArgumentNullException.ThrowIfNull(random);
        ArgumentNullException.ThrowIfNull(excl);
        var pool = new List<int>(Math.Max(length, 0));
        for (int n = 0; n < length; n++)
        {
            if (Array.IndexOf(excl, n) < 0) pool.Add(n);
        }
        if (popCount > pool.Count) throw new ArgumentOutOfRangeException(nameof(popCount), "More numbers asked for than remain.");
        var result = new List<int>(Math.Max(popCount, 0));
        for (int k = 0; k < popCount; k++)
        {
            int j = random.Range(0, pool.Count);
            result.Add(pool[j]);
            pool.RemoveAt(j);
        }
        return result;
    }

    /// <summary>
    /// <paramref name="popCount"/>, clamped to 0 … <paramref name="length"/>, distinct numbers from 0 to length − 1,
    /// in the order drawn, or ascending when <paramref name="sort"/>.
    /// </summary>
    public static List<int> RandomPopNumbers(RandomSource random, int popCount, int length, bool sort)
    {
        ArgumentNullException.ThrowIfNull(random);
        int take = Math.Clamp(popCount, 0, Math.Max(length, 0));
        var result = RandomPopNumbersExcl(random, take, length, []);
        if (sort) result.Sort();
        return result;
    }

    /// <summary>
    /// The forward axis turned by <paramref name="angle"/> degrees about <paramref name="towards"/>, then by the
    /// rotation that looks along <paramref name="dir"/> with world up.
    /// </summary>
    public static Vector3 DirToRotatedDir(Vector3 dir, Vector3 towards, float angle)
    {
        var turned = Rot.Apply(Rot.AngleAxis(angle, towards), Vector3.UnitZ);
        return Rot.Apply(Rot.LookRotation(dir, Vector3.UnitY), turned);
    }

    /// <summary>A sphere without collider at <paramref name="pos"/>, of diameter <paramref name="scale"/>, coloured <paramref name="col"/>.</summary>
    public static SceneObject DebugSphere(World world, Vector3 pos, float scale, Color col)
    {
        ArgumentNullException.ThrowIfNull(world);
        var sphere = world.CreateObject("Sphere");
        var renderer = sphere.AddComponent<MeshRenderer>();
        renderer.Shape = PrimitiveShape.Sphere;
        renderer.Material.Color = col;
        sphere.Transform.Position = pos;
        sphere.Transform.LocalScale = new Vector3(scale, scale, scale);
        return sphere;
    }

    /// <summary>True when the lowest bit of <paramref name="i"/> is 0.</summary>
    public static bool isEven(int i) => (i & 1) == 0;

    /// <summary>True when a draw from [0, 2) is 0.</summary>
    public static bool randomBool(RandomSource random)
    {
        ArgumentNullException.ThrowIfNull(random);
        return random.Range(0, 2) == 0;
    }

    /// <summary>1 when a draw from [0, 2) is 1, −1 when it is 0.</summary>
    public static float randomSign(RandomSource random)
    {
        ArgumentNullException.ThrowIfNull(random);
        return random.Range(0, 2) == 1 ? 1f : -1f;
    }

    /// <summary><paramref name="raw"/> − 360 when raw is above 180, else raw.</summary>
    public static float NormalAngle(float raw) => raw > 180f ? raw - 360f : raw;

    /// <summary><see cref="NormalAngle"/> on each component.</summary>
    public static Vector3 NormalAngleV3(Vector3 vraw) => new(NormalAngle(vraw.X), NormalAngle(vraw.Y), NormalAngle(vraw.Z));

    /// <summary><paramref name="v"/> with x replaced.</summary>
    public static Vector3 ChangeX(float x, Vector3 v) => new(x, v.Y, v.Z);

    /// <summary><paramref name="f"/> rounded to two decimals, a tie going to the even hundredth.</summary>
    public static float ShortFloat(float f)
    {
        float scaled = f * 100f;
        return MathF.Round(scaled, MidpointRounding.ToEven) / 100f;
    }

    /// <summary><paramref name="v"/> with y replaced.</summary>
    public static Vector3 ChangeY(float y, Vector3 v) => new(v.X, y, v.Z);

    /// <summary><paramref name="v"/> with z replaced.</summary>
    public static Vector3 ChangeZ(float z, Vector3 v) => new(v.X, v.Y, z);

    /// <summary><paramref name="v"/> with its first component replaced.</summary>
    public static Vector4 V4ChangeR(float r, Vector4 v) => new(r, v.Y, v.Z, v.W);

    /// <summary><paramref name="v"/> with its second component replaced.</summary>
    public static Vector4 V4ChangeG(float g, Vector4 v) => new(v.X, g, v.Z, v.W);

    /// <summary><paramref name="v"/> with its third component replaced.</summary>
    public static Vector4 V4ChangeB(float b, Vector4 v) => new(v.X, v.Y, b, v.W);

    /// <summary><paramref name="v"/> with its fourth component replaced.</summary>
    public static Vector4 V4ChangeA(float a, Vector4 v) => new(v.X, v.Y, v.Z, a);

    /// <summary>
    /// Fits the box collider of <paramref name="parentObject"/> (added when missing) to the rendered geometry of the
    /// object and its active descendants, measured unturned and unscaled at the origin; the bounds always hold the
    /// object's own origin. With <paramref name="skinMesh"/> only skinned renderers count, and this engine has none,
    /// so the box is then the origin alone.
    /// </summary>
    public static BoxCollider FitColliderToChildren(SceneObject parentObject, bool skinMesh)
    {
        ArgumentNullException.ThrowIfNull(parentObject);
        var t = parentObject.Transform;
        var position = t.Position;
        var euler = t.EulerAngles;
        var scale = t.LocalScale;
        t.Position = Vector3.Zero;
        t.EulerAngles = Vector3.Zero;
        t.LocalScale = Vector3.One;

        var box = parentObject.GetComponent<BoxCollider>() ?? parentObject.AddComponent<BoxCollider>();
        var bounds = new Bounds(Vector3.Zero, Vector3.Zero);
        if (!skinMesh)
        {
            var renderers = new List<MeshRenderer>();
            parentObject.GetComponentsInChildren(renderers);
            foreach (var r in renderers)
            {
                var rb = r.WorldBounds;
                bounds.Encapsulate(rb.Min);
                bounds.Encapsulate(rb.Max);
            }
        }
        box.Center = bounds.Center;
        box.Size = bounds.Size;

        t.Position = position;
        t.EulerAngles = euler;
        t.LocalScale = scale;
        return box;
    }
}
