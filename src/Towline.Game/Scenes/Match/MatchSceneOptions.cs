namespace Towline.Game.Scenes.Match;

/// <summary>How the match scene is built: as the game plays it, or with what a test of its rules needs changed.</summary>
public sealed record MatchSceneOptions
{
    /// <summary>The scene as the game plays it.</summary>
    public static readonly MatchSceneOptions Game = new();

    /// <summary>Bodies stay where they are put (see <see cref="Platform.Physics.HeldStillPhysics"/>) instead of being simulated.</summary>
    public bool PhysicsHeldStill { get; init; }

    /// <summary>How long the opening fly-over of a race takes.</summary>
    public float CutSceneSeconds { get; init; } = Tuning.CutSceneSeconds;
}
