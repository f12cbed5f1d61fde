using System.Numerics;

namespace Roadhold.Engine.Input;

/// <summary>One line of an input script.</summary>
public readonly record struct ScriptAction(long Frame, ScriptActionKind Kind, int Finger, Vector2 Position, string Name, int Line);
