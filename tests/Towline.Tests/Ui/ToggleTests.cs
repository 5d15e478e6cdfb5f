/*
 * Checks when a toggle flips and whom it tells. The click tests take a scene from Start and drive
 * the pointer over it, while the test for changes from code uses a bare toggle without a host.
 * Changed and the listeners are separate lists of receivers, told in that order, and removing the
 * listeners leaves Changed in place.
 */
using System.Numerics;
using Towline.Platform.Hosting;
using Towline.Platform.Ui;

namespace Towline.Tests.Ui;

public sealed class ToggleTests
{
    private static readonly Vector2 OnToggle = new(150f, 120f);
    private static readonly Vector2 Elsewhere = new(900f, 600f);

    [Fact]
    public void EachClickFlipsItAndTellsTheEventThenTheListeners()
    {
        var (host, toggle) = Start();
        var heard = new List<string>();
        toggle.Changed += on => heard.Add($"event {on}");
        toggle.AddListener(on => heard.Add($"listener {on}"));

        host.Tap(OnToggle);
        Assert.True(toggle.IsOn);
        host.Tap(OnToggle);

        Assert.False(toggle.IsOn);
        Assert.Equal(["event True", "listener True", "event False", "listener False"], heard);
    }

    [Fact]
    public void SettingFromCodeTellsOnlyWhenTheValueChanges()
    {
        var toggle = new Toggle();
        var heard = new List<bool>();
        toggle.Changed += heard.Add;
        // Both receivers write to one list, so a change adds two entries while both are attached.
        toggle.AddListener(heard.Add);

        // A new toggle is off, so this changes nothing and tells no one.
        toggle.IsOn = false;
        toggle.IsOn = true;
        toggle.IsOn = true;
        // Changed survives this, so the last change adds one entry where the first added two.
        toggle.RemoveAllListeners();
        toggle.IsOn = false;

        Assert.Equal([true, true, false], heard);
    }

    [Theory]
    // where the press and the release happen, whether it can be used, whether a panel covers it -> flipped
    [InlineData(true, true, true, false, true)]
    [InlineData(true, false, true, false, false)] // dragged off before letting go
    [InlineData(false, true, true, false, false)] // pressed elsewhere, let go on it
    [InlineData(true, true, false, false, false)] // locked
    [InlineData(true, true, true, true, false)] // a dialog on top takes the click
    public void OnlyAWholeClickOnTheTopmostUsableToggleFlipsIt(bool pressOn, bool releaseOn, bool interactable, bool covered, bool flipped)
    {
        var (host, toggle) = Start(covered);
        toggle.Interactable = interactable;
        var told = 0;
        toggle.Changed += _ => told++;

        host.MovePointer(pressOn ? OnToggle : Elsewhere);
        host.Hold();
        // The press needs a frame of its own before the release, so the toggle can see where the
        // click began.
        host.RunFrame();
        // The move and the release fall in the same frame, so the release counts at the new place.
        host.MovePointer(releaseOn ? OnToggle : Elsewhere);
        host.Release();
        host.RunFrame();

        Assert.Equal(flipped, toggle.IsOn);
        Assert.Equal(flipped ? 1 : 0, told);
    }

    [Fact]
    public void TheSwitchSitsAtTheLeftAsTallAsTheToggle()
    {
        var (_, toggle) = Start();

        // The toggle is 300 wide, but its switch takes 72 of that; the position and the height of
        // 40 are the toggle's own.
        Assert.Equal(new UiRect(100f, 100f, 72f, 40f), toggle.SwitchRect);
    }

    /// <summary>
    /// The covering panel is created after the toggle and fills the canvas, so it lies on top and
    /// takes the pointer.
    /// </summary>
    private static (HeadlessHost Host, Toggle Toggle) Start(bool covered = false)
    {
        var host = new HeadlessHost();
        Toggle toggle = null!;
        host.Start(scene =>
        {
            toggle = scene.CreateObject("Sound").AddBehaviour<Toggle>();
            toggle.Rect = new UiRect(100f, 100f, 300f, 40f);
            toggle.Text = "Sound";
            if (covered)
                scene.CreateObject("Dialog").AddBehaviour<Panel>().Rect = new UiRect(0f, 0f, 1280f, 720f);
        });
        return (host, toggle);
    }
}
