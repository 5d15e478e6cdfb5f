using System.Numerics;
using Towline.Game.Frontend;
using Towline.Platform.Ui;

namespace Towline.Bench;

/// <summary>
/// A headless menu frame on each screen, with the pointer sweeping over the buttons so their hover
/// looks change: the car screen (a turning stand, arrows, stat bars) is the busiest. One line per screen.
/// </summary>
public sealed class MenuFrameBenchmark : IFrameBenchmark
{
    public string Name => "menu_frame";

    private static readonly (string Screen, Action<MainMenuHandler> Open)[] Screens =
    {
        ("title", _ => { }),
        ("cars", m => m.MainMenuNext()),
        ("modes", m => { m.MainMenuNext(); m.CarSelectionNext(); }),
        ("levels", m => { m.MainMenuNext(); m.CarSelectionNext(); m.RacingModeBtn(); }),
        ("daily_reward", m => m.DailyRewardBtn()),
        ("shop", m => m.ShopBtn()),
    };

    public BenchResult Run()
    {
        FrameTimer.Figures? busiest = null;
        foreach (var (screen, open) in Screens)
        {
            var figures = Measure(open);
            Console.WriteLine(figures.Result("menu_frame_" + screen).ToJson());
            if (busiest == null || figures.MedianNs > busiest.Value.MedianNs)
                busiest = figures;
        }
        return busiest!.Value.Result(Name + "_busiest");
    }

    private static FrameTimer.Figures Measure(Action<MainMenuHandler> open)
    {
        var (_, host, menu) = MenuStart.Open();
        open(menu);
        var frame = 0;
        void Frame()
        {
            // A slow figure of eight over the whole canvas: into and out of every button in turn.
            var t = frame++ * 0.01f;
            host.MovePointer(new Vector2(Canvas.Width * (0.5f + 0.45f * MathF.Sin(t)), Canvas.Height * (0.5f + 0.45f * MathF.Sin(2f * t))));
            host.RunFrame();
        }
        return FrameTimer.Measure(Frame);
    }
}
