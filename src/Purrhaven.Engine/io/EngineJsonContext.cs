using System.Text.Json;
using System.Text.Json.Serialization;

namespace Purrhaven.Engine;

// "\n" on every system, as the save: a settings file reads and compares the same wherever it was written.
[JsonSourceGenerationOptions(WriteIndented = true, NewLine = "\n")]
[JsonSerializable(typeof(SortedDictionary<string, int>))]
[JsonSerializable(typeof(Dictionary<string, JsonElement>))]
internal sealed partial class EngineJsonContext : JsonSerializerContext;
