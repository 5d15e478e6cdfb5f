using Towline.Platform.Core;
using Towline.Platform.Hosting;
using Towline.Platform.Input;
using Towline.Platform.Rendering;
using Towline.Platform.Ui;

namespace Towline.Tests.Ui;

/// <summary>
/// Focus among buttons from the keys and the pad, on a small screen: a row of three (B is the
/// default) over a fourth, and an overlay with buttons of its own that can be shown.
/// </summary>
public sealed class ButtonNavigatorTests
{
    private readonly HeadlessHost host = new();
    private readonly List<string> pressed = new();
    private readonly Dictionary<string, Button> buttons = new();
    private SceneObject overlay = null!;

    public ButtonNavigatorTests()
    {
        host.Start(scene =>
        {
            scene.CreateObject("focus").AddBehaviour<ButtonNavigator>();
            Add(scene, null, "A", new UiRect(100f, 100f, 200f, 60f));
            Add(scene, null, "B", new UiRect(400f, 100f, 200f, 60f)).IsDefault = true;
            Add(scene, null, "C", new UiRect(700f, 100f, 200f, 60f));
            Add(scene, null, "D", new UiRect(400f, 300f, 200f, 60f));
            var dim = scene.CreateObject("overlay").AddBehaviour<Panel>();
            dim.Rect = new UiRect(0f, 0f, Canvas.Width, Canvas.Height);
            dim.Fill = new Rgba(0f, 0f, 0f, 0.8f);
            overlay = dim.Owner;
            Add(scene, overlay, "Yes", new UiRect(400f, 500f, 200f, 60f));
            Add(scene, overlay, "No", new UiRect(700f, 500f, 200f, 60f));
            overlay.SetActive(false);
        });
        host.RunFrame();
    }

    private Button Add(Scene scene, SceneObject? parent, string name, UiRect rect)
    {
        var button = scene.CreateObject(name, parent).AddBehaviour<Button>();
        button.Rect = rect;
        button.AddListener(() => pressed.Add(name));
        buttons[name] = button;
        return button;
    }

    private string? Focus() => buttons.Values.SingleOrDefault(b => b.HasFocus)?.Owner.Name;

    private void Tap(Key key)
    {
        host.TapKey(key);
        host.RunFrame();
        host.RunFrame(); // let go, so the same key can be pressed again
    }

    [Fact]
    public void TheFocusStartsOnTheDefaultButton()
    {
        Assert.Equal("B", Focus());
    }

    [Theory]
    [InlineData(new[] { Key.Right }, "C")]
    [InlineData(new[] { Key.Left }, "A")]
    [InlineData(new[] { Key.Down }, "D")]
    [InlineData(new[] { Key.Down, Key.Up }, "B")]
    [InlineData(new[] { Key.Right, Key.Right }, "C")] // nothing further right: it stays
    [InlineData(new[] { Key.Left, Key.Down }, "D")]
    [InlineData(new[] { Key.Tab, Key.Tab }, "D")]
    [InlineData(new[] { Key.Tab, Key.Tab, Key.Tab }, "A")] // Tab wraps round
    [InlineData(new[] { Key.PadRight }, "C")]
    [InlineData(new[] { Key.PadDown, Key.PadUp, Key.PadLeft }, "A")]
    public void ArrowsTabAndThePadMoveTheFocus(Key[] keys, string focus)
    {
        foreach (var key in keys)
            Tap(key);
        Assert.Equal(focus, Focus());
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.PadA)]
    public void ConfirmPressesTheFocusedButtonOnlyNotAlsoTheDefault(Key confirm)
    {
        Tap(Key.Right);
        Tap(confirm);
        Assert.Equal(new[] { "C" }, pressed);

        Tap(Key.Left);
        Tap(confirm);
        Assert.Equal(new[] { "C", "B" }, pressed);
    }

    [Fact]
    public void AnOverlayTakesTheFocusAndTheScreenBehindGetsItBackWhenItCloses()
    {
        Tap(Key.Right);
        overlay.SetActive(true);
        host.RunFrame();
        Assert.Null(Focus()); // no default on the overlay: the focus waits for a move
        Tap(Key.Left);
        Assert.Equal("Yes", Focus());
        Tap(Key.Right);
        Assert.Equal("No", Focus());
        Tap(Key.Up); // the screen behind cannot be reached
        Assert.Equal("No", Focus());
        Tap(Key.Enter);
        Assert.Equal(new[] { "No" }, pressed);

        overlay.SetActive(false);
        host.RunFrame();
        Assert.Equal("C", Focus()); // where it was when the overlay opened, not the default
    }

    [Fact]
    public void AnOverlayOpeningOverTheFocusAndClosingAgainAllocatesNothing()
    {
        // A match's result panel opens over its buttons mid-play. (Closing it was the process's
        // first switched-off behaviour when this test ran alone: the runtime's call for it was
        // made then, 64 bytes.)
        Tap(Key.Right);
        overlay.SetActive(true);
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrame();
        overlay.SetActive(false);
        host.RunFrame();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal("C", Focus());
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void AButtonThatWentAwayBehindAnOverlayLeavesTheFocusToTheDefault()
    {
        Tap(Key.Right);
        overlay.SetActive(true);
        host.RunFrame();
        buttons["C"].Owner.SetActive(false);
        overlay.SetActive(false);
        host.RunFrame();
        Assert.Equal("B", Focus());
    }

    [Fact]
    public void AButtonThatCannotBePressedIsSkipped()
    {
        buttons["C"].Interactable = false;
        Tap(Key.Right);
        Assert.Equal("B", Focus());
        Tap(Key.Down);
        Assert.Equal("D", Focus());
    }
}
