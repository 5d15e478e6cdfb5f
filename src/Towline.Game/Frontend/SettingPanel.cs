using Towline.Platform.Audio;
using Towline.Platform.Core;
using Towline.Platform.Ui;

namespace Towline.Game.Frontend;

/// <summary>
/// The sound settings. Music off mutes the music of the menu and of the gameplay scenes; sound off
/// silences everything else through the listener volume. Music switched off is remembered for this
/// run only; sound off lasts until a gameplay scene sets the listener volume again.
/// </summary>
public sealed class SettingPanel : Behaviour
{
    public static bool isMusicStopped;

    public Toggle musicToggle = null!;
    public Toggle soundToggle = null!;
    public SceneObject musicCross = null!;
    public SceneObject soundCross = null!;
    public AudioSource MainMenuAudio = null!;
    public AudioSource buttonSound = null!;
    public SceneObject settingPanelObj = null!;

    // Set while the switches are put back as they were; a menu that opens should not click.
    private bool restoring;

    protected override void FirstFrame()
    {
        restoring = true;
        // The music has its own switch, so the sound switch must not silence it.
        MainMenuAudio.IgnoreListenerVolume = true;
        if (isMusicStopped)
        {
            MainMenuAudio.Mute = true;
            musicToggle.IsOn = false;
        }
        if (AudioListener.Volume == 0f)
            soundToggle.IsOn = false;
        restoring = false;
    }

    public void onMusicToggle()
    {
        var off = !musicToggle.IsOn;
        musicCross.SetActive(off);
        MainMenuAudio.Mute = off;
        isMusicStopped = off;
        if (!restoring)
            buttonSound.Play();
    }

    public void onSoundToggle()
    {
        var on = soundToggle.IsOn;
        soundCross.SetActive(!on);
        AudioListener.Volume = on ? 1f : 0f;
        // After the volume change: switching sound off is silent, switching it on is heard.
        if (!restoring)
            buttonSound.Play();
    }

    public void ShowSettings()
    {
        settingPanelObj.SetActive(true);
        buttonSound.Play();
    }

    public void HideSettings()
    {
        settingPanelObj.SetActive(false);
        buttonSound.Play();
    }
}
