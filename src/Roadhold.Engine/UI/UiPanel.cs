using Roadhold.Engine.Mathematics;

namespace Roadhold.Engine.UI;

/// <summary>A container card: a rounded, shadowed background behind its children. A clear colour draws nothing.</summary>
public sealed class UiPanel : UiShapeControl
{
    /// <summary>When set, pointers that go down over the panel belong to the UI.</summary>
    public bool BlocksPointer;

    public UiPanel()
    {
        Colour = new Rgba(1f, 1f, 1f, 0.94f);
        CornerRadius = 48f;
        Shadow = true;
    }

    public override bool IsPointerTarget => BlocksPointer;

    protected internal override void AppendDrawing(UiDrawList list) => AppendShape(list, WindowBounds, Colour);
}
