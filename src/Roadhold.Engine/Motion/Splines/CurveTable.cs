using System.Numerics;
using Roadhold.Engine.Mathematics;
using Roadhold.Engine.Scenes;

namespace Roadhold.Engine.Motion.Splines;

/// <summary>
/// The world-space form of a curve through control points: a centripetal Catmull-Rom curve (no
/// cusps or loops where points are spaced unevenly), kept per segment as a cubic, and an
/// arc-length table of samples so that a distance along the curve is found by binary search.
/// The up direction at each sample is the owner's up made square to the curve. Rebuilt only when
/// the points, the closed flag or the owner's placement change.
/// </summary>
internal sealed class CurveTable
{
    /// <summary>Samples per segment: enough that the chord length is within a fraction of a percent of the arc.</summary>
    public const int SamplesPerSegment = 16;

    private Vector3[] _world = [];
    private Vector3[] _a = [], _b = [], _c = [], _d = [];
    private float[] _distance = [];
    private Vector3[] _position = [];
    private Vector3[] _up = [];
    // Boxes around the samples of each run of ChunkSpans spans, so a nearest-point search can pass
    // over the runs that cannot hold a nearer point.
    private Vector3[] _chunkMin = [], _chunkMax = [];
    private int _chunks;
    private float _extent;
    private int _segments;
    private int _samples;
    private Vector3 _restPosition, _restForward = Vector3.UnitZ, _restUp = Axes.Up;

    private List<Vector3>? _builtFrom;
    private int _builtCount = -1;
    private int _builtEdits = -1;
    private bool _builtClosed;
    private int _builtPlacement = int.MinValue;

    public float Length { get; private set; }

    /// <summary>Increases at every rebuild.</summary>
    public int Version { get; private set; }

    public int SegmentCount => _segments;

    /// <summary>Rebuilds the table if anything it was built from has changed since.</summary>
    public void Refresh(Transform owner, List<Vector3> points, bool closed, int edits)
    {
        if (ReferenceEquals(points, _builtFrom) && points.Count == _builtCount && edits == _builtEdits
            && closed == _builtClosed && owner.Version == _builtPlacement)
            return;
        Build(owner, points, closed);
        _builtFrom = points;
        _builtCount = points.Count;
        _builtEdits = edits;
        _builtClosed = closed;
        _builtPlacement = owner.Version;
        Version++;
    }

    private void Build(Transform owner, List<Vector3> points, bool closed)
    {
        var toWorld = owner.LocalToWorld;
        _restUp = SafeNormal(owner.Up, Axes.Up);
        _restForward = SafeNormal(owner.Forward, Vector3.UnitZ);
        int n = points.Count;
        Grow(ref _world, n);
        for (int i = 0; i < n; i++) _world[i] = Vector3.Transform(points[i], toWorld);
        _restPosition = n > 0 ? _world[0] : toWorld.Translation;

        _segments = n < 2 ? 0 : closed ? n : n - 1;
        if (_segments == 0)
        {
            _samples = 0;
            Length = 0;
            return;
        }

        Grow(ref _a, _segments);
        Grow(ref _b, _segments);
        Grow(ref _c, _segments);
        Grow(ref _d, _segments);
        for (int s = 0; s < _segments; s++)
        {
            var p1 = _world[s];
            var p2 = _world[(s + 1) % n];
            Vector3 p0, p3;
            if (closed)
            {
                p0 = _world[(s - 1 + n) % n];
                p3 = _world[(s + 2) % n];
            }
            else
            {
                // Open ends continue straight on, mirrored through the end point.
                p0 = s > 0 ? _world[s - 1] : 2 * p1 - p2;
                p3 = s + 2 < n ? _world[s + 2] : 2 * p2 - p1;
            }
            SetSegment(s, p0, p1, p2, p3);
        }

        _samples = _segments * SamplesPerSegment + 1;
        Grow(ref _distance, _samples);
        Grow(ref _position, _samples);
        Grow(ref _up, _samples);
        float total = 0;
        for (int i = 0; i < _samples; i++)
        {
            Locate(i, 0f, out int seg, out float u);
            var p = Point(seg, u);
            if (i > 0) total += Vector3.Distance(_position[i - 1], p);
            _position[i] = p;
            _distance[i] = total;
        }
        Length = total;
        BuildChunks();

        // Up at each sample: the owner's up with the part along the curve taken out. Where the curve
        // runs straight up or down that is nothing, and the previous sample's up carries over.
        var previous = Vector3.Zero;
        for (int i = 0; i < _samples; i++)
        {
            var fwd = TangentAtSample(i);
            var up = Square(_restUp, fwd);
            if (up == Vector3.Zero) up = previous != Vector3.Zero ? Square(previous, fwd) : Vector3.Zero;
            if (up == Vector3.Zero) up = Square(_restForward, fwd);
            if (up == Vector3.Zero) up = Square(Vector3.UnitX, fwd);
            _up[i] = up;
            previous = up;
        }
    }

    // Centripetal Catmull-Rom (alpha 1/2) from p1 to p2, as a cubic in u from 0 to 1: Hermite
    // tangents from the knot spacing, then the power form.
    private void SetSegment(int s, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
    {
        float dt1 = Knot(p1, p2);
        if (dt1 < 1e-4f)
        {
            // A repeated point: the segment stays on it rather than bulging out and back.
            _a[s] = _b[s] = _c[s] = Vector3.Zero;
            _d[s] = p1;
            return;
        }
        float dt0 = Knot(p0, p1);
        if (dt0 < 1e-4f) dt0 = dt1;
        float dt2 = Knot(p2, p3);
        if (dt2 < 1e-4f) dt2 = dt1;
        var m1 = ((p1 - p0) / dt0 - (p2 - p0) / (dt0 + dt1) + (p2 - p1) / dt1) * dt1;
        var m2 = ((p2 - p1) / dt1 - (p3 - p1) / (dt1 + dt2) + (p3 - p2) / dt2) * dt1;
        _a[s] = 2 * p1 - 2 * p2 + m1 + m2;
        _b[s] = -3 * p1 + 3 * p2 - 2 * m1 - m2;
        _c[s] = m1;
        _d[s] = p1;
    }

    private static float Knot(Vector3 a, Vector3 b) => float.Sqrt(Vector3.Distance(a, b));

    private Vector3 Point(int s, float u) => ((_a[s] * u + _b[s]) * u + _c[s]) * u + _d[s];

    private Vector3 Derivative(int s, float u) => (3 * _a[s] * u + 2 * _b[s]) * u + _c[s];

    // Segment and parameter of sample i moved on by the fraction f towards sample i + 1.
    private void Locate(int i, float f, out int seg, out float u)
    {
        float g = (i + f) / SamplesPerSegment;
        seg = Math.Min((int)g, _segments - 1);
        u = Math.Clamp(g - seg, 0f, 1f);
    }

    private Vector3 TangentAtSample(int i)
    {
        Locate(i, 0f, out int seg, out float u);
        return Tangent(seg, u, i);
    }

    // The unit direction of the curve; where the derivative vanishes (repeated points), the chord.
    private Vector3 Tangent(int seg, float u, int sample)
    {
        var d = Derivative(seg, u);
        if (d.LengthSquared() > 1e-10f) return Vector3.Normalize(d);
        int j = Math.Min(sample, _samples - 2);
        var chord = _position[j + 1] - _position[j];
        return chord.LengthSquared() > 1e-12f ? Vector3.Normalize(chord) : _restForward;
    }

    /// <summary>Position, unit forward and unit up at <paramref name="distance"/> along the curve, clamped to its ends.</summary>
    public void Sample(float distance, out Vector3 position, out Vector3 forward, out Vector3 up)
    {
        if (_segments == 0)
        {
            position = _restPosition;
            forward = _restForward;
            up = _restUp;
            return;
        }
        float d = Math.Clamp(distance, 0f, Length);
        int i = FindSample(d);
        float span = _distance[i + 1] - _distance[i];
        float f = span > 0f ? (d - _distance[i]) / span : 0f;
        Locate(i, f, out int seg, out float u);
        position = Point(seg, u);
        forward = Tangent(seg, u, i);
        var blended = Square(Vector3.Lerp(_up[i], _up[i + 1], f), forward);
        up = blended != Vector3.Zero ? blended : _up[i];
    }

    // The last sample at or before d: binary search over the cumulative distances.
    private int FindSample(float d)
    {
        int lo = 0, hi = _samples - 2;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (_distance[mid] <= d) lo = mid;
            else hi = mid - 1;
        }
        return lo;
    }

    // Spans between samples per box of the nearest-point search.
    private const int ChunkSpans = SamplesPerSegment;

    // A run is passed over only when its box is further than the nearest point so far by more than
    // this (units, and a share of the coordinates' size): far more than the rounding of any
    // distance here, so the result is the one the search over every span gives.
    private const float ChunkSlack = 0.01f;
    private const float ChunkSlackPerUnit = 1e-5f;

    private void BuildChunks()
    {
        int spans = _samples - 1;
        _chunks = (spans + ChunkSpans - 1) / ChunkSpans;
        Grow(ref _chunkMin, _chunks);
        Grow(ref _chunkMax, _chunks);
        _extent = 0f;
        for (int c = 0; c < _chunks; c++)
        {
            int first = c * ChunkSpans, last = Math.Min(first + ChunkSpans, spans);
            Vector3 min = _position[first], max = min;
            for (int i = first + 1; i <= last; i++)
            {
                min = Vector3.Min(min, _position[i]);
                max = Vector3.Max(max, _position[i]);
            }
            _chunkMin[c] = min;
            _chunkMax[c] = max;
            _extent = float.Max(_extent, float.Max(Largest(min), Largest(max)));
        }
    }

    /// <summary>The distance along the curve of the point of the curve nearest to <paramref name="point"/>.</summary>
    public float NearestDistance(Vector3 point)
    {
        if (_segments == 0) return 0f;
        float best = float.PositiveInfinity, along = 0f;
        float reach = float.PositiveInfinity;
        float slack = ChunkSlack + ChunkSlackPerUnit * (_extent + Largest(point));
        int spans = _samples - 1;
        for (int c = 0; c < _chunks; c++)
        {
            // Each span lies inside the box of its run's samples; one further than the nearest
            // point so far cannot hold a nearer one.
            var outside = Vector3.Max(Vector3.Max(_chunkMin[c] - point, point - _chunkMax[c]), Vector3.Zero);
            if (outside.LengthSquared() > reach) continue;
            int last = Math.Min((c + 1) * ChunkSpans, spans);
            for (int i = c * ChunkSpans; i < last; i++)
            {
                var a = _position[i];
                var ab = _position[i + 1] - a;
                float lengthSq = ab.LengthSquared();
                float t = lengthSq > 0f ? Math.Clamp(Vector3.Dot(point - a, ab) / lengthSq, 0f, 1f) : 0f;
                float distSq = Vector3.DistanceSquared(point, a + ab * t);
                if (distSq < best)
                {
                    best = distSq;
                    along = _distance[i] + t * (_distance[i + 1] - _distance[i]);
                    float r = float.Sqrt(best) + slack;
                    reach = r * r;
                }
            }
        }
        return along;
    }

    // v without its part along the unit vector axis, normalised; zero if nothing is left.
    private static Vector3 Square(Vector3 v, Vector3 axis)
    {
        var r = v - Vector3.Dot(v, axis) * axis;
        float l = r.Length();
        return l > 1e-4f ? r / l : Vector3.Zero;
    }

    private static float Largest(Vector3 v) => float.Max(float.Abs(v.X), float.Max(float.Abs(v.Y), float.Abs(v.Z)));

    private static Vector3 SafeNormal(Vector3 v, Vector3 fallback) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : fallback;

    private static void Grow<T>(ref T[] array, int size)
    {
        if (array.Length < size) array = new T[Math.Max(size, array.Length * 2)];
    }
}
