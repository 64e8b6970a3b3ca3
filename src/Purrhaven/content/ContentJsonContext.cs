/*
 * Supplies System.Text.Json with generated metadata for the record types that content files are
 * read into; IncludeFields is needed because authored data, as in StageEntry, sits in public
 * fields, which the serializer would otherwise pass over.
 */
using System.Text.Json.Serialization;

namespace Purrhaven.Content;

/// <summary>Stage entry as authored: the visitor set names its visitors by id.</summary>
internal sealed class StageEntry
{
    public string stageName = "";
    public string stagePic = "";
    public List<int> allHumen = new();
}

[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(Items))]
[JsonSerializable(typeof(SelectedHumen))]
[JsonSerializable(typeof(Event))]
[JsonSerializable(typeof(RatData))]
[JsonSerializable(typeof(BossStageData))]
[JsonSerializable(typeof(StageEntry))]
[JsonSerializable(typeof(CatLook))]
[JsonSerializable(typeof(HumanLook))]
[JsonSerializable(typeof(AccessoryLook))]
internal sealed partial class ContentJsonContext : JsonSerializerContext;
