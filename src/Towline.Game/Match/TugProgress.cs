using System.Numerics;
using Towline.Platform.Core;
using Towline.Platform.Physics;
using Towline.Platform.Ui;

namespace Towline.Game.Match;

/// <summary>
/// The strip along the top of a tug match: the road between the two finish zones as the camera shows
/// it, the player's zone at the left end and the rival's at the right, with each car's front on it
/// (the player's mark above the strip, the rival's below). A car whose mark reaches its own end has won.
/// </summary>
public sealed class TugProgress : Behaviour
{
    public GameManager gameManager = null!;
    public BoxCollider playerZone = null!;
    public BoxCollider rivalZone = null!;
    public UiElement playerMark = null!;
    public UiElement rivalMark = null!;
    public float length;

    protected override void FrameStep()
    {
        var player = gameManager.playerTugWar;
        var rival = gameManager.aiTugWar;
        if (!SceneObject.IsAlive(player) || !SceneObject.IsAlive(rival))
            return;
        // Everything is measured along the player's way: its line lies ahead of it, the rival's behind.
        var along = player.Forward;
        var playerLine = Vector3.Dot(playerZone.Owner.TransformPoint(playerZone.Center), along) - playerZone.Size.Z / 2f;
        var rivalLine = Vector3.Dot(rivalZone.Owner.TransformPoint(rivalZone.Center), along) + rivalZone.Size.Z / 2f;
        Place(playerMark, Share(Vector3.Dot(Front(player), along), playerLine, rivalLine));
        Place(rivalMark, Share(Vector3.Dot(Front(rival), along), playerLine, rivalLine));
    }

    /// <summary>Where a point at <paramref name="at"/> lies from the player's line (0) to the rival's (1), held to that range.</summary>
    public static float Share(float at, float playerLine, float rivalLine) =>
        playerLine == rivalLine ? 0.5f : Math.Clamp((playerLine - at) / (playerLine - rivalLine), 0f, 1f);

    /// <summary>The middle of a car's front bumper: the face of its box ahead of it.</summary>
    private static Vector3 Front(SceneObject car)
    {
        var box = car.GetBehaviour<BoxCollider>();
        return box == null ? car.Position : car.TransformPoint(box.Center + new Vector3(0f, 0f, box.Size.Z / 2f));
    }

    private void Place(UiElement mark, float share)
    {
        var r = mark.Rect;
        mark.Rect = new UiRect(share * length - r.Width / 2f, r.Y, r.Width, r.Height);
    }
}
