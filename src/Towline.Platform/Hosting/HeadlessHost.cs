using System.Numerics;
using Towline.Platform.Core;
using Towline.Platform.Input;

namespace Towline.Platform.Hosting;

/// <summary>
/// The frame loop without a window: a fixed clock and scripted input, with the calls a test
/// plays the game by (hold, release, tap, keys, typing, frames and seconds).
/// </summary>
public sealed class HeadlessHost
{
    public const float DefaultFrameTime = FixedFrameClock.SixtyPerSecond;

    private readonly ScriptedInput input = new();
    private readonly FixedFrameClock clock;
    private readonly FrameLoop loop;

    public HeadlessHost(GameRuntime runtime, float frameTime = DefaultFrameTime)
    {
        Runtime = runtime;
        clock = new FixedFrameClock(frameTime);
        loop = new FrameLoop(runtime, input, clock);
    }

    /// <summary>A host with its own runtime and an in-memory log.</summary>
    public HeadlessHost(float frameTime = DefaultFrameTime) : this(new GameRuntime(new DiagnosticLog()), frameTime)
    {
    }

    public GameRuntime Runtime { get; }

    public float FrameTime
    {
        get => clock.FrameSeconds;
        set => clock.FrameSeconds = value;
    }

    public Scene Scene => Runtime.Scene;

    public Clock Clock => Runtime.Clock;

    public DiagnosticLog Log => Runtime.Log;

    /// <summary>Registers a scene built by <paramref name="build"/> as scene 0 and loads it now.</summary>
    public Scene Start(Action<Scene> build, string name = "test")
    {
        Runtime.AddScene(new SceneDefinition(0, name, build));
        Runtime.LoadSceneNow(0);
        return Runtime.Scene;
    }

    /// <summary>Presses the pointer from the next frame on.</summary>
    public void Hold() => input.PointerHeld = true;

    /// <summary>Lets the pointer go from the next frame on.</summary>
    public void Release() => input.PointerHeld = false;

    public void MovePointer(Vector2 canvasPosition) => Runtime.Input.Pointer.Position = canvasPosition;

    /// <summary>Presses at a canvas point for one frame and lets go on the next.</summary>
    public void Tap(Vector2 canvasPosition)
    {
        MovePointer(canvasPosition);
        Hold();
        RunFrame();
        Release();
        RunFrame();
    }

    public void HoldKey(Key key) => input.HoldKey(key);

    public void ReleaseKey(Key key) => input.ReleaseKey(key);

    /// <summary>The key goes down for the next frame only.</summary>
    public void TapKey(Key key) => input.TapKey(key);

    public void Type(string text) => input.Type(text);

    public void RunFrame() => loop.RunFrame();

    public void RunFrames(int count)
    {
        for (var i = 0; i < count; i++)
            RunFrame();
    }

    /// <summary>Runs as many frames as <paramref name="seconds"/> of real time take.</summary>
    public void RunSeconds(float seconds) => RunFrames((int)MathF.Ceiling(seconds / FrameTime - 1e-4f));

    /// <summary>Runs frames until <paramref name="done"/> holds or <paramref name="maxFrames"/> have run. Returns whether it held.</summary>
    public bool RunUntil(Func<bool> done, int maxFrames)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (done())
                return true;
            RunFrame();
        }
        return done();
    }
}
