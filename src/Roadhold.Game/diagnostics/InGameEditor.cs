using System.Globalization;
using System.Numerics;
using System.Text;
using Roadhold.Engine.Input;
using Roadhold.Engine.Mathematics;
using Roadhold.Engine.Scenes;
using Roadhold.Engine.UI;
using Roadhold.Game;

namespace Base;

/// <summary>
/// The developer panel, on the boot object: F3 (or the boot's editor flag) shows it over the game,
/// at the top left, with the frame time, the game state, the level, the car's progress and speed,
/// and the live hazards by kind (anything in the scene that is an <see cref="IHazard"/>, so new
/// kinds appear without changes here). Hidden by default; hidden, it only watches for F3.
/// </summary>
public sealed class InGameEditor : Component
{
    /// <summary>The key that shows and hides the panel.</summary>
    public const Key ToggleKey = Key.F3;

    // The text is rebuilt a few times a second: often enough to read, rarely enough to cost nothing.
    private const double RefreshSeconds = 0.25;

    private readonly StringBuilder _text = new(256);
    private readonly List<IHazard> _hazards = [];
    private readonly List<(string Kind, int Count)> _kinds = [];
    private SceneObject? _panel;
    private UiLabel? _label;
    private bool _shown;
    private double _sinceRefresh;
    private double _frameSum;
    private float _frameWorst;
    private int _frameCount;

    /// <summary>Whether the panel is on screen.</summary>
    public bool Shown
    {
        get => _shown;
        set
        {
            if (_shown == value) return;
            _shown = value;
            if (value)
            {
                EnsurePanel();
                Refresh();
            }
            _panel?.SetActive(value);
        }
    }

    /// <summary>The panel's text as last shown (empty before it is first shown).</summary>
    public string PanelText => _label?.Text ?? "";

    protected override void OnFrame()
    {
        if (Scene.Keys.WentDown(ToggleKey)) Shown = !Shown;
        if (!_shown) return;
        float dt = Clock.UnscaledDeltaTime;
        _frameSum += dt;
        _frameCount++;
        if (dt > _frameWorst) _frameWorst = dt;
        _sinceRefresh += dt;
        if (_sinceRefresh >= RefreshSeconds) Refresh();
    }

    protected override void OnDestroyed()
    {
        if (_panel != null && !_panel.IsDestroyed) Scene.Destroy(_panel);
    }

    /// <summary>Rebuilds the text from the game as it is now.</summary>
    public void Refresh()
    {
        if (_label == null) return;
        var inv = CultureInfo.InvariantCulture;
        _text.Clear();
        double mean = _frameCount > 0 ? _frameSum / _frameCount : Clock.UnscaledDeltaTime;
        _text.Append(inv, $"frame {mean * 1000.0:0.0} ms (worst {_frameWorst * 1000f:0.0})\n");

        var manager = B_GM_GameManager.instance;
        _text.Append("state ").Append(manager != null ? manager.CurrentGameState.ToString() : "-").Append('\n');

        var levels = B_LC_LevelManager.instance;
        _text.Append("level ").Append(levels?.CurrentTemplate?.Name ?? "-").Append('\n');

        var follower = Player.instance?.Driver;
        if (follower != null) _text.Append(inv, $"car {follower.Progress * 100.0:0.0} % at {follower.Speed:0.0}/s\n");
        else _text.Append("car -\n");

        AppendHazards(levels?.CurrentLevel);
        _label.Text = _text.ToString();
        _sinceRefresh = 0;
        _frameSum = 0;
        _frameCount = 0;
        _frameWorst = 0f;
    }

    private void AppendHazards(SceneObject? level)
    {
        _hazards.Clear();
        _kinds.Clear();
        // The current level holds its hazards; without one, the whole scene is looked through.
        if (level != null && !level.IsDestroyed) level.GetComponentsInChildren(_hazards);
        else
        {
            for (int i = 0; i < Scene.Roots.Count; i++) Scene.Roots[i].GetComponentsInChildren(_hazards);
        }
        int moving = 0;
        for (int i = 0; i < _hazards.Count; i++)
        {
            var h = _hazards[i];
            if (h.IsMoving) moving++;
            int k = _kinds.Count - 1;
            while (k >= 0 && _kinds[k].Kind != h.HazardKind) k--;
            if (k < 0) _kinds.Add((h.HazardKind, 1));
            else _kinds[k] = (h.HazardKind, _kinds[k].Count + 1);
        }
        var inv = CultureInfo.InvariantCulture;
        _text.Append(inv, $"hazards {_hazards.Count}, {moving} moving");
        for (int i = 0; i < _kinds.Count; i++) _text.Append(i == 0 ? ": " : ", ").Append(inv, $"{_kinds[i].Kind} {_kinds[i].Count}");
    }

    private void EnsurePanel()
    {
        if (_panel != null && !_panel.IsDestroyed) return;
        _panel = Scene.CreateObject("DeveloperPanel");
        _panel.AddComponent<UiCanvas>().SortOrder = int.MaxValue;
        _panel.AddComponent<UiRect>();
        var box = Scene.CreateObject("Box", _panel.Transform);
        box.AddComponent<UiRect>().PlaceFixed(new Vector2(0f, 1f), new Vector2(600f, 260f), new Vector2(0f, 1f));
        var back = box.AddComponent<UiPanel>();
        back.Colour = new Rgba(0f, 0f, 0f, 0.6f);
        back.CornerRadius = 12f;
        var text = Scene.CreateObject("Text", box.Transform);
        var rect = text.AddComponent<UiRect>();
        rect.SetOffsets(new Vector2(20f, 16f), new Vector2(-20f, -16f));
        _label = text.AddComponent<UiLabel>();
        _label.FontSize = 40f;
        _label.Colour = Rgba.White;
        _label.HorizontalAlign = HorizontalAlignment.Left;
        _label.VerticalAlign = VerticalAlignment.Top;
        _label.RichText = false;
        _label.Wrap = false;
    }
}
