using Towline.Game.Scenes.Match;
using Towline.Game.Scenes.Menu;
using Towline.Game.Scenes.Story;
using Towline.Game.Frontend;
using Towline.Game.State;
using Towline.Platform.Core;

namespace Towline.Game.Scenes;

/// <summary>Every scene of the game, registered with the runtime by number and name.</summary>
public static class GameScenes
{
    /// <summary>The scene the game opens with.</summary>
    public const int FirstScene = MenuScene.Number;

    // Every scene the game has; a mode is playable once the scene its row names is here.
    private static SceneDefinition[] Definitions() => new[]
    {
        MenuScene.Definition(),
        MatchScene.Definition(),
        StoryScene.Definition(),
    };

    public static void AddTo(GameRuntime runtime)
    {
        foreach (var definition in Definitions())
            runtime.AddScene(definition);
    }

    /// <summary>Whether the game registers a scene of that number.</summary>
    public static bool Includes(int sceneNumber)
    {
        foreach (var definition in Definitions())
            if (definition.Number == sceneNumber)
                return true;
        return false;
    }

    /// <summary>Opens a level straight away, as if it had been chosen in the menu.</summary>
    /// <param name="levelIndex">The level index, from 0.</param>
    public static void StartLevel(GameRuntime runtime, GameMode mode, int levelIndex, int car)
    {
        // The menu would have written a new player's defaults (the name the tug banner shows, car 0 owned).
        FirstRunDefaults.Apply(runtime.Preferences);
        MainMenuHandler.currentMode = mode.Number;
        MainMenuHandler.selectedLevel = levelIndex;
        MainMenuHandler.selectedCar = car;
        runtime.LoadSceneNow(mode.SceneNumber);
    }
}
