namespace Roadhold.Engine.Content.Blueprints;

/// <summary>An immutable value (number, text, enum member, vector, colour, null), boxed once.</summary>
internal sealed class ConstantNode(object? value) : ValueNode
{
    public static readonly ConstantNode Null = new(null);

    public object? Value { get; } = value;

    public override object? Create(BuildContext context) => Value;
}
