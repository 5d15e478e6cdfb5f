/*
 * Checks how scene objects are arranged and found: parents and children, world and local poses,
 * directions and angles, and searches by tag, behaviour type and camera depth. Most tests start
 * from an empty scene, build a small tree in it and read poses or search results directly; frames
 * are run just where a destruction has to take effect.
 */
using System.Numerics;
using Towline.Platform.Core;
using Towline.Platform.Hosting;
using Towline.Platform.Rendering;

namespace Towline.Tests.Core;

public class SceneObjectTests
{
    private readonly HeadlessHost host = new();

    private Scene Empty() => host.Start(_ => { });

    /// <summary>
    /// Poses pass through rotation arithmetic, so they are compared by distance and not for exact
    /// equality.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void TheTaggedChildIsTheLastDirectChildWithThatTag()
    {
        var scene = Empty();
        var parent = scene.CreateObject("parent");
        var first = scene.CreateObject("first", parent);
        first.Tag = "TiePoint";
        scene.CreateObject("other", parent);
        var last = scene.CreateObject("last", parent);
        last.Tag = "TiePoint";
        scene.CreateObject("grandchild", last).Tag = "AITiePoint";

        // Two direct children carry the tag, and the later one wins.
        Assert.Same(last, parent.ChildWithTag("TiePoint"));
        Assert.Null(parent.ChildWithTag("AITiePoint")); // grandchildren are not looked at
        Assert.Null(parent.ChildWithTag("Road"));
        Assert.Same(first, parent.GetChild(0));
        Assert.Same(last, parent.FindChild("last"));
        // Three direct children give the indexes 0 to 2, so 3 is the first one out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => parent.GetChild(3));
    }

    [Fact]
    public void ReparentingKeepsTheWorldPoseAndLocalPoseFollowsTheParent()
    {
        var scene = Empty();
        var parent = scene.CreateObject("parent");
        parent.Position = new Vector3(10, 0, 5);
        parent.LocalEulerAngles = new Vector3(0, 90, 0);
        var obj = scene.CreateObject("obj");
        obj.Position = new Vector3(10, 1, 8);

        // The world offset from the parent is (0, 1, 3); seen in the parent's turned axes it
        // becomes (-3, 1, 0).
        obj.SetParent(parent);
        Near(new Vector3(10, 1, 8), obj.Position);
        // Yaw 90 turns the parent's forward to world +X, so world +Z is the parent's left (-X).
        Near(new Vector3(-3, 1, 0), obj.LocalPosition);

        // Moving the parent carries the child along, because its local pose is what stays fixed.
        parent.Position += new Vector3(0, 0, 1);
        Near(new Vector3(10, 1, 9), obj.Position);

        // Leaving the parent keeps the world place, including the move just made, and puts the
        // object among the scene's roots.
        obj.SetParent(null);
        Near(new Vector3(10, 1, 9), obj.Position);
        Assert.Contains(obj, scene.Roots);
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(parent));
    }

    /// <summary>
    /// Each row gives the angles, then the expected forward, then the expected right. Unturned,
    /// forward is +Z and right is +X; a yaw of 90 turns them to +X and -Z, and a pitch of -90
    /// points forward straight up.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0, 0, 1, 1, 0, 0)]
    [InlineData(0, 90, 0, 1, 0, 0, 0, 0, -1)]
    [InlineData(0, -90, 0, -1, 0, 0, 0, 0, 1)]
    [InlineData(-90, 0, 0, 0, 1, 0, 1, 0, 0)]
    public void DirectionsFollowTheEulerAngles(float x, float y, float z, float fx, float fy, float fz, float rx, float ry, float rz)
    {
        var obj = Empty().CreateObject("o");
        obj.LocalEulerAngles = new Vector3(x, y, z);
        Near(new Vector3(fx, fy, fz), obj.Forward);
        Near(new Vector3(rx, ry, rz), obj.Right);
        // The order of the cross product matters: +Z cross +X gives +Y, while the reverse would
        // point down.
        Near(Vector3.Cross(obj.Forward, obj.Right), obj.Up);
    }

    /// <summary>
    /// Angles are read back between 0 and 360, so 350 must return as 350 and not as -10.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(10, 20, 30)]
    [InlineData(350, 180, 5)]
    [InlineData(45, 270, 300)]
    public void EulerAnglesRoundTripInDegrees(float x, float y, float z)
    {
        var obj = Empty().CreateObject("o");
        obj.LocalEulerAngles = new Vector3(x, y, z);
        var back = obj.LocalEulerAngles;
        Assert.Equal(x, back.X, 2);
        Assert.Equal(y, back.Y, 2);
        Assert.Equal(z, back.Z, 2);
    }

    [Fact]
    public void AWorldPoseOnceReadStillFollowsEveryChangeAboveIt()
    {
        var scene = Empty();
        var root = scene.CreateObject("root");
        var middle = scene.CreateObject("middle", root);
        var leaf = scene.CreateObject("leaf", middle);
        middle.LocalPosition = new Vector3(0f, 0f, 2f);
        leaf.LocalPosition = new Vector3(1f, 0f, 0f);
        // Reading the pose first matters: a value kept from this read would be wrong after each
        // change that follows.
        Near(new Vector3(1f, 0f, 2f), leaf.Position);

        // Turned a quarter to the right at the root: +x goes to -z, +z to +x.
        root.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        // The leaf lies at (1, 0, 2) from the root; its x of 1 becomes z -1 and its z of 2 becomes
        // x 2.
        Near(new Vector3(2f, 0f, -1f), leaf.Position);
        Near(Vector3.Transform(Vector3.UnitZ, root.Rotation), leaf.Forward);

        // Scaling the root doubles the offsets below it as well as the sizes, so (2, 0, -1)
        // becomes (4, 0, -2).
        root.LocalScale = new Vector3(2f);
        Near(new Vector3(4f, 0f, -2f), leaf.Position);
        Near(new Vector3(2f), leaf.LossyScale);

        // Moved under another parent, keeping its place; then that parent moves it.
        var other = scene.CreateObject("other");
        leaf.SetParent(other);
        Near(new Vector3(4f, 0f, -2f), leaf.Position);
        other.Position = new Vector3(0f, 5f, 0f);
        Near(new Vector3(4f, 5f, -2f), leaf.Position);
        // The former parent moves here, and the leaf must no longer follow it.
        middle.LocalPosition = Vector3.Zero;
        Near(new Vector3(4f, 5f, -2f), leaf.Position);

        // Set in world terms under a moved parent, read back in both.
        leaf.Position = new Vector3(1f, 1f, 1f);
        // The parent stands at (0, 5, 0) without turn or scale, so the local position is the plain
        // difference.
        Near(new Vector3(1f, -4f, 1f), leaf.LocalPosition);
        Near(new Vector3(1f, 1f, 1f), leaf.Position);
    }

    [Fact]
    public void LookAtPointsForwardAtTheTarget()
    {
        var obj = Empty().CreateObject("o");
        obj.Position = new Vector3(1, 2, 3);
        obj.LookAt(new Vector3(4, 2, 7));
        // The target is at the same height, 3 along x and 4 along z, a distance of 5, so forward
        // is (0.6, 0, 0.8) and up stays vertical.
        Near(Vector3.Normalize(new Vector3(3, 0, 4)), obj.Forward);
        Near(Vector3.UnitY, obj.Up);
    }

    [Fact]
    public void FindingByTagSeesOnlyActiveObjectsInSceneOrder()
    {
        var scene = Empty();
        var a = scene.CreateObject("a");
        a.Tag = "Player";
        var hidden = scene.CreateObject("hidden");
        hidden.SetActive(false);
        // Its own switch is on, but the hidden parent makes it inactive, so the search must pass
        // over it.
        scene.CreateObject("under hidden", hidden).Tag = "Player";
        var b = scene.CreateObject("b", scene.CreateObject("holder"));
        b.Tag = "Player";

        Assert.Equal(new[] { a, b }, scene.FindAllWithTag("Player"));
        Assert.Same(a, scene.FindWithTag("Player"));
        // With the first match switched off, the search moves on to the next active one in scene
        // order.
        a.SetActive(false);
        Assert.Same(b, scene.FindWithTag("Player"));
    }

    [Fact]
    public void TheActiveInstanceOfABehaviourTypeSkipsInactiveAndDestroyedOnes()
    {
        var scene = Empty();
        var inactive = scene.CreateObject("inactive");
        // Made before the other two, so a search that ignored activity would return this one.
        inactive.AddBehaviour<Recorder>();
        inactive.SetActive(false);
        var doomed = scene.CreateObject("doomed").AddBehaviour<Recorder>();
        var live = scene.CreateObject("live").AddBehaviour<Recorder>();

        Assert.Same(doomed, scene.FindActive<Recorder>());
        scene.Destroy(doomed.Owner);
        // Destruction takes effect at the end of a frame, so one is run before searching again.
        host.RunFrame();
        Assert.Same(live, scene.FindActive<Recorder>());
        Assert.False(Behaviour.IsAlive(doomed));
    }

    [Fact]
    public void TheLiveCameraIsTheDeepestActiveEnabledOneAndTheFirstMadeOnATie()
    {
        var scene = Empty();
        // A scene without a camera gives null and does not throw.
        Assert.Null(Camera.ActiveIn(scene));
        scene.CreateObject("not a camera").AddBehaviour<Recorder>();
        Camera Make(string name, int depth)
        {
            var camera = scene.CreateObject(name).AddBehaviour<Camera>();
            camera.Depth = depth;
            return camera;
        }
        Make("shallow", 0);
        // The hidden and disabled cameras have the greatest depths, 9 and 8, so either would win
        // if its state were ignored. That leaves 3, 3 and 0, and the tie goes to the one made
        // first.
        var hidden = Make("hidden", 9);
        hidden.Owner.SetActive(false);
        var disabled = Make("disabled", 8);
        disabled.Enabled = false;
        var first = Make("first of two", 3);
        var second = Make("second of two", 3);

        Assert.Same(first, Camera.ActiveIn(scene));
        scene.Destroy(first.Owner);
        host.RunFrame();
        Assert.Same(second, Camera.ActiveIn(scene));
        // Once active again, depth 9 beats the remaining 3, which shows that the choice follows
        // the current state.
        hidden.Owner.SetActive(true);
        Assert.Same(hidden, Camera.ActiveIn(scene));
    }
}
