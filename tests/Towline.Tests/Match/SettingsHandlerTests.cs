/*
 * Checks that SettingsHandler sets the gameplay music's mute from the static music switch alone,
 * with the listener's volume at zero standing for sound turned off.
 */
using Towline.Game.Frontend;
using Towline.Game.Match;
using Towline.Platform.Audio;
using Towline.Platform.Hosting;

namespace Towline.Tests.Match;

public class SettingsHandlerTests : GameTest
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheGameplayMusicFollowsTheMusicSwitchAndNotTheSoundSwitch(bool musicStopped)
    {
        SettingPanel.isMusicStopped = musicStopped;
        AudioListener.Volume = 0f;
        var host = new HeadlessHost();
        AudioSource music = null!;
        host.Start(scene =>
        {
            var obj = scene.CreateObject("music");
            music = obj.AddBehaviour<AudioSource>();
            // Starts as the opposite of the expected value, so the test passes only if the handler
            // writes it.
            music.Mute = !musicStopped;
            obj.AddBehaviour<SettingsHandler>().gamePlayMusic = music;
        });
        host.RunFrame();

        Assert.Equal(musicStopped, music.Mute);
        Assert.True(music.IgnoreListenerVolume);
        Assert.Equal(musicStopped ? 0f : 1f, music.EffectiveVolume);
        // The switch is static and outlives this host, so it is put back for later tests.
        SettingPanel.isMusicStopped = false;
    }
}
