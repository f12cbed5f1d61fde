using System.Buffers;
using System.Buffers.Binary;
using System.Formats.Nrbf;
using System.Reflection.Metadata;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Base;

/// <summary>
/// The bytes of a save file: a binary object stream (the published MS-NRBF format) whose root is
/// one string, the slot as compact JSON. Writing produces exactly the header record, the string
/// record and the end record. Reading goes through the format's safe decoder, never a type-binding
/// serializer, and throws nothing but <see cref="SaveFileException"/>, whatever the bytes.
/// </summary>
public static class SaveFileCodec
{
    /// <summary>The most a save file may hold; larger files are refused unread.</summary>
    public const int MaxFileBytes = 1 << 20;

    // Header record: type 0, RootId 1, HeaderId -1, version 1.0.
    private static ReadOnlySpan<byte> Header => [0x00, 0x01, 0x00, 0x00, 0x00, 0xFF, 0xFF, 0xFF, 0xFF, 0x01, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00];

    private const byte BinaryObjectString = 0x06;
    private const byte MessageEnd = 0x0B;

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = false,
        // Names and values are the game's own text, not markup: keep them readable in the file.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private static readonly PayloadOptions DecodeOptions = new()
    {
        // A string root names no type; anything with a long type name is not ours anyway.
        TypeNameParseOptions = new TypeNameParseOptions { MaxNodes = 16 },
    };

    private static readonly JsonDocumentOptions ReadOptions = new() { MaxDepth = 16 };

    /// <summary>The whole file for the current state of <paramref name="slot"/>.</summary>
    public static byte[] Encode(SaveObject slot) => Wrap(ToJson(slot));

    /// <summary>The slot's compact JSON (UTF-8), members in file order.</summary>
    public static byte[] ToJson(SaveObject slot)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var w = new Utf8JsonWriter(buffer, WriterOptions))
        {
            w.WriteStartObject();
            w.WriteString("SaveName", Clean(slot.SaveName));
            w.WriteBoolean("IsPermanent", slot.IsPermanent);
            w.WriteBoolean("Created", slot.Created);
            w.WriteStartArray("SaveCluster");
            if (slot.SaveCluster != null)
            {
                foreach (var entry in slot.SaveCluster)
                {
                    w.WriteStartObject();
                    w.WriteString("Name", Clean(entry?.Name));
                    w.WriteString("Value", Clean(entry?.Value));
                    w.WriteEndObject();
                }
            }
            w.WriteEndArray();
            w.WriteString("SaveEnumLocations", Clean(slot.SaveEnumLocations));
            w.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>Wraps UTF-8 text as a stream whose root object is that string.</summary>
    public static byte[] Wrap(ReadOnlySpan<byte> utf8)
    {
        var bytes = new byte[Header.Length + 5 + 5 + utf8.Length + 1];
        int n = 0;
        Header.CopyTo(bytes);
        n += Header.Length;
        bytes[n++] = BinaryObjectString;
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(n), 1); // ObjectId
        n += 4;
        // LengthPrefixedString: the byte count in groups of 7 bits, low group first.
        uint length = (uint)utf8.Length;
        while (length >= 0x80)
        {
            bytes[n++] = (byte)(length | 0x80);
            length >>= 7;
        }
        bytes[n++] = (byte)length;
        utf8.CopyTo(bytes.AsSpan(n));
        n += utf8.Length;
        bytes[n++] = MessageEnd;
        return bytes[..n];
    }

    /// <summary>Reads a whole file: the stream's root text, then the JSON members of a slot.</summary>
    public static SaveFileContent Read(ReadOnlySpan<byte> file) => ParseJson(Unwrap(file));

    /// <summary>The root string of a binary object stream.</summary>
    public static string Unwrap(ReadOnlySpan<byte> file)
    {
        if (file.Length > MaxFileBytes)
            throw new SaveFileException($"it is {file.Length} bytes long, more than the {MaxFileBytes} a save file may hold");
        if (!NrbfDecoder.StartsWithPayloadHeader(file))
            throw new SaveFileException("it does not begin with the header of a binary object stream");
        SerializationRecord root;
        var copy = file.ToArray();
        using var stream = new MemoryStream(copy, writable: false);
        try
        {
            root = NrbfDecoder.Decode(stream, DecodeOptions, leaveOpen: true);
        }
        catch (Exception e)
        {
            throw new SaveFileException($"its binary object stream is damaged ({e.GetType().Name}: {e.Message})", e);
        }
        if (stream.Position != copy.Length)
            throw new SaveFileException($"{copy.Length - stream.Position} bytes follow the end record of its stream");
        if (root is not PrimitiveTypeRecord<string> text)
            throw new SaveFileException($"its stream holds a {root.RecordType} record, not a text");
        return text.Value;
    }

    /// <summary>The members of a slot's JSON. Unknown members are ignored; known ones must have their type.</summary>
    public static SaveFileContent ParseJson(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json, ReadOptions);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                throw new SaveFileException($"its text is a JSON {Kind(root)}, not an object");
            string? saveName = null, locations = null;
            bool? permanent = null, created = null;
            List<DataHolder>? cluster = null;
            foreach (var member in root.EnumerateObject())
            {
                switch (member.Name)
                {
                    case "SaveName": saveName = Text(member.Value, "SaveName"); break;
                    case "IsPermanent": permanent = Flag(member.Value, "IsPermanent"); break;
                    case "Created": created = Flag(member.Value, "Created"); break;
                    case "SaveCluster": cluster = Entries(member.Value); break;
                    case "SaveEnumLocations": locations = Text(member.Value, "SaveEnumLocations"); break;
                }
            }
            return new SaveFileContent
            {
                SaveName = saveName,
                IsPermanent = permanent,
                Created = created,
                SaveCluster = cluster,
                SaveEnumLocations = locations,
            };
        }
        catch (SaveFileException)
        {
            throw;
        }
        catch (Exception e)
        {
            throw new SaveFileException($"its text is not valid JSON ({e.Message})", e);
        }
    }

    private static List<DataHolder> Entries(JsonElement array)
    {
        if (array.ValueKind != JsonValueKind.Array)
            throw new SaveFileException($"\"SaveCluster\" is a JSON {Kind(array)}, not an array");
        var entries = new List<DataHolder>(array.GetArrayLength());
        var names = new HashSet<string>(StringComparer.Ordinal);
        int i = 0;
        foreach (var item in array.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Object)
                throw new SaveFileException($"\"SaveCluster\"[{i}] is a JSON {Kind(item)}, not an object");
            var entry = new DataHolder();
            foreach (var member in item.EnumerateObject())
            {
                if (member.Name == "Name") entry.Name = Text(member.Value, $"SaveCluster[{i}].Name");
                else if (member.Name == "Value") entry.Value = Text(member.Value, $"SaveCluster[{i}].Value");
            }
            if (!names.Add(entry.Name))
                throw new SaveFileException($"\"SaveCluster\" holds two entries named \"{entry.Name}\"");
            entries.Add(entry);
            i++;
        }
        return entries;
    }

    private static string Text(JsonElement e, string what)
        => e.ValueKind == JsonValueKind.String
            ? e.GetString()!
            : throw new SaveFileException($"\"{what}\" is a JSON {Kind(e)}, not a string");

    private static bool Flag(JsonElement e, string what) => e.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw new SaveFileException($"\"{what}\" is a JSON {Kind(e)}, not true or false"),
    };

    private static string Kind(JsonElement e) => e.ValueKind.ToString().ToLowerInvariant();

    // Broken UTF-16 (a lone surrogate) is written as U+FFFD by the JSON writer.
    private static string Clean(string? s) => s ?? "";
}
