/*
 * Uploads engine meshes to the GPU and keeps the copies, so that a mesh drawn over many frames is
 * sent once. Primitive and Generated look up their own tables and go through Upload on a miss;
 * Generated also uploads again when the data's version differs from the stored one. EndFrame
 * advances the frame counter that Generated stamps on its entries, and from those stamps finds the
 * ones to unload. Primitives are kept until Dispose.
 */
using System.Numerics;
using Raylib_cs;
using Roadhold.Engine.Rendering;

namespace Roadhold.Desktop.Rendering;

/// <summary>
/// GPU copies of engine meshes: the primitives once per shape and facet count, generated meshes
/// again whenever their version changes. Meshes no longer asked for are unloaded after a while.
/// </summary>
internal sealed unsafe class MeshCache : IDisposable
{
    private sealed class Entry
    {
        public Mesh Mesh;
        public int Version;
        /// <summary>
        /// Value of _frame at the latest Generated call, which EndFrame compares with the current
        /// count.
        /// </summary>
        public long LastUsed;
        public Vector3 Centre;
        public float Radius;
    }

    private readonly Dictionary<(PrimitiveShape, int), Mesh> _primitives = [];
    /// <summary>
    /// Keyed by identity: two MeshData objects with equal contents get separate entries, and
    /// editing one in place still finds its own.
    /// </summary>
    private readonly Dictionary<MeshData, Entry> _generated = new(ReferenceEqualityComparer.Instance);
    private readonly List<MeshData> _stale = [];
    private long _frame;

    public Mesh Primitive(PrimitiveShape shape, int segments)
    {
        // These shapes ignore the facet count, so a box asked for with 8 and with 32 shares one
        // upload.
        if (shape is PrimitiveShape.Box or PrimitiveShape.Plane or PrimitiveShape.Wedge) segments = 4;
        if (_primitives.TryGetValue((shape, segments), out var mesh)) return mesh;
        mesh = Upload(PrimitiveMeshes.Build(shape, segments));
        _primitives[(shape, segments)] = mesh;
        return mesh;
    }

    /// <summary>The uploaded copy of <paramref name="data"/> and its bounding sphere in local space; false when it is empty.</summary>
    public bool Generated(MeshData data, out Mesh mesh, out Vector3 centre, out float radius)
    {
        if (!_generated.TryGetValue(data, out var entry))
        {
            entry = new Entry { Version = int.MinValue };
            _generated[data] = entry;
        }
        entry.LastUsed = _frame;
        if (entry.Version != data.Version)
        {
            // The old buffers go before their handle is overwritten, or nothing could free them. A
            // mesh with zero vertices marks an entry with nothing uploaded.
            if (entry.Mesh.VertexCount > 0) Raylib.UnloadMesh(entry.Mesh);
            entry.Mesh = data.VertexCount > 0 ? Upload(data) : default;
            entry.Version = data.Version;
            var (min, max) = data.Bounds();
            entry.Centre = (min + max) * 0.5f;
            // Half the box diagonal: bounds (0,0,0) to (2,4,4) give centre (1,2,2) and radius 3.
            entry.Radius = (max - min).Length() * 0.5f;
        }
        mesh = entry.Mesh;
        centre = entry.Centre;
        radius = entry.Radius;
        return mesh.VertexCount > 0;
    }

    /// <summary>Counts frames and now and then unloads generated meshes unused for ten seconds or so.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 600 != 0) return;
        _stale.Clear();
        foreach (var pair in _generated)
        {
            // With a sweep every 600 frames, a mesh last used at frame 599 goes at 1200, but one
            // used at 600 stays until 1800.
            if (_frame - pair.Value.LastUsed > 600) _stale.Add(pair.Key);
        }
        foreach (var data in _stale)
        {
            var e = _generated[data];
            if (e.Mesh.VertexCount > 0) Raylib.UnloadMesh(e.Mesh);
            _generated.Remove(data);
        }
    }

    private static Mesh Upload(MeshData data)
    {
        var positions = data.Positions;
        var normals = data.Normals;
        var indices = data.Indices;
        // 16-bit indices reach 65535 vertices; bigger meshes go up unindexed.
        bool indexed = positions.Count <= ushort.MaxValue;
        // Unindexed, every triangle corner becomes its own vertex: 30000 triangles need 90000.
        int vertexCount = indexed ? positions.Count : indices.Count;
        var mesh = new Mesh(vertexCount, indices.Count / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        var v = mesh.VerticesAs<Vector3>();
        var n = mesh.NormalsAs<Vector3>();
        if (indexed)
        {
            mesh.AllocIndices();
            var idx = mesh.IndicesAs<ushort>();
            for (int i = 0; i < positions.Count; i++)
            {
                v[i] = positions[i];
                n[i] = normals[i];
            }
            for (int i = 0; i < indices.Count; i++) idx[i] = (ushort)indices[i];
        }
        else
        {
            for (int i = 0; i < indices.Count; i++)
            {
                v[i] = positions[indices[i]];
                n[i] = normals[indices[i]];
            }
        }
        // The upload writes the GPU handles into the struct, so it must come before the copy is
        // returned.
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        foreach (var m in _primitives.Values) Raylib.UnloadMesh(m);
        foreach (var e in _generated.Values)
        {
            if (e.Mesh.VertexCount > 0) Raylib.UnloadMesh(e.Mesh);
        }
        _primitives.Clear();
        _generated.Clear();
    }
}
