namespace Roadhold.Engine.Rendering;

/// <summary>Marks a text field that names a material, so content files are checked for names nothing defines.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class MaterialNameAttribute : Attribute;
