using Towline.Platform.Core;
using Towline.Platform.Packages;
using Towline.Platform.Ui;

namespace Towline.Game.Frontend;

/// <summary>
/// Says so when a link could not be opened (no browser, or the browser gave up on the address),
/// instead of leaving the player to wonder why nothing happened. Watches the browser launchers of
/// the objects in <see cref="launcherHosts"/>, which make theirs when first asked.
/// </summary>
public sealed class LinkFailureNotice : Behaviour
{
    public const float ShownSeconds = 4f;
    public const string Heading = "THE LINK COULD NOT BE OPENED";

    public List<SceneObject> launcherHosts = new();
    public SceneObject notice = null!;
    public Label reason = null!;

    private int[] seen = [];
    private double shownAt;

    protected override void FirstFrame() => seen = new int[launcherHosts.Count];

    protected override void FrameStep()
    {
        for (var i = 0; i < launcherHosts.Count; i++)
        {
            if (launcherHosts[i].GetBehaviour<BrowserLauncher>() is not { } launcher || launcher.FailureCount == seen[i])
                continue;
            seen[i] = launcher.FailureCount;
            reason.Text = launcher.LastFailure;
            notice.SetActive(true);
            shownAt = Clock.RealTime;
        }
        if (notice.ActiveSelf && Clock.RealTime - shownAt >= ShownSeconds)
            notice.SetActive(false);
    }
}
