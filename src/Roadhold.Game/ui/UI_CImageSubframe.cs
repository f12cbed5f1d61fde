using Roadhold.Engine.UI;

namespace Base.UI;

/// <summary>The wrapper of an image.</summary>
public sealed class UI_CImageSubframe : UI_TComponentsSubframe
{
    public UiImage? ThisImage;

    public override Task SetupComponentSubframe(B_UI_MenuSubFrame Manager)
    {
        ThisImage = Owner.GetComponent<UiImage>();
        return base.SetupComponentSubframe(Manager);
    }

    /// <summary>Keeps the image's colour and replaces its alpha.</summary>
    public void ChangeAlpha(float f) => ThisImage?.SetAlpha(f);

    public override Task FlushData() => base.FlushData();
}
