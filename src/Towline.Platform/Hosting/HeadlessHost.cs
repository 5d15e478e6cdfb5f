using System.Numerics;
using Towline.Platform.Core;
using Towline.Platform.Input;

namespace Towline.Platform.Hosting;

/// <summary>
/// The frame loop without a window: a manual clock of fixed frames and scripted input.
/// Tests, scripted drivers and the simulate command all run the game through it.
/// </summary>
public sealed class HeadlessHost
{
    public const float DefaultFrameTime = 1f / 60f;

    private bool pointerHeld;
    private readonly bool[] keysHeld = new bool[InputState.KeyCount];
    private readonly List<Key> keyTaps = new();
    private readonly List<char> pendingTyped = new();

    public HeadlessHost(GameRuntime runtime, float frameTime = DefaultFrameTime)
    {
        Runtime = runtime;
        FrameTime = frameTime;
    }

    /// <summary>A host with its own runtime and an in-memory log.</summary>
    public HeadlessHost(float frameTime = DefaultFrameTime) : this(new GameRuntime(new DiagnosticLog()), frameTime)
    {
    }

    public GameRuntime Runtime { get; }

    public float FrameTime { get; set; }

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
    public void Hold() => pointerHeld = true;

    /// <summary>Lets the pointer go from the next frame on.</summary>
    public void Release() => pointerHeld = false;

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

    public void HoldKey(Key key) => keysHeld[(int)key] = true;

    public void ReleaseKey(Key key) => keysHeld[(int)key] = false;

    /// <summary>The key goes down for the next frame only.</summary>
    public void TapKey(Key key) => keyTaps.Add(key);

    public void Type(string text) => pendingTyped.AddRange(text);

    public void RunFrame()
    {
        var input = Runtime.Input;
        input.BeginFrame();
        input.Pointer.Sample(pointerHeld);
        for (var i = 0; i < keysHeld.Length; i++)
            input.SetKey((Key)i, keysHeld[i] || keyTaps.Contains((Key)i));
        keyTaps.Clear();
        foreach (var c in pendingTyped)
            input.AddTyped(c);
        pendingTyped.Clear();
        Runtime.RunFrame(FrameTime);
    }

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
