/*
 * Lays out the loading screen and gives its moving parts to a LoadingBarScript on the root. Build
 * creates a slider, a track, a fill image and a percent label, assigns the slider, fill and label
 * to that script, then hides the root and returns it for the menu handler to hold.
 */
using Towline.Game.Frontend;
using Towline.Game.Scenes.Match;
using Towline.Game.Scenes.Ui;
using Towline.Game.State;
using Towline.Platform.Core;
using Towline.Platform.Rendering;
using Towline.Platform.Ui;

namespace Towline.Game.Scenes.Menu;

/// <summary>The loading screen: a bar and a percentage while the level's scene is built.</summary>
public static class MenuLoadingScreen
{
    private const float BarWidth = 720f;

    public static SceneObject Build(Scene scene, SceneObject canvas)
    {
        var root = UiFactory.Panel(scene, "LoadingScreen", canvas, new UiRect(0f, 0f, Canvas.Width, Canvas.Height), Rgba.FromBytes(16, 20, 34), 0f).Owner;
        var loading = root.AddBehaviour<LoadingBarScript>();
        loading.LoadingSceneName = GameModes.Racing.SceneName;
        loading.secondSceneName = GameModes.Story.SceneName;

        UiFactory.Label(scene, "Title", root, new UiRect(0f, 200f, Canvas.Width, 110f), "TOWLINE", 96f, UiFactory.Gold);
        UiFactory.Label(scene, "Hint", root, new UiRect(0f, 330f, Canvas.Width, 40f), "TIP: A TIGHT ROPE GIVES THE BIGGEST JOLT - BUT DON'T LET IT SNAP", 26f, new Rgba(1f, 1f, 1f, 0.8f));

        // Centres the bar. The slider, track and fill repeat the same rect, so a change to one
        // must be made to the others or the bar comes apart.
        var x = (Canvas.Width - BarWidth) / 2f;
        var slider = scene.CreateObject("Slider", root).AddBehaviour<Slider>();
        slider.Rect = new UiRect(x, 450f, BarWidth, 30f);
        slider.ShowsProgressOnly = true;
        slider.Interactable = false;
        loading.sliderBar = slider;

        UiFactory.Panel(scene, "Track", root, new UiRect(x, 450f, BarWidth, 30f), new Rgba(1f, 1f, 1f, 0.15f), 0.9f);
        var fill = scene.CreateObject("Fill", root).AddBehaviour<Image>();
        fill.Rect = new UiRect(x, 450f, BarWidth, 30f);
        fill.Shape = ImageShape.RoundedRectangle;
        fill.Roundness = 0.9f;
        fill.Color = UiFactory.Gold;
        // Starts empty; being created after the track, the fill is drawn over it.
        fill.FillAmount = 0f;
        loading.fillerimage = fill;
        loading.loadingText = UiFactory.Label(scene, "Percent", root, new UiRect(0f, 496f, Canvas.Width, 44f), "", 32f);

        // The script's references are set by now, before anything can show the screen.
        root.SetActive(false);
        return root;
    }
}
