using System.Text.Json.Serialization;

namespace Roadhold.Engine.Platform;

/// <summary>The settings file's shape, its reader and writer made at compile time (the native build has no serializer reflection).</summary>
[JsonSerializable(typeof(Dictionary<string, int>))]
internal sealed partial class SettingsJson : JsonSerializerContext;
