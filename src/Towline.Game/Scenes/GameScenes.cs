using Towline.Game.Scenes.Match;
using Towline.Game.Scenes.Showcase;
using Towline.Platform.Core;

namespace Towline.Game.Scenes;

/// <summary>Every scene of the game, registered with the runtime by number and name.</summary>
public static class GameScenes
{
    /// <summary>The scene the game opens with.</summary>
    public const int FirstScene = 0;

    public static void AddTo(GameRuntime runtime)
    {
        runtime.AddScene(ShowcaseScene.Definition(FirstScene));
        runtime.AddScene(MatchScene.Definition());
    }
}
