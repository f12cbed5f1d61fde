/*
 * Turns a curve into five meshes, one per material, by sampling cross-sections along it and
 * joining each to the next with quads. GetParts compares the current inputs with those of the last
 * build and calls Build only on a difference. Build samples one row of sections for asphalt and
 * kerbs, while AddStrip samples its own for the markings, so that dashes can start and end between
 * them. SectionAt brings the curve into local space, and At places corners from a section.
 */
using System.Numerics;
using Roadhold.Engine.Mathematics;

namespace Roadhold.Engine.Rendering;

/// <summary>
/// The road extruded along a curve: an asphalt band <see cref="Width"/> wide centred on the curve
/// (raised by <see cref="Lift"/> along the curve's up), striped kerbs on both sides with a skirt
/// down to the ground, dashed lane dividers and solid edge lines. The curve is <see cref="Curve"/>,
/// or the first curve on this object or its parent. The mesh lies in this object's local space
/// and is rebuilt when the curve's shape, this object's placement or a setting changes.
/// </summary>
public sealed class RoadMesh : GeneratedMesh
{
    public ICurve? Curve;
    public float Width = 7f;
    public float KerbWidth = 0.7f;
    public float KerbHeight = 0.12f;
    public float StripeLength = 2f;

    /// <summary>Distance between cross-sections along the curve.</summary>
    public float Step = 1f;

    public int LaneCount = 2;
    public float MarkingWidth = 0.18f;
    public float DashLength = 3f;
    public float GapLength = 3f;
    public bool EdgeLines = true;
    public float EdgeInset = 0.4f;
    public float Lift = 0.03f;
    /// <summary>
    /// Measured down from the curve itself, not from the kerb's top; a negative depth counts as
    /// zero.
    /// </summary>
    public float SkirtDepth = 0.6f;

    [MaterialName]

    public string AsphaltMaterial = "Asphalt";
    [MaterialName]
    public string KerbMaterial = "KerbRed";
    [MaterialName]
    public string KerbAltMaterial = "KerbWhite";
    [MaterialName]
    public string MarkingMaterial = "LaneMarking";
    [MaterialName]
    public string SideMaterial = "RoadSide";

    private readonly MeshData _asphalt = new("Asphalt");
    private readonly MeshData _kerb = new("KerbRed");
    private readonly MeshData _kerbAlt = new("KerbWhite");
    private readonly MeshData _marking = new("LaneMarking");
    private readonly MeshData _side = new("RoadSide");
    private readonly List<MeshData> _parts = [];
    private readonly List<Section> _sections = [];
    private Settings _built;
    private ICurve? _builtCurve;
    private int _builtShape = int.MinValue;
    private int _builtPlacement = int.MinValue;

    /// <summary>How many times the mesh has been built.</summary>
    public int BuildCount { get; private set; }

    /// <summary>
    /// These part getters return what the last GetParts call left and don't trigger a rebuild
    /// themselves.
    /// </summary>
    public MeshData AsphaltPart => _asphalt;
    public MeshData KerbPart => _kerb;
    public MeshData KerbAltPart => _kerbAlt;
    public MeshData MarkingPart => _marking;
    public MeshData SidePart => _side;

    /// <summary>
    /// Snapshot of the settings, compared by value. A new setting has to be added here and in
    /// GetParts, or changing it won't rebuild the road.
    /// </summary>
    private readonly record struct Settings(float Width, float KerbWidth, float KerbHeight, float StripeLength, float Step, int LaneCount,
        float MarkingWidth, float DashLength, float GapLength, bool EdgeLines, float EdgeInset, float Lift, float SkirtDepth,
        string Asphalt, string Kerb, string KerbAlt, string Marking, string Side);

    private readonly record struct Section(float Distance, Vector3 Centre, Vector3 Right, Vector3 Up);

    /// <summary>The curve the road follows: the configured one, else one on this object or its parent.</summary>
    public ICurve? FindCurve() => Curve ?? Owner.GetComponent<ICurve>() ?? Owner.Parent?.GetComponent<ICurve>();

    public override IReadOnlyList<MeshData> GetParts()
    {
        var curve = FindCurve();
        var settings = new Settings(Width, KerbWidth, KerbHeight, StripeLength, Step, LaneCount, MarkingWidth, DashLength, GapLength,
            EdgeLines, EdgeInset, Lift, SkirtDepth, AsphaltMaterial, KerbMaterial, KerbAltMaterial, MarkingMaterial, SideMaterial);
        // A missing curve gets a number other than the starting value of _builtShape, so the first
        // call builds even then and fills the part list.
        int shape = curve?.ShapeVersion ?? int.MinValue + 1;
        // Placement counts because the sections are stored relative to this object: moving it
        // while the curve stays put changes their local positions.
        if (!ReferenceEquals(curve, _builtCurve) || shape != _builtShape || Transform.Version != _builtPlacement || settings != _built)
        {
            _builtCurve = curve;
            _builtShape = shape;
            _builtPlacement = Transform.Version;
            _built = settings;
            Build(curve);
        }
        return _parts;
    }

    private void Build(ICurve? curve)
    {
        BuildCount++;
        _asphalt.Clear(); _kerb.Clear(); _kerbAlt.Clear(); _marking.Clear(); _side.Clear();
        _asphalt.Material = AsphaltMaterial;
        _kerb.Material = KerbMaterial;
        _kerbAlt.Material = KerbAltMaterial;
        _marking.Material = MarkingMaterial;
        _side.Material = SideMaterial;
        _parts.Clear();
        _parts.Add(_asphalt); _parts.Add(_kerb); _parts.Add(_kerbAlt); _parts.Add(_marking); _parts.Add(_side);
        // The negated test also stops a NaN length. The parts are already cleared and listed, so
        // without a usable curve the result is five empty meshes, not the previous road.
        if (curve == null || !(curve.Length > 0f) || !float.IsFinite(curve.Length)) return;

        float length = curve.Length;
        // The upper bound is kept at 0.05 or more because Clamp throws when its minimum exceeds
        // its maximum, as it would on a shorter curve.
        float step = Math.Clamp(Step, 0.05f, float.Max(0.05f, length));
        _sections.Clear();
        int count = (int)float.Ceiling(length / step);
        // The last section is cut to the curve's end: length 10 and step 4 give sections at 0, 4,
        // 8 and 10.
        for (int i = 0; i <= count; i++) _sections.Add(SectionAt(curve, float.Min(i * step, length)));

        float half = float.Max(0.1f, Width) * 0.5f;
        float kerb = float.Max(0f, KerbWidth);
        float stripe = float.Max(0.1f, StripeLength);
        for (int i = 0; i + 1 < _sections.Count; i++)
        {
            var s0 = _sections[i];
            var s1 = _sections[i + 1];
            _asphalt.AddQuad(At(s0, -half, Lift), At(s0, half, Lift), At(s1, half, Lift), At(s1, -half, Lift), s0.Up + s1.Up);
            if (kerb > 0f)
            {
                // The middle of a piece picks its colour, so colours change only at sections. With
                // stripe 2 and step 1, middles 0.5 and 1.5 give _kerb, 2.5 and 3.5 give _kerbAlt.
                var mesh = ((int)float.Floor((s0.Distance + s1.Distance) * 0.5f / stripe) & 1) == 0 ? _kerb : _kerbAlt;
                AddKerb(mesh, s0, s1, half, kerb, 1f);
                AddKerb(mesh, s0, s1, half, kerb, -1f);
            }
        }

        // Slightly above the asphalt; at the same height the two surfaces would flicker through
        // each other.
        float markLift = Lift + 0.012f;
        float mw = float.Max(0.01f, MarkingWidth) * 0.5f;
        int lanes = Math.Max(1, LaneCount);
        for (int k = 1; k < lanes; k++)
        {
            // Dividers split the width evenly: a width of 7 has one at 0 for 2 lanes, and two at
            // about -1.17 and 1.17 for 3.
            float x = -half + 2f * half * k / lanes;
            // The minimum keeps the loop below moving when both lengths are zero. Dash 3 and gap 3
            // on a length of 20 give 0-3, 6-9, 12-15 and a shortened 18-20.
            float period = float.Max(0.1f, DashLength + GapLength);
            for (float start = 0f; start < length; start += period)
                AddStrip(curve, start, float.Min(length, start + float.Max(0.05f, DashLength)), x, mw, markLift, step);
        }
        if (EdgeLines && half - EdgeInset > mw)
        {
            AddStrip(curve, 0f, length, -half + EdgeInset, mw, markLift, step);
            AddStrip(curve, 0f, length, half - EdgeInset, mw, markLift, step);
        }
    }

    /// <summary>
    /// A side of 1 is the right kerb and -1 the left. It mirrors the offsets and the outward
    /// direction, from which AddQuad sets the winding.
    /// </summary>
    private void AddKerb(MeshData mesh, Section s0, Section s1, float half, float kerb, float side)
    {
        float inner = half * side, outer = (half + kerb) * side;
        float top = Lift + KerbHeight;
        float bottom = -float.Max(0f, SkirtDepth);
        var up = s0.Up + s1.Up;
        var outward = (s0.Right + s1.Right) * side;
        mesh.AddQuad(At(s0, inner, top), At(s0, outer, top), At(s1, outer, top), At(s1, inner, top), up);
        if (KerbHeight > 0f)
            mesh.AddQuad(At(s0, inner, Lift), At(s0, inner, top), At(s1, inner, top), At(s1, inner, Lift), -outward);
        _side.AddQuad(At(s0, outer, top), At(s0, outer, bottom), At(s1, outer, bottom), At(s1, outer, top), outward);
    }

    private void AddStrip(ICurve curve, float from, float to, float x, float halfWidth, float lift, float step)
    {
        if (to - from < 1e-4f) return;
        var a = SectionAt(curve, from);
        // Rounding up keeps pieces no longer than step, and dividing the strip evenly puts its
        // ends exactly at from and to.
        int pieces = Math.Max(1, (int)float.Ceiling((to - from) / step));
        for (int i = 1; i <= pieces; i++)
        {
            var b = SectionAt(curve, from + (to - from) * i / pieces);
            _marking.AddQuad(At(a, x - halfWidth, lift), At(a, x + halfWidth, lift), At(b, x + halfWidth, lift), At(b, x - halfWidth, lift), a.Up + b.Up);
            a = b;
        }
    }

    private Section SectionAt(ICurve curve, float distance)
    {
        curve.Evaluate(distance, out var p, out var f, out var u);
        var lp = Transform.InverseTransformPoint(p);
        var lf = Transform.InverseTransformDirection(f);
        var lu = Transform.InverseTransformDirection(u);
        // Up cross forward is right in this left-handed space, as Y cross Z gives X. If the two
        // are parallel or zero, the fixed axis below avoids normalising a zero vector into NaN.
        var right = Vector3.Cross(lu, lf);
        right = right.LengthSquared() > 1e-12f ? Vector3.Normalize(right) : Vector3.UnitX;
        lu = lu.LengthSquared() > 1e-12f ? Vector3.Normalize(lu) : Axes.Up;
        return new Section(distance, lp, right, lu);
    }

    private static Vector3 At(Section s, float across, float up) => s.Centre + s.Right * across + s.Up * up;
}
