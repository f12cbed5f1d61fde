namespace Roadhold.Engine.Content.Blueprints;

/// <summary>A reference read from a file, resolved once every object of the file is known.</summary>
internal sealed record PendingReference(ReferenceNode Node, string TargetPath, Type TargetType, int ComponentIndex, string JsonPath);
