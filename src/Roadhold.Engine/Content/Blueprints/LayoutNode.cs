using System.Text.Json;

namespace Roadhold.Engine.Content.Blueprints;

/// <summary>
/// A JSON object the level layout writes: members in the order they were set, values of text,
/// numbers, flags, arrays, nested objects or parts of the short form passed on as they stand.
/// Lighter at start-up than a general JSON object model, and written out in one pass.
/// </summary>
internal sealed class LayoutNode
{
    private readonly List<KeyValuePair<string, object>> _members = [];

    public int Count => _members.Count;

    public object? this[string key]
    {
        get
        {
            foreach (var m in _members)
            {
                if (m.Key == key) return m.Value;
            }
            return null;
        }
        set
        {
            for (int i = 0; i < _members.Count; i++)
            {
                if (_members[i].Key != key) continue;
                if (value == null) _members.RemoveAt(i);
                else _members[i] = new(key, value);
                return;
            }
            if (value != null) _members.Add(new(key, value));
        }
    }

    public bool ContainsKey(string key) => this[key] != null;

    /// <summary>An object whose members are first those of <paramref name="element"/> (a JSON object), as they stand.</summary>
    public static LayoutNode CopyOf(JsonElement element)
    {
        var node = new LayoutNode();
        foreach (var p in element.EnumerateObject()) node[p.Name] = p.Value;
        return node;
    }

    public void WriteTo(Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        foreach (var (key, value) in _members)
        {
            writer.WritePropertyName(key);
            Write(writer, value);
        }
        writer.WriteEndObject();
    }

    private static void Write(Utf8JsonWriter writer, object value)
    {
        switch (value)
        {
            case string s: writer.WriteStringValue(s); break;
            case bool b: writer.WriteBooleanValue(b); break;
            case int i: writer.WriteNumberValue(i); break;
            case double d: writer.WriteNumberValue(d); break;
            case float f: writer.WriteNumberValue(Math.Round(f, 3)); break;
            case JsonElement e: e.WriteTo(writer); break;
            case LayoutNode n: n.WriteTo(writer); break;
            case List<object> list:
                writer.WriteStartArray();
                foreach (var item in list) Write(writer, item);
                writer.WriteEndArray();
                break;
            default: throw new InvalidOperationException($"a layout value of type {value.GetType().Name}");
        }
    }
}
