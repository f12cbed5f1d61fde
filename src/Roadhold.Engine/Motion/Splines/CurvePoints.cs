using System.Numerics;
using Roadhold.Engine.Scenes;

namespace Roadhold.Engine.Motion.Splines;

/// <summary>
/// Points in an object's local space and the smooth curve through them, open or closed, kept
/// as an arc-length table in world space that is rebuilt only when the points, the closed flag or
/// the object's placement change. <see cref="Spline"/> and the route both stand on it; content
/// files configure it through the fields <c>_points</c> and <c>_closed</c>.
/// </summary>
public abstract class CurvePoints : Component
{
    private List<Vector3> _points = [];
    private bool _closed;

    private readonly CurveTable _table = new();
    private int _edits;

    /// <summary>The points in the object's local space.</summary>
    public IReadOnlyList<Vector3> Points => _points ??= [];

    /// <summary>Whether the curve runs on from its last point back to its first.</summary>
    public bool Closed
    {
        get => _closed;
        set
        {
            if (_closed == value) return;
            _closed = value;
            _edits++;
        }
    }

    /// <summary>Length in world units.</summary>
    public float Length => Table.Length;

    /// <summary>The table, brought up to date with the points and the object's placement.</summary>
    internal CurveTable Table
    {
        get
        {
            _points ??= [];
            _table.Refresh(Transform, _points, _closed, _edits);
            return _table;
        }
    }

    /// <summary>Replaces the points (local space).</summary>
    public void SetPoints(ReadOnlySpan<Vector3> points)
    {
        _points ??= [];
        _points.Clear();
        _points.AddRange(points);
        _edits++;
    }

    /// <summary>Moves one point (local space).</summary>
    public void SetPoint(int index, Vector3 local)
    {
        _points[index] = local;
        _edits++;
    }

    /// <summary>Adds a point at the end (local space).</summary>
    public void AddPoint(Vector3 local)
    {
        (_points ??= []).Add(local);
        _edits++;
    }
}
