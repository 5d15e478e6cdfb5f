/*
 * Checks a slider from two sides: dragged by the pointer on a headless host, and set from code on
 * a bare instance. The pointer tests get their scene from Start, which gives the slider the range
 * 0 to 10, and then run frames so that pointer moves and presses are noticed. The range tests need
 * no host, because limiting the value and raising Changed happen in the setters.
 */
using System.Numerics;
using Towline.Platform.Hosting;
using Towline.Platform.Ui;

namespace Towline.Tests.Ui;

public sealed class SliderTests
{
    // 420 wide and 20 tall: the handle's centre travels from x 110 to x 510.
    private static readonly UiRect Bar = new(100f, 300f, 420f, 20f);
    private const float Y = 310f;

    [Fact]
    public void DraggingSetsTheValueFromThePointerUntilRelease()
    {
        var (host, slider) = Start();
        var heard = new List<float>();
        slider.Changed += heard.Add;

        // The handle travels 400 units for a range of 10, so x 310 gives (310 - 110) / 400 * 10 =
        // 5.
        host.MovePointer(new Vector2(310f, Y));
        host.Hold();
        host.RunFrame();
        Assert.Equal(5f, slider.Value, 3);
        Assert.Equal(310f, slider.HandleCentreX, 3);

        host.MovePointer(new Vector2(410f, Y + 200f)); // off the bar: the drag goes on
        host.RunFrame();
        Assert.Equal(7.5f, slider.Value, 3);
        host.RunFrame(); // held still: no news
        host.MovePointer(new Vector2(1000f, Y));
        host.RunFrame();
        Assert.Equal(10f, slider.Value);
        // Still on the bar, but left of where the handle's centre can go, so the value is held at
        // 0.
        host.MovePointer(new Vector2(105f, Y));
        host.RunFrame();
        Assert.Equal(0f, slider.Value);

        // After the release, a move back to the middle would read as 5 if the drag were still
        // alive.
        host.Release();
        host.RunFrame();
        host.MovePointer(new Vector2(310f, Y));
        host.RunFrame();

        Assert.Equal(0f, slider.Value);
        Assert.False(slider.IsDragging);
        Assert.Equal([5f, 7.5f, 10f, 0f], heard);
    }

    [Theory]
    [InlineData(false, false, false)] // pressed off the slider, then moved over it
    [InlineData(true, true, false)] // a loading bar
    [InlineData(true, false, true)] // locked
    public void ThePointerMovesItOnlyWhenPressedOnAUsableSlider(bool pressOn, bool progressOnly, bool locked)
    {
        var (host, slider) = Start();
        slider.ShowsProgressOnly = progressOnly;
        slider.Interactable = !locked;
        // Set away from what the pointer would give (7.25 at x 400, 8.5 at x 450), so a reaction
        // to either position would show.
        slider.Value = 2f;

        host.MovePointer(pressOn ? new Vector2(400f, Y) : new Vector2(400f, 600f));
        // The button stays down while the pointer moves, so in the first case it comes onto the
        // bar already held, which must not start a drag.
        host.Hold();
        host.RunFrame();
        host.MovePointer(new Vector2(450f, Y));
        host.RunFrame();

        Assert.Equal(2f, slider.Value);
    }

    [Fact]
    public void APanelOnTopKeepsThePointerOffIt()
    {
        var (host, slider) = Start(covered: true);

        host.MovePointer(new Vector2(400f, Y));
        host.Hold();
        host.RunFrames(2);

        Assert.Equal(0f, slider.Value);
    }

    [Theory]
    [InlineData(0f, 1f, 0.4f, 0.4f)]
    [InlineData(0f, 1f, -3f, 0f)]
    [InlineData(0f, 1f, 7f, 1f)]
    [InlineData(0f, 1f, float.NaN, 0f)]
    [InlineData(-5f, 5f, -9f, -5f)]
    [InlineData(2f, 4f, 3f, 3f)]
    public void TheValueStaysWithinTheRange(float min, float max, float set, float read)
    {
        var slider = new Slider { Max = max, Min = min };

        slider.Value = set;

        Assert.Equal(read, slider.Value);
    }

    [Fact]
    public void NarrowingTheRangePullsTheValueInAndSaysSo()
    {
        // Initialisers run in the order written: with Value first, 8 would be cut to the default
        // top of 1.
        var slider = new Slider { Max = 10f, Value = 8f };
        var heard = new List<float>();
        slider.Changed += heard.Add;

        // The top of 5 pulls 8 down to 5; the bottom of 6 then lifts both the top and the value to
        // 6. Each pull is told once.
        slider.Max = 5f;
        slider.Min = 6f; // past the top: the range collapses onto it

        Assert.Equal(6f, slider.Value);
        Assert.Equal(6f, slider.Max);
        Assert.Equal([5f, 6f], heard);
    }

    [Fact]
    public void SettingTheValueItHasTellsNoOne()
    {
        var slider = new Slider { Value = 0.5f };
        var told = 0;
        slider.Changed += _ => told++;

        slider.Value = 0.5f;
        // Only this line changes anything: 3 is held at 1, so the value goes from 0.5 to 1.
        slider.Value = 3f;
        slider.Value = 1f; // clamped to the same 1

        Assert.Equal(1, told);
    }

    private static (HeadlessHost Host, Slider Slider) Start(bool covered = false)
    {
        var host = new HeadlessHost();
        // Filled in by the callback, so the return below relies on Start running it before it
        // comes back.
        Slider slider = null!;
        host.Start(scene =>
        {
            slider = scene.CreateObject("Volume").AddBehaviour<Slider>();
            slider.Rect = Bar;
            slider.Max = 10f;
            if (covered)
                scene.CreateObject("Dialog").AddBehaviour<Panel>().Rect = new UiRect(0f, 0f, 1280f, 720f);
        });
        return (host, slider);
    }
}
