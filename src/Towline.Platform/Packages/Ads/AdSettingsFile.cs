/*
 * Turns an optional JSON file into the settings the ad networks run with. Load deals with the file
 * and turns the failures it expects into one log line plus the defaults, while Parse does the
 * checking and reports a problem by throwing. Parse passes each key except the seed and the
 * network objects to Apply, which returns a changed copy of one network's settings, using small
 * typed readers that throw on a bad value. The result is all or nothing: one bad key or value
 * discards the whole file, including the keys that were good.
 */
using System.Globalization;
using System.Text.Json;
using Towline.Platform.Core;

namespace Towline.Platform.Packages.Ads;

/// <summary>
/// Reads ads.json from the data folder, which lets a player switch ads off and a tester make any
/// network fail. Keys at the top apply to every network; a "primary", "secondary" or "tertiary"
/// object overrides them for that one:
/// <code>{ "fill": "flaky", "seed": 7, "tertiary": { "fill": "never", "error": "NO_FILL", "message": "none today" } }</code>
/// A missing file gives the defaults; a damaged one says why in one log line and gives them too.
/// </summary>
public static class AdSettingsFile
{
    public const string FileName = "ads.json";

    /// <summary>Longest file read; a settings file is a few lines.</summary>
    private const int MaximumBytes = 64 * 1024;

    public static AdSettings Load(string? folder, DiagnosticLog log)
    {
        if (folder == null)
            return AdSettings.Default;
        var path = Path.Combine(folder, FileName);
        string text;
        try
        {
            // File.Exists also answers false for a directory or a path it may not look at, so
            // those give the defaults with no log line.
            if (!File.Exists(path))
                return AdSettings.Default;
            // Checked before reading, so an oversized file is never brought into memory; exactly
            // 65536 bytes is still accepted.
            if (new FileInfo(path).Length > MaximumBytes)
                return Damaged(log, path, $"it is over {MaximumBytes} bytes");
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Damaged(log, path, e.Message);
        }
        try
        {
            var settings = Parse(text);
            log.Write($"ad settings read from {path}");
            return settings;
        }
        catch (FormatException e)
        {
            return Damaged(log, path, e.Message);
        }
    }

    /// <summary>The settings <paramref name="json"/> describes. Throws <see cref="FormatException"/> saying what is wrong.</summary>
    public static AdSettings Parse(string json)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            // JsonException is not a FormatException, so without this translation it would escape
            // the catch in Load.
            throw new FormatException($"it is not JSON ({e.Message})");
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                throw new FormatException("it is not a JSON object");
            var shared = new AdNetworkSettings();
            var settings = AdSettings.Default;
            // Shared keys are gathered in a first pass because a network object may come before
            // them: in { "tertiary": { "error": "X" }, "fill": "flaky" } the tertiary network must
            // still get the flaky fill. A repeated key takes its last value.
            foreach (var property in root.EnumerateObject())
            {
                if (property.Name == "seed")
                    settings = settings with { Seed = Integer(property) };
                else if (property.Name is not ("primary" or "secondary" or "tertiary"))
                    shared = Apply(shared, property);
            }
            settings = settings with { Primary = shared, Secondary = shared, Tertiary = shared };
            foreach (var property in root.EnumerateObject())
            {
                if (property.Name is not ("primary" or "secondary" or "tertiary"))
                    continue;
                if (property.Value.ValueKind != JsonValueKind.Object)
                    throw new FormatException($"\"{property.Name}\" must be an object");
                // Starts from the shared settings each time, so a second object for the same
                // network replaces the first instead of adding to it. A "seed" in here reaches
                // Apply and is refused as unknown.
                var network = shared;
                foreach (var inner in property.Value.EnumerateObject())
                    network = Apply(network, inner);
                settings = property.Name switch
                {
                    "primary" => settings with { Primary = network },
                    "secondary" => settings with { Secondary = network },
                    _ => settings with { Tertiary = network },
                };
            }
            return settings;
        }
    }

    /// <summary>
    /// Names match by exact case. "error" and "message" each change one half of Failure, so giving
    /// only one keeps the inherited other.
    /// </summary>
    private static AdNetworkSettings Apply(AdNetworkSettings network, JsonProperty property) => property.Name switch
    {
        "fill" => network with { Fill = Fill(property) },
        "loadSeconds" => network with { LoadSeconds = Number(property, 0, 600) },
        "fillChance" => network with { FillChance = Number(property, 0, 1) },
        "error" => network with { Failure = network.Failure with { Name = Text(property) } },
        "message" => network with { Failure = network.Failure with { Message = Text(property) } },
        "validatesReward" => network with { ValidatesReward = Flag(property) },
        _ => throw new FormatException($"it has an unknown key \"{property.Name}\""),
    };

    private static AdFill Fill(JsonProperty property)
    {
        var word = property.Value.ValueKind == JsonValueKind.String ? property.Value.GetString() : null;
        if (!AdSettings.TryParseFill(word, out var fill))
            throw new FormatException($"\"{property.Name}\" must be \"always\", \"never\" or \"flaky\"");
        return fill;
    }

    private static double Number(JsonProperty property, double least, double most)
    {
        // The kind is tested first because TryGetDouble throws InvalidOperationException on a
        // non-number, which Load does not catch. Both bounds are allowed: a fillChance of 1
        // passes, 1.5 does not.
        if (property.Value.ValueKind != JsonValueKind.Number || !property.Value.TryGetDouble(out var value) || value < least || value > most)
            throw new FormatException(string.Create(CultureInfo.InvariantCulture, $"\"{property.Name}\" must be a number from {least} to {most}"));
        return value;
    }

    private static int Integer(JsonProperty property)
    {
        // TryGetInt32 refuses fractions and values outside the 32-bit range, such as 7.5 or
        // 2147483648.
        if (property.Value.ValueKind != JsonValueKind.Number || !property.Value.TryGetInt32(out var value))
            throw new FormatException($"\"{property.Name}\" must be a whole number");
        return value;
    }

    private static string Text(JsonProperty property)
    {
        var text = property.Value.ValueKind == JsonValueKind.String ? property.Value.GetString() : null;
        // Text of only spaces is refused too, though its length may be within the limit.
        if (string.IsNullOrWhiteSpace(text) || text.Length > 200)
            throw new FormatException($"\"{property.Name}\" must be a text of 1 to 200 characters");
        return text;
    }

    private static bool Flag(JsonProperty property) => property.Value.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw new FormatException($"\"{property.Name}\" must be true or false"),
    };

    private static AdSettings Damaged(DiagnosticLog log, string path, string reason)
    {
        log.Write($"ad settings in {path} not used ({reason}); every network uses its defaults");
        return AdSettings.Default;
    }
}
