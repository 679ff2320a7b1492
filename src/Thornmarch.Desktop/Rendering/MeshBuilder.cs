using System.Numerics;

namespace Thornmarch.Desktop.Rendering;

/// <summary>
/// Builds the unit primitive shapes (each fitting a 1×1×1 box centred on its origin) as triangle lists with normals.
/// Triangles are wound counter-clockwise seen from outside in a right-handed frame, whatever order the
/// generator met their corners in; the renderer's mirrored projection relies on that.
/// </summary>
internal sealed class MeshBuilder
{
    public readonly List<Vector3> Positions = new();
    public readonly List<Vector3> Normals = new();
    public readonly List<ushort> Indices = new();

    public int Vertex(Vector3 p, Vector3 n)
    {
        Positions.Add(p);
        Normals.Add(Vector3.Normalize(n));
        return Positions.Count - 1;
    }

    /// <summary>Adds a triangle, flipped when needed so that it faces along its first corner's normal.</summary>
    public void Triangle(int a, int b, int c)
    {
        Vector3 face = Vector3.Cross(Positions[b] - Positions[a], Positions[c] - Positions[a]);
        Vector3 hint = Normals[a] + Normals[b] + Normals[c];
        if (face.LengthSquared() < 1e-12f) return;
        if (Vector3.Dot(face, hint) < 0f) (b, c) = (c, b);
        Indices.Add((ushort)a);
        Indices.Add((ushort)b);
        Indices.Add((ushort)c);
    }

    public void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    public static MeshBuilder Cube()
    {
        var m = new MeshBuilder();
        for (int axis = 0; axis < 3; axis++)
        {
            for (int sign = -1; sign <= 1; sign += 2)
            {
                Vector3 n = Axis(axis) * sign;
                Vector3 u = Axis((axis + 1) % 3) * 0.5f, v = Axis((axis + 2) % 3) * 0.5f;
                Vector3 c = n * 0.5f;
                int a = m.Vertex(c - u - v, n), b = m.Vertex(c + u - v, n), d = m.Vertex(c + u + v, n), e = m.Vertex(c - u + v, n);
                m.Quad(a, b, d, e);
            }
        }
        return m;
    }

    /// <summary>The two faces of the unit cube across z (at z = ±0.5), without its four edges: a flat box seen broadside.</summary>
    public static MeshBuilder Card()
    {
        var m = new MeshBuilder();
        for (int sign = -1; sign <= 1; sign += 2)
        {
            var n = new Vector3(0f, 0f, sign);
            float z = sign * 0.5f;
            int a = m.Vertex(new(-0.5f, -0.5f, z), n), b = m.Vertex(new(0.5f, -0.5f, z), n);
            int c = m.Vertex(new(0.5f, 0.5f, z), n), d = m.Vertex(new(-0.5f, 0.5f, z), n);
            m.Quad(a, b, c, d);
        }
        return m;
    }

    public static MeshBuilder Plane()
    {
        var m = new MeshBuilder();
        var up = Vector3.UnitY;
        int a = m.Vertex(new(-0.5f, 0f, -0.5f), up), b = m.Vertex(new(0.5f, 0f, -0.5f), up);
        int c = m.Vertex(new(0.5f, 0f, 0.5f), up), d = m.Vertex(new(-0.5f, 0f, 0.5f), up);
        m.Quad(a, b, c, d);
        return m;
    }

    /// <summary>A sphere of diameter 1, or a capsule-like pill when <paramref name="bodyHalf"/> is above 0 (caps squashed to fit height 1).</summary>
    public static MeshBuilder Sphere(int rings = 8, int slices = 14, float bodyHalf = 0f)
    {
        var m = new MeshBuilder();
        float capHeight = 0.5f - bodyHalf;
        // Each ring's vertices go round once (the seam shares its vertex) and each pole is one vertex: with no
        // texture coordinates nothing needs the copies, and software GL pays for every vertex of every instance.
        var grid = new int[rings + 1, slices];
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;              // 0 at the top
            float y = MathF.Cos(phi), ring = MathF.Sin(phi);
            // The upper half of the rings sits on the top cap, the lower half on the bottom one; the band
            // between the two middle rings is the straight body.
            float centre = r * 2 <= rings ? bodyHalf : -bodyHalf;
            for (int s = 0; s < slices; s++)
            {
                if ((r == 0 || r == rings) && s > 0)
                {
                    grid[r, s] = grid[r, 0];
                    continue;
                }
                float theta = 2f * MathF.PI * s / slices;
                var dir = new Vector3(ring * MathF.Cos(theta), y, ring * MathF.Sin(theta));
                var p = new Vector3(dir.X * 0.5f, centre + dir.Y * capHeight, dir.Z * 0.5f);
                var n = new Vector3(dir.X / 0.5f, dir.Y / Math.Max(capHeight, 1e-3f), dir.Z / 0.5f);
                grid[r, s] = m.Vertex(p, n.LengthSquared() < 1e-9f ? Vector3.UnitY : n);
            }
        }
        // Quads touching a pole lose their zero-area half (Triangle drops it).
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < slices; s++)
            {
                int t = (s + 1) % slices;
                m.Quad(grid[r, s], grid[r, t], grid[r + 1, t], grid[r + 1, s]);
            }
        return m;
    }

    public static MeshBuilder Cylinder(int slices = 14) => Revolved(slices, cone: false);

    public static MeshBuilder Cone(int slices = 14) => Revolved(slices, cone: true);

    private static MeshBuilder Revolved(int slices, bool cone)
    {
        var m = new MeshBuilder();
        var topRing = new int[slices + 1];
        var bottomRing = new int[slices + 1];
        for (int s = 0; s <= slices; s++)
        {
            float theta = 2f * MathF.PI * s / slices;
            float cx = MathF.Cos(theta), cz = MathF.Sin(theta);
            // A cone's side leans: its normal tilts up by the slope (radius 0.5 over height 1).
            var n = cone ? new Vector3(cx, 0.5f, cz) : new Vector3(cx, 0f, cz);
            bottomRing[s] = m.Vertex(new Vector3(cx * 0.5f, -0.5f, cz * 0.5f), n);
            topRing[s] = m.Vertex(cone ? new Vector3(0f, 0.5f, 0f) : new Vector3(cx * 0.5f, 0.5f, cz * 0.5f), n);
        }
        for (int s = 0; s < slices; s++)
        {
            if (cone) m.Triangle(topRing[s], bottomRing[s + 1], bottomRing[s]);
            else m.Quad(topRing[s], topRing[s + 1], bottomRing[s + 1], bottomRing[s]);
        }
        Cap(m, slices, -0.5f, -Vector3.UnitY);
        if (!cone) Cap(m, slices, 0.5f, Vector3.UnitY);
        return m;
    }

    private static void Cap(MeshBuilder m, int slices, float y, Vector3 n)
    {
        int centre = m.Vertex(new Vector3(0f, y, 0f), n);
        int first = m.Positions.Count;
        for (int s = 0; s <= slices; s++)
        {
            float theta = 2f * MathF.PI * s / slices;
            m.Vertex(new Vector3(MathF.Cos(theta) * 0.5f, y, MathF.Sin(theta) * 0.5f), n);
        }
        for (int s = 0; s < slices; s++) m.Triangle(centre, first + s, first + s + 1);
    }

    private static Vector3 Axis(int i) => i switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ };
}
