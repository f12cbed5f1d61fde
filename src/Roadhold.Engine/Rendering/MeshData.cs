using System.Numerics;
using Roadhold.Engine.Mathematics;

namespace Roadhold.Engine.Rendering;

/// <summary>
/// Triangles of one material, generated in the engine and uploaded by the renderer. Positions are
/// in the local space of the object that draws them (world axes: +X right, +Y up, +Z forward).
/// Every triangle is counter-clockwise as seen from its front on screen; in this left-handed
/// world that makes its front normal <c>Cross(c - a, b - a)</c>. Normals are per face (flat
/// shading). <see cref="Version"/> rises whenever the data is rebuilt.
/// </summary>
public sealed class MeshData(string material)
{
    private readonly List<Vector3> _positions = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<int> _indices = [];

    /// <summary>Name of the material in the scene's <see cref="MaterialRegistry"/>.</summary>
    public string Material { get; set; } = material;

    public IReadOnlyList<Vector3> Positions => _positions;
    public IReadOnlyList<Vector3> Normals => _normals;
    public IReadOnlyList<int> Indices => _indices;
    public int VertexCount => _positions.Count;
    public int TriangleCount => _indices.Count / 3;
    public int Version { get; private set; }

    /// <summary>Empties the mesh for a rebuild.</summary>
    public void Clear()
    {
        _positions.Clear();
        _normals.Clear();
        _indices.Clear();
        Version++;
    }

    /// <summary>Adds a flat triangle, ordered so that its front faces <paramref name="facing"/>.</summary>
    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c, Vector3 facing)
    {
        var n = Cross(a, b, c);
        if (Vector3.Dot(n, facing) < 0f)
        {
            (b, c) = (c, b);
            n = -n;
        }
        n = SafeNormalize(n, facing);
        int i = _positions.Count;
        _positions.Add(a); _positions.Add(b); _positions.Add(c);
        _normals.Add(n); _normals.Add(n); _normals.Add(n);
        _indices.Add(i); _indices.Add(i + 1); _indices.Add(i + 2);
        Version++;
    }

    /// <summary>Adds a flat quad a-b-c-d (corners in order around it), its front towards <paramref name="facing"/>.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 facing)
    {
        var n = Cross(a, b, c) + Cross(a, c, d);
        if (Vector3.Dot(n, facing) < 0f)
        {
            (b, d) = (d, b);
            n = -n;
        }
        n = SafeNormalize(n, facing);
        int i = _positions.Count;
        _positions.Add(a); _positions.Add(b); _positions.Add(c); _positions.Add(d);
        _normals.Add(n); _normals.Add(n); _normals.Add(n); _normals.Add(n);
        _indices.Add(i); _indices.Add(i + 1); _indices.Add(i + 2);
        _indices.Add(i); _indices.Add(i + 2); _indices.Add(i + 3);
        Version++;
    }

    /// <summary>The front normal of a triangle under the winding rule of this type (not normalised).</summary>
    public static Vector3 Cross(Vector3 a, Vector3 b, Vector3 c) => Vector3.Cross(c - a, b - a);

    /// <summary>The corner of the mesh's bounding box nearest negative infinity and the farthest, or zeros when empty.</summary>
    public (Vector3 Min, Vector3 Max) Bounds()
    {
        if (_positions.Count == 0) return (Vector3.Zero, Vector3.Zero);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < _positions.Count; i++)
        {
            min = Vector3.Min(min, _positions[i]);
            max = Vector3.Max(max, _positions[i]);
        }
        return (min, max);
    }

    private static Vector3 SafeNormalize(Vector3 v, Vector3 fallback)
    {
        float l = v.Length();
        if (l > 1e-12f) return v / l;
        float f = fallback.Length();
        return f > 1e-12f ? fallback / f : Axes.Up;
    }
}
