namespace Roadhold.Engine.Content;

/// <summary>
/// Marks a template field whose template the component copies into the scene as soon as it is
/// created; such references may not lead back to the file they are in (that would copy without end).
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class PlacesOnCreationAttribute : Attribute;
