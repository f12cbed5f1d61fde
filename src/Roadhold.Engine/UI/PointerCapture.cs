using System.Numerics;

namespace Roadhold.Engine.UI;

/// <summary>A pointer the UI has seen go down: the control it belongs to (null: the game's) and where it was last.</summary>
internal record struct PointerCapture(UiControl? Control, Vector2 Last);
