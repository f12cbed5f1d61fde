using System.Reflection;

namespace Roadhold.Engine.Content.Blueprints;

/// <summary>One configured field: the field found by name at load time and the value to write into it.</summary>
internal sealed class FieldBinding(FieldInfo field, ValueNode value)
{
    public FieldInfo Field { get; } = field;

    public ValueNode Value { get; } = value;

    public void Apply(object target, BuildContext context) => Field.SetValue(target, Value.Create(context));
}
