using Towline.Platform.Input;

namespace Towline.Platform.Hosting;

/// <summary>Input a test or a script sets: a pointer held or not, keys held or tapped for a frame, typed text.</summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly bool[] keysHeld = new bool[InputState.KeyCount];
    private readonly List<Key> keyTaps = new();
    private readonly List<char> pendingTyped = new();

    public bool PointerHeld { get; set; }

    public void HoldKey(Key key) => keysHeld[(int)key] = true;

    public void ReleaseKey(Key key) => keysHeld[(int)key] = false;

    /// <summary>The key goes down for the next frame only.</summary>
    public void TapKey(Key key) => keyTaps.Add(key);

    public void Type(string text) => pendingTyped.AddRange(text);

    public void Sample(InputState input)
    {
        for (var i = 0; i < keysHeld.Length; i++)
            input.SetKey((Key)i, keysHeld[i] || keyTaps.Contains((Key)i));
        keyTaps.Clear();
        // After the keys: the gamepad's hold is read from them.
        input.SamplePointer(PointerHeld);
        foreach (var c in pendingTyped)
            input.AddTyped(c);
        pendingTyped.Clear();
    }
}
