using Roadhold.Engine.Scenes;
using Roadhold.Engine.UI;

namespace Roadhold.Game;

/// <summary>
/// A small marker on the label of its object that shows while game time stands still during a
/// run (the P key), so a frozen car does not look like a hang. Blank otherwise.
/// </summary>
public sealed class TimeStopMarker : Component
{
    /// <summary>The text shown while time stands still.</summary>
    public string Text = "paused";

    private UiLabel? _label;
    private bool? _shown;

    protected override void OnCreated() => _label = Owner.GetComponent<UiLabel>();

    protected override void OnFrame()
    {
        if (_label == null) return;
        bool show = Scene.Clock.TimeScale == 0f && Base.B_GM_GameManager.instance?.IsGamePlaying() == true;
        if (show == _shown) return;
        _shown = show;
        _label.Text = show ? Text : "";
    }
}
