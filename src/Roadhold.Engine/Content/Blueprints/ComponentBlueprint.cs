using System.Diagnostics.CodeAnalysis;

namespace Roadhold.Engine.Content.Blueprints;

/// <summary>One component of a file, checked: its registered type, enabled flag and configured fields.</summary>
internal sealed class ComponentBlueprint([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] Type type, bool enabled, string jsonPath)
{
    [DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)]
    public Type Type { get; } = type;
    public bool Enabled { get; set; } = enabled;
    public string JsonPath { get; } = jsonPath;
    public FieldBinding[] Fields { get; set; } = [];
}
