using System.Numerics;
using Towline.Platform.Core;

namespace Towline.Game.Effects;

/// <summary>Pieces of confetti thrown up and fluttering down each time the object is shown, the same throw every time.</summary>
public sealed class ConfettiBurst : Behaviour
{
    private Vector3[] velocities = Array.Empty<Vector3>();
    private Vector3[] throws = Array.Empty<Vector3>();
    private Vector3[] spins = Array.Empty<Vector3>();
    private float preparedSpread = float.NaN;

    public float Spread { get; set; } = 5f;

    /// <summary>
    /// Works out the throw for the pieces there are now. The scene calls it as it is built: the
    /// burst shows at a win, and working it out then allocated in that frame. Showing it again
    /// after the pieces or the spread changed works it out anew.
    /// </summary>
    public void Prepare()
    {
        var count = Owner.Children.Count;
        if (throws.Length == count && preparedSpread == Spread)
            return;
        velocities = new Vector3[count];
        throws = new Vector3[count];
        spins = new Vector3[count];
        var random = new Random(11);
        for (var i = 0; i < count; i++)
        {
            throws[i] = new Vector3((random.NextSingle() - 0.5f) * Spread, 4f + random.NextSingle() * 4f, (random.NextSingle() - 0.5f) * Spread * 0.5f);
            spins[i] = new Vector3(random.NextSingle() * 400f, random.NextSingle() * 300f, random.NextSingle() * 500f);
        }
        preparedSpread = Spread;
    }

    protected override void Activated()
    {
        Prepare();
        var pieces = Owner.Children;
        for (var i = 0; i < pieces.Count; i++)
        {
            pieces[i].LocalPosition = Vector3.Zero;
            velocities[i] = throws[i];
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
