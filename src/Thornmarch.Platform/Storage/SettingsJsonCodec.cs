using System.Buffers;
using System.Text.Json;
using Thornmarch.Platform.Diagnostics;

namespace Thornmarch.Platform.Storage;

/// <summary>
/// The settings file's JSON format: one object with the sections <c>"int"</c>, <c>"float"</c> and <c>"string"</c>,
/// each an object of key to value, <c>{ "int": { "cl": 3 }, "float": {}, "string": { "full": "NormalCap" } }</c>.
/// Encoding goes through one reused writer and buffer, so a save allocates nothing. Decoding needs sound JSON
/// (else it throws <see cref="FormatException"/> or <see cref="JsonException"/>), but a single value of the wrong
/// type or out of range is left out with one log line naming it. A leading UTF-8 byte-order mark is accepted.
/// Top-level members this version does not know (a later version's sections) are kept as they were read and
/// written back after the three sections, so a newer file survives a run of this one.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "The JSON writer writes into an in-memory buffer and holds no resource.")]
internal sealed class SettingsJsonCodec
{
    private const string IntSection = "int";
    private const string FloatSection = "float";
    private const string StringSection = "string";

    /// <summary>The size past which the file is written without indentation, so a large store stays as small as it can.</summary>
    internal const int CompactAboveBytes = 1 << 20;

    private readonly ArrayBufferWriter<byte> buffer = new(4096);
    private readonly Utf8JsonWriter indented;
    private readonly Utf8JsonWriter compact;
    private readonly List<(string Name, byte[] Json)> unknown = new();

    public SettingsJsonCodec()
    {
        // Text is written as UTF-8 as it is, escaping only what JSON needs (and characters past the basic plane), so
        // the saved form does not grow past the file that was read. One writer of each form for every save, so a save
        // allocates no serializer.
        var encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping;
        indented = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = encoder });
        compact = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = false, Encoder = encoder });
    }

    /// <summary>
    /// The file's bytes for <paramref name="values"/>, valid until the next call: indented, or compact when the
    /// indented form would pass <see cref="CompactAboveBytes"/>.
    /// </summary>
    public ReadOnlySpan<byte> Encode(SettingsValues values)
    {
        var bytes = Encode(values, indented);
        return bytes.Length <= CompactAboveBytes ? bytes : Encode(values, compact);
    }

    private ReadOnlySpan<byte> Encode(SettingsValues values, Utf8JsonWriter w)
    {
        buffer.ResetWrittenCount();
        w.Reset(buffer);
        w.WriteStartObject();
        w.WriteStartObject(IntSection);
        foreach (var kv in values.Ints) w.WriteNumber(kv.Key, kv.Value);
        w.WriteEndObject();
        w.WriteStartObject(FloatSection);
        foreach (var kv in values.Floats) w.WriteNumber(kv.Key, kv.Value);
        w.WriteEndObject();
        w.WriteStartObject(StringSection);
        foreach (var kv in values.Strings) w.WriteString(kv.Key, kv.Value);
        w.WriteEndObject();
        for (int i = 0; i < unknown.Count; i++)
        {
            w.WritePropertyName(unknown[i].Name);
            // Copied as read: the reader that took it in accepts what it holds (comments, trailing commas).
            w.WriteRawValue(unknown[i].Json, skipInputValidation: true);
        }
        w.WriteEndObject();
        w.Flush();
        return buffer.WrittenSpan;
    }

    /// <summary>
    /// Reads the file's object into <paramref name="values"/>. Its structure must be sound JSON (else the file counts
    /// as unreadable), but a single value of the wrong type or out of range is left out with one line in
    /// <paramref name="log"/> naming it, and the others are kept.
    /// </summary>
    public void Decode(ReadOnlySpan<byte> json, SettingsValues values, Log log)
    {
        unknown.Clear();
        // Editors on some systems start a UTF-8 file with a byte-order mark; it is not part of the JSON.
        if (json.StartsWith(Utf8Bom)) json = json[Utf8Bom.Length..];
        var reader = new Utf8JsonReader(json, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        Read(ref reader);
        if (reader.TokenType != JsonTokenType.StartObject) throw new FormatException("the file is not a JSON object");
        while (true)
        {
            Read(ref reader);
            if (reader.TokenType == JsonTokenType.EndObject) break;
            string section = reader.GetString()!;
            Read(ref reader);
            bool known = section is IntSection or FloatSection or StringSection;
            if (!known)
            {
                // A member this version does not know is kept whole for the next save.
                int start = (int)reader.TokenStartIndex;
                reader.Skip();
                unknown.RemoveAll(u => string.Equals(u.Name, section, StringComparison.Ordinal));
                unknown.Add((section, json[start..(int)reader.BytesConsumed].ToArray()));
                continue;
            }
            if (reader.TokenType != JsonTokenType.StartObject)
            {
                log.Warning($"The settings file's \"{section}\" is not an object; its values read as absent.");
                reader.Skip();
                continue;
            }
            while (true)
            {
                Read(ref reader);
                if (reader.TokenType == JsonTokenType.EndObject) break;
                string key = reader.GetString()!;
                Read(ref reader);
                string? problem = ReadValue(ref reader, values, section, key);
                if (problem != null)
                {
                    log.Warning($"The setting \"{key}\" in \"{section}\" {problem}; it reads as absent.");
                    reader.Skip();
                }
            }
        }
        if (reader.Read()) throw new FormatException("there is data after the JSON object");
    }

    /// <summary>Forgets the members kept from a file (one that was set aside as unreadable).</summary>
    public void ForgetUnknown() => unknown.Clear();

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    /// <summary>Stores the value under the reader; returns null, or what is wrong with the value.</summary>
    private static string? ReadValue(ref Utf8JsonReader r, SettingsValues values, string section, string key)
    {
        switch (section)
        {
            case IntSection:
                if (r.TokenType != JsonTokenType.Number) return "is not a number";
                if (!r.TryGetInt32(out int i)) return "is not a whole number from -2147483648 to 2147483647";
                values.Ints[key] = i;
                return null;
            case FloatSection:
                if (r.TokenType != JsonTokenType.Number || !r.TryGetDouble(out double d)) return "is not a number";
                float f = (float)d;
                if (!float.IsFinite(f)) return "is out of range";
                values.Floats[key] = f;
                return null;
            default:
                if (r.TokenType != JsonTokenType.String) return "is not a string";
                values.Strings[key] = r.GetString()!;
                return null;
        }
    }

    private static void Read(ref Utf8JsonReader reader)
    {
        if (!reader.Read()) throw new FormatException("the file ends too early");
    }
}
