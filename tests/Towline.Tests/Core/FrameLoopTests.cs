/*
 * Runs a real frame loop over scripted input and a fixed clock, and records what a behaviour sees
 * in each frame step. The strings show that input is sampled before the step and that press and
 * release edges last one frame.
 */
using Towline.Platform.Core;
using Towline.Platform.Hosting;
using Towline.Platform.Input;

namespace Towline.Tests.Core;

public sealed class FrameLoopTests
{
    /// <summary>Holds the pointer on the frames listed and presses Enter on the first.</summary>
    private sealed class ListedInput : IInputSource
    {
        private readonly bool[] held;
        private int frame;

        public ListedInput(params bool[] held) => this.held = held;

        /// <summary>
        /// Moves one entry on per call, so the list must hold at least as many entries as frames
        /// are run.
        /// </summary>
        public void Sample(InputState input)
        {
            input.Pointer.Sample(held[frame]);
            input.SetKey(Key.Enter, frame == 0);
            frame++;
        }
    }

    [Fact]
    public void EachFrameStepSeesTheInputSampledForItsFrameAndTheClocksTime()
    {
        var runtime = new GameRuntime(new DiagnosticLog());
        var seen = new List<string>();
        runtime.AddScene(new SceneDefinition(0, "test", scene => scene.CreateObject("probe").AddBehaviour<Recorder>().OnFrame = r =>
        {
            var input = r.Runtime.Input;
            // Fields in order: held, went down, went up, Enter pressed, frame time.
            seen.Add($"{input.Pointer.IsDown}/{input.Pointer.WentDown}/{input.Pointer.WentUp}/{input.WasKeyPressed(Key.Enter)}/{r.Runtime.Clock.FrameTime}");
        }));
        runtime.LoadSceneNow(0);
        var loop = new FrameLoop(runtime, new ListedInput(true, true, false), new FixedFrameClock(0.05f));

        for (var i = 0; i < 3; i++)
            loop.RunFrame();

        // Held, held, released: the down edge shows in frame one and the up edge in frame three.
        Assert.Equal(new[] { "True/True/False/True/0.05", "True/False/False/False/0.05", "False/False/True/False/0.05" }, seen);
        Assert.Equal(3, loop.Frames);
    }
}
