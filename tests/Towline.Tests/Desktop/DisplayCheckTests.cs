/*
 * Checks which settings of DISPLAY and WAYLAND_DISPLAY are reported as a problem before a window
 * is opened. An empty value counts as unset, and a DISPLAY is enough whatever the other variable
 * holds.
 */
using Towline.Desktop.Hosting;

namespace Towline.Tests.Desktop;

public sealed class DisplayCheckTests
{
    [Theory]
    [InlineData(null, null, "no display found (DISPLAY and WAYLAND_DISPLAY are not set)")]
    [InlineData("", "", "no display found (DISPLAY and WAYLAND_DISPLAY are not set)")]
    [InlineData(null, "wayland-0", "needs an X11 display (XWayland) but DISPLAY is not set")]
    [InlineData(":0", null, null)]
    [InlineData(":1", "wayland-0", null)]
    public void AWindowNeedsAnX11DisplayNamed(string? display, string? wayland, string? problem)
    {
        // Passed in as a lookup, so the process's real environment is neither read nor changed.
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };

        var found = DisplayCheck.ProblemWith(name => environment.GetValueOrDefault(name));

        if (problem == null)
            Assert.Null(found);
        else
            Assert.Contains(problem, found);
    }
}
