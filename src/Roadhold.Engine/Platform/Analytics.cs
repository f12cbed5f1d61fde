using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Roadhold.Engine.Platform;

/// <summary>
/// Custom analytics events, appended as JSON lines to "analytics.jsonl" in the data folder. The
/// file is appended to only while it is a regular file; past <see cref="MaxFileBytes"/> it starts
/// over, the previous one kept as "analytics.jsonl.1". A line that cannot be written is logged
/// and dropped: analytics never stop the game.
/// </summary>
public sealed class Analytics(DataFolder? folder, Action<string>? log = null)
{
    /// <summary>The size past which the file starts over.</summary>
    public const int MaxFileBytes = 1 << 20;

    private readonly List<(string Name, IReadOnlyDictionary<string, object?> Parameters)> _sent = [];

    /// <summary>Events sent in this run, oldest first.</summary>
    public IReadOnlyList<(string Name, IReadOnlyDictionary<string, object?> Parameters)> Sent => _sent;

    public void CustomEvent(string name, IReadOnlyDictionary<string, object?> parameters)
    {
        var copy = new Dictionary<string, object?>(parameters);
        _sent.Add((name, copy));
        if (folder == null) return;
        var line = Line(name, DateTimeOffset.UtcNow, copy);
        string path = "analytics.jsonl";
        try
        {
            path = folder.File("analytics.jsonl");
            var kind = SafeFiles.KindOf(path);
            if (kind is not (FileKind.Missing or FileKind.Regular))
            {
                log?.Invoke($"Analytics: '{path}' is {SafeFiles.Describe(kind)}, not a regular file; the event '{name}' was not written.");
                return;
            }
            if (kind == FileKind.Regular && new FileInfo(path).Length > MaxFileBytes) File.Move(path, path + ".1", overwrite: true);
            using var fs = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
            fs.Write(Encoding.UTF8.GetBytes(line + "\n"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Invoke($"Analytics: the event '{name}' could not be written to '{path}' ({e.Message}).");
        }
    }

    /// <summary>
    /// One event as a JSON line. Written by hand: the serializer's first object-valued dictionary
    /// cost some 50 ms of the start, where the boot sends its event.
    /// </summary>
    internal static string Line(string name, DateTimeOffset time, IReadOnlyDictionary<string, object?> parameters)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(256);
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("event", name);
            w.WriteString("time", time.ToString("O", CultureInfo.InvariantCulture));
            w.WritePropertyName("parameters");
            WriteObject(w, parameters);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private static void WriteObject(Utf8JsonWriter w, IEnumerable<KeyValuePair<string, object?>> values)
    {
        w.WriteStartObject();
        foreach (var (key, value) in values)
        {
            w.WritePropertyName(key);
            WriteValue(w, value);
        }
        w.WriteEndObject();
    }

    private static void WriteValue(Utf8JsonWriter w, object? value)
    {
        switch (value)
        {
            case null: w.WriteNullValue(); break;
            case string s: w.WriteStringValue(s); break;
            case bool b: w.WriteBooleanValue(b); break;
            case int i: w.WriteNumberValue(i); break;
            case long l: w.WriteNumberValue(l); break;
            case float f: w.WriteNumberValue(f); break;
            case double d: w.WriteNumberValue(d); break;
            case decimal m: w.WriteNumberValue(m); break;
            case IEnumerable<KeyValuePair<string, object?>> nested: WriteObject(w, nested); break;
            case IEnumerable list and not IDictionary:
                w.WriteStartArray();
                foreach (var item in list) WriteValue(w, item);
                w.WriteEndArray();
                break;
            case Enum e: w.WriteNumberValue(Convert.ToInt64(e, CultureInfo.InvariantCulture)); break;
            case uint u: w.WriteNumberValue(u); break;
            case ulong ul: w.WriteNumberValue(ul); break;
            case short sh: w.WriteNumberValue(sh); break;
            case ushort us: w.WriteNumberValue(us); break;
            case byte by: w.WriteNumberValue(by); break;
            case sbyte sb: w.WriteNumberValue(sb); break;
            // Anything else as its invariant text (rare: the game sends texts and numbers). Not
            // through the serializer's reflection, which the native build does not have.
            case IFormattable formattable: w.WriteStringValue(formattable.ToString(null, CultureInfo.InvariantCulture)); break;
            default: w.WriteStringValue(value.ToString()); break;
        }
    }
}
