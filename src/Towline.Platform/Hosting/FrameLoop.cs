using Towline.Platform.Core;

namespace Towline.Platform.Hosting;

/// <summary>
/// One frame of the game, the same for every host: sample the input source into the frame's input
/// state, then run the frame for the time the clock gives. The window draws after it; the headless
/// host, the simulate command and the benchmarks just call it again.
/// </summary>
public sealed class FrameLoop
{
    public FrameLoop(GameRuntime runtime, IInputSource input, IFrameClock clock)
    {
        Runtime = runtime;
        Input = input;
        Clock = clock;
    }

    public GameRuntime Runtime { get; }

    public IInputSource Input { get; }

    public IFrameClock Clock { get; }

    /// <summary>Frames run so far.</summary>
    public long Frames { get; private set; }

    public void RunFrame()
    {
        var input = Runtime.Input;
        input.BeginFrame();
        Input.Sample(input);
        Runtime.RunFrame(Clock.NextFrameSeconds());
        Frames++;
    }
}
