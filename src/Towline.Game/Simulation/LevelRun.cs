using System.Globalization;
using System.Text;
using Towline.Game.Match;
using Towline.Game.Scenes;
using Towline.Game.State;
using Towline.Platform.Core;
using Towline.Platform.Hosting;
using Towline.Platform.Storage;

namespace Towline.Game.Simulation;

/// <summary>What a played level came to. <paramref name="Saved"/>: the coins and progress are on disk, not only in memory.</summary>
public sealed record LevelResult(string Mode, int Level, int Car, string Driver, MatchOutcome Outcome, double Seconds, int Coins, long Frames, bool Saved, int? Seed = null)
{
    public string ResultText => Outcome switch
    {
        MatchOutcome.Won => "won",
        MatchOutcome.Lost => "lost",
        _ => "undecided",
    };

    /// <summary>One JSON line, as the simulate command prints it.</summary>
    public string ToJson()
    {
        var json = new StringBuilder();
        json.Append("{\"mode\":\"").Append(Mode).Append("\",\"level\":").Append(Level.ToString(CultureInfo.InvariantCulture));
        json.Append(",\"car\":").Append(Car.ToString(CultureInfo.InvariantCulture));
        json.Append(",\"driver\":\"").Append(Driver).Append('"');
        if (Seed is { } seed)
            json.Append(",\"seed\":").Append(seed.ToString(CultureInfo.InvariantCulture));
        json.Append(",\"result\":\"").Append(ResultText);
        json.Append("\",\"seconds\":").Append(Seconds.ToString("0.00", CultureInfo.InvariantCulture));
        json.Append(",\"coins\":").Append(Coins.ToString(CultureInfo.InvariantCulture));
        json.Append(",\"saved\":").Append(Saved ? "true" : "false");
        json.Append(",\"frames\":").Append(Frames.ToString(CultureInfo.InvariantCulture)).Append('}');
        return json.ToString();
    }
}

/// <summary>
/// Plays one level on the frame loop at the 60 fps fixed step, as fast as the machine allows,
/// with a scripted driver, until it is decided or the time runs out.
/// </summary>
public static class LevelRun
{
    public const float DefaultMaxSeconds = 180f;

    /// <param name="levelShown">The level as the player sees it, from 1 to 20.</param>
    public static LevelResult Racing(int levelShown, int car, IDriver driver, PreferenceStore store, float maxSeconds = DefaultMaxSeconds, DiagnosticLog? log = null) =>
        Play(GameModes.Racing, levelShown, car, driver, store, maxSeconds, log);

    /// <param name="levelShown">The tug level as the player sees it, from 1 to 10.</param>
    public static LevelResult Tug(int levelShown, int car, IDriver driver, PreferenceStore store, float maxSeconds = DefaultMaxSeconds, DiagnosticLog? log = null) =>
        Play(GameModes.Tug, levelShown, car, driver, store, maxSeconds, log);

    /// <param name="levelShown">The level as the player sees it, from 1 to the mode's level count.</param>
    public static LevelResult Play(GameMode mode, int levelShown, int car, IDriver driver, PreferenceStore store, float maxSeconds = DefaultMaxSeconds, DiagnosticLog? log = null)
    {
        log ??= new DiagnosticLog();
        ProcessState.Reset();
        var runtime = new GameRuntime(log) { Preferences = store };
        var clock = new FixedFrameClock();
        var loop = new FrameLoop(runtime, new DriverInput(driver, runtime), clock);
        FirstRunDefaults.Apply(store);
        GameScenes.AddTo(runtime);
        GameScenes.StartLevel(runtime, mode, levelShown - 1, car);

        var maxFrames = (long)MathF.Ceiling(maxSeconds / clock.FrameSeconds);
        var outcome = MatchOutcome.Undecided;
        double decidedAt = 0;
        while (loop.Frames < maxFrames)
        {
            loop.RunFrame();
            outcome = mode.Outcome();
            if (outcome != MatchOutcome.Undecided)
            {
                decidedAt = runtime.Clock.Time;
                if (outcome == MatchOutcome.Won)
                    mode.AfterWin();
                break;
            }
        }
        var seconds = outcome == MatchOutcome.Undecided ? runtime.Clock.Time : decidedAt;
        return new LevelResult(mode.CommandLineName, levelShown, car, driver.Name, outcome, seconds, store.GetInt(PrefKeys.CurrentCoins), loop.Frames, store.IsPersistent, driver.Seed);
    }
}
