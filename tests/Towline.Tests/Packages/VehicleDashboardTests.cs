/*
 * Checks the dashboard panel against a simulated car. A WheeledCarFixture supplies ground, car and
 * host, and its scene callback adds one ui object that carries both the controls and the
 * dashboard. Each test picks a display, drives or switches scheme, and then reads back the
 * dashboard's text and speed.
 */
using Towline.Platform.Packages;
using Towline.Platform.Ui;

namespace Towline.Tests.Packages;

/// <summary>The dashboard over a wheeled car: speed in km/h, the gear letter and, in the controller display, the control scheme.</summary>
public class VehicleDashboardTests
{
    private readonly WheeledCarFixture f;
    private VehicleDashboard dashboard = null!;
    private VehicleMobileButtons controls = null!;

    public VehicleDashboardTests()
    {
        f = new WheeledCarFixture(scene =>
        {
            var ui = scene.CreateObject("ui");
            controls = ui.AddBehaviour<VehicleMobileButtons>();
            dashboard = ui.AddBehaviour<VehicleDashboard>();
            dashboard.Controls = controls;
        });
        // Linked only here because the callback runs inside the fixture's constructor, before f
        // has been assigned.
        dashboard.Vehicle = f.Controller;
        f.Host.RunFrame();
    }

    /// <summary>
    /// The panel must exist even with the display Off: a missing child would throw here, not read
    /// as hidden.
    /// </summary>
    private bool Shown => dashboard.Owner.FindChild("Dashboard")!.ActiveSelf;

    [Fact]
    public void ItShowsNothingUntilItsDisplayIsChosen()
    {
        Assert.Equal(DashboardDisplay.Off, dashboard.Display);
        Assert.False(Shown);
        dashboard.Display = DashboardDisplay.Full;
        Assert.True(Shown);
        Assert.Equal("", dashboard.SchemeText);
    }

    [Fact]
    public void ItShowsTheSpeedInKilometresAnHourAndTheGear()
    {
        dashboard.Display = DashboardDisplay.Full;
        f.Drive(1f, 0f, 0f, 3f);
        f.Controller.GasInput = 0f;
        f.Host.RunFrame();
        // Metres a second times 3.6, cut to a whole number: at 10 m/s the reading may be 34 to 38.
        Assert.InRange(dashboard.ShownSpeed, (int)(f.Speed * 3.6f) - 2, (int)(f.Speed * 3.6f) + 2);
        Assert.Equal(dashboard.ShownSpeed.ToString(), dashboard.Owner.FindChild("Dashboard")!.FindChild("Speed")!.GetBehaviour<Label>()!.Text);
        Assert.Equal("D", dashboard.GearText);
        f.Drive(0f, 1f, 0f, 5f);
        Assert.Equal("R", dashboard.GearText);
        // The car is going backwards by now, yet the reading carries no minus sign.
        Assert.True(dashboard.ShownSpeed > 10);
    }

    [Fact]
    public void TheControllerDisplayNamesTheSchemeInUse()
    {
        dashboard.Display = DashboardDisplay.Controller;
        f.Host.RunFrame();
        Assert.Equal("ARROWS", dashboard.SchemeText);
        controls.ControllerIndex = VehicleMobileButtons.SteeringWheel;
        f.Host.RunFrame();
        Assert.Equal("WHEEL", dashboard.SchemeText);
    }

    [Fact]
    public void ASteadyReadingBuildsNoText()
    {
        dashboard.Display = DashboardDisplay.Controller;
        // Nothing here lets go of the gas afterwards, so the measured frames run with the pedal
        // still set.
        f.Drive(1f, 0f, 0f, 1f);
        // One-off growth of the engine's contact pools on the first frames is not the dashboard's.
        f.Host.RunFrames(60);
        var before = GC.GetAllocatedBytesForCurrentThread();
        f.Host.RunFrames(60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
