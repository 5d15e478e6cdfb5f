using System.Numerics;
using Towline.Platform.Core;

namespace Towline.Game.Effects;

/// <summary>Pieces of confetti thrown up and fluttering down each time the object is shown.</summary>
public sealed class ConfettiBurst : Behaviour
{
    private Vector3[] velocities = Array.Empty<Vector3>();
    private Vector3[] spins = Array.Empty<Vector3>();

    public float Spread { get; set; } = 5f;

    protected override void Activated()
    {
        var pieces = Owner.Children;
        if (velocities.Length != pieces.Count)
        {
            velocities = new Vector3[pieces.Count];
            spins = new Vector3[pieces.Count];
        }
        var random = new Random(11);
        for (var i = 0; i < pieces.Count; i++)
        {
            pieces[i].LocalPosition = Vector3.Zero;
            velocities[i] = new Vector3((random.NextSingle() - 0.5f) * Spread, 4f + random.NextSingle() * 4f, (random.NextSingle() - 0.5f) * Spread * 0.5f);
            spins[i] = new Vector3(random.NextSingle() * 400f, random.NextSingle() * 300f, random.NextSingle() * 500f);
        }
    }

    protected override void FrameStep()
    {
        var dt = Clock.FrameTime;
        var pieces = Owner.Children;
        for (var i = 0; i < pieces.Count && i < velocities.Length; i++)
        {
            // Paper falls slowly: gravity is fought by air.
            velocities[i] += new Vector3(0f, -6f * dt, 0f);
            velocities[i] *= 1f - 1.2f * dt;
            var piece = pieces[i];
            piece.LocalPosition += velocities[i] * dt;
            piece.LocalEulerAngles += spins[i] * dt;
        }
    }
}
