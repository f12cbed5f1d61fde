using System.Numerics;
using Roadhold.Engine.Scenes;

namespace Roadhold.Engine.UI;

/// <summary>Finds a laid-out control or rectangle by its key or name, for scripted clicks.</summary>
internal static class UiControlFinder
{
    /// <summary>
    /// The window-pixel centre of the control (or rectangle) with a key: explicit keys first, then
    /// object names; among matches the first whose centre is inside the window. Null when none is.
    /// </summary>
    public static Vector2? FindCentre(Scene scene, UiLayout layout, string key)
    {
        var screen = scene.Screen;
        var window = new UiBounds(Vector2.Zero, new Vector2(screen.Width, screen.Height));
        var controls = layout.Controls;
        var rects = layout.Rects;
        for (int pass = 0; pass < 2; pass++)
        {
            bool byName = pass == 1;
            for (int i = 0; i < controls.Count; i++)
            {
                var c = controls[i];
                string k = byName ? c.Owner.Name : c.Key.Length > 0 ? c.Key : c.Owner.GetComponent<UiRect>()?.Key ?? "";
                if (k == key && window.Contains(c.WindowBounds.Centre)) return c.WindowBounds.Centre;
            }
            for (int i = 0; i < rects.Count; i++)
            {
                var r = rects[i];
                string k = byName ? r.Owner.Name : r.Key;
                if (k == key && window.Contains(r.WindowBounds.Centre)) return r.WindowBounds.Centre;
            }
        }
        return null;
    }
}
