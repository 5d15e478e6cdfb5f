using System.Globalization;

namespace Towline.Desktop.CommandLine;

/// <summary>The options that pick a level to start straight into (--mode, --level, --car) and how to simulate it.</summary>
public static class LevelChoice
{
    public static readonly string[] ModeNames = { "racing", "tug", "story" };

    /// <summary>Levels per mode, as shown to the player.</summary>
    public static int LevelCount(int mode) => mode == 1 ? 20 : 10;

    /// <summary>Reads one option's value into <paramref name="options"/>; returns an error text or null.</summary>
    public static string? Apply(string name, string value, ref CommandLineOptions options)
    {
        switch (name)
        {
            case "--mode":
                var mode = Array.IndexOf(ModeNames, value) + 1;
                if (mode == 0)
                    return $"--mode must be racing, tug or story, not '{value}'";
                options = options with { Mode = mode };
                return null;
            case "--level":
                if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var level) || level < 1)
                    return $"--level needs a level number from 1, not '{value}'";
                options = options with { Level = level };
                return null;
            case "--car":
                if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var car) || car > 7)
                    return $"--car needs a car number from 0 to 7, not '{value}'";
                options = options with { Car = car };
                return null;
            case "--driver":
                options = options with { Driver = value };
                return null;
            case "--max-seconds":
                if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) || !(seconds > 0f) || seconds > 100000f)
                    return $"--max-seconds needs a number of seconds above 0, not '{value}'";
                options = options with { MaxSeconds = seconds };
                return null;
            default:
                return $"unknown option '{name}'";
        }
    }

    /// <summary>The choices that only make sense together.</summary>
    public static string? Check(CommandLineOptions options)
    {
        if (options.Mode == null && (options.Level != null || options.Car != null))
            return "--level and --car go with --mode";
        if (options.Mode is { } mode && options.Level is { } level && level > LevelCount(mode))
            return $"{ModeNames[mode - 1]} has levels 1 to {LevelCount(mode)}, not {level}";
        if (options.Mode is 3)
            return "story cannot be started yet; racing and tug can";
        if (options.Command == CommandKind.Simulate)
        {
            if (options.Mode == null)
                return "simulate needs --mode";
            if (options.Driver == null)
                return "simulate needs --driver";
        }
        else if (options.MaxSeconds != null)
            return "--max-seconds goes with simulate";
        else if (options.Driver != null && options.Mode == null)
            return "--driver goes with --mode: a scripted driver plays the level in the window";
        return null;
    }
}
