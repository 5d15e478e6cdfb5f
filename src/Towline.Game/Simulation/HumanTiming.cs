namespace Towline.Game.Simulation;

/// <summary>
/// How late a person acts on what they see: a quarter of a second to react, and each action off by
/// up to 0.15 s either way. The errors come from a seeded generator, so a seed replays a player exactly.
/// </summary>
public sealed class HumanTiming
{
    public const float ReactionSeconds = 0.25f;
    public const float TimingErrorSeconds = 0.15f;
    public const int DefaultSeed = 1;

    /// <summary>The name the drivers that play with this timing go by.</summary>
    public const string DriverName = "human";

    private readonly Random random;

    public HumanTiming(int seed)
    {
        Seed = seed;
        random = new Random(seed);
        NextAction();
    }

    public int Seed { get; }

    /// <summary>How long after the world changed the next action answers it: 0.10 to 0.40 s.</summary>
    public float Delay { get; private set; }

    /// <summary>An action was taken; the one after it gets its own error.</summary>
    public void NextAction() =>
        Delay = ReactionSeconds + (float)(random.NextDouble() * 2.0 - 1.0) * TimingErrorSeconds;
}
