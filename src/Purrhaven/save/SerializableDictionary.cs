using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Purrhaven.Save;

/// <summary>
/// A dictionary written to the save file as two index-aligned lists: <c>{"keys": [...], "values": [...]}</c>.
/// The lists are filled from the pairs just before writing and turned back into pairs just after reading.
/// </summary>
[JsonConverter(typeof(SerializableDictionaryConverterFactory))]
public sealed class SerializableDictionary<TKey, TValue> : Dictionary<TKey, TValue>
    where TKey : notnull
{
    private readonly List<TKey> keys = new();
    private readonly List<TValue> values = new();

    internal List<TKey> SerializedKeys => keys;

    internal List<TValue> SerializedValues => values;

    /// <summary>Copies every pair into the two lists, in the dictionary's order.</summary>
    public void OnBeforeSerialize()
    {
        keys.Clear();
        values.Clear();
        foreach (var pair in this)
        {
            keys.Add(pair.Key);
            values.Add(pair.Value);
        }
    }

    /// <summary>
    /// Rebuilds the pairs from the two lists. A repeated key keeps its first value and lists of unequal length
    /// pair up as far as both go, so a damaged file still yields a usable table.
    /// </summary>
    public void OnAfterDeserialize()
    {
        Clear();
        int count = Math.Min(keys.Count, values.Count);
        for (int i = 0; i < count; i++)
        {
            TryAdd(keys[i], values[i]);
        }
    }
}

internal sealed class SerializableDictionaryConverterFactory : JsonConverterFactory
{
    public override bool CanConvert(Type typeToConvert) =>
        typeToConvert.IsGenericType && typeToConvert.GetGenericTypeDefinition() == typeof(SerializableDictionary<,>);

    public override JsonConverter? CreateConverter(Type typeToConvert, JsonSerializerOptions options)
    {
        var args = typeToConvert.GetGenericArguments();
        if (args[0] == typeof(int) && args[1] == typeof(int))
        {
            return new SerializableDictionaryConverter<int, int>();
        }
        throw new NotSupportedException($"{typeToConvert} has no save-file converter.");
    }
}

/// <summary>Reads and writes the two-list shape; members other than "keys" and "values" are skipped.</summary>
internal sealed class SerializableDictionaryConverter<TKey, TValue> : JsonConverter<SerializableDictionary<TKey, TValue>>
    where TKey : notnull
{
    public override SerializableDictionary<TKey, TValue> Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            throw new JsonException("StageStar must be an object with \"keys\" and \"values\".");
        }
        var keyInfo = (JsonTypeInfo<List<TKey>>)options.GetTypeInfo(typeof(List<TKey>));
        var valueInfo = (JsonTypeInfo<List<TValue>>)options.GetTypeInfo(typeof(List<TValue>));
        var result = new SerializableDictionary<TKey, TValue>();
        while (reader.Read())
        {
            if (reader.TokenType == JsonTokenType.EndObject)
            {
                result.OnAfterDeserialize();
                return result;
            }
            if (reader.TokenType != JsonTokenType.PropertyName)
            {
                throw new JsonException("Unexpected token in StageStar.");
            }
            var name = reader.GetString();
            reader.Read();
            switch (name)
            {
                case "keys":
                    Fill(result.SerializedKeys, JsonSerializer.Deserialize(ref reader, keyInfo));
                    break;
                case "values":
                    Fill(result.SerializedValues, JsonSerializer.Deserialize(ref reader, valueInfo));
                    break;
                default:
                    reader.Skip();
                    break;
            }
        }
        throw new JsonException("StageStar is cut short.");
    }

    public override void Write(Utf8JsonWriter writer, SerializableDictionary<TKey, TValue> value, JsonSerializerOptions options)
    {
        value.OnBeforeSerialize();
        var keyInfo = (JsonTypeInfo<List<TKey>>)options.GetTypeInfo(typeof(List<TKey>));
        var valueInfo = (JsonTypeInfo<List<TValue>>)options.GetTypeInfo(typeof(List<TValue>));
        writer.WriteStartObject();
        writer.WritePropertyName("keys");
        JsonSerializer.Serialize(writer, value.SerializedKeys, keyInfo);
        writer.WritePropertyName("values");
        JsonSerializer.Serialize(writer, value.SerializedValues, valueInfo);
        writer.WriteEndObject();
    }

    private static void Fill<T>(List<T> target, List<T>? read)
    {
        target.Clear();
        if (read is not null)
        {
            target.AddRange(read);
        }
    }
}
