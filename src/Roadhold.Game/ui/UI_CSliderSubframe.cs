/*
 * Set-up finds the slider on the wrapper's own object; listeners and values are then forwarded to
 * it, and silently dropped while HandleSlider is null.
 */
using Roadhold.Engine.UI;

namespace Base.UI;

/// <summary>The wrapper of a slider.</summary>
public sealed class UI_CSliderSubframe : UI_TComponentsSubframe
{
    public UiSlider? HandleSlider;

    public override Task SetupComponentSubframe(B_UI_MenuSubFrame Manager)
    {
        HandleSlider = Owner.GetComponent<UiSlider>();
        return base.SetupComponentSubframe(Manager);
    }

    public void AddFunctionToSlider(Action<float> func) => HandleSlider?.AddValueChangedListener(func);

    public void ChangeSliderValue(float f) => HandleSlider?.SetValue(f);

    /// <summary>
    /// The base clears only the menu reference, so HandleSlider and its listeners stay.
    /// </summary>
    public override Task FlushData() => base.FlushData();
}
