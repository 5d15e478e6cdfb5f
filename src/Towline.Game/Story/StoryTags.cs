using Towline.Platform.Physics;

namespace Towline.Game.Story;

/// <summary>The tags the course triggers answer to.</summary>
public static class StoryTags
{
    public const string Player = "Player";
    public const string EndPoint = "Mode3EndPoint";

    /// <summary>
    /// Whether a collider belongs to the player's car: tagged itself, or one of the car's own boxes
    /// on a part of it (a wheel arch, a bumper) whose body is the tagged car.
    /// </summary>
    public static bool IsPlayer(BoxCollider collider) =>
        collider.Owner.Tag == Player || collider.AttachedBody?.Owner.Tag == Player;
}
