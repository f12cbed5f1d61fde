namespace Roadhold.Engine.Content.Blueprints;

/// <summary>A call read from a file, its operation checked once its target reference is resolved.</summary>
internal sealed record PendingCall(ReferenceNode Target, string Operation, string JsonPath);
