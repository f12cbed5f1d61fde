using System.Numerics;
using Roadhold.Engine.Motion.Tweens;
using Roadhold.Engine.Scenes;

namespace Base.UI;

/// <summary>
/// One UI layer (start screen, overlay, pause, game over, loading). Its set-up files the wrappers
/// listed in <see cref="SubComponents"/> into one table per wrapper kind, keyed by their keys.
/// A menu is shown and hidden only by moving its rectangle; it is never switched off.
/// </summary>
public abstract class B_UI_MenuSubFrame : Component
{
    private bool SafeArea;
    public Enum_MenuTypes MenuType;
    public List<UI_TComponentsSubframe> SubComponents = [];
    private Dictionary<string, UI_CButtonTMProSubframe> ButtonDictionary = new(StringComparer.Ordinal);
    private Dictionary<string, UI_CImageSubframe> ImageDictionary = new(StringComparer.Ordinal);
    private Dictionary<string, UI_CPanelSubframe> PanelDictionary = new(StringComparer.Ordinal);
    private B_UI_ManagerMainFrame? Parent;
    private Dictionary<string, UI_CSliderSubframe> SliderDictionary = new(StringComparer.Ordinal);
    private Dictionary<string, UI_CTMProGUISubframe> TMProDictionary = new(StringComparer.Ordinal);
    private Dictionary<string, UI_CToggleSubframe> ToggleDictionary = new(StringComparer.Ordinal);

    /// <summary>The UI manager that set this menu up.</summary>
    public B_UI_ManagerMainFrame? Manager => Parent;

    /// <summary>
    /// Sets the menu up: files its wrappers. A fault in the configuration (an empty entry, a key
    /// filed twice within one kind) ends the set-up there and is recorded in the returned task,
    /// not thrown.
    /// </summary>
    public virtual Task SetupFrame(B_UI_ManagerMainFrame Mainframe)
    {
        Parent = Mainframe;
        try
        {
            SetupDictionaries();
            return Task.CompletedTask;
        }
        catch (Exception e)
        {
            return Task.FromException(e);
        }
    }

    public void SetupDictionaries()
    {
        if (SafeArea) GUIManager.AddSafeArea(this);
        // Each map is replaced before it is filled, so a fault part-way leaves the maps filed so far.
        File(TMProDictionary = new(StringComparer.Ordinal));
        File(SliderDictionary = new(StringComparer.Ordinal));
        File(ButtonDictionary = new(StringComparer.Ordinal));
        File(ImageDictionary = new(StringComparer.Ordinal));
        File(PanelDictionary = new(StringComparer.Ordinal));
        File(ToggleDictionary = new(StringComparer.Ordinal));
    }

    // An entry counts for a kind when its object carries a wrapper of that kind (the first one).
    private void File<T>(Dictionary<string, T> map) where T : UI_TComponentsSubframe
    {
        foreach (var entry in SubComponents)
        {
            if (entry == null) throw new InvalidOperationException($"Menu '{Owner.Name}' lists an empty entry.");
            var w = entry.Owner.GetComponent<T>();
            if (w == null) continue;
            if (!map.TryAdd(w.EnumName, w))
                throw new InvalidOperationException($"Menu '{Owner.Name}' files the key '{w.EnumName}' twice among its {typeof(T).Name} wrappers.");
        }
    }

    public virtual Task FlushFrameData()
    {
        Parent = null;
        SubComponents = [];
        return Task.CompletedTask;
    }

    /// <summary>Shows the menu: moves it to the local origin over <paramref name="Time"/> seconds.</summary>
    public virtual Tween EnableUI(float Time, bool Snap) => MoveUI(Vector3.Zero, Time, Snap);

    /// <summary>Hides the menu far away, at (5000, 5000, 5000).</summary>
    public virtual Tween DisableUI(float Time, bool Snap) => MoveUI(new Vector3(5000, 5000, 5000), Time, Snap);

    /// <summary>Moves the menu's rectangle to a local position over a time (0: at once), with the default ease, whole units when snapping.</summary>
    public Tween MoveUI(Vector3 Position, float Time, bool Snap)
    {
        var t = Transform;
        return Scene.GetSystem<TweenRunner>().Vector(() => t.LocalPosition, p => t.LocalPosition = p, Position, Time, Snap, owner: this);
    }

    public Task MoveUIRect(Vector3 Position)
    {
        Transform.LocalPosition = Position;
        return Task.CompletedTask;
    }

    public UI_CTMProGUISubframe? GetText(object frameEnum) => Lookup(TMProDictionary, frameEnum);
    public UI_CSliderSubframe? GetSlider(object frameEnum) => Lookup(SliderDictionary, frameEnum);
    public UI_CButtonTMProSubframe? GetButton(object frameEnum) => Lookup(ButtonDictionary, frameEnum);
    public UI_CImageSubframe? GetImage(object frameEnum) => Lookup(ImageDictionary, frameEnum);
    public UI_CPanelSubframe? GetPanel(object frameEnum) => Lookup(PanelDictionary, frameEnum);
    public UI_CToggleSubframe? GetToggle(object frameEnum) => Lookup(ToggleDictionary, frameEnum);

    // A key the menu did not file is a configuration fault: it is logged and nothing is returned.
    private T? Lookup<T>(Dictionary<string, T> map, object frameEnum) where T : class
    {
        string key = frameEnum.ToString() ?? "";
        if (map.TryGetValue(key, out var w)) return w;
        Log.Error("The " + key + " Component Cound't be found");
        return null;
    }
}
