using System.Numerics;
using Towline.Game.Frontend;
using Towline.Game.Scenes.Ui;
using Towline.Platform.Audio;
using Towline.Platform.Core;
using Towline.Platform.Rendering;
using Towline.Platform.Ui;

namespace Towline.Game.Scenes.Menu;

/// <summary>
/// The settings panel: a music switch and a sound switch, each by its icon, crossed out in red while
/// off; under them the machine's own settings (volume, full screen, sharp picture).
/// </summary>
public static class MenuSettings
{
    private const float CardWidth = 600f;
    private const float CardHeight = 560f;
    private const float IconSize = 72f;

    /// <summary>
    /// The settings behaviour goes on <paramref name="behaviourHost"/>, which must stay active: its
    /// first frame puts the switches in line with a mute carried over from an earlier visit, even
    /// while the panel is closed.
    /// </summary>
    public static SettingPanel Build(Scene scene, SceneObject canvas, SceneObject behaviourHost, AudioSource menuMusic, AudioSource click)
    {
        var settings = behaviourHost.AddBehaviour<SettingPanel>();
        settings.MainMenuAudio = menuMusic;
        settings.buttonSound = click;

        // No click on the cross: hiding the panel plays it already.
        var (root, card) = UiFactory.TitledDialog(scene, "SettingsPanel", canvas, CardWidth, CardHeight, "SETTINGS", 56f, settings.HideSettings, click: null);

        var musicIcon = Icon(scene, "MusicIcon", card, 116f);
        MusicNote(scene, musicIcon);
        settings.musicCross = Cross(scene, "MusicCross", musicIcon);
        settings.musicToggle = Switch(scene, "MusicToggle", card, 116f, "MUSIC");

        var soundIcon = Icon(scene, "SoundIcon", card, 220f);
        Speaker(scene, soundIcon);
        settings.soundCross = Cross(scene, "SoundCross", soundIcon);
        settings.soundToggle = Switch(scene, "SoundToggle", card, 220f, "SOUND");

        // The switches already hold their starting state, so these run only on a change.
        // The panel's handlers play the click themselves.
        settings.musicToggle.AddListener(_ => settings.onMusicToggle());
        settings.soundToggle.AddListener(_ => settings.onSoundToggle());

        PlayerRows(scene, card);

        settings.settingPanelObj = root;
        root.SetActive(false);
        return settings;
    }

    /// <summary>The machine's own settings under the two switches: master volume, full screen, sharp picture.</summary>
    private static void PlayerRows(Scene scene, SceneObject card)
    {
        UiFactory.Panel(scene, "Rule", card, new UiRect(60f, 312f, CardWidth - 120f, 2f), new Rgba(1f, 1f, 1f, 0.15f), 0f);
        UiFactory.Label(scene, "VolumeCaption", card, new UiRect(60f, 330f, 200f, 48f), "VOLUME", 30f, Rgba.White, TextAlignment.Left);
        var slider = scene.CreateObject("VolumeSlider", card).AddBehaviour<Slider>();
        slider.Rect = new UiRect(250f, 342f, 210f, 26f);
        slider.Min = 0f;
        slider.Max = 1f;
        slider.Value = 1f;
        var volume = UiFactory.Label(scene, "VolumeValue", card, new UiRect(470f, 330f, 90f, 48f), "100%", 28f, Rgba.White, TextAlignment.Left);

        var fullscreen = Switch(scene, "FullscreenToggle", card, 380f, "FULL SCREEN");
        fullscreen.IsOn = false;
        var sharp = Switch(scene, "SharpToggle", card, 450f, "SHARP PICTURE");

        var panel = card.AddBehaviour<PlayerSettingsPanel>();
        panel.volumeSlider = slider;
        panel.volumeText = volume;
        panel.fullscreenToggle = fullscreen;
        panel.sharpToggle = sharp;
        panel.Listen();
    }

    private static SceneObject Icon(Scene scene, string name, SceneObject card, float top)
    {
        var disc = scene.CreateObject(name, card).AddBehaviour<Image>();
        disc.Rect = new UiRect(150f, top, IconSize, IconSize);
        disc.Shape = ImageShape.Circle;
        disc.Color = new Rgba(1f, 1f, 1f, 0.1f);
        return disc.Owner;
    }

    private static Toggle Switch(Scene scene, string name, SceneObject card, float top, string caption)
    {
        var toggle = scene.CreateObject(name, card).AddBehaviour<Toggle>();
        toggle.Rect = new UiRect(270f, top + 12f, 240f, 48f);
        toggle.Text = caption;
        toggle.FontSize = 32f;
        toggle.OnColor = UiFactory.Good;
        toggle.IsOn = true;
        return toggle;
    }

    private static void MusicNote(Scene scene, SceneObject icon)
    {
        Shape(scene, "Head", icon, new UiRect(20f, 42f, 22f, 17f), ImageShape.Circle);
        Shape(scene, "Stem", icon, new UiRect(37f, 16f, 5f, 36f), ImageShape.Rectangle);
        Shape(scene, "Flag", icon, new UiRect(37f, 16f, 17f, 9f), ImageShape.RoundedRectangle);
    }

    private static void Speaker(Scene scene, SceneObject icon)
    {
        Shape(scene, "Box", icon, new UiRect(16f, 29f, 12f, 14f), ImageShape.Rectangle);
        // Turned to 270 degrees an upward triangle points left: the cone's tip at the box.
        var cone = Shape(scene, "Cone", icon, new UiRect(16f, 22f, 28f, 28f), ImageShape.TriangleUp);
        cone.Owner.LocalEulerAngles = new Vector3(0f, 0f, 270f);
        var small = Shape(scene, "WaveSmall", icon, new UiRect(47f, 29f, 4f, 14f), ImageShape.RoundedRectangle);
        small.Roundness = 1f;
        var large = Shape(scene, "WaveLarge", icon, new UiRect(55f, 23f, 4f, 26f), ImageShape.RoundedRectangle);
        large.Roundness = 1f;
    }

    private static Image Shape(Scene scene, string name, SceneObject parent, UiRect rect, ImageShape shape)
    {
        var image = scene.CreateObject(name, parent).AddBehaviour<Image>();
        image.Rect = rect;
        image.Shape = shape;
        image.Color = Rgba.White;
        return image;
    }

    /// <summary>A red X over the icon, shown while its switch is off.</summary>
    private static SceneObject Cross(Scene scene, string name, SceneObject icon)
    {
        var cross = UiFactory.Group(scene, name, icon, new UiRect(0f, 0f, IconSize, IconSize));
        Strokes.Line(scene, "Down", cross, new Vector2(10f, 10f), new Vector2(IconSize - 10f, IconSize - 10f), 9f, UiFactory.Bad);
        Strokes.Line(scene, "Up", cross, new Vector2(IconSize - 10f, 10f), new Vector2(10f, IconSize - 10f), 9f, UiFactory.Bad);
        cross.SetActive(false);
        return cross;
    }
}
