using Towline.Game.Vehicles;
using Towline.Platform.Audio;
using Towline.Platform.Core;
using Towline.Platform.Packages;

namespace Towline.Game.Effects;

/// <summary>
/// The player's rope: it groans and creaks while it is in the red, harder the nearer it is to
/// tearing, and snaps when it tears.
/// </summary>
public sealed class RopeSound : Behaviour
{
    public PlayerCar player = null!;
    public AudioSource strain = null!;
    public AudioSource snap = null!;
    /// <summary>Where the red starts and where the rope tears, in rope length.</summary>
    public float redLength = 6f;
    public float tearLength = 9.5f;
    public float quietest = 0.2f;
    public float loudest = 0.7f;

    private bool wasTorn;

    protected override void FrameStep()
    {
        var rope = Rope();
        var torn = rope != null && rope.IsTorn;
        if (torn && !wasTorn)
        {
            strain.Stop();
            snap.Play();
        }
        wasTorn = torn;

        var red = !torn && !player.isGameOver && PlayerCar.ropecolor == RopeColor.red;
        var depth = red ? Math.Clamp((player.RopeLength - redLength) / (tearLength - redLength), 0f, 1f) : 0f;
        var target = red ? quietest + (loudest - quietest) * depth : 0f;
        strain.Volume += (target - strain.Volume) * MathF.Min(1f, 10f * Clock.FrameTime);
        strain.Pitch = 0.9f + 0.35f * depth;
        // The loop plays only while it can be heard, so a race spends no voice on it otherwise.
        if (red && !strain.IsPlaying)
        {
            strain.Loop = true;
            strain.Play();
        }
        else if (!red && strain.IsPlaying && strain.Volume < 0.01f)
            strain.Stop();
    }

    private RopeSimulation? Rope()
    {
        var rope = player.rope_Object;
        if (rope == null || rope.Children.Count == 0)
            return null;
        return rope.GetChild(0).GetBehaviour<RopeSimulation>();
    }
}
