using System.Globalization;
using Towline.Game.State;
using Towline.Platform.Core;
using Towline.Platform.Ui;

namespace Towline.Game.Frontend;

/// <summary>
/// The loading panel of the menu: once shown it loads the gameplay scene of the chosen mode in the
/// background and fills a bar with the progress, until the new scene replaces the menu.
/// </summary>
public sealed class LoadingBarScript : Behaviour
{
    /// <summary>The scene of Racing Mode and Tug Mode.</summary>
    public string LoadingSceneName = "";

    /// <summary>The scene of Story Mode.</summary>
    public string secondSceneName = "";

    public Label loadingText = null!;

    /// <summary>Shown only in the frame the panel opens; it carries no progress.</summary>
    public Slider sliderBar = null!;

    public Image fillerimage = null!;

    /// <summary>Set when the last activation found no scene to load; cleared by the next activation.</summary>
    public bool LoadFailed { get; private set; }

    /// <summary>Raised when a load could not start, so the menu can go back to level selection.</summary>
    public event Action? OnLoadFailed;

    protected override void Activated()
    {
        LoadFailed = false;
        sliderBar.Owner.SetActive(true);
        loadingText.Text = "Loading...";
        StartSequence(LoadNewScene(LoadingSceneName));
    }

    protected override void FirstFrame() => sliderBar.Owner.SetActive(false);

    public IEnumerator<Wait> LoadNewScene(string sceneName)
    {
        // Story Mode has a scene of its own; the other modes share the one named by the caller.
        var name = GameModes.ByNumber(MainMenuHandler.currentMode)?.SceneNumber == SceneNumbers.Story ? secondSceneName : sceneName;
        // The engine throws on an unknown name, which would leave the panel stuck over a menu
        // that no longer answers; refuse the load and let the menu take the player back instead.
        if (string.IsNullOrEmpty(name) || !Runtime.HasScene(name))
        {
            Fail(name);
            yield break;
        }

        var load = Runtime.LoadSceneAsync(name);
        while (!load.IsDone)
        {
            var shown = Shown(load.Progress);
            fillerimage.FillAmount = shown;
            loadingText.Text = Percent(shown);
            yield return Wait.NextFrame;
        }
    }

    /// <summary>
    /// The bar's fill for a load progress: the engine stops at 0.9 until the scene activates,
    /// so 0.9 already counts as full.
    /// </summary>
    public static float Shown(float progress) => Math.Clamp(progress / 0.9f, 0f, 1f);

    /// <summary>A fill as whole percent, cut off rather than rounded so 100% means really loaded.</summary>
    public static string Percent(float shown) =>
        ((int)(shown * 100f)).ToString(CultureInfo.InvariantCulture) + "%";

    private void Fail(string? name)
    {
        Log.Write($"loading screen: no scene named \"{name}\" for mode {MainMenuHandler.currentMode}; staying in the menu");
        LoadFailed = true;
        // Nothing half-loaded stays on screen: an empty bar and no percentage.
        sliderBar.Owner.SetActive(false);
        fillerimage.FillAmount = 0f;
        loadingText.Text = "";
        OnLoadFailed?.Invoke();
    }
}
