using System.Numerics;
using Base;
using Roadhold.Engine.Mathematics;
using Roadhold.Engine.Motion.Splines;
using Roadhold.Engine.Scenes;
using Roadhold.Engine.UI;

namespace Roadhold.Game;

/// <summary>
/// The overlay's bar from the start of the road to the finish line: it fills as the car drives and
/// carries a mark wherever something lies in wait along the road (a hazard, a dodge, drift or mud
/// zone), so a player sees what is coming and how far the finish is. The marks are found when the
/// level changes and looked for again twice a second (hazards may be placed after the level).
/// </summary>
public sealed class RunProgressBar : UiControl
{
    public Rgba TrackColour = new(0.118f, 0.165f, 0.29f, 0.5f);
    public Rgba FillColour = new(1f, 0.79f, 0.235f);
    public Rgba HazardColour = new(0.93f, 0.27f, 0.25f);
    public Rgba ZoneColour = new(1f, 1f, 1f, 0.9f);

    private readonly List<float> _marks = new(16);
    private readonly List<bool> _markIsHazard = new(16);
    // The level's objects that carry something a mark may stand for, in tree order, as found at
    // _walkedVersion of the scene's tree: while the tree is unchanged, a refresh only places them.
    private readonly List<SceneObject> _markable = new(16);
    private readonly List<Component> _components = new(64);
    private int _walkedVersion = -1;
    private SceneObject? _markedLevel;
    private Spline? _markedSpline;
    private int _framesToRefresh;
    private const int RefreshFrames = 30;

    /// <summary>How much of the way to the finish line the car has come, 0 to 1.</summary>
    public float Fill { get; private set; }

    /// <summary>Where the marks sit along the bar, 0 (start) to 1 (finish line).</summary>
    public IReadOnlyList<float> Marks => _marks;

    /// <summary>Whether each mark is a hazard (else a zone of the road).</summary>
    public IReadOnlyList<bool> MarkIsHazard => _markIsHazard;

    protected override void OnFrame()
    {
        var driver = Player.instance?.Driver;
        var spline = driver?.Spline;
        if (driver == null || spline == null)
        {
            Fill = 0f;
            return;
        }
        var level = B_LC_LevelManager.instance?.CurrentLevel;
        if (!ReferenceEquals(level, _markedLevel) || !ReferenceEquals(spline, _markedSpline) || --_framesToRefresh <= 0) FindMarks(level, spline);
        Fill = (float)Math.Clamp(driver.Progress / PlayerController.FinishProgress, 0.0, 1.0);
    }

    private void FindMarks(SceneObject? level, Spline spline)
    {
        bool sameLevel = ReferenceEquals(level, _markedLevel);
        _markedLevel = level;
        _markedSpline = spline;
        _framesToRefresh = RefreshFrames;
        _marks.Clear();
        _markIsHazard.Clear();
        if (level == null) return;
        if (!sameLevel || Scene.HierarchyVersion != _walkedVersion)
        {
            CollectMarkable(level);
            _walkedVersion = Scene.HierarchyVersion;
        }
        for (int i = 0; i < _markable.Count; i++) Mark(_markable[i], spline);
    }

    // Each object once, in tree order: an object's components come one after another in the list.
    private void CollectMarkable(SceneObject level)
    {
        _markable.Clear();
        _components.Clear();
        level.GetComponentsInChildren(_components, includeInactive: true);
        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (c is not (IHazard or Crash or MUD or Drift)) continue;
            if (_markable.Count == 0 || !ReferenceEquals(_markable[^1], c.Owner)) _markable.Add(c.Owner);
        }
        _components.Clear();
    }

    private void Mark(SceneObject obj, Spline spline)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            bool hazard = c is IHazard;
            if (!hazard && c is not (Crash or MUD or Drift { StartsDrift: true })) continue;
            double at = spline.NearestPercent(obj.Transform.Position) / PlayerController.FinishProgress;
            if (at is < 0.0 or > 1.0) break;
            _marks.Add((float)at);
            _markIsHazard.Add(hazard);
            break;
        }
    }

    protected override void AppendDrawing(UiDrawList list)
    {
        var b = WindowBounds;
        float h = b.Height;
        if (b.Width <= h) return;
        list.Box(b, TrackColour, h * 0.5f);
        if (Fill > 0f)
        {
            float w = float.Max(h, b.Width * Fill);
            list.Box(new UiBounds(b.Min, new Vector2(b.Min.X + w, b.Max.Y)), FillColour, h * 0.5f);
        }
        // Marks a little taller than the bar, so they read on the fill too.
        float half = h * 0.35f, reach = h * 0.3f;
        for (int i = 0; i < _marks.Count; i++)
        {
            float x = b.Min.X + h * 0.5f + (b.Width - h) * _marks[i];
            var colour = _markIsHazard[i] ? HazardColour : ZoneColour;
            list.Box(new UiBounds(new Vector2(x - half, b.Min.Y - reach), new Vector2(x + half, b.Max.Y + reach)), colour, half);
        }
    }
}
