using System.Globalization;
using Towline.Platform.Core;
using Towline.Platform.Storage;
using Towline.Platform.Ui;

namespace Towline.Game.Frontend;

/// <summary>
/// The desktop settings of the settings panel: master volume, full screen and a sharp picture. They
/// live in the player's settings file, not among the game's saved values, and apply at once; the
/// panel shows them afresh each time it opens.
/// </summary>
public sealed class PlayerSettingsPanel : Behaviour
{
    public Slider volumeSlider = null!;
    public Label volumeText = null!;
    public Toggle fullscreenToggle = null!;
    public Toggle sharpToggle = null!;
    private bool listening;

    protected override void Activated()
    {
        var settings = Runtime.Settings;
        listening = false;
        volumeSlider.Value = settings.MasterVolume;
        fullscreenToggle.IsOn = settings.Fullscreen;
        sharpToggle.IsOn = settings.Picture == PictureQuality.Sharp;
        ShowVolume(settings.MasterVolume);
        listening = true;
    }

    protected override void FirstFrame()
    {
        volumeSlider.Changed += OnVolume;
        fullscreenToggle.AddListener(on => { if (listening) Runtime.Settings.SetFullscreen(on); });
        sharpToggle.AddListener(on => { if (listening) Runtime.Settings.SetPicture(on ? PictureQuality.Sharp : PictureQuality.Fast); });
    }

    private void OnVolume(float volume)
    {
        if (!listening)
            return;
        Runtime.Settings.SetMasterVolume(volume);
        ShowVolume(volume);
    }

    private void ShowVolume(float volume) =>
        volumeText.Text = ((int)MathF.Round(volume * 100f)).ToString(CultureInfo.InvariantCulture) + "%";
}
