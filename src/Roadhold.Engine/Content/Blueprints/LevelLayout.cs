/*
 * Turns the short JSON form of a level into a LayoutNode tree shaped like a template file,
 * measuring the road first so that everything else can be placed by its distance along it. The
 * static Write makes one instance for the level; the private Write reads the road into a spline,
 * and Pose then turns distances into positions and headings. Spans must be handled before scatter,
 * because Span fills _clear and Scatter reads it through KeepsClear. _names keeps the level's
 * direct children apart, and _sources pairs written paths with short-form ones. Members not
 * interpreted here pass through as raw JSON.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Roadhold.Engine.Mathematics;
using Roadhold.Engine.Motion.Splines;
using Roadhold.Engine.Scenes;

namespace Roadhold.Engine.Content.Blueprints;

/// <summary>
/// The short form of a level (<c>{ "level": { "road": ..., "entries": ..., "spans": ..., "scatter": ... } }</c>)
/// written out as the object tree of a template: the road, the ground under it, the car's start,
/// the finish line and the garage, and every entry placed at its distance along the road, turned
/// to face along it. What it writes is read like a hand-written file, so every check applies; each
/// written part remembers where in the short form it came from, for error messages.
/// </summary>
internal sealed class LevelLayout
{
    /// <summary>Share of the road at which the finish line stands.</summary>
    public const double FinishShare = 0.931;

    /// <summary>
    /// These four lists are both the check and its error text: CheckMembers splits them on a comma
    /// and one space and prints them as they are. A new member has to be added here with that exact
    /// separator, or levels that use it are refused.
    /// </summary>
    private const string Members = "name, frame, palette, road, set, components, entries, spans, scatter, start, finish, end";
    private const string EntryMembers = "use, name, at, side, height, turn, position, rotation, scale, active, set, points, pointsOn, components, children";
    private const string SpanMembers = "use, name, from, to, side, height, clear, onRoad, set, components, children";
    private const string ScatterMembers = "name, props, from, to, every, side, sides, scale, seed";

    private readonly string _file;
    private readonly ContentLibrary _library;
    private readonly List<KeyValuePair<string, string>> _sources = [];
    /// <summary>
    /// The (from, to) distances of spans marked "clear". Span adds to it and KeepsClear reads it,
    /// so it has to be full before the first scatter rule runs.
    /// </summary>
    private readonly List<(float From, float To)> _clear = [];
    /// <summary>
    /// Names taken by the direct children of the level's root, compared case by case. They are
    /// claimed in reading order: a generated "Cone1" blocks a later entry that asks for "Cone1" by
    /// name.
    /// </summary>
    private readonly HashSet<string> _names = new(StringComparer.Ordinal);
    /// <summary>
    /// Null until the private Write has read the road. Pose and Distance need the spline and its
    /// length, so nothing may be placed or measured before then.
    /// </summary>
    private Spline _road = null!;
    private float _length;
    private float _halfWidth;
    /// <summary>
    /// Points at even distances along the whole road, the first at its start and the last at its
    /// end. Index i stands for distance _length * i / (count - 1), which KeepsClear uses to get
    /// back from a point to a distance.
    /// </summary>
    private Vector3[] _roadSamples = [];

    private LevelLayout(string file, ContentLibrary library)
    {
        _file = file;
        _library = library;
    }

    /// <summary>Pairs of (written JSON path, short-form JSON path), the written one a prefix of paths inside it.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Sources => _sources;

    /// <summary>Writes the template for <paramref name="level"/> (the value of "level").</summary>
    public static LayoutNode Write(string file, ContentLibrary library, JsonElement level, out IReadOnlyList<KeyValuePair<string, string>> sources)
    {
        // The names, clear spans and sources gathered in the fields belong to a single level, so
        // each call needs a fresh instance.
        var layout = new LevelLayout(file, library);
        var result = layout.Write(level);
        sources = layout._sources;
        return result;
    }

    private LayoutNode Write(JsonElement level)
    {
        const string at = "$.level";
        if (level.ValueKind != JsonValueKind.Object) throw Fail(at, $"expected an object {{ \"road\": ... }}, not {level.ValueKind}");
        CheckMembers(level, at, Members);
        if (!level.TryGetProperty("road", out var road)) throw Fail(at, "the level has no \"road\"");

        // This scene only gives the spline an object to live on while it is measured. None of it
        // goes into the result; RoadObject writes the points out again for the template.
        var scene = new Scene();
        var roadObject = scene.CreateObject("Road");
        _road = roadObject.AddComponent<Spline>();
        var points = ReadRoad(road, at + ".road", out float width);
        _road.SetPoints(points);
        _length = _road.Length;
        _halfWidth = width / 2f;
        // One sample for about each unit of road: a length of 250.6 gives 251 samples with gaps of
        // 1.0024. At least two are kept, because a road shorter than one unit would otherwise get
        // a single sample and the division by count - 1 below would be by zero.
        _roadSamples = new Vector3[Math.Max(2, (int)(_length / 1f) + 1)];
        for (int i = 0; i < _roadSamples.Length; i++)
        {
            _road.Evaluate(_length * i / (_roadSamples.Length - 1), out var p, out _, out _);
            _roadSamples[i] = p;
        }

        // Reserved before any entry is read, as RoadObject and GroundObject write these names
        // without claiming them. Placed claims its own.
        _names.Add("Road");
        _names.Add("Ground");
        var root = new LayoutNode { ["use"] = Text(level, "frame", at) ?? "Level/Frame" };
        _sources.Add(new("$.object", at));
        if (level.TryGetProperty("name", out var name)) root["name"] = name;
        if (level.TryGetProperty("set", out var set)) root["set"] = set;
        var components = new List<object>();
        if (Text(level, "palette", at) is { } palette)
        {
            // A bare name is looked up in the palettes folder, while a value with a slash is taken
            // as a full content path. The file's existence is checked here so that the message can
            // name the palette as the level wrote it.
            string palettePath = palette.Contains('/') ? palette : ContentLibrary.PalettesFolder + "/" + palette;
            if (!ContentPaths.TryNormalizeFile(palettePath, out var normalized, out var problem)) throw Fail(at + ".palette", problem);
            if (!_library.FileExists(normalized))
                throw Fail(at + ".palette", $"palette '{palette}' does not exist (no file {ContentPaths.FileOf(normalized)} in the content folder)");
            var paletteNode = new LayoutNode { ["asset"] = normalized };
            components.Add(new LayoutNode { ["type"] = "PaletteColours", ["fields"] = new LayoutNode { ["Palette"] = paletteNode } });
            _sources.Add(new("$.object.components[0]", at + ".palette"));
        }
        if (level.TryGetProperty("components", out var extra))
        {
            if (extra.ValueKind != JsonValueKind.Array) throw Fail(at + ".components", "expected an array of components");
            int k = 0;
            foreach (var c in extra.EnumerateArray())
            {
                // The two indexes differ when a palette is given: its component takes written slot
                // 0, so "components[0]" of the level becomes slot 1. The path uses
                // components.Count, so it must be recorded before the component is added.
                _sources.Add(new($"$.object.components[{components.Count}]", $"{at}.components[{k++}]"));
                components.Add(c);
            }
        }
        if (components.Count > 0) root["components"] = components;

        var children = new List<object>();
        // The list is attached while still empty and filled afterwards through the same reference,
        // so each later Add shows up in the root.
        root["children"] = children;
        // The road first: a car start without a road reference takes the level's first spline.
        Add(children, at + ".road", RoadObject(points, road, width));
        Add(children, at + ".road", GroundObject());
        Add(children, at + ".start", Placed(Text(level, "start", at) ?? "Level/Start", "PlayerStart", 0f, 0f));
        Add(children, at + ".finish", Placed(Text(level, "finish", at) ?? "Props/FinishLine", "FinishLine", (float)(_length * FinishShare), 0f));
        Add(children, at + ".end", Placed(Text(level, "end", at) ?? "Props/Garage", "Garage", _length, 0f));

        // Spans go before entries and scatter: their clear stretches must be known when props are
        // scattered. The order also decides which object gets a name first, and the child indexes
        // in the written paths.
        if (level.TryGetProperty("spans", out var spans))
        {
            int i = 0;
            foreach (var span in Array(spans, at + ".spans"))
            {
                string sp = $"{at}.spans[{i++}]";
                Add(children, sp, Span(span, sp));
            }
        }
        if (level.TryGetProperty("entries", out var entries))
        {
            int i = 0;
            foreach (var entry in Array(entries, at + ".entries"))
            {
                string ep = $"{at}.entries[{i++}]";
                Add(children, ep, Entry(entry, ep));
            }
        }
        if (level.TryGetProperty("scatter", out var scatter))
        {
            int i = 0;
            foreach (var rule in Array(scatter, at + ".scatter"))
            {
                // The increment happens inside the path, so the first rule has the path
                // "scatter[0]" but is passed the number 1. That number becomes its default name,
                // "Scatter1", and its default seed.
                string rp = $"{at}.scatter[{i++}]";
                Add(children, rp, Scatter(rule, rp, i));
            }
        }
        return root;
    }

    /// <summary>
    /// Records where the child came from under the index it is about to get, so the source must be
    /// added before the child. Going through here for each child keeps paths and list positions in
    /// step.
    /// </summary>
    private void Add(List<object> children, string source, LayoutNode child)
    {
        _sources.Add(new($"$.object.children[{children.Count}]", source));
        children.Add(child);
    }

    /// <summary>
    /// Accepts a bare array of points or an object with "points" and an optional "width" from 2 to
    /// 40; a bare array gets the width 7.5. Only the object form extends the path with ".points",
    /// so an error about a point names the place where it was really written.
    /// </summary>
    private Vector3[] ReadRoad(JsonElement road, string at, out float width)
    {
        width = 7.5f;
        JsonElement points;
        if (road.ValueKind == JsonValueKind.Array)
        {
            points = road;
        }
        else if (road.ValueKind == JsonValueKind.Object)
        {
            CheckMembers(road, at, "points, width");
            if (!road.TryGetProperty("points", out points)) throw Fail(at, "the road has no \"points\"");
            if (road.TryGetProperty("width", out var w)) width = Number(w, at + ".width", 2f, 40f);
            at += ".points";
        }
        else
        {
            throw Fail(at, "expected the road's points [[x, z], ...] or { \"points\": ..., \"width\": ... }");
        }
        if (points.ValueKind != JsonValueKind.Array) throw Fail(at, "expected an array of points [x, z] or [x, y, z]");
        if (points.GetArrayLength() < 2) throw Fail(at, $"a road needs at least 2 points, not {points.GetArrayLength()}");
        var result = new Vector3[points.GetArrayLength()];
        int i = 0;
        foreach (var p in points.EnumerateArray())
        {
            result[i] = Point(p, $"{at}[{i}]");
            // Neighbours closer than 0.01 units (0.0001 squared) are refused, height included.
            // Only consecutive points are compared, so a road may still return to an earlier
            // point.
            if (i > 0 && Vector3.DistanceSquared(result[i], result[i - 1]) < 1e-4f) throw Fail($"{at}[{i}]", "the point is on the one before it");
            i++;
        }
        return result;
    }

    private Vector3 Point(JsonElement p, string at)
    {
        if (p.ValueKind != JsonValueKind.Array || p.GetArrayLength() is not (2 or 3))
            throw Fail(at, "expected a point [x, z] or [x, y, z]");
        var f = new float[3];
        int k = 0;
        // The index on the left is evaluated before k++ in the path, so value and path agree: the
        // first number goes to f[0] and is reported as "[0]". Afterwards k is the number of
        // coordinates, and [12, 40] becomes (12, 0, 40), on the ground plane.
        foreach (var v in p.EnumerateArray()) f[k] = Number(v, $"{at}[{k++}]", -100000f, 100000f);
        return k == 2 ? new Vector3(f[0], 0f, f[1]) : new Vector3(f[0], f[1], f[2]);
    }

    private static LayoutNode RoadObject(Vector3[] points, JsonElement road, float width)
    {
        var list = new List<object>();
        foreach (var p in points) list.Add(Vec(p));
        // Override keys have the form "Component.field". The width is written beside the points so
        // that the drawn road matches the half width used here to keep props off it.
        var set = new LayoutNode { ["Spline._points"] = list, ["RoadMesh.Width"] = width };
        _ = road;
        return new LayoutNode { ["use"] = "Level/Road", ["name"] = "Road", ["set"] = set };
    }

    // A plane under the whole road with a wide margin, so the fog meets ground in every direction.
    private LayoutNode GroundObject()
    {
        // The bounds come from the samples along the curve and not from the road's points, since a
        // curve can swing out past the points that shape it.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in _roadSamples)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        var centre = (min + max) / 2f;
        // The square takes the longer side of the bounds plus 500, which leaves at least 250 units
        // beyond the road in each direction: bounds of 800 by 300 give a size of 1300. The road's
        // height plays no part, as the plane is written at a fixed height of -0.05.
        float size = float.Max(max.X - min.X, max.Z - min.Z) + 500f;
        return new LayoutNode
        {
            ["use"] = "Level/Ground",
            ["name"] = "Ground",
            ["position"] = Vec(new Vector3(centre.X, -0.05f, centre.Z)),
            ["set"] = new LayoutNode { ["ShapeRenderer.Size"] = Vec(new Vector3(size, 1f, size)) },
        };
    }

    private LayoutNode Placed(string use, string name, float distance, float side)
    {
        // Claims the name so that a later entry, span or scatter rule asking for it is refused.
        // The fixed objects are placed before those are read.
        _names.Add(name);
        Pose(distance, side, 0f, 0f, out var position, out float yaw);
        return new LayoutNode { ["use"] = use, ["name"] = name, ["position"] = Vec(position), ["rotation"] = Vec(new Vector3(0f, yaw, 0f)) };
    }

    /// <summary>The point <paramref name="side"/> units to the right of the road at <paramref name="distance"/>, and the heading there in degrees.</summary>
    private void Pose(float distance, float side, float height, float turn, out Vector3 position, out float yaw)
    {
        _road.Evaluate(Math.Clamp(distance, 0f, _length), out var p, out var forward, out _);
        // The heading ignores slope: only the horizontal part of the road's direction counts, so
        // placed objects stay upright on a hill. Where the road points straight up or down nothing
        // horizontal is left to normalise, and Axes.Forward stands in.
        var flat = new Vector3(forward.X, 0f, forward.Z);
        flat = flat.LengthSquared() > 1e-8f ? Vector3.Normalize(flat) : Axes.Forward;
        // For a road along +Z, right is +X and the yaw is 0; for a road along +X, right is -Z and
        // the yaw is 90. The turn is added to the yaw only, so it spins the object on its spot
        // without moving it sideways.
        var right = new Vector3(flat.Z, 0f, -flat.X);
        position = p + right * side + new Vector3(0f, height, 0f);
        yaw = float.Atan2(flat.X, flat.Z) * 180f / float.Pi + turn;
    }

    private LayoutNode Entry(JsonElement e, string at)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Fail(at, "expected an entry { \"use\": ..., \"at\": ... }");
        CheckMembers(e, at, EntryMembers);
        // Instance claims the name and copies the shared members; what follows adds only the
        // placement, scale, active flag and points.
        var result = Instance(e, at, out string name);
        if (e.TryGetProperty("at", out var d))
        {
            float side = e.TryGetProperty("side", out var s) ? Number(s, at + ".side", -10000f, 10000f) : 0f;
            float height = e.TryGetProperty("height", out var h) ? Number(h, at + ".height", -1000f, 1000f) : 0f;
            float turn = e.TryGetProperty("turn", out var t) ? Number(t, at + ".turn", -3600f, 3600f) : 0f;
            Pose(Distance(d, at + ".at"), side, height, turn, out var position, out float yaw);
            result["position"] = Vec(position);
            result["rotation"] = Vec(new Vector3(0f, yaw, 0f));
        }
        else
        {
            // These members mean something only relative to a distance on the road, so they are
            // refused here instead of being dropped silently.
            foreach (var m in (ReadOnlySpan<string>)["side", "height", "turn"])
            {
                if (e.TryGetProperty(m, out _)) throw Fail($"{at}.{m}", $"\"{m}\" places an entry along the road; give \"at\" too");
            }
            // Without a distance an entry stands where its own position puts it, in the level's space.
            foreach (var m in (ReadOnlySpan<string>)["position", "rotation"])
            {
                if (e.TryGetProperty(m, out var v)) result[m] = v;
            }
        }
        // With "at" given, the first branch never looks at "position" or "rotation", so this check
        // is what stops them from being ignored.
        if (e.TryGetProperty("at", out _) && (e.TryGetProperty("position", out _) || e.TryGetProperty("rotation", out _)))
            throw Fail(at, "an entry is placed either along the road (\"at\") or by \"position\" and \"rotation\", not both");
        if (e.TryGetProperty("scale", out var scale)) result["scale"] = ScaleNode(scale, at + ".scale");
        if (e.TryGetProperty("active", out var active)) result["active"] = active;
        if (e.TryGetProperty("points", out var points))
        {
            if (points.ValueKind != JsonValueKind.Array) throw Fail(at + ".points", "expected an array of points [x, z] or [x, y, z]");
            var list = new List<object>();
            int i = 0;
            foreach (var p in points.EnumerateArray()) list.Add(Vec(Point(p, $"{at}.points[{i++}]")));
            string on = Text(e, "pointsOn", at) is { } child ? child + "/" : "";
            var set = SetOf(result, at);
            // SetOf may return a new node built from the raw JSON, so it has to be stored back
            // before the points can reach the output. With "pointsOn" set to "Path" the key is
            // "Path/Spline._points"; a key of that name already in "set" is replaced.
            result["set"] = set;
            set[on + "Spline._points"] = list;
        }
        else if (e.TryGetProperty("pointsOn", out _))
        {
            throw Fail(at + ".pointsOn", "\"pointsOn\" names where \"points\" go; give \"points\" too");
        }
        _ = name;
        return result;
    }

    /// <summary>
    /// Places the instance at the road's middle distance between "from" and "to", then adds
    /// overrides that fit its template to the stretch. Overrides written in the span's own "set"
    /// win over the ones worked out here.
    /// </summary>
    private LayoutNode Span(JsonElement e, string at)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Fail(at, "expected a span { \"use\": ..., \"from\": ..., \"to\": ... }");
        CheckMembers(e, at, SpanMembers);
        if (!e.TryGetProperty("from", out var fromElement)) throw Fail(at, "the span has no \"from\"");
        if (!e.TryGetProperty("to", out var toElement)) throw Fail(at, "the span has no \"to\"");
        float from = Distance(fromElement, at + ".from"), to = Distance(toElement, at + ".to");
        // Equal ends are refused too, so the length used below for the trigger box and the stretch
        // is above zero.
        if (to <= from) throw Fail(at + ".to", $"the span ends ({Round(to)}) before it starts ({Round(from)})");
        // A missing member leaves the element at its default, whose kind is Undefined. That is why
        // Undefined passes along with False below, while text, a number or null is refused.
        if (e.TryGetProperty("clear", out var clear) && clear.ValueKind == JsonValueKind.True) _clear.Add((from, to));
        else if (clear.ValueKind is not (JsonValueKind.Undefined or JsonValueKind.False)) throw Fail(at + ".clear", "expected true or false");
        if (e.TryGetProperty("onRoad", out var onRoad) && onRoad.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
            throw Fail(at + ".onRoad", "expected true or false");

        float side = e.TryGetProperty("side", out var s) ? Number(s, at + ".side", -10000f, 10000f) : 0f;
        float height = e.TryGetProperty("height", out var h) ? Number(h, at + ".height", -1000f, 1000f) : 0f;
        var result = Instance(e, at, out _);
        float middle = (from + to) / 2f, length = to - from;
        Pose(middle, side, height, 0f, out var centre, out float yaw);
        result["position"] = Vec(centre);
        result["rotation"] = Vec(new Vector3(0f, yaw, 0f));

        // The template decides what follows the span: a root trigger box stretched to its length,
        // "Start" and "End" children set at its ends, a "Stretch" child (drawn 10 long) scaled to it.
        var template = UsedTree(e, at);
        var set = SetOf(result, at);
        // Undoes the span's own heading, to turn offsets in the level's space into offsets local
        // to the span. On a straight road along +X the yaw is 90 and the span 100 to 140 has its
        // start at (-20, 0, 0) from the centre, which becomes (0, 0, -20): behind the centre on
        // the local Z axis.
        var turn = Quaternion.CreateFromAxisAngle(Axes.Up, -yaw * float.Pi / 180f);
        if (template != null)
        {
            // Only the depth follows the span: a template box of (8, 3, 1) on a span of 40 units
            // becomes (8, 3, 40).
            if (RootBoxSize(template) is { } box && !set.ContainsKey("BoxCollider.Size"))
                set["BoxCollider.Size"] = Vec(new Vector3(box.X, box.Y, length));
            foreach (var child in template.Objects[template.Roots[0]].Children)
            {
                string key = child.Name + "/";
                if (child.Name is "Start" or "End")
                {
                    // The ends are posed on the road itself, so on a bend they follow it instead
                    // of lying on a straight line through the middle. Their rotation is relative
                    // to the span: a start heading of 80 under a middle heading of 90 is written
                    // as -10.
                    Pose(child.Name == "Start" ? from : to, side, height, 0f, out var end, out float endYaw);
                    if (!set.ContainsKey(key + "position")) set[key + "position"] = Vec(Vector3.Transform(end - centre, turn));
                    if (!set.ContainsKey(key + "rotation")) set[key + "rotation"] = Vec(new Vector3(0f, endYaw - yaw, 0f));
                }
                else if (child.Name == "Stretch" && !set.ContainsKey(key + "scale"))
                {
                    // The template's own depth scale is kept as a factor: with a scale of 1 a span
                    // of 40 units gives 4, with 0.5 it gives 2.
                    set[key + "scale"] = Vec(new Vector3(child.Scale.X, child.Scale.Y, child.Scale.Z * length / 10f));
                }
            }
        }
        if (set.Count > 0) result["set"] = set;
        var marks = new List<object>();
        // The span's own components come first and RoadSpan is appended last, so each keeps the
        // index it had in the short form and error paths inside the span still point to the right
        // one.
        if (result["components"] is JsonElement own)
        {
            if (own.ValueKind != JsonValueKind.Array) throw Fail(at + ".components", "expected an array of components");
            foreach (var c in own.EnumerateArray()) marks.Add(c);
        }
        marks.Add(new LayoutNode
        {
            ["type"] = "RoadSpan",
            ["fields"] = new LayoutNode { ["From"] = Round(from), ["To"] = Round(to), ["Clear"] = _clear.Contains((from, to)), ["OnRoad"] = onRoad.ValueKind == JsonValueKind.True },
        });
        result["components"] = marks;
        return result;
    }

    // The instance's "set" as written, ready for more keys.
    private LayoutNode SetOf(LayoutNode instance, string at = "")
    {
        // A node is returned itself, so changes to it show at once. Raw JSON is copied into a new
        // node and a missing "set" gives an empty one; in both cases the caller has to store the
        // result back on the instance.
        switch (instance["set"])
        {
            case LayoutNode node:
                return node;
            case JsonElement { ValueKind: JsonValueKind.Object } element:
                return LayoutNode.CopyOf(element);
            case JsonElement:
                throw Fail(at.Length > 0 ? at + ".set" : "$.level", "expected an object of overrides { \"Child/Component.field\": value }");
            default:
                return new LayoutNode();
        }
    }

    /// <summary>
    /// Finds the template's object tree so that Span can look at its children and trigger box. Each
    /// problem gives null instead of an error, and the span is then written without fitted
    /// overrides; reading the written entry is what reports the problem.
    /// </summary>
    private ObjectTree? UsedTree(JsonElement e, string at)
    {
        if (!e.TryGetProperty("use", out var use) || use.ValueKind != JsonValueKind.String) return null;
        if (!ContentPaths.TryNormalizeFile(use.GetString(), out var p, out _)) return null;
        // Paths may leave out the templates folder, so it is put in front unless already there.
        if (!p.StartsWith(BlueprintReader.TemplatesFolder + "/", StringComparison.Ordinal)) p = ContentPaths.Join(BlueprintReader.TemplatesFolder, p);
        if (!_library.FileExists(p)) return null;
        try
        {
            var entry = _library.GetEntry(p);
            // An entry that is not complete is still being read, which means the template leads
            // back to itself; its tree cannot be used yet.
            return entry.Complete && entry.Kind == ContentKind.Template ? entry.Tree : null;
        }
        catch (ContentException)
        {
            // Reported with its place when the written entry is read.
            _ = at;
            return null;
        }
    }

    /// <summary>
    /// Looks only at the components of the first root object and stops at the first BoxCollider.
    /// Null means there is none, so no size is written; a collider whose size is not set to a
    /// constant vector counts as (1, 1, 1).
    /// </summary>
    private static Vector3? RootBoxSize(ObjectTree tree)
    {
        var root = tree.Objects[tree.Roots[0]];
        for (int c = root.FirstComponent; c < root.FirstComponent + root.ComponentCount; c++)
        {
            var component = tree.Components[c];
            if (component.Type.Name != "BoxCollider") continue;
            foreach (var f in component.Fields)
            {
                // The second name is the one C# gives the hidden field behind an auto property
                // called Size, so the size is found whether it is a plain field or such a
                // property.
                if (f.Field.Name is "Size" or "<Size>k__BackingField" && f.Value is ConstantNode { Value: Vector3 v }) return v;
            }
            return Vector3.One;
        }
        return null;
    }

    // use, name, set, components, children: the members an entry passes on as they stand.
    private LayoutNode Instance(JsonElement e, string at, out string name)
    {
        if (!e.TryGetProperty("use", out var use)) throw Fail(at, "the entry names no template with \"use\"");
        var result = new LayoutNode { ["use"] = use };
        // A "use" that is not text is still passed on, to be judged when the written file is read;
        // "Entry" merely gives the generated name something to start with.
        string stem = use.ValueKind == JsonValueKind.String ? ContentPaths.Stem(use.GetString()!) : "Entry";
        name = Text(e, "name", at) ?? Unique(stem);
        if (!_names.Add(name)) throw Fail(at + ".name", $"another object of the level is already named '{name}'");
        result["name"] = name;
        foreach (var m in (ReadOnlySpan<string>)["set", "components", "children"])
        {
            if (e.TryGetProperty(m, out var v)) result[m] = v;
        }
        return result;
    }

    /// <summary>
    /// Counts up from 1 until a name is free: with "Cone2" taken, the stem "Cone" gives "Cone1" and
    /// then "Cone3". The name is not claimed here; Instance adds it to _names, and without that the
    /// next call would return it again.
    /// </summary>
    private string Unique(string stem)
    {
        for (int i = 1; ; i++)
        {
            string n = stem + i.ToString(CultureInfo.InvariantCulture);
            if (!_names.Contains(n)) return n;
        }
    }

    private LayoutNode Scatter(JsonElement e, string at, int number)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Fail(at, "expected a scatter rule { \"props\": [...], ... }");
        CheckMembers(e, at, ScatterMembers);
        if (!e.TryGetProperty("props", out var propsElement) || propsElement.ValueKind != JsonValueKind.Array || propsElement.GetArrayLength() == 0)
            throw Fail(at + ".props", "expected a list of prop templates [\"Props/ConeTree\", ...]");
        var props = new List<string>();
        int k = 0;
        foreach (var p in propsElement.EnumerateArray())
        {
            if (p.ValueKind != JsonValueKind.String) throw Fail($"{at}.props[{k}]", "expected a template path such as \"Props/ConeTree\"");
            props.Add(p.GetString()!);
            k++;
        }
        float from = e.TryGetProperty("from", out var f) ? Distance(f, at + ".from") : 0f;
        float to = e.TryGetProperty("to", out var t) ? Distance(t, at + ".to") : _length;
        float every = e.TryGetProperty("every", out var ev) ? Number(ev, at + ".every", 0.5f, 1000f) : 6f;
        // Sides are measured from the road's centre line. With a width of 7.5 the default band
        // runs from 7.75 to 33.75, which starts one unit outside the 6.75 that KeepsClear demands.
        var (near, far) = e.TryGetProperty("side", out var s) ? Range(s, at + ".side", 0f, 10000f) : (_halfWidth + 4f, _halfWidth + 30f);
        var (small, big) = e.TryGetProperty("scale", out var sc) ? Range(sc, at + ".scale", 0.05f, 100f) : (0.85f, 1.35f);
        // The default seed is the rule's position in the list, so putting a new rule in front of
        // one without a seed rearranges its props.
        int seed = e.TryGetProperty("seed", out var sd) ? (int)Number(sd, at + ".seed", int.MinValue, int.MaxValue) : number;
        string sides = Text(e, "sides", at) ?? "both";
        if (sides is not ("both" or "left" or "right")) throw Fail(at + ".sides", "expected \"both\", \"left\" or \"right\"");
        string name = Text(e, "name", at) ?? "Scatter" + number.ToString(CultureInfo.InvariantCulture);
        if (!_names.Add(name)) throw Fail(at + ".name", $"another object of the level is already named '{name}'");

        var random = new Random(seed);
        var children = new List<object>();
        int count = 0;
        // The range is cut into slots of "every" units with d at the middle of each: 0 to 20 in
        // steps of 6 gives 3, 9 and 15. A range no longer than half a step holds no middle and
        // yields an empty group.
        for (float d = from + every / 2f; d < to; d += every)
        {
            for (int sideSign = -1; sideSign <= 1; sideSign += 2)
            {
                // Draw the same numbers whether or not a side is used, so one side's trees stay put when the other changes.
                float along = d + ((float)random.NextDouble() - 0.5f) * every;
                float across = near + (far - near) * (float)random.NextDouble();
                float yaw = 360f * (float)random.NextDouble();
                float size = small + (big - small) * (float)random.NextDouble();
                // Five draws are made for each side of each slot, before any test can skip it.
                // Their number and order fix the layout for a seed: adding, moving or skipping one
                // shifts all props after it, while a prop dropped by the tests below leaves the
                // rest in place.
                string prop = props[random.Next(props.Count)];
                if ((sideSign < 0 && sides == "right") || (sideSign > 0 && sides == "left")) continue;
                // The jitter reaches half a step either way, so the last slot can run past the
                // end: with "to" at 16 and a step of 6, the slot at 15 reaches 18.
                if (along < from || along > to) continue;
                Pose(along, sideSign * across, 0f, 0f, out var position, out _);
                if (!KeepsClear(position)) continue;
                // Only props that are kept are counted, so the names in a group have no gaps. The
                // count is shared by all props of the rule, as in "ConeTree1", "Rock2".
                count++;
                children.Add(new LayoutNode
                {
                    ["use"] = prop,
                    ["name"] = ContentPaths.Stem(prop) + count.ToString(CultureInfo.InvariantCulture),
                    ["position"] = Vec(position),
                    ["rotation"] = Vec(new Vector3(0f, float.Round(yaw), 0f)),
                    ["scale"] = Vec(new Vector3(size, size, size)),
                });
            }
        }
        return new LayoutNode { ["name"] = name, ["children"] = children };
    }

    // Off the road (with a margin for the kerbs and the prop's own size), wherever the road passes, and out of clear spans.
    private bool KeepsClear(Vector3 position)
    {
        float margin = _halfWidth + 3f;
        float nearest = float.MaxValue;
        int nearestIndex = 0;
        for (int i = 0; i < _roadSamples.Length; i++)
        {
            // Height is left out, so a prop below a raised stretch of road counts as being on it.
            float dx = _roadSamples[i].X - position.X, dz = _roadSamples[i].Z - position.Z;
            float dd = dx * dx + dz * dz;
            if (dd < nearest)
            {
                nearest = dd;
                nearestIndex = i;
            }
        }
        if (nearest < margin * margin) return false;
        // The clear test uses the road's nearest place and not the distance the prop was drawn
        // for, since across a bend a prop can end up beside another stretch. With the 2 units of
        // slack, a clear span from 100 to 140 keeps props out from 98 to 142.
        float distance = _length * nearestIndex / (_roadSamples.Length - 1);
        foreach (var (from, to) in _clear)
        {
            if (distance >= from - 2f && distance <= to + 2f) return false;
        }
        return true;
    }

    /// <summary>A distance along the road: a number of units, or a share "40%".</summary>
    private float Distance(JsonElement v, string at)
    {
        if (v.ValueKind == JsonValueKind.String)
        {
            var text = v.GetString()!.Trim();
            // Shares are limited to 0 to 100 and read with a point as decimal sign whatever the
            // machine's culture. On a road of 500 units "40%" gives 200.
            if (text.EndsWith('%') && double.TryParse(text[..^1], NumberStyles.Float, CultureInfo.InvariantCulture, out double share) && share is >= 0 and <= 100)
                return (float)(share / 100.0 * _length);
            throw Fail(at, $"expected a distance in units or a share of the road such as \"40%\", not \"{text}\"");
        }
        float d = Number(v, at, float.MinValue, float.MaxValue);
        // The small allowance lets a level use the length as messages print it: a road of 123.4567
        // is shown as 123.457, slightly past its end. Pose clamps the distance back onto the road.
        if (d < 0f || d > _length + 1e-3f) throw Fail(at, $"{Round(d)} is off the road, which is {Round(_length)} long");
        return d;
    }

    /// <summary>
    /// A single number becomes a range with equal ends, so "side": 12 puts each prop exactly 12
    /// units from the centre line. An array must have two numbers in rising order; equal ones are
    /// allowed.
    /// </summary>
    private (float, float) Range(JsonElement v, string at, float min, float max)
    {
        if (v.ValueKind == JsonValueKind.Number)
        {
            float x = Number(v, at, min, max);
            return (x, x);
        }
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 2) throw Fail(at, "expected a number or a range [from, to]");
        float a = Number(v[0], at + "[0]", min, max), b = Number(v[1], at + "[1]", min, max);
        if (b < a) throw Fail(at, "the range ends before it starts");
        return (a, b);
    }

    /// <summary>
    /// One number is spread over the three axes. Anything else is passed on unchecked, to be judged
    /// when the written file is read.
    /// </summary>
    private object ScaleNode(JsonElement v, string at)
    {
        if (v.ValueKind == JsonValueKind.Number)
        {
            float s = Number(v, at, 0.001f, 1000f);
            return Vec(new Vector3(s, s, s));
        }
        return v;
    }

    private float Number(JsonElement v, string at, float min, float max)
    {
        if (v.ValueKind != JsonValueKind.Number) throw Fail(at, $"expected a number, not {v.ValueKind.ToString().ToLowerInvariant()}");
        double d = v.GetDouble();
        // The limits are tested on the double, before it is narrowed to a float, and both ends are
        // allowed.
        if (d < min || d > max) throw Fail(at, $"{v.GetRawText()} is outside {Round(min)} to {Round(max)}");
        return (float)d;
    }

    /// <summary>
    /// Null means only that the member is absent, which lets callers supply a default with ??. A
    /// member that is present but null, empty or not text is an error and never falls back to the
    /// default.
    /// </summary>
    private string? Text(JsonElement e, string member, string at)
    {
        if (!e.TryGetProperty(member, out var v)) return null;
        if (v.ValueKind != JsonValueKind.String || v.GetString()!.Length == 0) throw Fail($"{at}.{member}", "expected text");
        return v.GetString();
    }

    private IEnumerable<JsonElement> Array(JsonElement v, string at)
    {
        if (v.ValueKind != JsonValueKind.Array) throw Fail(at, "expected an array");
        return v.EnumerateArray();
    }

    /// <summary>
    /// The element must already be known to be an object, since other kinds cannot be enumerated
    /// this way. Names have to match exactly, including case, so a misspelt member is reported
    /// instead of having no effect.
    /// </summary>
    private void CheckMembers(JsonElement e, string at, string allowed)
    {
        foreach (var p in e.EnumerateObject())
        {
            if (!allowed.Split(", ").Contains(p.Name)) throw Fail($"{at}.{p.Name}", $"unknown member '{p.Name}'; expected {allowed}");
        }
    }

    /// <summary>
    /// Rounding to three decimals happens in double, so the float 0.1 is written as 0.1 and not as
    /// 0.10000000149.
    /// </summary>
    private static List<object> Vec(Vector3 v) => [Round(v.X), Round(v.Y), Round(v.Z)];

    private static double Round(float x) => Math.Round(x, 3);

    /// <summary>
    /// Returns the exception instead of throwing it, so that callers write "throw Fail(...)" and
    /// the compiler knows the path ends there.
    /// </summary>
    private ContentException Fail(string at, string problem) => new(_file, at, problem);
}
