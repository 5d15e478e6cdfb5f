using System.Numerics;
using Towline.Platform.Hosting;
using Towline.Platform.Input;
using Towline.Platform.Ui;

namespace Towline.Tests.Ui;

public sealed class DefaultButtonTests
{
    [Fact]
    public void EnterPressesTheDefaultButton()
    {
        var form = new FieldScene();

        form.Press(Key.Enter);
        form.Host.RunFrame(); // held down is not a new press
        form.Press(Key.Space, Key.Escape);

        Assert.Equal(1, form.OkPresses);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // the button steps before the field in each frame
    public void TheEnterThatSubmitsAFieldDoesNotAlsoPressTheButton(bool buttonFirst)
    {
        var form = new FieldScene(buttonFirst);
        form.Host.Tap(FieldScene.OnName);
        form.Type("Ann");

        form.Press(Key.Enter);
        Assert.Equal(["Ann"], form.Submits);
        Assert.Equal(0, form.OkPresses);

        form.Press(Key.Enter); // the field has let go: now the dialog confirms
        Assert.Equal(1, form.OkPresses);
    }

    [Fact]
    public void EnterDoesNothingWhileAFieldHasTheKeyboardEvenIfItUsesIt()
    {
        var form = new FieldScene();
        form.Host.Tap(FieldScene.OnName);

        form.Host.TapKey(Key.Enter);
        form.Host.TapKey(Key.Escape); // Escape in the same frame: the field lets go without Enter reaching the button
        form.Host.RunFrame();

        Assert.Equal(0, form.OkPresses);
    }

    [Theory]
    // which of two default buttons (the second later in scene order) are shown and usable -> which Enter presses
    [InlineData(true, true, true, "second")]
    [InlineData(true, false, true, "first")] // the dialog's button is hidden: the screen behind confirms
    [InlineData(true, true, false, "none")] // the dialog's confirm is locked: Enter does not fall through to the screen behind
    [InlineData(false, false, true, "none")]
    public void OnlyTheLastShownDefaultButtonCounts(bool firstShown, bool secondShown, bool secondUsable, string pressed)
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        host.Start(scene =>
        {
            var first = scene.CreateObject("Screen").AddBehaviour<Button>();
            first.IsDefault = true;
            first.AddListener(() => log.Add("first"));
            first.Owner.SetActive(firstShown);
            var dialog = scene.CreateObject("Dialog");
            var second = scene.CreateObject("Confirm", dialog).AddBehaviour<Button>();
            second.IsDefault = true;
            second.Interactable = secondUsable;
            second.AddListener(() => log.Add("second"));
            dialog.SetActive(secondShown);
        });
        host.RunFrame();

        host.TapKey(Key.Enter);
        host.RunFrame();

        Assert.Equal(pressed == "none" ? [] : [pressed], log);
    }

    [Theory]
    // an overlay over the screen's default button -> whether Enter still presses it
    [InlineData(0f, 0f, Canvas.Width, Canvas.Height, 0.5f, false)] // a dimmer over everything: the screen behind is out of reach
    [InlineData(0f, 0f, Canvas.Width, Canvas.Height, 0f, true)] // an invisible layout group over the canvas covers nothing
    [InlineData(200f, 100f, 600f, 400f, 0.9f, true)] // a card that leaves the screen showing around it
    public void AnOverlayWithoutADefaultKeepsEnterFromTheScreenBehindIt(float x, float y, float width, float height, float alpha, bool pressed)
    {
        var host = new HeadlessHost();
        var presses = 0;
        host.Start(scene =>
        {
            var play = scene.CreateObject("Play").AddBehaviour<Button>();
            play.IsDefault = true;
            play.AddListener(() => presses++);
            var overlay = scene.CreateObject("Shop").AddBehaviour<Panel>();
            overlay.Rect = new UiRect(x, y, width, height);
            overlay.Fill = new Towline.Platform.Rendering.Rgba(0f, 0f, 0f, alpha);
            scene.CreateObject("Close", overlay.Owner).AddBehaviour<Button>();
        });
        host.RunFrame();

        host.TapKey(Key.Enter);
        host.RunFrame();

        Assert.Equal(pressed ? 1 : 0, presses);
    }

    [Fact]
    public void OneEnterPressesOneButtonEvenWhenItOpensAScreenWithItsOwnDefault()
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        host.Start(scene =>
        {
            var next = scene.CreateObject("NextScreen");
            var play = scene.CreateObject("Play").AddBehaviour<Button>();
            play.IsDefault = true;
            play.AddListener(() =>
            {
                log.Add("play");
                play.Owner.SetActive(false);
                next.SetActive(true);
            });
            // Later in scene order, so it steps after the button that opened it.
            var select = scene.CreateObject("Select", next).AddBehaviour<Button>();
            select.IsDefault = true;
            select.AddListener(() => log.Add("select"));
            next.SetActive(false);
            next.SetParent(null);
        });
        host.RunFrame();

        host.TapKey(Key.Enter);
        host.RunFrame();
        Assert.Equal(["play"], log);

        host.RunFrame();
        host.TapKey(Key.Enter);
        host.RunFrame();
        Assert.Equal(["play", "select"], log);
    }

    [Fact]
    public void AButtonThatIsNotDefaultIgnoresEnter()
    {
        var host = new HeadlessHost();
        var presses = 0;
        host.Start(scene => scene.CreateObject("Play").AddBehaviour<Button>().AddListener(() => presses++));

        host.TapKey(Key.Enter);
        host.RunFrame();
        host.Tap(new Vector2(1f, 1f)); // an empty rectangle: no click either

        Assert.Equal(0, presses);
    }
}
