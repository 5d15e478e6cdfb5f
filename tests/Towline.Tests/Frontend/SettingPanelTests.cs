/*
 * Checks the settings panel's music and sound switches, and how their state carries over between
 * scenes. Music is governed by a static flag that mutes the music sources, sound by the global
 * listener volume, which the menu music ignores. The helpers build a small menu on a fresh host
 * and run one frame, in which the panel takes over both values. Tests that set a starting state
 * must therefore do so before building the menu. The hosts of one test share a recorder, so the
 * expected call lists follow the order of sounds across scenes.
 */
using Towline.Game.Frontend;
using Towline.Game.Match;
using Towline.Platform.Audio;
using Towline.Platform.Core;
using Towline.Platform.Hosting;
using Towline.Platform.Ui;
using Towline.Tests.Audio;

namespace Towline.Tests.Frontend;

public sealed class SettingPanelTests : GameTest
{
    /// <summary>
    /// Entries look like "start click 1", where the number is the volume at which the clip starts.
    /// </summary>
    private readonly RecordingSoundOutput output = new();



    /// <summary>A host whose sources all play into the one recording output, as the game's scenes share one device.</summary>
    private HeadlessHost Host()
    {
        var host = new HeadlessHost();
        host.Runtime.SoundOutput = output;
        return host;
    }

    /// <summary>A menu as the scene has it: both switches on, no crosses, the panel hidden.</summary>
    private static SettingPanel Menu(HeadlessHost host, bool wireToggles = true)
    {
        SettingPanel settings = null!;
        host.Start(scene =>
        {
            var canvas = scene.CreateObject("canvas");
            settings = canvas.AddBehaviour<SettingPanel>();
            settings.settingPanelObj = scene.CreateObject("settings", canvas);
            settings.musicToggle = scene.CreateObject("music switch", settings.settingPanelObj).AddBehaviour<Toggle>();
            settings.soundToggle = scene.CreateObject("sound switch", settings.settingPanelObj).AddBehaviour<Toggle>();
            // Set before any listener is attached, so building the menu runs no switch handler and
            // makes no click.
            settings.musicToggle.IsOn = true;
            settings.soundToggle.IsOn = true;
            settings.musicCross = scene.CreateObject("music cross", settings.settingPanelObj);
            settings.soundCross = scene.CreateObject("sound cross", settings.settingPanelObj);
            settings.musicCross.SetActive(false);
            settings.soundCross.SetActive(false);
            settings.MainMenuAudio = Source(scene, "menu music", 10f);
            settings.MainMenuAudio.Loop = true;
            settings.buttonSound = Source(scene, "click", 0.1f);
            settings.settingPanelObj.SetActive(false);
            // Without the wiring, a changed switch reaches no handler, so a test sees only what
            // the panel does by itself at its start.
            if (wireToggles)
            {
                var panel = settings;
                panel.musicToggle.AddListener(_ => panel.onMusicToggle());
                panel.soundToggle.AddListener(_ => panel.onSoundToggle());
            }
        });
        // The panel adopts the music flag and the listener volume in this frame, so the returned
        // panel already shows them.
        host.RunFrame();
        return settings;
    }

    private static AudioSource Source(Scene scene, string name, float seconds)
    {
        var source = scene.CreateObject(name).AddBehaviour<AudioSource>();
        // The length is seconds times 44100 samples: 10 seconds give 441000 and 0.1 second gives
        // 4410.
        source.Clip = new SoundClip(name, new float[(int)(44100 * seconds)]);
        return source;
    }

    [Theory]
    // music flag, listener volume -> music switch on, sound switch on
    [InlineData(false, 1f, true, true)]
    [InlineData(true, 1f, false, true)]
    [InlineData(false, 0f, true, false)]
    [InlineData(true, 0f, false, false)]
    [InlineData(false, 0.5f, true, true)] // only exact silence counts as sound off
    public void ThePanelStartsFromTheRunsMusicFlagAndTheListenerVolume(bool musicStopped, float volume, bool musicOn, bool soundOn)
    {
        // Both values are set before the menu is built, because the panel reads them on its first
        // frame.
        SettingPanel.isMusicStopped = musicStopped;
        AudioListener.Volume = volume;

        var settings = Menu(Host(), wireToggles: false);

        Assert.Equal(musicOn, settings.musicToggle.IsOn);
        Assert.Equal(soundOn, settings.soundToggle.IsOn);
        Assert.Equal(musicStopped, settings.MainMenuAudio.Mute);
        // This is what lets the listener volume silence the effects while the music plays on.
        Assert.True(settings.MainMenuAudio.IgnoreListenerVolume);
        // Starting the panel must not write the volume back: 0.5 shows as sound on and still has
        // to stay 0.5, not become 1.
        Assert.Equal(volume, AudioListener.Volume);
    }

    [Fact]
    public void SwitchesPutBackAsTheRunLeftThemShowTheirCrossesWithoutAClick()
    {
        SettingPanel.isMusicStopped = true;
        AudioListener.Volume = 0f;

        // Wired this time, so putting the switches back to off can reach the handlers, which click
        // on a real press.
        var settings = Menu(Host());

        Assert.True(settings.musicCross.ActiveSelf);
        Assert.True(settings.soundCross.ActiveSelf);
        Assert.DoesNotContain(output.Calls, call => call.Contains("click"));

        // A real press afterwards still clicks.
        settings.musicToggle.IsOn = true;
        Assert.Contains(output.Calls, call => call.StartsWith("start click"));
    }

    [Fact]
    public void MusicOffMutesTheMenuAndTheNextLevelAndIsStillOffBackInTheMenu()
    {
        var settings = Menu(Host());
        // Played so that the call list can show that muting leaves the music running: no stop for
        // it appears at the end.
        settings.MainMenuAudio.Play();

        settings.musicToggle.IsOn = false;
        Assert.True(settings.MainMenuAudio.Mute);
        Assert.True(settings.musicCross.ActiveSelf);
        Assert.True(SettingPanel.isMusicStopped);

        // A separate host and scene, so the static flag is the only thing that can tell the level
        // that music is off.
        var level = Host();
        AudioSource gamePlayMusic = null!;
        level.Start(scene =>
        {
            gamePlayMusic = Source(scene, "level music", 10f);
            scene.CreateObject("settings").AddBehaviour<SettingsHandler>().gamePlayMusic = gamePlayMusic;
        });
        level.RunFrame();
        Assert.True(gamePlayMusic.Mute);

        // A new menu with its switches set to on by the helper, so finding music off proves that
        // the flag was applied.
        var menuAgain = Menu(Host(), wireToggles: false);
        Assert.False(menuAgain.musicToggle.IsOn);
        Assert.True(menuAgain.MainMenuAudio.Mute);

        settings.musicToggle.IsOn = true;
        Assert.False(settings.MainMenuAudio.Mute);
        Assert.False(settings.musicCross.ActiveSelf);
        Assert.False(SettingPanel.isMusicStopped);
        // The two clicks come from switching music off and on again. The stop between them is the
        // click source being restarted, and the level's music is missing because it was only
        // muted, not played.
        Assert.Equal(new[] { "start menu music 1 loop", "start click 1", "stop click", "start click 1" }, output.Calls);
    }

    [Fact]
    public void SoundOffSilencesTheClickButNotTheMusicAndSoundOnIsHeard()
    {
        var settings = Menu(Host());
        settings.MainMenuAudio.Play();

        settings.soundToggle.IsOn = false;
        Assert.Equal(0f, AudioListener.Volume);
        Assert.True(settings.soundCross.ActiveSelf);
        // The listener is at 0 here, yet the music keeps its full volume because it ignores the
        // listener.
        Assert.Equal(1f, settings.MainMenuAudio.EffectiveVolume);

        // Music off while sound is off: the music goes quiet, effects stay silent.
        settings.musicToggle.IsOn = false;
        Assert.Equal(0f, settings.MainMenuAudio.EffectiveVolume);
        Assert.True(settings.musicCross.ActiveSelf);
        Assert.Equal(0f, AudioListener.Volume);

        settings.soundToggle.IsOn = true;
        Assert.Equal(1f, AudioListener.Volume);
        Assert.False(settings.soundCross.ActiveSelf);
        // Turning sound back on must not bring the music with it, as its mute is kept separately.
        Assert.Equal(0f, settings.MainMenuAudio.EffectiveVolume);
        // Each click starts at the volume the switch has just set: the one that turns sound off is
        // already at 0, the music switch's is at 0 too, and the one that turns sound on is at 1.
        Assert.Equal(new[] { "start menu music 1 loop", "start click 0", "stop click", "start click 0", "stop click", "start click 1" }, output.Calls);
    }

    [Fact]
    public void ShowAndHideSwitchThePanelEachWithAClick()
    {
        var settings = Menu(Host());

        settings.ShowSettings();
        Assert.True(settings.settingPanelObj.ActiveSelf);
        settings.HideSettings();

        Assert.False(settings.settingPanelObj.ActiveSelf);
        // Two starts for two calls; the stop in between is the first click being cut off as the
        // second begins.
        Assert.Equal(new[] { "start click 1", "stop click", "start click 1" }, output.Calls);
    }
}
