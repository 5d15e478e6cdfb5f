using System.Numerics;
using Towline.Platform.Core;
using Towline.Platform.Hosting;

namespace Towline.Tests.Core;

/// <summary>
/// Type checks the process has never made before, made in the middle of play, allocate nothing
/// once the runtime's table of type-check answers is at its largest. (The test runner's own
/// reflection grows that table before any test runs; the steady-play bench is where a game
/// process without the growing is seen to allocate.)
/// </summary>
public class TypeCheckTableTests
{
    // Types no other test looks up, so every check below is a pair the process has not seen.
    private interface IFreshLookup;

    private class FreshBase : Behaviour;

    private sealed class FreshDerived : FreshBase, IFreshLookup;

    private sealed class FreshGeneric<T> : Behaviour;

    private sealed class FreshSealed : Behaviour;

    /// <summary>Makes each kind of lookup once, in its frame step, and keeps the bytes that frame's lookups took.</summary>
    private sealed class MidPlayLookups : Behaviour
    {
        public readonly List<Behaviour> Kept = new(8);
        public readonly List<FreshBase> Found = new(8);
        public int LookupFrame = -1;
        public long Allocated = -1;
        public int Hits;
        private int frame;

        protected override void FrameStep()
        {
            if (frame++ != LookupFrame)
                return;
            var before = GC.GetAllocatedBytesForCurrentThread();
            var owner = Owner;
            if (owner.GetBehaviour<IFreshLookup>() != null) Hits++;
            if (owner.GetBehaviour<FreshBase>() != null) Hits++;
            if (owner.GetBehaviour<FreshGeneric<Vector3>>() != null) Hits++;
            if (Scene.FindActive<FreshSealed>() != null) Hits++;
            if (Scene.FindActive<FreshBase>() != null) Hits++;
            Scene.FindAllActive(Found);
            Hits += Found.Count;
            // A store into a list of a base type checks the element's type too.
            Kept.Add(owner.GetBehaviour<FreshDerived>()!);
            Kept.Add(owner.GetBehaviour<FreshGeneric<Vector3>>()!);
            Allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }
    }

    [Fact]
    public void LookupsOfEveryKindNeverMadeBeforeAllocateNothingMidPlay()
    {
        TypeCheckTable.GrowToLargest();
        var host = new HeadlessHost();
        MidPlayLookups lookups = null!;
        host.Start(scene =>
        {
            var obj = scene.CreateObject("looked at");
            obj.AddBehaviour<FreshDerived>();
            obj.AddBehaviour<FreshGeneric<Vector3>>();
            obj.AddBehaviour<FreshSealed>();
            lookups = obj.AddBehaviour<MidPlayLookups>();
            lookups.LookupFrame = 30;
        });

        host.RunFrames(40);

        Assert.Equal(6, lookups.Hits);
        Assert.Equal(0, lookups.Allocated);
    }
}
