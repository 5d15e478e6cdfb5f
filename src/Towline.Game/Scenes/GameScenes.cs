using Towline.Game.Scenes.Match;
using Towline.Game.Scenes.Menu;
using Towline.Game.Scenes.Story;
using Towline.Game.Frontend;
using Towline.Platform.Core;

namespace Towline.Game.Scenes;

/// <summary>Every scene of the game, registered with the runtime by number and name.</summary>
public static class GameScenes
{
    /// <summary>The scene the game opens with.</summary>
    public const int FirstScene = MenuScene.Number;

    public static void AddTo(GameRuntime runtime)
    {
        runtime.AddScene(MenuScene.Definition());
        runtime.AddScene(MatchScene.Definition());
        runtime.AddScene(StoryScene.Definition());
    }

    /// <summary>Opens a level straight away, as if it had been chosen in the menu.</summary>
    /// <param name="mode">1 racing, 2 tug, 3 story.</param>
    /// <param name="levelIndex">The level index, from 0.</param>
    public static void StartLevel(GameRuntime runtime, int mode, int levelIndex, int car)
    {
        // The menu would have written a new player's defaults (the name the tug banner shows, car 0 owned).
        State.FirstRunDefaults.Apply(runtime.Preferences);
        MainMenuHandler.currentMode = mode;
        MainMenuHandler.selectedLevel = levelIndex;
        MainMenuHandler.selectedCar = car;
        runtime.LoadSceneNow(mode == 3 ? StoryScene.Number : MatchScene.Number);
    }
}
