using Roadhold.Engine.Scenes;

namespace Base;

/// <summary>The in-game editor's switch on the boot object; the boot enables it only when asked to. It has no tools yet.</summary>
public sealed class InGameEditor : Component
{
}
