/*
 * Runs an Animator on a headless host, frame by frame, and checks what its states do to a banner
 * object and to the animator's own time. The constructor builds one scene with a one-second state
 * and a looping half-second state, whose callbacks pose the banner and also record the time they
 * were given. Each test then advances frames and reads both the animator and the banner. The
 * expected numbers rest on 60 frames making one second, so 30 frames are 0.5 s. xUnit creates a
 * new instance for each test, so no scene carries over.
 */
using System.Numerics;
using Towline.Platform.Core;
using Towline.Platform.Hosting;
using Towline.Platform.Packages;

namespace Towline.Tests.Packages;

public class AnimatorTests
{
    private readonly HeadlessHost host = new();
    /// <summary>
    /// Both looping and one-shot states append the t they were given, so a test can check the range
    /// and order of the values, not just the last pose.
    /// </summary>
    private readonly List<float> poses = new();
    private SceneObject banner = null!;
    private Animator animator = null!;

    public AnimatorTests()
    {
        // The callback fills in banner and animator before any test body reads them, which is what
        // the null! initialisers rely on.
        host.Start(scene =>
        {
            banner = scene.CreateObject("banner");
            animator = banner.AddBehaviour<Animator>();
            // A one-second slide in from the left, then a half-second pulse that repeats.
            animator.AddState("slide", 1f, (o, t) => { o.LocalPosition = new Vector3(100 * t, 0, 0); poses.Add(t); });
            // The callback gets progress through the state, not seconds: at 0.25 s into this
            // half-second state t is 0.5 and the scale is 1.5.
            animator.AddState("pulse", 0.5f, (o, t) => { o.LocalScale = Vector3.One * (1 + t); poses.Add(t); }, loop: true);
        });
    }

    [Fact]
    public void ActivationPlaysTheFirstStateFromItsStartToItsEnd()
    {
        Assert.Equal("slide", animator.CurrentState);
        Assert.Equal(0f, banner.LocalPosition.X);

        host.RunFrames(30);
        Assert.Equal(0.5f, animator.Time, 4);
        Assert.Equal(50f, banner.LocalPosition.X, 2);

        // That makes 70 frames, ten more than the state lasts, so time has to stop at exactly 1
        // and the last pose has to be x = 100.
        host.RunFrames(40);
        Assert.False(animator.IsPlaying);
        Assert.Equal(1f, animator.Time);
        Assert.Equal(1f, animator.NormalizedTime);
        Assert.Equal(100f, banner.LocalPosition.X);
        Assert.All(poses, t => Assert.InRange(t, 0f, 1f));
    }

    [Fact]
    public void PlaySwitchesToAStateFromItsStartEvenWhenItIsTheCurrentOne()
    {
        host.RunFrames(30);
        animator.Play("pulse");
        Assert.Equal(("pulse", 0f, true), (animator.CurrentState, animator.Time, animator.IsPlaying));
        // No frame has run since Play, so Play itself must have applied the pose for t = 0.
        Assert.Equal(1f, banner.LocalScale.X);

        host.RunFrames(15);
        Assert.Equal(0.25f, animator.Time, 4);
        animator.Play("pulse");
        Assert.Equal(0f, animator.Time);

        // An unknown name throws before anything changes, so the state that was playing stays
        // current.
        Assert.Throws<ArgumentException>(() => animator.Play("bounce"));
        Assert.Equal("pulse", animator.CurrentState);
    }

    [Fact]
    public void ReplayKeepsTheStateAndItsTime()
    {
        host.RunFrames(30);
        animator.Replay();
        Assert.Equal(("slide", true), (animator.CurrentState, animator.IsPlaying));
        Assert.Equal(0.5f, animator.Time, 4);
        host.RunFrames(6);
        Assert.Equal(0.6f, animator.Time, 4);

        // A finished state stays on its last pose.
        host.RunFrames(60);
        animator.Replay();
        host.RunFrames(5);
        Assert.Equal((1f, 100f, false), (animator.Time, banner.LocalPosition.X, animator.IsPlaying));

        // Unlike Play, which starts it over.
        animator.Play("slide");
        Assert.Equal(0f, banner.LocalPosition.X);
    }

    [Fact]
    public void ALoopingStateWrapsAroundAndKeepsPlaying()
    {
        animator.Play("pulse");
        // 45 frames are 0.75 s; taking off one full turn of 0.5 s leaves a time of 0.25 s.
        host.RunFrames(45);           // one and a half turns

        Assert.True(animator.IsPlaying);
        Assert.Equal(0.25f, animator.Time, 3);
        Assert.Equal(1.5f, banner.LocalScale.X, 2);
        Assert.All(poses, t => Assert.InRange(t, 0f, 1f));
        // The slide had only posed at 0 when Play was called, so a drop between neighbouring
        // values can only come from the wrap.
        Assert.Contains(poses.Zip(poses.Skip(1)), pair => pair.Second < pair.First);   // it went round
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 0.5f)]
    public void APauseHoldsItUnlessItRunsOnRealTime(bool unscaled, float expected)
    {
        animator.UnscaledTime = unscaled;
        host.Clock.TimeScale = 0f;
        // With a time scale of 0 the scaled clock stands still, while 30 frames of real time still
        // add up to 0.5 s.
        host.RunFrames(30);
        Assert.Equal(expected, animator.Time, 4);
        Assert.Equal(100 * expected, banner.LocalPosition.X, 2);
    }

    [Fact]
    public void EachActivationStartsTheDefaultStateUnlessAnotherWasAskedForMeanwhile()
    {
        animator.Play("pulse");
        host.RunFrames(10);
        banner.SetActive(false);
        banner.SetActive(true);
        // The state played before the deactivation is forgotten, and the first state added starts
        // again.
        Assert.Equal(("slide", 0f), (animator.CurrentState, animator.Time));

        host.RunFrames(10);
        banner.SetActive(false);
        // On an inactive object Play only leaves a request: CurrentState stays as it was until the
        // next activation takes the request up.
        animator.Play("pulse");
        Assert.Equal("slide", animator.CurrentState);
        banner.SetActive(true);
        Assert.Equal(("pulse", 0f), (animator.CurrentState, animator.Time));
    }

    [Fact]
    public void StatesMustBeWellFormed()
    {
        // Assert.Throws matches the exact exception type, so a repeated name, a negative length
        // and an empty name must each fail in their own way.
        Assert.Throws<InvalidOperationException>(() => animator.AddState("slide", 2f, (_, _) => { }));
        Assert.Throws<ArgumentOutOfRangeException>(() => animator.AddState("wobble", -1f, (_, _) => { }));
        Assert.Throws<ArgumentException>(() => animator.AddState("", 1f, (_, _) => { }));

        // An instant state is at its end at once.
        animator.AddState("snap", 0f, (o, t) => o.LocalPosition = new Vector3(0, 7 * t, 0));
        animator.Play("snap");
        // With no length to divide by, t is given as 1 straight away, so y is 7 × 1 and the state
        // has already finished without a frame.
        Assert.Equal((7f, false), (banner.LocalPosition.Y, animator.IsPlaying));
    }
}
