using System.Numerics;
using Towline.Platform.Physics;
using static Towline.Tests.Physics.PhysicsFixtures;

namespace Towline.Tests.Physics;

/// <summary>The small candidate-pair table a world starts with: taken on the engine it was checked against, and harmless when outgrown.</summary>
public class EnginePairTableTests
{
    [Fact]
    public void TheEngineIsTheVersionThePairTableWasCheckedAgainstAndNewWorldsTakeTheSmallTable()
    {
        Assert.True(EnginePairTable.Supported,
            $"Jitter {EnginePairTable.EngineVersion} is not {EnginePairTable.CheckedVersion}: read its pair table (DynamicTree's potentialPairs, "
            + "PairHashSet's Slots, growth and trimming) again, check EnginePairTable still holds, then update CheckedVersion");
        var host = Host();
        host.Start(scene => Box(scene, new Vector3(0f, 2f, 0f)));
        host.RunFrame();
        Assert.Equal(EnginePairTable.SmallSlotCount, PhysicsWorld.For(host.Scene).EnginePairTableSize.Slots);
    }

    [Fact]
    public void AWorldWithMorePairsThanTheSmallTableHoldsGrowsItAndEveryBoxStillLands()
    {
        const int side = 24; // 576 boxes over one road: 576 pairs, past the small table's 512
        var host = Host();
        var boxes = new List<RigidBody>();
        host.Start(scene =>
        {
            Road(scene);
            for (var x = 0; x < side; x++)
                for (var z = 0; z < side; z++)
                    boxes.Add(Box(scene, new Vector3((x - side / 2) * 1.6f, 1f, (z - side / 2) * 1.6f)));
        });
        for (var i = 0; i < 120; i++)
            host.RunFrame();

        // Resting boxes fall asleep and leave the table, but it never shrinks back below the engine's own size.
        var slots = PhysicsWorld.For(host.Scene).EnginePairTableSize.Slots;
        Assert.True(slots >= 16384, $"the table should have grown to the engine's own size, not {slots}");
        Assert.All(boxes, box => Assert.Equal(0.5f, box.Owner.Position.Y, 1));
    }
}
