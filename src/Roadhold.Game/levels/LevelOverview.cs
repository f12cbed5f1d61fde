/*
 * Lays a coloured plan over the current level and looks down on it from a height that fits the
 * whole road. Creation defines the materials that the marks later name and adds the camera. Each
 * frame then compares the level manager's current level with the last one laid out, and a new one
 * is measured, cleared of fog and interface, and marked. The marks are created under the level, so
 * a replacement level starts without them and is laid out anew.
 */
using System.Numerics;
using Base;
using Roadhold.Engine.Cameras;
using Roadhold.Engine.Content;
using Roadhold.Engine.Mathematics;
using Roadhold.Engine.Motion.Splines;
using Roadhold.Engine.Rendering;
using Roadhold.Engine.Scenes;
using Roadhold.Engine.UI;

namespace Roadhold.Game;

/// <summary>
/// For designers (<c>--level NAME --overview</c>): the current level seen whole from straight
/// above, north (+Z) up, without fog or menus; each span of the road is laid over in a colour of
/// its kind and each placed entry gets a marker, so the layout reads at a glance.
/// </summary>
public sealed class LevelOverview : Component
{
    private const int CameraPriority = 10000;
    private const string EntryMaterial = "OverviewEntry";

    /// <summary>
    /// The first kind that starts a span's name wins. The entry with the empty kind is the fallback
    /// and must stay last, because MarkSpans takes it by position.
    /// </summary>
    private static readonly (string Kind, string Material, Rgba Colour)[] SpanColours =
    [
        ("Drift", "OverviewDrift", new Rgba(1f, 0.8f, 0.1f, 1f)),
        ("Dodge", "OverviewDodge", new Rgba(0.95f, 0.2f, 0.2f, 1f)),
        ("Mud", "OverviewMud", new Rgba(0.45f, 0.28f, 0.12f, 1f)),
        ("", "OverviewSpan", new Rgba(0.2f, 0.75f, 1f, 1f)),
    ];

    private VirtualCamera? _camera;
    private SceneObject? _shown;

    protected override void OnCreated()
    {
        var materials = Scene.GetSystem<MaterialRegistry>();
        foreach (var (_, material, colour) in SpanColours) materials.Define(material, colour, 0.3f);
        materials.Define(EntryMaterial, new Rgba(1f, 0.24f, 0.65f, 1f), 0.4f);
        _camera = Owner.AddComponent<VirtualCamera>();
        _camera.Priority = CameraPriority;
    }

    protected override void OnFrame()
    {
        var level = B_LC_LevelManager.instance?.CurrentLevel;
        // The level is remembered before it is laid out, so one without a usable road is tried
        // once, not every frame.
        if (level == null || level == _shown || !level.Exists) return;
        _shown = level;
        Lay(level);
    }

    private void Lay(SceneObject level)
    {
        var road = level.FindChild("Road")?.GetComponent<Spline>();
        if (road == null || road.Length <= 0f) return;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i <= 100; i++)
        {
            var p = road.PositionAt(i / 100.0);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        var centre = (min + max) / 2f;
        float aspect = Scene.Screen.Width > 0 && Scene.Screen.Height > 0 ? Scene.Screen.Width / (float)Scene.Screen.Height : 0.5625f;
        // Half the view angle, in radians. With a 60 degree lens and aspect 0.5625, a road 40 wide
        // and 300 long needs max(170, 40 / 0.5625 = 71) / 0.577, a height of about 294.
        float halfTan = float.Tan(_camera!.Lens.FieldOfView * 0.5f * float.Pi / 180f);
        // Height enough for the road and a margin around it in both directions of the window.
        float height = float.Max((max.Z - min.Z) / 2f + 20f, ((max.X - min.X) / 2f + 20f) / aspect) / halfTan;
        Transform.Position = new Vector3(centre.X, height, centre.Z);
        // Looking straight down leaves world up parallel to the view, so forward (+Z) serves as
        // the up direction instead.
        Transform.Rotation = Rotations.LookRotation(-Axes.Up, Axes.Forward);
        var lens = _camera.Lens;
        lens.Far = height + 200f;
        _camera.Lens = lens;

        foreach (var air in All<Atmosphere>(level))
        {
            air.FogStart = 100000f;
            air.FogEnd = 200000f;
        }
        HideInterface();
        MarkSpans(level, road);
        MarkEntries(level);
    }

    private static List<T> All<T>(SceneObject root) where T : class
    {
        var found = new List<T>();
        root.GetComponentsInChildren(found, includeInactive: true);
        return found;
    }

    // Menus and the brake indicator would cover the level; a watcher's message stays.
    private void HideInterface()
    {
        foreach (var root in Scene.Roots)
        {
            foreach (var canvas in All<UiCanvas>(root))
            {
                // The watcher builds its banner beneath its own object, so a search up the parents
                // recognises it.
                if (canvas.Owner.GetComponentInParent<LevelWatcher>() == null) canvas.Owner.SetActive(false);
            }
        }
    }

    private void MarkSpans(SceneObject level, Spline road)
    {
        float width = level.FindChild("Road")?.GetComponent<RoadMesh>()?.Width ?? 7.5f;
        foreach (var span in All<RoadSpan>(level))
        {
            string material = SpanColours[^1].Material;
            foreach (var (kind, m, _) in SpanColours)
            {
                // Every string starts with the empty one, so the length test keeps the fallback
                // out of the matching.
                if (kind.Length > 0 && span.Owner.Name.StartsWith(kind, StringComparison.Ordinal))
                {
                    material = m;
                    break;
                }
            }
            var marks = Scene.CreateObject("Overview " + span.Owner.Name, level.Transform);
            // Pieces sit at the middle of 2-unit steps: a span from 10 to 15 gets them at 11, 13
            // and 15, the last reaching past its end.
            for (float d = span.From; d < span.To; d += 2f)
            {
                road.Evaluate(d + 1f, out var p, out var forward, out _);
                var piece = Scene.CreateObject("Mark", marks.Transform);
                piece.Transform.Position = p + new Vector3(0f, 0.2f, 0f);
                piece.Transform.Rotation = Rotations.LookRotation(new Vector3(forward.X, 0f, forward.Z), Axes.Up);
                var shape = piece.AddComponent<ShapeRenderer>();
                shape.Material = material;
                // The extra 0.05 of length overlaps neighbouring pieces.
                shape.Size = new Vector3(width + 3f, 0.1f, 2.05f);
            }
        }
    }

    private void MarkEntries(SceneObject level)
    {
        var marks = Scene.CreateObject("Overview entries", level.Transform);
        for (int i = 0; i < level.ChildCount; i++)
        {
            var child = level.GetChild(i);
            // Spans already have their strips, and the holders of the marks, also children of the
            // level, drop out for want of a ShapeRenderer.
            if (child.Name is "Road" or "Ground" || child.GetComponent<RoadSpan>() != null || child.GetComponent<ShapeRenderer>() == null) continue;
            var mark = Scene.CreateObject("Mark " + child.Name, marks.Transform);
            mark.Transform.Position = child.Transform.Position + new Vector3(0f, 6f, 0f);
            var shape = mark.AddComponent<ShapeRenderer>();
            shape.Shape = PrimitiveShape.Cylinder;
            shape.Material = EntryMaterial;
            shape.Size = new Vector3(2.2f, 0.2f, 2.2f);
        }
    }
}
