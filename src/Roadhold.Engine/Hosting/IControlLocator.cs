using System.Numerics;

namespace Roadhold.Engine.Hosting;

/// <summary>
/// Finds UI controls for the <c>click KEY</c> lines of an input script. The UI layer's scene
/// system implements it; the hosts' script players ask the first system of the scene that does.
/// </summary>
public interface IControlLocator
{
    /// <summary>The window position of the centre of the live control keyed <paramref name="key"/>, or null when there is none.</summary>
    Vector2? FindControlCentre(string key);
}
