using Towline.Game.Ads;
using Towline.Game.Frontend;
using Towline.Game.Match;
using Towline.Game.Story;
using Towline.Game.Vehicles;
using Towline.Platform.Audio;

namespace Towline.Game.State;

/// <summary>
/// The game's process-wide values, put back as a fresh start has them: the cross-scene selection,
/// the music flag, the rope colour, the controllers' instance pointers and the global listener
/// volume. Everything else (sound output, analytics, input) belongs to a runtime and starts fresh
/// with it. A headless run plays several games in one process; each must start as if the
/// application had just been launched.
/// </summary>
public static class ProcessState
{
    public static void Reset()
    {
        MainMenuHandler.currentMode = 0;
        MainMenuHandler.selectedLevel = 0;
        MainMenuHandler.selectedCar = 0;
        MainMenuHandler.instance = null;
        SettingPanel.isMusicStopped = false;
        PopUpManager.instance = null;
        PlayerCar.ropecolor = RopeColor.white;
        GameManager.instance = null;
        GameManager.introSeen = false;
        ChallengeManager.instance = null;
        MyCamera.instance = null;
        AdsManagerCustom.instance = null;
        AudioListener.Volume = 1f;
    }
}
