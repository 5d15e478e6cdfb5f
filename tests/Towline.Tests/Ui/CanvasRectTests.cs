using Towline.Platform.Core;
using Towline.Platform.Hosting;
using Towline.Platform.Ui;

namespace Towline.Tests.Ui;

/// <summary>
/// An element's place on the canvas is kept between frames; every change that moves it must show
/// at once. A button sits in a plain group inside a panel at (100, 50); a second panel stands at
/// (600, 300). The button's rectangle is read (and kept) before each change.
/// </summary>
public sealed class CanvasRectTests
{
    private readonly HeadlessHost host = new();
    private Panel panel = null!;
    private Panel other = null!;
    private SceneObject group = null!;
    private Button button = null!;

    public CanvasRectTests()
    {
        host.Start(scene =>
        {
            panel = scene.CreateObject("panel").AddBehaviour<Panel>();
            panel.Rect = new UiRect(100f, 50f, 400f, 300f);
            other = scene.CreateObject("other").AddBehaviour<Panel>();
            other.Rect = new UiRect(600f, 300f, 400f, 300f);
            group = scene.CreateObject("group", panel.Owner);
            button = scene.CreateObject("button", group).AddBehaviour<Button>();
            button.Rect = new UiRect(10f, 20f, 80f, 40f);
        });
        host.RunFrame();
    }

    public static TheoryData<string, float, float> Changes => new()
    {
        { "the panel moves", 310f, 90f },
        { "the button moves", 135f, 95f },
        { "the button goes to the other panel", 610f, 320f },
        { "the group becomes an element itself", 115f, 80f },
        { "the panel loses its element", 10f, 20f },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void TheCanvasRectFollowsEveryChangeThatMovesTheElement(string change, float x, float y)
    {
        Assert.Equal(new UiRect(110f, 70f, 80f, 40f), button.CanvasRect);

        switch (change)
        {
            case "the panel moves":
                panel.Rect = new UiRect(300f, 70f, 400f, 300f);
                break;
            case "the button moves":
                button.Rect = new UiRect(35f, 45f, 80f, 40f);
                break;
            case "the button goes to the other panel":
                button.Owner.SetParent(other.Owner, keepWorldPose: false);
                break;
            case "the group becomes an element itself":
                group.AddBehaviour<Panel>().Rect = new UiRect(5f, 10f, 100f, 100f);
                break;
            case "the panel loses its element":
                host.Scene.DestroyBehaviour(panel);
                host.RunFrame();
                break;
        }

        Assert.Equal(new UiRect(x, y, 80f, 40f), button.CanvasRect);
    }

    [Fact]
    public void ARectSetWhileTheSceneIsBuiltCounts()
    {
        // Built in one go: the tree does not count its changes then, but the layout must.
        var fresh = new HeadlessHost();
        Button? inner = null;
        fresh.Start(scene =>
        {
            var outer = scene.CreateObject("outer").AddBehaviour<Panel>();
            outer.Rect = new UiRect(40f, 40f, 200f, 200f);
            inner = scene.CreateObject("inner", outer.Owner).AddBehaviour<Button>();
            inner.Rect = new UiRect(1f, 2f, 30f, 30f);
            Assert.Equal(new UiRect(41f, 42f, 30f, 30f), inner.CanvasRect);
            outer.Rect = new UiRect(60f, 80f, 200f, 200f);
        });
        fresh.RunFrame();

        Assert.Equal(new UiRect(61f, 82f, 30f, 30f), inner!.CanvasRect);
    }
}
