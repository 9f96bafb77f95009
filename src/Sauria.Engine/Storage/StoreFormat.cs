using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;
using Sauria.Engine.Diagnostics;

namespace Sauria.Engine.Storage;

/// <summary>
/// The file format of progress.json, version 1:
/// <code>
/// {
///   "format": 1,
///   "values": {
///     "LevelUnlock": { "int": 3 },
///     "Music": { "float": 0.5 },
///     "UserName": { "string": "User 60211" }
///   }
/// }
/// </code>
/// Each entry names its kind. Finite floats are written in the shortest form that reads back to the
/// same bits; NaN and the infinities, which JSON numbers cannot hold, are the strings "NaN",
/// "Infinity" and "-Infinity". Unknown top-level fields are ignored; anything else out of shape
/// makes the whole file unreadable, so a half-valid file is never taken for progress.
/// </summary>
internal static class StoreFormat
{
    public const int Version = 1;

    private const string FormatField = "format";
    private const string ValuesField = "values";
    private const string IntKind = "int";
    private const string FloatKind = "float";
    private const string StringKind = "string";

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // Keeps names and non-ASCII text readable in the file; the file is never embedded in HTML.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static byte[] Serialize(IReadOnlyDictionary<string, StoredValue> values)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            writer.WriteNumber(FormatField, Version);
            writer.WriteStartObject(ValuesField);
            foreach (var key in values.Keys.Order(StringComparer.Ordinal))
            {
                var value = values[key];
                writer.WriteStartObject(key);
                switch (value.Kind)
                {
                    case StoredKind.Int:
                        writer.WriteNumber(IntKind, value.Int);
                        break;
                    case StoredKind.Float when float.IsFinite(value.Float):
                        writer.WriteNumber(FloatKind, value.Float);
                        break;
                    case StoredKind.Float:
                        writer.WriteString(FloatKind, NonFiniteName(value.Float));
                        break;
                    default:
                        writer.WriteString(StringKind, value.String);
                        break;
                }
                writer.WriteEndObject();
            }
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        buffer.Write("\n"u8);
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>Parses a whole file. On failure <paramref name="problem"/> says in a few words what is wrong.</summary>
    public static bool TryParse(ReadOnlyMemory<byte> bytes, out Dictionary<string, StoredValue> values, out string problem)
    {
        values = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
        if (bytes.Span.StartsWith("\uFEFF"u8))
        {
            bytes = bytes[3..];
        }
        if (bytes.IsEmpty)
        {
            problem = "the file is empty";
            return false;
        }

        try
        {
            using var document = JsonDocument.Parse(bytes);
            problem = ReadDocument(document.RootElement, values) ?? "";
        }
        catch (JsonException e)
        {
            problem = "not valid JSON: " + LogText.Excerpt(e.Message, 160);
        }
        catch (InvalidOperationException)
        {
            // Text that is not valid UTF-8 or UTF-16 inside a name or string.
            problem = "unreadable text in a key or value";
        }

        if (problem.Length == 0)
        {
            return true;
        }
        values.Clear();
        return false;
    }

    private static string? ReadDocument(JsonElement root, Dictionary<string, StoredValue> values)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            return "not a progress file";
        }
        // A second "format" or "values" would let one reader see other progress than another.
        int formats = 0, valueLists = 0;
        foreach (var field in root.EnumerateObject())
        {
            if (field.NameEquals(FormatField)) formats++;
            else if (field.NameEquals(ValuesField)) valueLists++;
        }
        if (formats > 1 || valueLists > 1)
        {
            return $"field \"{(formats > 1 ? FormatField : ValuesField)}\" appears twice";
        }
        if (!root.TryGetProperty(FormatField, out var format) || format.ValueKind != JsonValueKind.Number
            || !format.TryGetInt32(out var version))
        {
            return "no format version";
        }
        if (version != Version)
        {
            return $"unsupported format version {LogText.Excerpt(format.GetRawText())}";
        }
        if (!root.TryGetProperty(ValuesField, out var entries) || entries.ValueKind != JsonValueKind.Object)
        {
            return "no values";
        }

        foreach (var entry in entries.EnumerateObject())
        {
            if (!TryReadValue(entry.Value, out var value))
            {
                return $"entry \"{LogText.Excerpt(entry.Name)}\" is not an int, float or string value";
            }
            if (!values.TryAdd(entry.Name, value))
            {
                return $"entry \"{LogText.Excerpt(entry.Name)}\" appears twice";
            }
        }
        return null;
    }

    private static bool TryReadValue(JsonElement element, out StoredValue value)
    {
        value = default;
        if (element.ValueKind != JsonValueKind.Object)
        {
            return false;
        }
        using var fields = element.EnumerateObject();
        if (!fields.MoveNext())
        {
            return false;
        }
        var field = fields.Current;
        if (fields.MoveNext())
        {
            return false;
        }

        var data = field.Value;
        switch (field.Name)
        {
            case IntKind when data.ValueKind == JsonValueKind.Number && data.TryGetInt32(out var i):
                value = StoredValue.Of(i);
                return true;
            // A number beyond float's range is out of shape, as an int beyond int's range is.
            case FloatKind when data.ValueKind == JsonValueKind.Number && data.TryGetSingle(out var f) && float.IsFinite(f):
                value = StoredValue.Of(f);
                return true;
            case FloatKind when data.ValueKind == JsonValueKind.String && TryParseNonFinite(data.GetString(), out var nf):
                value = StoredValue.Of(nf);
                return true;
            case StringKind when data.ValueKind == JsonValueKind.String:
                value = StoredValue.Of(data.GetString()!);
                return true;
            default:
                return false;
        }
    }

    private static string NonFiniteName(float value) =>
        float.IsNaN(value) ? "NaN" : value > 0 ? "Infinity" : "-Infinity";

    private static bool TryParseNonFinite(string? text, out float value)
    {
        value = text switch
        {
            "NaN" => float.NaN,
            "Infinity" => float.PositiveInfinity,
            "-Infinity" => float.NegativeInfinity,
            _ => 0f,
        };
        return text is "NaN" or "Infinity" or "-Infinity";
    }
}
