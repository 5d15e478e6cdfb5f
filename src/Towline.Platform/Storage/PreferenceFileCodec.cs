/*
 * Turns the bytes of a preferences file into one dictionary, in which an int entry is a boxed int
 * and a text entry a string, so the value's runtime type is what still tells them apart. TryDecode
 * parses the JSON and turns parser and text exceptions into a null result with a problem; Read
 * walks the sections and checks their shape. Refusals in Read go through Fail, so null comes with
 * a reason, while success sets the problem to an empty string.
 */
using System.Text.Json;

namespace Towline.Platform.Storage;

/// <summary>
/// The bytes of preferences.json: {"format":1,"ints":{"key":1},"texts":{"key":"value"}}.
/// Decoding is strict: anything this code would not have written counts as damage, so a
/// half-understood file is never loaded in part.
/// </summary>
internal static class PreferenceFileCodec
{
    public const int FormatVersion = 1;

    /// <summary>The values in the file, or null with a short description of what is wrong.</summary>
    public static Dictionary<string, object>? TryDecode(byte[] bytes, out string problem)
    {
        try
        {
            // The document is disposed on return, which is fine because Read copies out ints and
            // strings and keeps no JsonElement.
            using var document = JsonDocument.Parse(bytes);
            return Read(document.RootElement, out problem);
        }
        catch (JsonException e)
        {
            problem = $"not valid JSON: {e.Message}";
            return null;
        }
        catch (InvalidOperationException e)
        {
            // GetString on invalid UTF-8 or an escaped lone surrogate.
            problem = $"unreadable text: {e.Message}";
            return null;
        }
    }

    private static Dictionary<string, object>? Read(JsonElement root, out string problem)
    {
        // Both sections fill this one dictionary, so a key found in "ints" and again in "texts" is
        // refused as a duplicate too.
        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        if (root.ValueKind != JsonValueKind.Object)
            return Fail($"top level is {root.ValueKind}, not an object", out problem);
        bool format = false, ints = false, texts = false;
        foreach (var section in root.EnumerateObject())
        {
            switch (section.Name)
            {
                // Sections may come in any order. The guard lets each name match once; a second
                // "format" falls through to default and is refused.
                case "format" when !format:
                    format = true;
                    if (section.Value.ValueKind != JsonValueKind.Number
                        || !section.Value.TryGetInt32(out var version) || version != FormatVersion)
                        return Fail($"unknown format {section.Value.GetRawText()}", out problem);
                    break;
                case "ints" when !ints:
                    ints = true;
                    if (section.Value.ValueKind != JsonValueKind.Object)
                        return Fail("\"ints\" is not an object", out problem);
                    foreach (var entry in section.Value.EnumerateObject())
                    {
                        // The kind is checked first because TryGetInt32 throws on a non-number. It
                        // returns false for 2147483648 or 1.5, which are refused rather than
                        // rounded or wrapped.
                        if (entry.Value.ValueKind != JsonValueKind.Number || !entry.Value.TryGetInt32(out var number))
                            return Fail($"an int is {entry.Value.ValueKind} {Clip(entry.Value.GetRawText())}, not a 32-bit integer", out problem);
                        if (!values.TryAdd(entry.Name, number))
                            return Fail("a key appears twice", out problem);
                    }
                    break;
                case "texts" when !texts:
                    texts = true;
                    if (section.Value.ValueKind != JsonValueKind.Object)
                        return Fail("\"texts\" is not an object", out problem);
                    foreach (var entry in section.Value.EnumerateObject())
                    {
                        if (entry.Value.ValueKind != JsonValueKind.String)
                            return Fail($"a text is {entry.Value.ValueKind}, not a string", out problem);
                        if (!values.TryAdd(entry.Name, entry.Value.GetString()!))
                            return Fail("a key appears twice", out problem);
                    }
                    break;
                default:
                    return Fail($"unexpected or repeated section \"{Clip(section.Name)}\"", out problem);
            }
        }
        // Empty sections pass, absent ones do not: {"format":1,"ints":{}} fails here for want of
        // "texts".
        if (!(format && ints && texts))
            return Fail("a section is missing", out problem);
        problem = "";
        return values;
    }

    private static Dictionary<string, object>? Fail(string why, out string problem)
    {
        problem = why;
        return null;
    }

    // Damaged content goes into a log line; keep it to a glance.
    private static string Clip(string text) => text.Length <= 40 ? text : text[..40] + "...";
}
