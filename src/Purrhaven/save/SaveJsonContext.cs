using System.Text.Json.Serialization;

namespace Purrhaven.Save;

[JsonSourceGenerationOptions(WriteIndented = true, IncludeFields = true)]
[JsonSerializable(typeof(GameData))]
[JsonSerializable(typeof(List<int>))]
internal sealed partial class SaveJsonContext : JsonSerializerContext;
