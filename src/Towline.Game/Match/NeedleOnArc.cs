using System.Numerics;
using Towline.Platform.Core;
using Towline.Platform.Ui;

namespace Towline.Game.Match;

/// <summary>
/// Draws the tug needle where the player can read it: the tug car turns <see cref="needle"/> by its
/// own rule, which can point below the half circle; the needle <see cref="shown"/> follows it but
/// stays on the arc, at its nearer end while the real one is below.
/// </summary>
public sealed class NeedleOnArc : Behaviour
{
    public UiElement needle = null!;
    public UiElement shown = null!;

    protected override void FrameStep() => shown.Owner.LocalEulerAngles = new Vector3(0f, 0f, OnArc(needle.Owner.LocalEulerAngles.Z));

    /// <summary>The angle in [180, 360] nearest to <paramref name="degrees"/> on the half circle above the hub.</summary>
    public static float OnArc(float degrees)
    {
        var z = degrees % 360f;
        if (z < 0f)
            z += 360f;
        if (z >= 180f)
            return z;
        // Below the horizontal: the nearer end of the arc (0 is the right-hand end, 360).
        return z < 90f ? 360f : 180f;
    }
}
