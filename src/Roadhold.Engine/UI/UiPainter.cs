using System.Numerics;
using Roadhold.Engine.Scenes;

namespace Roadhold.Engine.UI;

/// <summary>Paints the laid-out controls into a draw list, skipping those wholly outside the window (parked menus).</summary>
internal sealed class UiPainter
{
    public UiDrawList DrawList { get; } = new();

    public void Paint(Scene scene, List<UiControl> controls)
    {
        DrawList.Clear();
        var screen = scene.Screen;
        var window = new UiBounds(Vector2.Zero, new Vector2(screen.Width, screen.Height));
        for (int i = 0; i < controls.Count; i++)
        {
            var c = controls[i];
            var b = c.WindowBounds;
            // A margin for shadows and handles that reach past the rectangle.
            float m = 64f * c.PixelScale;
            if (b.Max.X + m < window.Min.X || b.Min.X - m > window.Max.X || b.Max.Y + m < window.Min.Y || b.Min.Y - m > window.Max.Y) continue;
            try
            {
                c.AppendDrawing(DrawList);
            }
            catch (Exception e)
            {
                scene.Log.Error($"Unhandled failure drawing {c.GetType().Name} on '{c.Owner.Name}': {e}");
            }
        }
    }
}
