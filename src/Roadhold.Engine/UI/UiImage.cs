namespace Roadhold.Engine.UI;

/// <summary>A shape drawn in code in one colour (alpha included). Not a pointer target unless <see cref="BlocksPointer"/> is set.</summary>
public sealed class UiImage : UiShapeControl
{
    /// <summary>When set, pointers that go down over the image belong to the UI (they do not reach the game).</summary>
    public bool BlocksPointer;

    public UiImage() => Shape = UiShape.Rectangle;

    public override bool IsPointerTarget => BlocksPointer;

    protected internal override void AppendDrawing(UiDrawList list) => AppendShape(list, WindowBounds, Colour);
}
