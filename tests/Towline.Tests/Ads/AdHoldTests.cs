/*
 * Runs a small game scene behind full-screen ads and a banner, and checks what the ad keeps from
 * the game and what comes back when it goes. Each test starts with Game, which builds the fixture
 * and fills the shared fields: looping music, a jingle, an Esc counter and a button whose clicks
 * are counted. The test then shows an ad, runs frames or seconds, and compares the clock, volumes
 * and counts. The audio and counter fields are null until Game has run.
 */
using Towline.Game.Scenes.Ui;
using Towline.Platform.Audio;
using Towline.Platform.Core;
using Towline.Platform.Input;
using Towline.Platform.Packages.Ads;
using Towline.Platform.Ui;
using Towline.Tests.Audio;

namespace Towline.Tests.Ads;

/// <summary>
/// A full-screen ad holds the game behind it: no clicks or keys reach it, its time stands still and
/// it is silent. When the ad goes, everything the game had set itself is as it was.
/// </summary>
public sealed class AdHoldTests : GameTest
{
    /// <summary>
    /// Its Calls are lines such as "volume music 0.3"; SentVolume takes the third word of the last
    /// volume or start line for a clip.
    /// </summary>
    private readonly RecordingSoundOutput output = new();
    private AudioSource music = null!;
    private AudioSource jingle = null!;
    private KeyCounter escapes = null!;
    private int behindClicks;

    /// <summary>
    /// Crosses the two settings a player may have left, pause and mute, so closing the ad has to
    /// keep them and cannot pass by resetting everything to defaults.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void TheGameIsHeldAndSilentBehindTheAdAndAfterwardsAsThePlayerLeftIt(bool playerPaused, bool musicMuted)
    {
        var ads = Game();
        ads.LoadEverything();
        music.Mute = musicMuted;
        AudioListener.Volume = 0.6f;
        ads.Host.Clock.TimeScale = playerPaused ? 0f : 1f;
        ads.Host.RunFrame();
        var gameTime = ads.Host.Clock.Time;

        ads.Service.ShowSecondaryInterstitial();
        ads.Host.RunSeconds(1f);
        Assert.Equal(gameTime, ads.Host.Clock.Time);
        Assert.Equal(0f, music.EffectiveVolume);
        // Even a sound that ignores the listener's volume is silent.
        Assert.Equal(0f, jingle.EffectiveVolume);
        // EffectiveVolume is only the computed figure; this checks that the output was really told
        // 0.
        Assert.Equal("0", SentVolume("music"));

        ads.WatchAndClose();
        ads.Host.RunFrames(2);
        Assert.Null(ads.Screen.FullScreen);
        Assert.False(ads.Host.Clock.IsHeld);
        Assert.Equal(playerPaused ? 0f : 1f, ads.Host.Clock.TimeScale);
        Assert.Equal(0.6f, AudioListener.Volume);
        Assert.Equal(musicMuted, music.Mute);
        // Unmuted, the source's 0.5 times the listener's 0.6 gives 0.3, the figure the output must
        // also have been sent; a mute from before the ad still gives 0.
        Assert.Equal(musicMuted ? 0f : 0.5f * 0.6f, music.EffectiveVolume, 5);
        Assert.Equal(musicMuted ? "0" : "0.3", SentVolume("music"));
        Assert.Equal(1f, jingle.EffectiveVolume);
        var before = ads.Host.Clock.Time;
        ads.Host.RunSeconds(1f);
        // Time runs again at the player's own scale: one second of frames adds 1.0 at scale 1 and
        // 0.0 at scale 0.
        Assert.Equal(playerPaused ? 0.0 : 1.0, ads.Host.Clock.Time - before, 2);
    }

    [Fact]
    public void NoClickOrKeyReachesTheGameAndEscClosesTheAdOnlyOnceItsCrossShows()
    {
        var ads = Game();
        ads.LoadEverything();
        ads.Service.ShowPrimaryInterstitial();
        Assert.NotNull(ads.Screen.FullScreen);

        // The same rectangle Game gives the button, so a tap that got past the ad would raise
        // behindClicks.
        ads.Tap(new UiRect(10f, 650f, 120f, 60f));
        ads.Host.TapKey(Key.Escape);
        ads.Host.RunFrames(2);
        Assert.NotNull(ads.Screen.FullScreen);

        ads.Host.RunSeconds(2f);
        ads.Host.TapKey(Key.Escape);
        ads.Host.RunFrame();
        Assert.Null(ads.Screen.FullScreen);
        ads.Host.RunFrames(2);
        // Compared two frames after closing, so the Esc that closed the ad must not turn up late
        // in the game either.
        Assert.Equal((0, 0), (behindClicks, escapes.Count));

        // With the ad gone the same click and key are the game's again.
        ads.Tap(new UiRect(10f, 650f, 120f, 60f));
        ads.Host.TapKey(Key.Escape);
        ads.Host.RunFrame();
        Assert.Equal((1, 1), (behindClicks, escapes.Count));
    }

    [Fact]
    public void AClickOnABannerIsTheBannersAndNotTheButtonsUnderIt()
    {
        var ads = Game();
        ads.Adapter.LoadSecondaryBanner();
        ads.Host.RunSeconds(1.5f);
        var strip = ads.Adapter.secondaryBannerView!.OnScreen!.Rect;
        // The button's parent sits at 0,0, so the strip's canvas rectangle also works as the
        // button's relative Rect and puts it exactly under the banner.
        ads.Host.Scene.FindByName("behind")!.GetBehaviour<UiElement>()!.Rect = strip;

        ads.Tap(strip);

        Assert.Equal(0, behindClicks);
        Assert.Equal(1, ads.LinesWith("Banner clicked."));
    }

    [Fact]
    public void TheAdsOwnButtonOpensTheStorePageAndTheAdStaysUp()
    {
        var ads = Game();
        ads.LoadEverything();
        ads.Service.ShowTertiaryInterstital();

        ads.Tap(FullScreenAd.ActionRect);

        Assert.NotNull(ads.Screen.FullScreen);
        var opened = Assert.Single(ads.Starter.Started);
        Assert.Equal(new[] { ads.Screen.FullScreen!.HouseAd.Address }, opened.ArgumentList);
    }

    [Fact]
    public void AnAdShownAsTheSceneChangesStaysUpOverTheNewSceneAndLeavesNothingHeldWhenClosed()
    {
        var ads = Game();
        ads.Host.Runtime.AddScene(new SceneDefinition(1, "next", static s => s.CreateObject("next")));
        ads.LoadEverything();

        ads.Host.Runtime.LoadScene(1);
        // Shown after the load is requested but before another frame runs, so the ad is up while
        // the scene changes.
        ads.Service.ShowTertiaryInterstital();
        ads.Host.RunFrames(3);
        Assert.Equal("next", ads.Host.Scene.Name);
        Assert.NotNull(ads.Screen.FullScreen);
        Assert.True(ads.Host.Clock.IsHeld);

        ads.WatchAndClose();
        ads.Host.RunFrame();
        Assert.False(ads.Host.Clock.IsHeld);
    }

    [Fact]
    public void AnAdWhoseNetworkGoesTakesItsHoldWithIt()
    {
        var ads = Game();
        ads.LoadEverything();
        ads.Service.ShowPrimaryInterstitial();
        ads.Host.RunFrame();
        Assert.True(ads.Host.Clock.IsHeld);

        // Destroys the service's object instead of closing the ad; the hold must be released on
        // this path too.
        ads.Host.Scene.Destroy(ads.Service.Owner);
        ads.Host.RunFrames(2);

        Assert.Null(ads.Screen.FullScreen);
        Assert.False(ads.Host.Clock.IsHeld);
        // The music's own 0.5 doubles to 1, which holds only if both the silence and any listener
        // reduction are gone.
        Assert.Equal(1f, music.EffectiveVolume * 2f, 5);
    }

    // The volume the sound output was last told for a clip.
    private string SentVolume(string clip) =>
        output.Calls.Last(c => c.StartsWith($"volume {clip} ", StringComparison.Ordinal) || c.StartsWith($"start {clip} ", StringComparison.Ordinal)).Split(' ')[2];

    private AdsFixture Game()
    {
        return new AdsFixture(sound: output, more: scene =>
        {
            var audio = scene.CreateObject("audio");
            music = audio.AddBehaviour<AudioSource>();
            music.Clip = new SoundClip("music", new float[SoundClip.DefaultSampleRate]);
            music.Loop = true;
            music.Volume = 0.5f;
            music.PlayOnActivate = true;
            jingle = scene.CreateObject("jingle", audio).AddBehaviour<AudioSource>();
            jingle.Clip = new SoundClip("jingle", new float[SoundClip.DefaultSampleRate]);
            jingle.Loop = true;
            // Takes the listener out of the jingle's loudness, so a hold that merely turned the
            // listener down would leave it audible.
            jingle.IgnoreListenerVolume = true;
            jingle.PlayOnActivate = true;
            escapes = audio.AddBehaviour<KeyCounter>();
            var canvas = UiFactory.Group(scene, "canvas", null, new UiRect(0f, 0f, Canvas.Width, Canvas.Height));
            UiFactory.Button(scene, "behind", canvas, new UiRect(10f, 650f, 120f, 60f), "BEHIND", UiFactory.Neutral, () => behindClicks++);
        });
    }

    /// <summary>
    /// Plays the part of game code that reads keys in its frame step; Count rises by one for each
    /// step that sees Esc pressed.
    /// </summary>
    private sealed class KeyCounter : Behaviour
    {
        public int Count { get; private set; }

        protected override void FrameStep()
        {
            if (Runtime.Input.WasKeyPressed(Key.Escape))
                Count++;
        }
    }
}
