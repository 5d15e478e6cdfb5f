/*
 * Turns the argument words into one immutable options record, or stops at the first mistake with a
 * one-line reason. Parse walks the words once and swaps the record for a changed copy at each
 * option, so a repeated option keeps its last value. Options that choose or simulate a level go to
 * LevelChoice.Apply as they are met. Rules that tie several options together wait until the loop
 * has ended, so the order in which those options are typed does not matter.
 */
using System.Globalization;
using Towline.Platform.Packages.Ads;

namespace Towline.Desktop.CommandLine;

/// <summary>
/// Reads the command line left to right. Options take their value as the next word or after
/// '='. A bare word in first place names a command (simulate); without one the window opens.
/// </summary>
public static class CommandLineParser
{
    private const int MaximumFrames = 1_000_000;

    public static ParseResult Parse(IReadOnlyList<string> args)
    {
        var options = new CommandLineOptions();
        var framesGiven = false;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // A lone '-' and an empty word count as bare words, so in first place they fail as an
            // unknown command.
            if (!arg.StartsWith('-') || arg == "-")
            {
                // Position decides, not whether a command was seen: '--verbose simulate' fails
                // because simulate stands at index 1.
                if (i > 0)
                    return ParseResult.Failure($"unexpected argument '{arg}'");
                var command = ParseCommand(arg);
                if (command == null)
                    return ParseResult.Failure($"unknown command '{arg}'");
                options = options with { Command = command.Value };
                continue;
            }

            var name = arg;
            string? inlineValue = null;
            var equals = arg.IndexOf('=');
            // At least one character must stand between the dashes and '='. '--mode=tug' has it at
            // 6 and splits; '--=x' has it at 2, stays whole and fails as unknown. The first '='
            // splits, so a path after it may hold more.
            if (arg.StartsWith("--", StringComparison.Ordinal) && equals > 2)
            {
                name = arg[..equals];
                inlineValue = arg[(equals + 1)..];
            }

            switch (name)
            {
                case "-h":
                case "--help":
                    // Returns at once: later words are not read and the checks after the loop are
                    // skipped, so '--level 3 --help' succeeds although '--level 3' alone fails.
                    return ParseResult.Success(options with { ShowHelp = true });
                case "--version":
                    return ParseResult.Success(options with { ShowVersion = true });
                case "--verbose":
                case "--fullscreen":
                case "--stats":
                    if (inlineValue != null)
                        return ParseResult.Failure($"{name} takes no value");
                    options = name switch
                    {
                        "--verbose" => options with { Verbose = true },
                        "--stats" => options with { Stats = true },
                        _ => options with { Fullscreen = true },
                    };
                    break;
                case "--data-dir":
                case "--screenshot":
                case "--frames":
                case "--mode":
                case "--level":
                case "--car":
                case "--driver":
                case "--seed":
                case "--max-seconds":
                case "--ads":
                {
                    var value = inlineValue;
                    if (value == null)
                    {
                        // A next word with two leading dashes is taken for another option. One
                        // dash passes, so '--seed -5' gets as far as the number check. A value
                        // that itself begins with two dashes can follow '='.
                        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                            return ParseResult.Failure($"{name} needs a value");
                        // Steps past the value, or the next turn would read it as a misplaced bare
                        // word.
                        value = args[++i];
                    }
                    if (value.Length == 0)
                        return ParseResult.Failure($"{name} needs a value");
                    // An option added for LevelChoice must be named here as well as in the case
                    // labels, or it falls to the last branch and is read as a frame count.
                    if (name is "--mode" or "--level" or "--car" or "--driver" or "--seed" or "--max-seconds")
                    {
                        var error = LevelChoice.Apply(name, value, ref options);
                        if (error != null)
                            return ParseResult.Failure(error);
                    }
                    else if (name == "--ads")
                    {
                        if (!AdSettings.TryParseFill(value, out var fill))
                            return ParseResult.Failure($"--ads takes always, never or flaky, not '{value}'");
                        options = options with { Ads = fill };
                    }
                    else if (name == "--data-dir")
                        options = options with { DataDir = value };
                    else if (name == "--screenshot")
                        options = options with { ScreenshotPath = value };
                    else
                    {
                        if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames < 1 || frames > MaximumFrames)
                            return ParseResult.Failure($"--frames needs a whole number from 1 to {MaximumFrames}, not '{value}'");
                        options = options with { ScreenshotFrames = frames };
                        // Kept apart from the number, because a typed 120 looks the same as the
                        // default.
                        framesGiven = true;
                    }
                    break;
                }
                default:
                    return ParseResult.Failure($"unknown option '{name}'");
            }
        }

        if (framesGiven && options.ScreenshotPath == null)
            return ParseResult.Failure("--frames only counts with --screenshot");
        var choiceError = LevelChoice.Check(options);
        if (choiceError != null)
            return ParseResult.Failure(choiceError);
        return ParseResult.Success(options);
    }

    /// <summary>The command a bare first word names, or null. Later tools (simulate) are matched here.</summary>
    private static CommandKind? ParseCommand(string word) => word switch
    {
        "simulate" => CommandKind.Simulate,
        _ => null,
    };
}
