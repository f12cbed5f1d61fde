namespace Roadhold.Engine.Content.Blueprints;

/// <summary>What a reference to an object of the same file yields.</summary>
internal enum ReferenceKind
{
    Object,
    Transform,
    Component,
}
