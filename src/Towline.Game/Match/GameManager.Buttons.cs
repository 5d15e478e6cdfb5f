using Towline.Game.Ads;
using Towline.Game.Frontend;
using Towline.Game.State;
using Towline.Platform.Audio;

namespace Towline.Game.Match;

/// <summary>The match controller's buttons: next level, play again, home, pause and the mode switches.</summary>
public sealed partial class GameManager
{
    /// <summary>
    /// On to the next level, raising the stored progress when the player moves past it. After the last
    /// level the button replays that level, so the progress never leaves the level table.
    /// </summary>
    public void NextLevelBtn()
    {
        var key = PlayedMode.ProgressKey;
        var last = PlayedMode.LastLevel;
        MainMenuHandler.selectedLevel = Math.Min(MainMenuHandler.selectedLevel + 1, last);
        var reached = Runtime.Preferences.GetInt(key);
        if (reached < MainMenuHandler.selectedLevel)
            Runtime.Preferences.SetInt(key, Math.Min(reached + 1, last));
        Runtime.LoadScene(SceneNumbers.Match);
        if (selectedMode != GameModes.Racing.Number)
            AdRequests.ShowSecondaryInterstitial();
    }

    // The match scene plays Racing Mode, or Tug Mode for any other number.
    private GameMode PlayedMode => selectedMode == GameModes.Racing.Number ? GameModes.Racing : GameModes.Tug;

    public void NextLevelTugBtn()
    {
        var reached = Runtime.Preferences.GetInt(GameModes.Tug.ProgressKey);
        Runtime.Preferences.SetInt(GameModes.Tug.ProgressKey, Math.Min(reached + 1, GameModes.Tug.LastLevel));
        Runtime.LoadScene(SceneNumbers.Match);
    }

    public void PlayAgainBtn()
    {
        Clock.TimeScale = 1f;
        AudioListener.Volume = 1f;
        Runtime.LoadScene(SceneNumbers.Match);
        AdRequests.ShowPrimaryInterstitial();
    }

    public void PlayAgain() => Runtime.LoadScene(SceneNumbers.Match);

    public void Back_Home()
    {
        Clock.TimeScale = 1f;
        AudioListener.Volume = 1f;
        Runtime.LoadScene(SceneNumbers.Menu);
        AdRequests.ShowTertiaryInterstitial();
        AdRequests.HideSecondaryBanner();
    }

    public void PauseBtnPress()
    {
        Clock.TimeScale = 0f;
        pausepannel.SetActive(true);
        AdRequests.ShowSecondaryInterstitial();
    }

    public void ResumeBtnPress()
    {
        Clock.TimeScale = 1f;
        pausepannel.SetActive(false);
    }

    public void ClearPrefsBtn()
    {
        Runtime.Preferences.SetInt(GameModes.Racing.ProgressKey, 0);
        MainMenuHandler.selectedLevel = 0;
        Runtime.LoadScene(SceneNumbers.Match);
    }

    public void Mode1Btn()
    {
        MainMenuHandler.currentMode = GameModes.Racing.Number;
        Runtime.LoadScene(SceneNumbers.Match);
    }

    public void Mode2Btn()
    {
        MainMenuHandler.currentMode = GameModes.Tug.Number;
        Runtime.LoadScene(SceneNumbers.Match);
    }
}
