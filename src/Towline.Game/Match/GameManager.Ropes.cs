using System.Numerics;
using Towline.Game.Vehicles;
using Towline.Platform.Core;
using Towline.Platform.Packages;
using Towline.Platform.Physics;

namespace Towline.Game.Match;

/// <summary>The match controller's ropes and opponents: towed cars swapped in, the opponent pair and its rope, unhooking and tearing.</summary>
public sealed partial class GameManager
{
    // ---- ropes and opponents ----
    public Template rope_RacingMode = null!;
    public SceneObject racingMode_Parent = null!;
    public SceneObject ropeObject = null!;
    public SceneObject startRopePart = null!;
    public SceneObject endRopePart = null!;
    public Vector3 tiePointPlayerCar;
    public Vector3 tiePointDragCar;
    public Template smokeParticle = null!;
    public Vector3 particleOffset;
    public Template ropeAITemplate = null!;
    public Vector3 ropeAISpawnPoint;
    public SceneObject currentAIrope = null!;
    public List<Template> playerAICars = new();
    public Vector3 playerAIposAtStart;
    public SceneObject? currentPlayerAICar;
    public int playerAICarIndex;
    public Vector3 tiePointPlayerAICar;
    public SceneObject ropeStartPointAIPlayer = null!;
    public List<Template> dragAICars = new();
    public List<Vector3> dragAIOffset = new();
    public Vector3 dragAIposAtStart;
    public SceneObject currentAIDragCar = null!;
    public int dragAICarIndex;
    public Vector3 tiePointAIDragCar;
    public SceneObject ropeEndPointAIDrag = null!;

    // The check point's towed car and its puff of smoke, built asleep as the race is set up: made at
    // the swap itself they would allocate a whole car in the middle of the race.
    private PreparedInstance? preparedDragCar;
    private PreparedInstance? preparedSmoke;

    /// <summary>Builds the towed car the level's check point will swap in, if it has one, and its smoke, to wait until then.</summary>
    private void PrepareCheckPointDragCar()
    {
        if (RacingLevelTable.CheckPointTowedCarFor(currentLevel) is not { } index || index < 0 || index >= alldragCars.Count)
            return;
        preparedDragCar = new PreparedInstance(Scene, alldragCars[index]);
        preparedSmoke = new PreparedInstance(Scene, smokeParticle);
    }

    /// <summary>An instance of <paramref name="template"/>: the prepared one while it waits, else a new one.</summary>
    private SceneObject Make(Template template, PreparedInstance? prepared, Vector3 position) =>
        prepared != null && prepared.Template == template
            ? prepared.Take(position, Quaternion.Identity)
            : Scene.Instantiate(template, position, Quaternion.Identity);

    public void ChangeDragCar()
    {
        var basePosition = playerCar.Position;
        var made = Make(alldragCars[dragCarIndex], preparedDragCar, basePosition + alldragCarOffset[dragCarIndex]);
        // The rope's end goes over to the new car before the old one is switched off: riding down
        // with it, its engine body was taken out and made again (0.5 KB and its shapes).
        endRopePart.SetParent(made);
        if (SceneObject.IsAlive(currentDragCar))
            currentDragCar.SetActive(false);
        var smoke = Make(smokeParticle, preparedSmoke, basePosition + particleOffset);
        Scene.Destroy(smoke, 4f);
        currentDragCar = made;
        dragCar = made;
        dragCarIndex = dragCarIndex >= alldragCars.Count - 1 ? 0 : dragCarIndex + 1;
        StartSequence(TearEnable_Rope(ropeObject));
        var tie = made.ChildWithTag("TiePoint");
        if (tie != null)
            tiePointDragCar = tie.Position;
        endRopePart.Position = tiePointDragCar;
        var car = Scene.FindActive<PlayerCar>();
        if (car != null)
            car.dragCar = made;
    }

    public void RopeAISpawn()
    {
        currentPlayerAICar = Scene.Instantiate(playerAICars[playerAICarIndex], playerAIposAtStart, Quaternion.Identity);
        currentAIDragCar = Scene.Instantiate(dragAICars[dragAICarIndex], dragAIposAtStart + dragAIOffset[dragAICarIndex], Quaternion.Identity);
        currentAIrope = Scene.Instantiate(ropeAITemplate, ropeAISpawnPoint, Quaternion.Identity);
        ropeStartPointAIPlayer = currentAIrope.GetChild(1);
        ropeEndPointAIDrag = currentAIrope.GetChild(2);
        ropeStartPointAIPlayer.SetParent(currentPlayerAICar);
        ropeEndPointAIDrag.SetParent(currentAIDragCar);
        var tie = currentPlayerAICar.ChildWithTag("AITiePoint");
        if (tie != null)
            tiePointPlayerAICar = tie.Position;
        ropeStartPointAIPlayer.Position = tiePointPlayerAICar;
        var dragTie = currentAIDragCar.ChildWithTag("AITiePoint");
        if (dragTie != null)
            tiePointAIDragCar = dragTie.Position;
        ropeEndPointAIDrag.Position = tiePointAIDragCar;
        RideWithCar(ropeStartPointAIPlayer);
        RideWithCar(ropeEndPointAIDrag);
        currentPlayerAICar.RequireBehaviour<AICar>().AssignPlayerAIItems(ropeStartPointAIPlayer, ropeEndPointAIDrag, currentAIDragCar);
        StartSequence(TearEnable_Rope(currentAIrope));
    }

    public void ChangePlayerAICar()
    {
        playerAICarIndex = playerAICarIndex >= playerAICars.Count - 1 ? 0 : playerAICarIndex + 1;
        var at = SceneObject.IsAlive(currentPlayerAICar) ? currentPlayerAICar!.Position : playerAIposAtStart;
        var made = Scene.Instantiate(playerAICars[playerAICarIndex], at, Quaternion.Identity);
        if (SceneObject.IsAlive(currentPlayerAICar))
            Scene.Destroy(currentPlayerAICar!);
        currentPlayerAICar = made;
        ropeStartPointAIPlayer.SetParent(made);
        ropeEndPointAIDrag.SetParent(currentAIDragCar);
        var tie = made.ChildWithTag("AITiePoint");
        if (tie != null)
            tiePointPlayerAICar = tie.Position;
        StartSequence(TearEnable_Rope(currentAIrope));
        ropeStartPointAIPlayer.Position = tiePointPlayerAICar;
        made.RequireBehaviour<AICar>().AssignPlayerAIItems(ropeStartPointAIPlayer, ropeEndPointAIDrag, currentAIDragCar);
    }

    public void ChangeDragAICar()
    {
        dragAICarIndex = dragAICarIndex >= dragAICars.Count - 1 ? 0 : dragAICarIndex + 1;
        var made = Scene.Instantiate(dragAICars[dragAICarIndex], currentAIDragCar.Position + dragAIOffset[dragAICarIndex], Quaternion.Identity);
        Scene.Destroy(currentAIDragCar);
        currentAIDragCar = made;
        if (SceneObject.IsAlive(currentPlayerAICar))
            ropeStartPointAIPlayer.SetParent(currentPlayerAICar);
        ropeEndPointAIDrag.SetParent(made);
        var tie = made.ChildWithTag("AITiePoint");
        if (tie != null)
            tiePointAIDragCar = tie.Position;
        StartSequence(TearEnable_Rope(currentAIrope));
        ropeEndPointAIDrag.Position = tiePointAIDragCar;
        currentPlayerAICar?.RequireBehaviour<AICar>().AssignPlayerAIItems(ropeStartPointAIPlayer, ropeEndPointAIDrag, currentAIDragCar);
    }

    /// <summary>The player's rope comes loose from the car and is flung aside.</summary>
    public void UnlinkRopeEnd()
    {
        startRopePart.SetParent(null);
        // One end and then the other: an array of the two was made each time, mid-race.
        LetFall(startRopePart);
        LetFall(endRopePart);
        startRopePart.RequireBehaviour<RigidBody>().AddImpulse(Owner.Right * 50f);
    }

    private static void LetFall(SceneObject ropeEnd)
    {
        var body = ropeEnd.RequireBehaviour<RigidBody>();
        body.UseGravity = true;
        body.IsKinematic = false;
    }

    public void RopeTearWaitTime() => StartSequence(TearEnable_Rope(ropeObject));

    /// <summary>No tearing for a few seconds after a rope end is tied. Each delay runs on its own.</summary>
    public IEnumerator<Wait> TearEnable_Rope(SceneObject rope)
    {
        var simulation = rope.GetChild(0).RequireBehaviour<RopeSimulation>();
        simulation.Tearable = false;
        yield return Wait.ForSeconds(TearGraceSeconds);
        simulation.Tearable = true;
    }
}
