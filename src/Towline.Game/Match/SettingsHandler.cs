using Towline.Game.Frontend;
using Towline.Platform.Audio;
using Towline.Platform.Core;

namespace Towline.Game.Match;

/// <summary>A gameplay scene's music: muted while music is switched off, and deaf to the sound switch.</summary>
public sealed class SettingsHandler : Behaviour
{
    public AudioSource gamePlayMusic = null!;

    protected override void FirstFrame()
    {
        gamePlayMusic.Mute = SettingPanel.isMusicStopped;
        gamePlayMusic.IgnoreListenerVolume = true;
    }
}
