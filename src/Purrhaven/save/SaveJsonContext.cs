using System.Text.Json.Serialization;

namespace Purrhaven.Save;

// "\n" on every system: the same seed and input give the same save, byte for byte, on Windows too.
[JsonSourceGenerationOptions(WriteIndented = true, NewLine = "\n", IncludeFields = true)]
[JsonSerializable(typeof(GameData))]
[JsonSerializable(typeof(List<int>))]
internal sealed partial class SaveJsonContext : JsonSerializerContext;
