using Towline.Game.Vehicles;
using Towline.Platform.Core;
using Towline.Platform.Rendering;
using Towline.Platform.Ui;

namespace Towline.Game.Match;

/// <summary>
/// The danger sign in step with the rope meter: it comes up as the rope leaves the white, and
/// says "ROPE TIGHT" on yellow while the meter's arrow is in the yellow, "! ROPE DANGER !" on red
/// once it is in the red. Follows the rope's warning colour, so sign, meter and rope agree.
/// </summary>
public sealed class DangerSignLook : Behaviour
{
    public const string Tight = "ROPE TIGHT";
    public const string Danger = "! ROPE DANGER !";

    public Panel plate = null!;
    public Label text = null!;
    public Rgba tightFill;
    public Rgba dangerFill;

    protected override void Activated() => Show();

    protected override void FrameStep() => Show();

    /// <summary>Shows the rope's current warning; the car calls it as soon as it sets one.</summary>
    public void Show()
    {
        if (!Owner.ActiveInHierarchy)
            return;
        var red = PlayerCar.ropecolor == RopeColor.red;
        var wanted = red ? Danger : Tight;
        if (!ReferenceEquals(text.Text, wanted))
        {
            text.Text = wanted;
            plate.Fill = red ? dangerFill : tightFill;
            text.Color = red ? Rgba.White : Rgba.FromBytes(40, 30, 10);
        }
    }
}
