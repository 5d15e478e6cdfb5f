/*
 * Builds the real menu scene on a headless host, runs one frame, then walks four of the menu's
 * screens and compares the bottom edge of each button found with the top of the banner.
 */
using Towline.Game.Frontend;
using Towline.Game.Scenes.Menu;
using Towline.Platform.Core;
using Towline.Platform.Hosting;
using Towline.Platform.Packages.Ads;
using Towline.Platform.Ui;

namespace Towline.Tests.Frontend;

public class MenuLayoutTests : GameTest
{
    /// <summary>
    /// Collects depth first without asking whether an object is active, so buttons on screens that
    /// are still hidden are measured too.
    /// </summary>
    private static void Buttons(SceneObject obj, List<Button> into)
    {
        if (obj.GetBehaviour<Button>() is { } button)
            into.Add(button);
        foreach (var child in obj.Children)
            Buttons(child, into);
    }

    [Fact]
    public void NoButtonOfTheScreenChainReachesUnderTheMenusBottomBanner()
    {
        var host = new HeadlessHost();
        host.Start(MenuScene.Build);
        host.RunFrame();
        var menu = MainMenuHandler.instance!;
        var bannerTop = Canvas.Height - ScreenBanner.Height;
        var seen = 0;
        foreach (var screen in new[] { menu.mainMenu, menu.carSelection, menu.modeSelection, menu.levelSelection })
        {
            var buttons = new List<Button>();
            Buttons(screen, buttons);
            foreach (var button in buttons)
            {
                seen++;
                Assert.True(button.CanvasRect.Bottom <= bannerTop, $"{screen.Name}/{button.Owner.Name} reaches {button.CanvasRect.Bottom}, the banner starts at {bannerTop}");
            }
        }
        // Guards against an empty walk, which would pass with nothing measured.
        Assert.True(seen > 10);
    }
}
