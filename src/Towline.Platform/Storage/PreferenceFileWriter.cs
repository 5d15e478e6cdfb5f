using System.Buffers;
using System.Text.Json;

namespace Towline.Platform.Storage;

/// <summary>
/// Writes the bytes of preferences.json into a buffer it keeps, with a JSON writer and a key list
/// it keeps too: the store encodes the whole file on every change (a level's end writes coins and
/// progress mid-play), and a fresh buffer, writer and key array each time was most of what that
/// frame allocated. Not thread-safe; the store calls it under its lock.
/// </summary>
internal sealed class PreferenceFileWriter
{
    private readonly ArrayBufferWriter<byte> buffer = new(4096);
    private readonly Utf8JsonWriter json;
    private readonly List<string> keys = new(64);

    // A comparison made once: sorting with a comparer object wraps it in a new delegate every time.
    private static readonly Comparison<string> OrdinalOrder = string.CompareOrdinal;

    public PreferenceFileWriter() => json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true });

    /// <summary>The file's bytes, valid until the next call. Keys are written in ordinal order so the file is stable.</summary>
    public ReadOnlySpan<byte> Encode(Dictionary<string, object> values)
    {
        keys.Clear();
        foreach (var key in values.Keys)
            keys.Add(key);
        keys.Sort(OrdinalOrder);
        buffer.ResetWrittenCount();
        json.Reset(buffer);
        json.WriteStartObject();
        json.WriteNumber("format", PreferenceFileCodec.FormatVersion);
        json.WriteStartObject("ints");
        foreach (var key in keys)
            if (values[key] is int number)
                json.WriteNumber(key, number);
        json.WriteEndObject();
        json.WriteStartObject("texts");
        foreach (var key in keys)
            if (values[key] is string text)
                json.WriteString(key, text);
        json.WriteEndObject();
        json.WriteEndObject();
        json.Flush();
        return buffer.WrittenSpan;
    }
}
