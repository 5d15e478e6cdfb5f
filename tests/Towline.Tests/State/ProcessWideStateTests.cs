/*
 * Checks which static state outlives a scene and which follows it. The menu selection and the
 * music flag stay as set, an instance pointer moves on once its object is destroyed, and the ad
 * service keeps one object through menu reloads. Each test builds a headless host, loads a scene
 * and runs frames before it looks at the statics.
 */
using Towline.Game.Ads;
using Towline.Game.Frontend;
using Towline.Game.Scenes.Menu;
using Towline.Game.Vehicles;
using Towline.Platform.Core;
using Towline.Platform.Hosting;

namespace Towline.Tests.State;

public class ProcessWideStateTests : GameTest
{
    [Fact]
    public void TheSelectionAndTheMusicFlagSurviveSceneLoads()
    {
        var host = new HeadlessHost();
        host.Runtime.AddScene(new SceneDefinition(1, "level", scene => scene.CreateObject("level")));
        host.Start(scene => scene.CreateObject("menu"));
        MainMenuHandler.currentMode = 2;
        MainMenuHandler.selectedLevel = 7;
        MainMenuHandler.selectedCar = 5;
        SettingPanel.isMusicStopped = true;

        host.Runtime.LoadScene(1);
        host.RunFrames(2);

        Assert.Equal("level", host.Scene.Name);
        Assert.Equal((2, 7, 5, true), (MainMenuHandler.currentMode, MainMenuHandler.selectedLevel, MainMenuHandler.selectedCar, SettingPanel.isMusicStopped));
    }

    [Fact]
    public void AnInstancePointerToADestroyedObjectCountsAsNone()
    {
        var host = new HeadlessHost();
        host.Runtime.AddScene(new SceneDefinition(1, "level", scene => scene.CreateObject("controller").AddBehaviour<MyCamera>()));
        host.Start(scene => scene.CreateObject("controller").AddBehaviour<MyCamera>());
        var first = MyCamera.instance;
        Assert.NotNull(first);

        // A second live one in the same scene does not take over.
        var second = host.Scene.CreateObject("second").AddBehaviour<MyCamera>();
        // The pointer stays with its first holder for as long as that one is alive, so being
        // created later is not enough to take it.
        Assert.Same(first, MyCamera.instance);

        host.Runtime.LoadScene(1);
        host.RunFrame();
        // The load destroys both earlier cameras, and the new scene's build adds its own. That one
        // can take the pointer because a destroyed holder counts as none.
        Assert.NotSame(first, MyCamera.instance);
        Assert.NotSame(second, MyCamera.instance);
        Assert.Same(host.Scene, MyCamera.instance!.Scene);
    }

    [Fact]
    public void TheMenuControllerTakesThePointerOnItsFirstFrame()
    {
        var host = new HeadlessHost();
        host.Start(MenuScene.Build);
        // Building the scene does not set the pointer yet, so code that needs it must wait until a
        // frame has run.
        Assert.Null(MainMenuHandler.instance);
        host.RunFrame();
        Assert.NotNull(MainMenuHandler.instance);
        Assert.Same(host.Scene, MainMenuHandler.instance!.Scene);
    }

    [Fact]
    public void TheAdServiceKeepsOneInstanceThatSurvivesMenuReloads()
    {
        var host = new HeadlessHost();
        host.Runtime.AddScene(new SceneDefinition(0, "menu", scene => MenuAds.Build(scene)));
        host.Runtime.LoadSceneNow(0);
        var service = AdsManagerCustom.instance;
        Assert.NotNull(service);

        host.Runtime.LoadScene(0);
        host.RunFrames(2);

        Assert.Same(service, AdsManagerCustom.instance);
        Assert.False(service!.Owner.IsDestroyed);
        // The reload runs MenuAds.Build a second time, so a single root of this name shows that no
        // duplicate was left beside the surviving service.
        Assert.Single(host.Scene.Roots, r => r.Name == "AdService");
    }
}
