using Towline.Platform.Core;

namespace Towline.Platform.Packages;

/// <summary>
/// One named animation: <see cref="Apply"/> poses the object for a normalised time t in [0, 1]
/// (0 the start, 1 the end) over <see cref="Duration"/> seconds, once or over and over.
/// </summary>
public sealed class AnimationState
{
    public AnimationState(string name, float duration, Action<SceneObject, float> apply, bool loop = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(apply);
        if (!float.IsFinite(duration) || duration < 0f)
            throw new ArgumentOutOfRangeException(nameof(duration), duration, $"animation \"{name}\" needs a duration of zero or more seconds");
        Name = name;
        Duration = duration;
        Apply = apply;
        Loop = loop;
    }

    public string Name { get; }

    public float Duration { get; }

    public Action<SceneObject, float> Apply { get; }

    public bool Loop { get; }
}

/// <summary>
/// Plays one of a set of named animations on its object: a banner sliding in, a button pulsing.
/// Each activation starts the first state added (the default) from its beginning, as a panel
/// that is shown again should animate again, unless another state was asked for while inactive. Time is scaled unless <see cref="UnscaledTime"/> is
/// set, which menus on a paused game need.
/// </summary>
public sealed class Animator : Behaviour
{
    private readonly List<AnimationState> states = new();
    private AnimationState? current;
    private AnimationState? requested;

    /// <summary>Runs on real time, so it moves while the game is paused.</summary>
    public bool UnscaledTime { get; set; }

    public IReadOnlyList<AnimationState> States => states;

    /// <summary>The name of the state playing (or that last played), or null before any.</summary>
    public string? CurrentState => current?.Name;

    /// <summary>Seconds into the current state; a looping state wraps around.</summary>
    public float Time { get; private set; }

    /// <summary>Where in the current state the pose is, from 0 to 1.</summary>
    public float NormalizedTime => current == null ? 0f : Normalise(current, Time);

    /// <summary>False before any state and once a state that does not loop has reached its end.</summary>
    public bool IsPlaying { get; private set; }

    public AnimationState AddState(string name, float duration, Action<SceneObject, float> apply, bool loop = false) =>
        AddState(new AnimationState(name, duration, apply, loop));

    public AnimationState AddState(AnimationState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        if (Find(state.Name) != null)
            throw new InvalidOperationException($"the animator on {Owner?.Name} already has a state \"{state.Name}\"");
        states.Add(state);
        return state;
    }

    public bool HasState(string name) => Find(name) != null;

    /// <summary>
    /// Switches to <paramref name="state"/> and plays it from its start (also when it is the current one).
    /// Asked while the object is inactive, it is kept and played from the start on the next activation.
    /// </summary>
    public void Play(string state)
    {
        var next = Find(state) ?? throw new ArgumentException($"the animator on {Owner?.Name} has no state \"{state}\"", nameof(state));
        if (!IsLive)
        {
            requested = next;
            return;
        }
        StartState(next);
    }

    /// <summary>
    /// Asks for the current state to play without changing it or its time: a state that is playing
    /// goes on as it was, and one that has finished stays on its last pose.
    /// </summary>
    public void Replay()
    {
        if (current == null)
            return;
        IsPlaying = current.Loop || Time < current.Duration;
    }

    protected override void Activated()
    {
        var first = requested ?? (states.Count > 0 ? states[0] : null);
        requested = null;
        if (first != null)
            StartState(first);
    }

    protected override void FrameStep()
    {
        if (!IsPlaying || current == null)
            return;
        Time += UnscaledTime ? Clock.RealFrameTime : Clock.FrameTime;
        if (current.Loop)
        {
            if (current.Duration > 0f && Time >= current.Duration)
                Time %= current.Duration;
        }
        else if (Time >= current.Duration)
        {
            Time = current.Duration;
            IsPlaying = false;
        }
        current.Apply(Owner, Normalise(current, Time));
    }

    private void StartState(AnimationState state)
    {
        current = state;
        Time = 0f;
        IsPlaying = state.Loop || state.Duration > 0f;
        if (!IsPlaying)
            Time = state.Duration;
        state.Apply(Owner, Normalise(state, Time));
    }

    private static float Normalise(AnimationState state, float time) =>
        state.Duration <= 0f ? 1f : Math.Clamp(time / state.Duration, 0f, 1f);

    private AnimationState? Find(string name)
    {
        foreach (var s in states)
            if (s.Name == name)
                return s;
        return null;
    }
}
