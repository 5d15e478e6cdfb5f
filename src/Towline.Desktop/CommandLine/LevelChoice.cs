/*
 * Checks level options in two stages. Apply runs while the command line is still being read, so it
 * judges one value by itself and stores it in a new copy of the options; on an error the caller's
 * options stay as they were. Check runs once everything has been read and tests what depends on
 * several options, such as a level against its mode's count. Both return null for success or the
 * text of the first problem found.
 */
using System.Globalization;
using Towline.Game.Scenes;
using Towline.Game.Simulation;
using Towline.Game.State;

namespace Towline.Desktop.CommandLine;

/// <summary>The options that pick a level to start straight into (--mode, --level, --car) and how to simulate it.</summary>
public static class LevelChoice
{
    /// <summary>Reads one option's value into <paramref name="options"/>; returns an error text or null.</summary>
    public static string? Apply(string name, string value, ref CommandLineOptions options)
    {
        switch (name)
        {
            case "--mode":
                var mode = GameModes.ByCommandLineName(value);
                if (mode == null)
                    return $"--mode must be {NamesOf(GameModes.All, "or")}, not '{value}'";
                // The number is stored, not the name; Check looks the mode up again by it.
                options = options with { Mode = mode.Number };
                return null;
            case "--level":
                // The upper limit has to wait for Check, since '--level 9 --mode tug' names the
                // mode after the level.
                if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var level) || level < 1)
                    return $"--level needs a level number from 1, not '{value}'";
                options = options with { Level = level };
                return null;
            case "--car":
                // No test for negatives is needed: NumberStyles.None accepts digits only, so '-1'
                // already fails to parse.
                if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var car) || car > 7)
                    return $"--car needs a car number from 0 to 7, not '{value}'";
                options = options with { Car = car };
                return null;
            case "--driver":
                // Stored as typed; Check compares it with the human driver's name when a seed is
                // given.
                options = options with { Driver = value };
                return null;
            case "--seed":
                if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var seed))
                    return $"--seed needs a whole number from 0 to {int.MaxValue}, not '{value}'";
                options = options with { Seed = seed };
                return null;
            case "--max-seconds":
                // Float style also takes exponents, so '1e3' is 1000 seconds. Writing !(seconds >
                // 0f) instead of seconds <= 0f turns away NaN too, for which both comparisons are
                // false; infinity fails the upper limit.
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
        // A number that matches no mode skips both tests inside.
        if (options.Mode is { } number && GameModes.ByNumber(number) is { } mode)
        {
            if (options.Level is { } level && level > mode.LevelCount)
                return $"{mode.CommandLineName} has levels 1 to {mode.LevelCount}, not {level}";
            if (!GameScenes.Includes(mode.SceneNumber))
                return $"{mode.CommandLineName} cannot be started yet; {NamesOf(Playable(), "and")} can";
        }
        // A missing driver is null and so differs from the name as well: --seed alone is refused
        // for the window and for simulate.
        if (options.Seed != null && options.Driver != HumanTiming.DriverName)
            return $"--seed goes with --driver {HumanTiming.DriverName}: it draws that driver's timing";
        if (options.Command == CommandKind.Simulate)
        {
            if (options.Mode == null)
                return "simulate needs --mode";
            // From here a simulated run has both mode and driver; the branches below concern the
            // window only.
            if (options.Driver == null)
                return "simulate needs --driver";
        }
        else if (options.MaxSeconds != null)
            return "--max-seconds goes with simulate";
        else if (options.Driver != null && options.Mode == null)
            return "--driver goes with --mode: a scripted driver plays the level in the window";
        return null;
    }

    /// <summary>The modes whose scene the game has.</summary>
    private static List<GameMode> Playable()
    {
        // Uses the same scene test as Check, so the error suggests only modes that would pass it.
        var modes = new List<GameMode>();
        foreach (var mode in GameModes.All)
            if (GameScenes.Includes(mode.SceneNumber))
                modes.Add(mode);
        return modes;
    }

    /// <summary>"racing, tug or story": the modes' command-line names as a sentence would list them.</summary>
    private static string NamesOf(IReadOnlyList<GameMode> modes, string conjunction)
    {
        var names = new List<string>();
        foreach (var mode in modes)
            names.Add(mode.CommandLineName);
        // The short case also guards the empty list, where names[^1] would throw. With two names
        // GetRange keeps one, giving 'racing or tug' without a comma.
        return names.Count <= 1
            ? string.Join("", names)
            : string.Join(", ", names.GetRange(0, names.Count - 1)) + " " + conjunction + " " + names[^1];
    }
}
