using Roadhold.Engine.Scenes;

namespace Roadhold.Engine.Rendering;

/// <summary>
/// Puts a palette's colours into the scene's materials when the object is created (a later
/// palette overrides the names it shares with an earlier one), and its sky and fog into the
/// atmosphere on the same object, if there is one.
/// </summary>
public sealed class PaletteColours : Component
{
    public Palette? Palette;

    protected internal override void OnCreated()
    {
        if (Palette == null)
        {
            Log.Warning($"Palette colours on '{Owner.Name}' name no palette.");
            return;
        }
        var registry = Scene.GetSystem<MaterialRegistry>();
        foreach (var m in Palette.Colours)
        {
            if (m == null || string.IsNullOrWhiteSpace(m.Name)) continue;
            registry.Define(m.Name, m.Colour, m.Glow);
        }
        var air = Owner.GetComponent<Atmosphere>();
        if (air == null) return;
        if (Palette.Sky is { } sky) air.SkyTop = sky;
        if (Palette.Fog is { } fog) air.SkyHorizon = fog;
    }
}
