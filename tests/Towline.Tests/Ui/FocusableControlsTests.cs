/*
 * Checks how keyboard and pad focus moves over a column of controls and which control a key then
 * acts on. The constructor builds the card on a headless host and runs one frame; the tests send
 * keys through Tap and read focus, values and the close counter. The rectangles go down the canvas
 * at y 100, 250, 400 and 550, so from the start one Down reaches the switch and a second the
 * volume slider. xUnit makes a new instance for each case, so no focus or value carries over.
 */
using Towline.Platform.Core;
using Towline.Platform.Hosting;
using Towline.Platform.Input;
using Towline.Platform.Ui;

namespace Towline.Tests.Ui;

/// <summary>
/// A settings card reached from the keyboard: a CLOSE button (the default) over a switch, a
/// volume slider and a loading bar that only shows progress.
/// </summary>
public sealed class FocusableControlsTests
{
    private readonly HeadlessHost host = new();
    private Button close = null!;
    private Toggle music = null!;
    private Slider volume = null!;
    private Slider loading = null!;
    private int closes;

    public FocusableControlsTests()
    {
        host.Start(scene =>
        {
            scene.CreateObject("focus").AddBehaviour<ButtonNavigator>();
            close = scene.CreateObject("Close").AddBehaviour<Button>();
            close.Rect = new UiRect(400f, 100f, 200f, 60f);
            close.IsDefault = true;
            close.AddListener(() => closes++);
            music = scene.CreateObject("Music").AddBehaviour<Toggle>();
            music.Rect = new UiRect(400f, 250f, 200f, 50f);
            music.IsOn = true;
            volume = scene.CreateObject("Volume").AddBehaviour<Slider>();
            volume.Rect = new UiRect(400f, 400f, 200f, 26f);
            volume.Value = 0.5f;
            loading = scene.CreateObject("Loading").AddBehaviour<Slider>();
            loading.Rect = new UiRect(400f, 550f, 200f, 26f);
            loading.ShowsProgressOnly = true;
        });
        host.RunFrame();
    }

    /// <summary>
    /// The second frame lets the key go, so tapping the same key again counts as a new press.
    /// </summary>
    private void Tap(Key key)
    {
        host.TapKey(key);
        host.RunFrame();
        host.RunFrame();
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.PadA)]
    public void EnterFlipsTheFocusedSwitchAndLeavesTheDefaultButtonAlone(Key confirm)
    {
        Tap(Key.Down);
        Assert.True(music.HasFocus);
        // The switch starts on, so two confirms take it off and on again. Close is the default
        // button, yet its count must stay at 0 because the focused control uses the key.
        Tap(confirm);
        Assert.False(music.IsOn);
        Tap(confirm);
        Assert.True(music.IsOn);
        Assert.Equal(0, closes);
    }

    [Fact]
    public void LeftAndRightMoveTheFocusedSliderByATenthAndKeepTheFocusOnIt()
    {
        Tap(Key.Down);
        Tap(Key.Down);
        Assert.True(volume.HasFocus);
        Tap(Key.Right);
        Assert.Equal(0.6f, volume.Value, 4);
        // From 0.6, six steps of 0.1 reach 0 and the last two push against the end.
        for (var i = 0; i < 8; i++)
            Tap(Key.Left);
        Assert.Equal(0f, volume.Value, 4); // held at its end
        Assert.True(volume.HasFocus);
        Tap(Key.Up);
        Assert.True(music.HasFocus);
    }

    [Fact]
    public void ALoadingBarAndADisabledSwitchAreNeverFocused()
    {
        // Locked before the first Down, so the focus has to pass over the switch and land on the
        // slider.
        music.Interactable = false;
        Tap(Key.Down);
        Assert.True(volume.HasFocus);
        Tap(Key.Down); // nothing further down that takes the focus
        Assert.True(volume.HasFocus);
        Assert.False(loading.HasFocus);
        // A focused slider has no use for Enter, but it still keeps the key from the default
        // button.
        Tap(Key.Enter);
        Assert.Equal(0.5f, volume.Value, 4);
        Assert.Equal(0, closes);
    }
}
