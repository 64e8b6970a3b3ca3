/*
 * Checks a JSON object against a fixed set of fields and turns it into a typed object, reporting
 * each fault to a ProblemSink. Read first runs Sanitize in check-only mode. If the sink's count
 * has not moved, the element is deserialized as it stands; otherwise Sanitize runs again in build
 * mode, and its filtered copy is deserialized. Sanitize hands each value to ReadValue, which calls
 * back into Sanitize for nested objects, using schemas cached per type in Nested. The text helpers
 * at the end make authored names and values fit for a problem line.
 */
using System.Collections.Concurrent;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization.Metadata;

namespace Purrhaven.Content;

/// <summary>
/// The fields one kind of record may carry, taken from the record type itself so the authored names are exactly
/// the code's names. Reading checks every field's presence and JSON type and keeps only the well-formed ones, so
/// a broken record still takes part in the later checks instead of hiding behind its first fault.
/// </summary>
internal sealed class RecordSchema
{
    /// <summary>
    /// Keyed by JSON name with ordinal comparison, so a name that differs only in case is not found
    /// here and counts as unknown.
    /// </summary>
    private readonly Dictionary<string, JsonPropertyInfo> _fields;
    private readonly HashSet<string> _required;

    /// <summary>
    /// A null optional allows every field of the type, while an empty sequence allows only the
    /// required ones.
    /// </summary>
    public RecordSchema(JsonTypeInfo typeInfo, IEnumerable<string> required, IEnumerable<string>? optional)
    {
        TypeInfo = typeInfo;
        // Properties that can be neither set nor passed to the constructor are left out, so a
        // computed property named in the JSON is reported as unknown.
        var all = typeInfo.Properties.Where(p => p.Set != null || p.AssociatedParameter != null).ToDictionary(p => p.Name, StringComparer.Ordinal);
        _required = new HashSet<string>(required, StringComparer.Ordinal);
        var allowed = optional == null ? all.Keys.ToHashSet(StringComparer.Ordinal) : _required.Concat(optional).ToHashSet(StringComparer.Ordinal);
        foreach (var name in allowed.Where(n => !all.ContainsKey(n)))
        {
            throw new ArgumentException($"{typeInfo.Type.Name} has no field {name}", nameof(required));
        }
        _fields = all.Where(kv => allowed.Contains(kv.Key)).ToDictionary(kv => kv.Key, kv => kv.Value, StringComparer.Ordinal);
    }

    public JsonTypeInfo TypeInfo { get; }

    /// <summary>
    /// Shared by all schemas and filled on demand by ForPositional. The first schema stored for a
    /// type stays, and later calls for that type get it back whatever typeInfo they pass.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, RecordSchema> Nested = new();

    // Stands for a well-formed value while only checking.
    private static readonly JsonNode Valid = JsonValue.Create(0);

    /// <summary>A look: every constructor argument without a default is required.</summary>
    public static RecordSchema ForPositional(JsonTypeInfo typeInfo) =>
        Nested.GetOrAdd(typeInfo.Type, _ =>
            new(typeInfo, typeInfo.Properties.Where(p => p.AssociatedParameter is { HasDefaultValue: false }).Select(p => p.Name), null));

    /// <summary>Reads one record; null when it is not an object or could not be built.</summary>
    public object? Read(JsonElement element, ProblemSink sink, string prefix = "")
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            sink.Add(prefix.TrimEnd('.'), $"must be an object, found {Describe(element)}");
            return null;
        }
        // The sink may already hold problems, so a fault is detected by the count growing, not by
        // it being above zero.
        var before = sink.Count;
        Sanitize(element, sink, prefix, build: false, out _);
        try
        {
            if (sink.Count == before)
            {
                return element.Deserialize(TypeInfo);
            }
            // Keep only the well-formed fields so the record still takes part in the later checks.
            var node = Sanitize(element, ProblemSink.Discard, prefix, build: true, out _);
            // A non-null result does not mean the record was clean: bad fields are simply absent
            // from node. Callers must look at the sink to know whether anything was wrong.
            return JsonSerializer.Deserialize(node, TypeInfo);
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or NotSupportedException or ArgumentException)
        {
            // Well-formed fields can still fail here, for instance when the type's constructor
            // throws an ArgumentException; that becomes a problem of the record instead of ending
            // the read.
            sink.Add(prefix.TrimEnd('.'), "could not be read: " + ex.Message);
            return null;
        }
    }

    /// <summary>
    /// The returned object is null in check-only mode even on success, so callers judge by
    /// complete. It is true when every required field was kept; an unknown field or a malformed
    /// optional one is reported but leaves it true.
    /// </summary>
    private JsonObject? Sanitize(JsonElement element, ProblemSink sink, string prefix, bool build, out bool complete)
    {
        complete = false;
        if (element.ValueKind != JsonValueKind.Object)
        {
            sink.Add(prefix.TrimEnd('.'), $"must be an object, found {Describe(element)}");
            return null;
        }
        var result = build ? new JsonObject() : null;
        // Two sets, because present and usable differ. A required whole number authored as "x" is
        // seen but not kept: it gets its type problem and no "missing" on top, yet complete still
        // ends up false.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var kept = new HashSet<string>(StringComparer.Ordinal);
        foreach (var member in element.EnumerateObject())
        {
            if (NameOf(member) is not { } name)
            {
                sink.Add(prefix.TrimEnd('.'), "holds a field name that is not valid Unicode");
                continue;
            }
            if (!_fields.TryGetValue(name, out var info))
            {
                // Looks again without regard to case, only to improve the message: "name" gets a
                // hint to "Name" but its value is still dropped.
                var hint = _fields.Keys.FirstOrDefault(k => string.Equals(k, name, StringComparison.OrdinalIgnoreCase));
                sink.Add(prefix + Clip(name), hint == null ? "unknown field" : $"unknown field (the field is spelled {hint})");
                continue;
            }
            var field = prefix.Length == 0 ? name : prefix + name;
            // The first occurrence counts even when its value is malformed; a later one is
            // reported and its value never read.
            if (!seen.Add(name))
            {
                sink.Add(field, "appears twice");
                continue;
            }
            var value = ReadValue(member.Value, info.PropertyType, field, sink, build);
            if (value != null)
            {
                kept.Add(name);
                if (result != null)
                {
                    result[name] = value;
                }
            }
        }
        complete = true;
        foreach (var name in _required)
        {
            if (!seen.Contains(name))
            {
                sink.Add(prefix + name, "missing");
            }
            if (!kept.Contains(name))
            {
                complete = false;
            }
        }
        return result;
    }

    /// <summary>
    /// Null means the value was refused and the problem is already in the sink. A JSON null is
    /// refused for every known type, because its kind matches none of them.
    /// </summary>
    private static JsonNode? ReadValue(JsonElement value, Type type, string field, ProblemSink sink, bool build)
    {
        if (type == typeof(int))
        {
            // The kind is tested first because TryGetInt32 throws on anything but a number. 2.5
            // and 3000000000 are both refused.
            if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var i))
            {
                return build ? JsonValue.Create(i) : Valid;
            }
            return Wrong(sink, field, "a whole number", value);
        }
        if (type == typeof(float))
        {
            // Narrowing can overflow: 1e39 fits a double but becomes infinity as a float, so
            // finiteness is tested after the cast.
            if (value.ValueKind == JsonValueKind.Number && value.TryGetDouble(out var d) && float.IsFinite((float)d))
            {
                return build ? JsonValue.Create((float)d) : Valid;
            }
            return Wrong(sink, field, "a number", value);
        }
        if (type == typeof(bool))
        {
            return value.ValueKind is JsonValueKind.True or JsonValueKind.False
                ? build ? JsonValue.Create(value.GetBoolean()) : Valid
                : Wrong(sink, field, "true or false", value);
        }
        if (type == typeof(string) || type == typeof(char))
        {
            if (value.ValueKind != JsonValueKind.String)
            {
                return Wrong(sink, field, type == typeof(char) ? "a one-character text" : "a text", value);
            }
            string text;
            try
            {
                text = value.GetString() ?? "";
            }
            catch (InvalidOperationException)
            {
                sink.Add(field, "holds text that is not valid Unicode");
                return null;
            }
            // Length counts UTF-16 units, so an empty text is refused, and so is one emoji stored
            // as a surrogate pair (length 2).
            if (type == typeof(char) && text.Length != 1)
            {
                sink.Add(field, $"must be one character, found \"{Clip(text)}\"");
                return null;
            }
            if (text.Any(char.IsSurrogate) && !IsWellFormed(text))
            {
                sink.Add(field, "holds text that is not valid Unicode");
                return null;
            }
            return build ? JsonValue.Create(text) : Valid;
        }
        if (type == typeof(List<int>))
        {
            if (value.ValueKind != JsonValueKind.Array)
            {
                return Wrong(sink, field, "a list of whole numbers", value);
            }
            var list = build ? new JsonArray() : null;
            var index = 0;
            foreach (var item in value.EnumerateArray())
            {
                if (item.ValueKind == JsonValueKind.Number && item.TryGetInt32(out var n))
                {
                    // The cast selects the JsonNode overload of Add; without it the generic Add<T>
                    // would be chosen.
                    list?.Add((JsonNode)JsonValue.Create(n));
                }
                else
                {
                    // A bad item is reported under its authored index and skipped, but the list is
                    // kept: [1, "x", 3] reports [1] and yields [1, 3].
                    Wrong(sink, $"{field}[{index}]", "a whole number", item);
                }
                index++;
            }
            return list ?? Valid;
        }
        // Nested schemas are looked up only when a value of that type is met. ForPositional also
        // stores the new one, so the next lookup succeeds at the first test.
        if (Nested.TryGetValue(type, out var schema)
            || (ContentJsonContext.Default.GetTypeInfo(type) is { Kind: JsonTypeInfoKind.Object } nested && (schema = ForPositional(nested)) != null))
        {
            // The extended prefix gives nested problems a dotted path. An incomplete inner object
            // returns null, so an outer required field holding it is not kept either, and the
            // incompleteness travels upwards.
            var node = schema.Sanitize(value, sink, field + ".", build, out var complete);
            // A look without all of its parts is left out whole; its missing parts are already reported.
            return complete ? node ?? Valid : null;
        }
        // The check-only pass reaches this first, outside the try in Read, so an unsupported field
        // type surfaces as an exception and not as a content problem.
        throw new NotSupportedException($"content field {field} has a type the reader does not know: {type.Name}");
    }

    private static JsonNode? Wrong(ProblemSink sink, string field, string expected, JsonElement found)
    {
        sink.Add(field, $"must be {expected}, found {Describe(found)}");
        return null;
    }

    internal static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => $"the text \"{Clip(SafeString(value))}\"",
        JsonValueKind.Number => $"the number {Clip(value.GetRawText())}",
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

    /// <summary>
    /// GetString throws InvalidOperationException for broken escapes and for kinds other than text
    /// or null; the raw JSON, quotes included, is used then.
    /// </summary>
    internal static string SafeString(JsonElement value)
    {
        try
        {
            return value.GetString() ?? "";
        }
        catch (InvalidOperationException)
        {
            return value.GetRawText();
        }
    }

    /// <summary>A name or value shown in a problem line: at most 40 characters, on one line.</summary>
    internal static string Clip(string text) => text.Length <= 40 ? OneLine(text) : OneLine(text[..40]) + "...";

    /// <summary>
    /// Any surrogate, even in a valid pair, answers false; that only sends the text through the
    /// slower loop in OneLine, which keeps valid pairs unchanged.
    /// </summary>
    private static bool Printable(string text)
    {
        foreach (var ch in text)
        {
            if (char.IsControl(ch) || char.IsSurrogate(ch))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Control characters and broken surrogates escaped, so a problem always prints as one line.</summary>
    internal static string OneLine(string text)
    {
        if (Printable(text))
        {
            return text;
        }
        var sb = new System.Text.StringBuilder(text.Length);
        for (var i = 0; i < text.Length; i++)
        {
            var ch = text[i];
            // Copies a valid pair whole and steps past its low half. A pair split by the cut in
            // Clip no longer matches and is escaped below.
            if (char.IsHighSurrogate(ch) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                sb.Append(ch).Append(text[++i]);
            }
            else if (ch == '\n')
            {
                sb.Append("\\n");
            }
            else if (char.IsControl(ch) || char.IsSurrogate(ch))
            {
                sb.Append("\\u").Append(((int)ch).ToString("X4", System.Globalization.CultureInfo.InvariantCulture));
            }
            else
            {
                sb.Append(ch);
            }
        }
        return sb.ToString();
    }

    /// <summary>The member's name, or null when its escapes do not form valid Unicode.</summary>
    internal static string? NameOf(JsonProperty member)
    {
        try
        {
            return member.Name;
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>
    /// Skips over each high-low pair, so any surrogate still met on its own, high or low, makes the
    /// text malformed.
    /// </summary>
    private static bool IsWellFormed(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
            }
            else if (char.IsSurrogate(text[i]))
            {
                return false;
            }
        }
        return true;
    }
}

/// <summary>Collects problems for one record of one file.</summary>
internal sealed class ProblemSink(List<ContentProblem> problems, string file, string record)
{
    public string File => file;

    public string Record => record;

    /// <summary>Takes problems nobody reads.</summary>
    public static ProblemSink Discard => new(new List<ContentProblem>(), "", "");

    /// <summary>Fields already reported, so later rules do not report them again.</summary>
    public HashSet<string> Fields { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// Counts what went through this sink only, whatever else the problems list holds.
    /// </summary>
    public int Count { get; private set; }

    public void Add(string field, string message)
    {
        Count++;
        Fields.Add(field);
        problems.Add(new ContentProblem(file, record, field, message));
    }
}
