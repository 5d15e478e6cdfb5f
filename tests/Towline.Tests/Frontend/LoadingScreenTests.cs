using Towline.Game.Frontend;
using Towline.Platform.Core;
using Towline.Platform.Hosting;
using Towline.Platform.Ui;

namespace Towline.Tests.Frontend;

/// <summary>A menu with a hidden loading panel, and the two gameplay scenes it can load.</summary>
internal sealed class LoadingMenu
{
    public const string RaceScene = "Race";
    public const string StoryScene = "Story";

    public readonly HeadlessHost Host = new();
    public LoadingBarScript Loading = null!;
    public Label Text = null!;
    public Slider Slider = null!;
    public Image Bar = null!;
    public int Failures;

    public LoadingMenu(string raceName = RaceScene, string storyName = StoryScene)
    {
        Host.Runtime.AddScene(new SceneDefinition(1, RaceScene, static s => s.CreateObject("race track")));
        Host.Runtime.AddScene(new SceneDefinition(2, StoryScene, static s => s.CreateObject("story course")));
        Host.Start(scene =>
        {
            var panel = scene.CreateObject("loading panel");
            panel.SetActive(false);
            Text = scene.CreateObject("loading text", panel).AddBehaviour<Label>();
            Bar = scene.CreateObject("filler", panel).AddBehaviour<Image>();
            var sliderObject = scene.CreateObject("slider", panel);
            sliderObject.SetActive(false);
            Slider = sliderObject.AddBehaviour<Slider>();
            Loading = panel.AddBehaviour<LoadingBarScript>();
            Loading.LoadingSceneName = raceName;
            Loading.secondSceneName = storyName;
            Loading.loadingText = Text;
            Loading.sliderBar = Slider;
            Loading.fillerimage = Bar;
            Loading.OnLoadFailed += () => Failures++;
        }, "menu");
        Bar.FillAmount = 0f;
    }

    /// <summary>Shows the panel as the menu does once a level is confirmed.</summary>
    public void Show(int mode)
    {
        MainMenuHandler.currentMode = mode;
        Loading.Owner.SetActive(true);
    }
}

public class LoadingScreenTests : GameTest
{
    [Theory]
    [InlineData(1, LoadingMenu.RaceScene)]
    [InlineData(2, LoadingMenu.RaceScene)]
    [InlineData(3, LoadingMenu.StoryScene)]
    [InlineData(0, LoadingMenu.RaceScene)]
    public void TheModesSceneLoadsWhileTheBarFillsToAFullHundredPercent(int mode, string expected)
    {
        var menu = new LoadingMenu();

        menu.Show(mode);
        // The first step runs at once, so "Loading..." is already replaced; the slider is up for this frame only.
        Assert.Equal("0%", menu.Text.Text);
        Assert.True(menu.Slider.Owner.ActiveSelf);

        menu.Host.RunFrame();
        Assert.False(menu.Slider.Owner.ActiveSelf);
        Assert.Equal("menu", menu.Host.Scene.Name);
        Assert.Equal(0f, menu.Bar.FillAmount);

        // The built scene waits at 0.9, which the bar already shows as full, then replaces the menu.
        menu.Host.RunFrame();
        Assert.Equal("100%", menu.Text.Text);
        Assert.Equal(1f, menu.Bar.FillAmount);
        Assert.Equal(expected, menu.Host.Scene.Name);
        Assert.False(menu.Loading.LoadFailed);
        Assert.Equal(0, menu.Failures);
    }

    // The fill is the progress over 0.9, capped at full; the percentage is cut off, never rounded up.
    [Theory]
    [InlineData(0f, 0f, "0%")]
    [InlineData(0.3f, 1f / 3f, "33%")]
    [InlineData(0.6f, 2f / 3f, "66%")]
    [InlineData(0.899f, 0.99888f, "99%")]
    [InlineData(0.9f, 1f, "100%")]
    [InlineData(1f, 1f, "100%")]
    public void ProgressShowsAsAFillAndWholePercent(float progress, float fill, string percent)
    {
        var shown = LoadingBarScript.Shown(progress);
        Assert.Equal(fill, shown, 4);
        Assert.Equal(percent, LoadingBarScript.Percent(shown));
    }

    // Story Mode reads its own name, so a bad race name must not stop it, and the reverse.
    [Theory]
    [InlineData(1, "Race Typo", LoadingMenu.StoryScene)]
    [InlineData(3, LoadingMenu.RaceScene, "")]
    public void ANameThatNamesNoSceneLeavesTheMenuUpAndSaysSo(int mode, string raceName, string storyName)
    {
        var menu = new LoadingMenu(raceName, storyName);
        var missing = mode == 3 ? storyName : raceName;

        menu.Show(mode);
        menu.Host.RunFrames(3);

        Assert.Equal("menu", menu.Host.Scene.Name);
        Assert.True(menu.Loading.LoadFailed);
        Assert.Equal(1, menu.Failures);
        Assert.True(menu.Host.Log.Contains($"no scene named \"{missing}\""));
        Assert.Equal("", menu.Text.Text);
        Assert.Equal(0f, menu.Bar.FillAmount);
        Assert.False(menu.Slider.Owner.ActiveSelf);
    }

    [Fact]
    public void AfterAFailedLoadTheMenuCanGoBackAndStartAnotherMode()
    {
        var menu = new LoadingMenu(storyName: "Nowhere");
        menu.Show(3);
        Assert.True(menu.Loading.LoadFailed);

        // Back to level selection, another mode, confirm again.
        menu.Loading.Owner.SetActive(false);
        menu.Host.RunFrame();
        menu.Show(1);
        Assert.False(menu.Loading.LoadFailed);
        menu.Host.RunFrames(2);

        Assert.Equal(LoadingMenu.RaceScene, menu.Host.Scene.Name);
        Assert.Equal(1, menu.Failures);
    }
}
