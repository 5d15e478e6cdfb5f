using Towline.Platform.Core;
using Towline.Platform.Rendering;
using Towline.Platform.Ui;

namespace Towline.Platform.Packages;

/// <summary>
/// The car's dashboard at the bottom centre of the screen: its speed in km/h and its gear letter,
/// D or R, and in the controller display the name of the on-screen control scheme too. It shows
/// nothing until <see cref="Display"/> is set to another value than <see cref="DashboardDisplay.Off"/>.
/// </summary>
/// <remarks>Its panel and labels are built as children of this object when it first wakes; texts change only when what they say does.</remarks>
public sealed class VehicleDashboard : Behaviour
{
    /// <summary>Speeds shown as ready-made texts, so a frame builds no string.</summary>
    private const int MaxShownSpeed = 399;

    private static readonly string[] SpeedTexts = MakeSpeedTexts();

    private DashboardDisplay display = DashboardDisplay.Off;
    private SceneObject? panel;
    private Label? speedLabel;
    private Label? gearLabel;
    private Label? schemeLabel;

    /// <summary>The car whose speed and gear are shown.</summary>
    public VehicleController? Vehicle { get; set; }

    /// <summary>The on-screen controls whose scheme the controller display names.</summary>
    public VehicleMobileButtons? Controls { get; set; }

    public DashboardDisplay Display
    {
        get => display;
        set
        {
            display = value;
            Refresh();
        }
    }

    /// <summary>The speed shown, in whole km/h.</summary>
    public int ShownSpeed { get; private set; }

    /// <summary>The gear letter shown: "D" or "R".</summary>
    public string GearText => gearLabel?.Text ?? "D";

    /// <summary>The scheme line of the controller display ("ARROWS" or "WHEEL"), empty in the others.</summary>
    public string SchemeText => schemeLabel?.Text ?? "";

    protected override void Wake()
    {
        panel = Scene.CreateObject("Dashboard", Owner);
        var back = panel.AddBehaviour<Panel>();
        back.Rect = new UiRect(540f, 600f, 200f, 100f);
        back.Fill = new Rgba(0.06f, 0.07f, 0.09f, 0.62f);
        back.Roundness = 0.35f;

        speedLabel = AddLabel(panel, "Speed", new UiRect(10f, 4f, 120f, 60f), 50f, TextAlignment.Right);
        var unit = AddLabel(panel, "Unit", new UiRect(10f, 58f, 120f, 30f), 20f, TextAlignment.Right);
        unit.Text = "km/h";
        unit.Color = new Rgba(0.8f, 0.82f, 0.86f);
        gearLabel = AddLabel(panel, "Gear", new UiRect(138f, 14f, 52f, 56f), 44f, TextAlignment.Center);
        gearLabel.Color = new Rgba(1f, 0.86f, 0.25f);
        schemeLabel = AddLabel(panel, "Scheme", new UiRect(130f, 66f, 70f, 24f), 15f, TextAlignment.Center);
        schemeLabel.Color = new Rgba(0.8f, 0.82f, 0.86f);
        speedLabel.Text = SpeedTexts[0];
        gearLabel.Text = "D";
        Refresh();
    }

    protected override void FrameStep()
    {
        if (display == DashboardDisplay.Off || speedLabel == null || gearLabel == null)
            return;
        var vehicle = Vehicle;
        var speed = vehicle == null ? 0 : (int)MathF.Round(MathF.Abs(vehicle.ForwardSpeed) * 3.6f);
        speed = Math.Clamp(speed, 0, MaxShownSpeed);
        if (speed != ShownSpeed || !ReferenceEquals(speedLabel.Text, SpeedTexts[speed]))
        {
            ShownSpeed = speed;
            speedLabel.Text = SpeedTexts[speed];
        }
        var gear = vehicle?.Gear == DriveGear.Reverse ? "R" : "D";
        if (!ReferenceEquals(gearLabel.Text, gear))
            gearLabel.Text = gear;
        RefreshScheme();
    }

    private void Refresh()
    {
        if (panel == null)
            return;
        panel.SetActive(display != DashboardDisplay.Off);
        RefreshScheme();
    }

    private void RefreshScheme()
    {
        if (schemeLabel == null)
            return;
        var text = display != DashboardDisplay.Controller || Controls == null ? "" : Controls.ShowsSteeringWheel ? "WHEEL" : "ARROWS";
        if (!ReferenceEquals(schemeLabel.Text, text))
            schemeLabel.Text = text;
    }

    private Label AddLabel(SceneObject parent, string name, UiRect rect, float size, TextAlignment alignment)
    {
        var label = Scene.CreateObject(name, parent).AddBehaviour<Label>();
        label.Rect = rect;
        label.FontSize = size;
        label.Alignment = alignment;
        return label;
    }

    private static string[] MakeSpeedTexts()
    {
        var texts = new string[MaxShownSpeed + 1];
        for (var i = 0; i < texts.Length; i++)
            texts[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return texts;
    }
}
