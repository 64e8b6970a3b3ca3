using System.Text.Json;
using System.Text.Json.Serialization;

namespace Purrhaven.Engine;

[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(SortedDictionary<string, int>))]
[JsonSerializable(typeof(Dictionary<string, JsonElement>))]
internal sealed partial class EngineJsonContext : JsonSerializerContext;
