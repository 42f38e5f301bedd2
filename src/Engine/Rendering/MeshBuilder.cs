/*
 * Turns a mesh's shape fields into vertex, normal, texture coordinate, index and, for rocks,
 * colour arrays. Build clamps the division counts, lets one shape method append to the lists of a
 * fresh builder, then replaces the mesh's arrays with them. Shape methods add corners through
 * Vertex and join the returned indices through Triangle or Quad, so normals must be in place
 * before any face is. Bounds and Version are left to the caller, as Mesh.Rebuild does through
 * MarkChanged.
 */
using System.Numerics;

namespace Emberwing.Engine;

/// <summary>
/// Builds the primitive meshes. Every triangle is wound from its vertices' normals, so the
/// outward side is the front whatever order a shape's loops happen to visit the vertices in.
/// </summary>
internal sealed class MeshBuilder
{
    /// <summary>
    /// _v, _n and _uv grow together in Vertex, so one index addresses the same corner in all three.
    /// </summary>
    readonly List<Vector3> _v = new();
    readonly List<Vector3> _n = new();
    readonly List<Vector2> _uv = new();
    readonly List<int> _i = new();
    /// <summary>
    /// Filled by Rock alone, three entries per face; other shapes leave it empty.
    /// </summary>
    readonly List<Color> _c = new();

    /// <summary>
    /// Overwrites the mesh's geometry but not its shape fields. A shape without a case throws
    /// before any array is assigned, so the mesh then keeps its old geometry.
    /// </summary>
    public static void Build(Mesh mesh)
    {
        var b = new MeshBuilder();
        var s = mesh.Size;
        // Keeps the loops from dividing by zero and caps the vertex count; a sphere at both upper
        // limits has 257 x 257 = 66049 vertices.
        int seg = Math.Clamp(mesh.Segments, 3, 256), rings = Math.Clamp(mesh.Rings, 2, 256);
        switch (mesh.Shape)
        {
            case MeshShape.Box: b.Box(s); break;
            case MeshShape.Sphere: b.Sphere(s, seg, rings); break;
            case MeshShape.Capsule: b.Capsule(s, seg, rings); break;
            case MeshShape.Cylinder: b.Cylinder(s, seg); break;
            case MeshShape.Cone: b.Cone(s, seg); break;
            // Lies flat at y = 0 and ignores Size.Y; the Quad shape below stands at z = 0, ignores
            // Size.Z and faces -Z.
            case MeshShape.Plane: b.Quad(new Vector3(-0.5f * s.X, 0, -0.5f * s.Z), new Vector3(s.X, 0, 0), new Vector3(0, 0, s.Z), Vector3.UnitY); break;
            case MeshShape.Quad: b.Quad(new Vector3(-0.5f * s.X, -0.5f * s.Y, 0), new Vector3(s.X, 0, 0), new Vector3(0, s.Y, 0), -Vector3.UnitZ); break;
            // Detail stops at 3, which gives 20 x 4 x 4 x 4 = 1280 faces.
            case MeshShape.Rock: b.Rock(s, mesh.Seed, Math.Clamp(mesh.Detail, 0, 3), Math.Clamp(mesh.Roughness, 0f, 0.9f)); break;
            default: throw new ArgumentOutOfRangeException(nameof(mesh), $"no builder for {mesh.Shape}");
        }
        mesh.Vertices = b._v.ToArray();
        mesh.Normals = b._n.ToArray();
        mesh.UVs = b._uv.ToArray();
        mesh.Indices = b._i.ToArray();
        // Colours are kept only when there is one per vertex, the rule Mesh.Validate also applies;
        // otherwise the array is empty, which draws as white.
        mesh.Colors = b._c.Count == b._v.Count ? b._c.ToArray() : Array.Empty<Color>();
    }

    /// <summary>
    /// Appends one corner and returns its index. The normal may have any length, since it is
    /// normalised here.
    /// </summary>
    int Vertex(Vector3 p, Vector3 n, Vector2 uv)
    {
        _v.Add(p);
        float len2 = n.LengthSquared();
        // A flattened shape can yield a zero, infinite or NaN normal, for example d / r with a
        // zero radius; straight up is stored instead, so Triangle's facing test still has finite
        // numbers.
        _n.Add(len2 > 1e-20f && float.IsFinite(len2) ? Vector3.Normalize(n) : Vector3.UnitY);
        _uv.Add(uv);
        return _v.Count - 1;
    }

    /// <summary>Adds a triangle facing the way its vertices' normals point; slivers are dropped.</summary>
    void Triangle(int a, int b, int c)
    {
        var face = Vector3.Cross(_v[b] - _v[a], _v[c] - _v[a]);
        // The cross product's length is twice the area, so triangles below about 5e-8 square units
        // go. This removes the collapsed half of each quad at a sphere's poles; the vertices
        // themselves stay.
        if (face.LengthSquared() < 1e-14f) return;
        var outward = _n[a] + _n[b] + _n[c];
        // A negative dot product means the winding faces against the normals, and swapping two
        // corners reverses it.
        if (Vector3.Dot(face, outward) < 0) (b, c) = (c, b);
        _i.Add(a); _i.Add(b); _i.Add(c);
    }

    /// <summary>
    /// Corners must run around the rim in order, either way round; the split is along the a-c
    /// diagonal.
    /// </summary>
    void Quad(int a, int b, int c, int d) { Triangle(a, b, c); Triangle(a, c, d); }

    /// <summary>A flat rectangle from <paramref name="origin"/> spanned by <paramref name="u"/> and <paramref name="v"/>.</summary>
    void Quad(Vector3 origin, Vector3 u, Vector3 v, Vector3 normal)
    {
        int a = Vertex(origin, normal, new Vector2(0, 0));
        int b = Vertex(origin + u, normal, new Vector2(1, 0));
        int c = Vertex(origin + u + v, normal, new Vector2(1, 1));
        int d = Vertex(origin + v, normal, new Vector2(0, 1));
        Quad(a, b, c, d);
    }

    /// <summary>
    /// Each face gets its own four vertices, 24 in all, so a corner can hold three different
    /// normals and the edges stay sharp.
    /// </summary>
    void Box(Vector3 s)
    {
        var h = s * 0.5f;
        Quad(new(-h.X, -h.Y, -h.Z), new(s.X, 0, 0), new(0, s.Y, 0), -Vector3.UnitZ); // front, facing the camera
        Quad(new(h.X, -h.Y, h.Z), new(-s.X, 0, 0), new(0, s.Y, 0), Vector3.UnitZ);
        Quad(new(-h.X, -h.Y, h.Z), new(0, 0, -s.Z), new(0, s.Y, 0), -Vector3.UnitX);
        Quad(new(h.X, -h.Y, -h.Z), new(0, 0, s.Z), new(0, s.Y, 0), Vector3.UnitX);
        Quad(new(-h.X, h.Y, -h.Z), new(s.X, 0, 0), new(0, 0, s.Z), Vector3.UnitY);
        Quad(new(-h.X, -h.Y, h.Z), new(s.X, 0, 0), new(0, 0, -s.Z), -Vector3.UnitY);
    }

    /// <summary>A latitude-longitude ellipsoid section: rings from <paramref name="phi0"/> to <paramref name="phi1"/> (0 is the top pole).</summary>
    void SphereBand(Vector3 centre, Vector3 r, int seg, int rings, float phi0, float phi1, float v0, float v1)
    {
        // Indices are offset by what is already in the list, because a capsule appends several
        // pieces to one builder.
        int start = _v.Count;
        for (int i = 0; i <= rings; i++)
        {
            float phi = phi0 + (phi1 - phi0) * i / rings;
            float y = MathF.Cos(phi), ring = MathF.Sin(phi);
            // Runs to seg inclusive: the last column repeats the first one's position but has U =
            // 1 instead of 0, so the texture does not run backwards across the seam.
            for (int j = 0; j <= seg; j++)
            {
                float th = 2f * MathF.PI * j / seg;
                var d = new Vector3(ring * MathF.Cos(th), y, ring * MathF.Sin(th));
                // normals of a scaled sphere: divide by the radii
                Vertex(centre + d * r, d / r, new Vector2((float)j / seg, v0 + (v1 - v0) * i / rings));
            }
        }
        int row = seg + 1;
        for (int i = 0; i < rings; i++)
            for (int j = 0; j < seg; j++)
            {
                // b is the vertex one ring below a, since each ring holds seg + 1 vertices.
                int a = start + i * row + j, b = a + row;
                Quad(a, b, b + 1, a + 1);
            }
    }

    void Sphere(Vector3 s, int seg, int rings) => SphereBand(Vector3.Zero, s * 0.5f, seg, rings, 0f, MathF.PI, 0f, 1f);

    void Capsule(Vector3 s, int seg, int rings)
    {
        float rx = s.X * 0.5f, rz = s.Z * 0.5f, halfH = s.Y * 0.5f;
        // The ends are round in height only as far as the narrower half width or the half height
        // allows. Size (1, 2, 1) gives ry = 0.5 and body = 0.5; size (1, 1, 1) gives body = 0,
        // leaving just the two ends.
        float ry = MathF.Min(MathF.Min(rx, rz), halfH);
        float body = halfH - ry; // half the straight part
        var r = new Vector3(rx, ry, rz);
        int half = Math.Max(1, rings / 2);
        SphereBand(new Vector3(0, body, 0), r, seg, half, 0f, MathF.PI / 2f, 0f, 0.25f);
        // With no straight part the tube would have no height, so it is skipped.
        if (body > 1e-6f) Tube(r, -body, body, seg, 0.25f, 0.75f);
        SphereBand(new Vector3(0, -body, 0), r, seg, half, MathF.PI / 2f, MathF.PI, 0.75f, 1f);
    }

    /// <summary>The side of an elliptic tube from y0 to y1.</summary>
    void Tube(Vector3 r, float y0, float y1, int seg, float v0, float v1)
    {
        // Vertices go in as top and bottom pairs, which is why column j starts at start + 2 * j.
        // The normals are horizontal, and r.Y is not read.
        int start = _v.Count;
        for (int j = 0; j <= seg; j++)
        {
            float th = 2f * MathF.PI * j / seg;
            float c = MathF.Cos(th), sn = MathF.Sin(th);
            var n = new Vector3(c / r.X, 0, sn / r.Z);
            Vertex(new Vector3(c * r.X, y1, sn * r.Z), n, new Vector2((float)j / seg, v0));
            Vertex(new Vector3(c * r.X, y0, sn * r.Z), n, new Vector2((float)j / seg, v1));
        }
        for (int j = 0; j < seg; j++)
        {
            int a = start + 2 * j;
            Quad(a, a + 1, a + 3, a + 2);
        }
    }

    /// <summary>A flat elliptic disc at height y facing up or down.</summary>
    void Disc(float rx, float rz, float y, int seg, bool up)
    {
        var n = up ? Vector3.UnitY : -Vector3.UnitY;
        int centre = Vertex(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
        int first = _v.Count;
        for (int j = 0; j <= seg; j++)
        {
            float th = 2f * MathF.PI * j / seg;
            float c = MathF.Cos(th), sn = MathF.Sin(th);
            Vertex(new Vector3(c * rx, y, sn * rz), n, new Vector2(0.5f + 0.5f * c, 0.5f + 0.5f * sn));
        }
        // One loop order serves both facings, because Triangle winds each slice to match n.
        for (int j = 0; j < seg; j++) Triangle(centre, first + j, first + j + 1);
    }

    void Cylinder(Vector3 s, int seg)
    {
        var r = new Vector3(s.X * 0.5f, 0, s.Z * 0.5f);
        float h = s.Y * 0.5f;
        // The 1 only fills the unused Y radius. The discs add their own rim vertices, so the edge
        // between side and cap stays hard.
        Tube(new Vector3(r.X, 1, r.Z), -h, h, seg, 0f, 1f);
        Disc(r.X, r.Z, h, seg, up: true);
        Disc(r.X, r.Z, -h, seg, up: false);
    }

    void Cone(Vector3 s, int seg)
    {
        float rx = s.X * 0.5f, rz = s.Z * 0.5f, h = s.Y * 0.5f;
        // Avoids a division by zero in SlantNormal for a flat cone; the vertex positions still use
        // the real height.
        float height = MathF.Max(s.Y, 1e-6f);
        // one tip vertex per segment, so each face keeps its own slant normal
        for (int j = 0; j < seg; j++)
        {
            float th0 = 2f * MathF.PI * j / seg, th1 = 2f * MathF.PI * (j + 1) / seg, thm = (th0 + th1) * 0.5f;
            int a = Vertex(new Vector3(MathF.Cos(th0) * rx, -h, MathF.Sin(th0) * rz), SlantNormal(th0, rx, rz, height), new Vector2((float)j / seg, 1));
            int b = Vertex(new Vector3(MathF.Cos(th1) * rx, -h, MathF.Sin(th1) * rz), SlantNormal(th1, rx, rz, height), new Vector2((float)(j + 1) / seg, 1));
            int tip = Vertex(new Vector3(0, h, 0), SlantNormal(thm, rx, rz, height), new Vector2((j + 0.5f) / seg, 0));
            Triangle(a, b, tip);
        }
        Disc(rx, rz, -h, seg, up: false);
    }

    /// <summary>Normal of the cone's side at angle th: the gradient of x²/rx² + z²/rz² = (1 - (y + h)/height)².</summary>
    static Vector3 SlantNormal(float th, float rx, float rz, float height)
    {
        float c = MathF.Cos(th), s = MathF.Sin(th);
        // The gradient's common factor is dropped, so one normal holds from base to tip. A cone of
        // size (1, 1, 1) at angle 0 gives (2, 1, 0) before normalising.
        return new Vector3(c / MathF.Max(rx, 1e-6f), 1f / height, s / MathF.Max(rz, 1e-6f));
    }

    /// <summary>
    /// A subdivided icosahedron pushed in and out by seeded noise, each face flat with its own
    /// normal and a slightly different shade, then stretched to fill the size exactly.
    /// </summary>
    void Rock(Vector3 s, int seed, int detail, float roughness)
    {
        // The golden ratio, which places the twelve corners below as those of a regular
        // icosahedron.
        float t = (1f + MathF.Sqrt(5f)) / 2f;
        var pts = new List<Vector3>
        {
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0),
            new(0, -1, t), new(0, 1, t), new(0, -1, -t), new(0, 1, -t),
            new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        };
        for (int i = 0; i < pts.Count; i++) pts[i] = Vector3.Normalize(pts[i]);
        var faces = new List<(int, int, int)>
        {
            (0, 11, 5), (0, 5, 1), (0, 1, 7), (0, 7, 10), (0, 10, 11), (1, 5, 9), (5, 11, 4), (11, 10, 2), (10, 7, 6), (7, 1, 8),
            (3, 9, 4), (3, 4, 2), (3, 2, 6), (3, 6, 8), (3, 8, 9), (4, 9, 5), (2, 4, 11), (6, 2, 10), (8, 6, 7), (9, 8, 1),
        };
        var mid = new Dictionary<(int, int), int>();
        // Returns the point halfway along an edge, pushed out to the unit sphere. The key ignores
        // direction, so two faces sharing an edge get the same point and no crack opens when
        // points are moved later.
        int Mid(int a, int b)
        {
            var k = a < b ? (a, b) : (b, a);
            if (mid.TryGetValue(k, out var m)) return m;
            pts.Add(Vector3.Normalize(pts[a] + pts[b]));
            return mid[k] = pts.Count - 1;
        }
        for (int d = 0; d < detail; d++)
        {
            var next = new List<(int, int, int)>(faces.Count * 4);
            foreach (var (a, b, c) in faces)
            {
                int ab = Mid(a, b), bc = Mid(b, c), ca = Mid(c, a);
                // Three corner triangles and the middle one replace each face.
                next.Add((a, ab, ca)); next.Add((b, bc, ab)); next.Add((c, ca, bc)); next.Add((ab, bc, ca));
            }
            faces = next;
        }
        // push each corner along its direction by smooth noise of that direction, so shared corners stay shared
        uint h0 = TextureGenerators.Hash(seed, 17, 3);
        var lobes = new Vector3[4];
        var weights = new float[4];
        for (int i = 0; i < 4; i++)
        {
            uint h = TextureGenerators.Hash(seed, i, 91);
            // The low 16 bits choose an angle and the high 16 bits a height from -1 to 1, which
            // spreads directions evenly over the sphere.
            float th = (h & 0xFFFF) / 65535f * MathF.PI * 2f, z = ((h >> 16) / 65535f) * 2f - 1f;
            float r = MathF.Sqrt(1f - z * z);
            lobes[i] = new Vector3(r * MathF.Cos(th), z, r * MathF.Sin(th));
            weights[i] = 0.4f + 0.6f * ((TextureGenerators.Hash(seed, i, 5) & 0xFF) / 255f);
        }
        for (int i = 0; i < pts.Count; i++)
        {
            var p = pts[i];
            float bump = 0f;
            // Each lobe raises only the side facing it, and cubing narrows the swell: a point 60
            // degrees away gets 0.5 cubed, or 0.125 of the weight.
            for (int l = 0; l < 4; l++) bump += weights[l] * MathF.Pow(MathF.Max(0f, Vector3.Dot(p, lobes[l])), 3f);
            float jitter = ((TextureGenerators.Hash(seed ^ (int)h0, i, 11) & 0xFFFF) / 65535f - 0.5f) * 2f;
            // With roughness 0.28 and no jitter, a point outside every lobe sinks to 0.874 and one
            // with a bump of 1 rises to 1.154.
            float r = 1f + roughness * (0.55f * jitter + bump - 0.45f);
            // The floor keeps corners well away from the centre: roughness 0.9 with jitter -1 and
            // no bump would give 0.1.
            pts[i] = p * MathF.Max(0.3f, r);
        }
        // a flattened base keeps rocks sitting on the ground
        for (int i = 0; i < pts.Count; i++) if (pts[i].Y < -0.72f) pts[i] = new Vector3(pts[i].X, -0.72f + (pts[i].Y + 0.72f) * 0.25f, pts[i].Z);
        // Measured after the bumps and the flattened base, so the final stretch fills the
        // requested size whatever the noise did.
        var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
        foreach (var p in pts) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        var centre = (min + max) * 0.5f; var extent = Vector3.Max(max - min, new Vector3(1e-6f));
        for (int i = 0; i < pts.Count; i++) pts[i] = (pts[i] - centre) / extent * s;
        int fi = 0;
        foreach (var (a, b, c) in faces)
        {
            var pa = pts[a]; var pb = pts[b]; var pc = pts[c];
            var n = Vector3.Cross(pb - pa, pc - pa);
            // The points are now centred on the origin, so a normal pointing against the corners'
            // sum faces inward; corners and normal are flipped together.
            if (Vector3.Dot(n, pa + pb + pc) < 0) { (pb, pc) = (pc, pb); n = -n; }
            float shade = 0.84f + 0.16f * ((TextureGenerators.Hash(seed, fi++, 29) & 0xFF) / 255f);
            var col = new Color(shade, shade, shade);
            // Corners are not shared between faces here, as each face has its own normal and
            // shade; detail 1 gives 80 faces and 240 vertices.
            int ia = Vertex(pa, n, new Vector2(0, 0)); int ib = Vertex(pb, n, new Vector2(1, 0)); int ic = Vertex(pc, n, new Vector2(0.5f, 1));
            _c.Add(col); _c.Add(col); _c.Add(col);
            Triangle(ia, ib, ic);
        }
    }
}
