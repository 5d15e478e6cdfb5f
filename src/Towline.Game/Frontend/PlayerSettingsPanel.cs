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

    // Written out with the panel: dragging the volume shows a new figure every few frames.
    private readonly string[] percentTexts = PercentTexts();

    /// <summary>
    /// Listens to the switches and the volume. Called where the panel is built: the panel first
    /// shows mid-menu, and wiring it then made its listeners in play.
    /// </summary>
    public void Listen()
    {
        volumeSlider.Changed += OnVolume;
        fullscreenToggle.AddListener(OnFullscreen);
        sharpToggle.AddListener(OnSharp);
    }

    private void OnFullscreen(bool on)
    {
        if (listening)
            Runtime.Settings.SetFullscreen(on);
    }

    private void OnSharp(bool on)
    {
        if (listening)
            Runtime.Settings.SetPicture(on ? PictureQuality.Sharp : PictureQuality.Fast);
    }

    private void OnVolume(float volume)
    {
        if (!listening)
            return;
        Runtime.Settings.SetMasterVolume(volume);
        ShowVolume(volume);
    }

    private void ShowVolume(float volume) =>
        volumeText.Text = percentTexts[Math.Clamp((int)MathF.Round(volume * 100f), 0, 100)];

    private static string[] PercentTexts()
    {
        var texts = new string[101];
        for (var i = 0; i < texts.Length; i++)
            texts[i] = i.ToString(CultureInfo.InvariantCulture) + "%";
        return texts;
    }
}
