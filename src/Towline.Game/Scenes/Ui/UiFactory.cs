using Towline.Platform.Audio;
using Towline.Platform.Core;
using Towline.Platform.Rendering;
using Towline.Platform.Ui;

namespace Towline.Game.Scenes.Ui;

/// <summary>Makes the interface pieces the scenes are built from, in the game's look.</summary>
public static class UiFactory
{
    public static readonly Rgba Dim = new(0f, 0f, 0f, 0.72f);
    public static readonly Rgba Card = new(0.08f, 0.1f, 0.16f, 1f);
    public static readonly Rgba CardOutline = new(1f, 1f, 1f, 0.12f);
    public static readonly Rgba Gold = Rgba.FromBytes(255, 196, 40);
    public static readonly Rgba Good = Rgba.FromBytes(90, 200, 90);
    public static readonly Rgba Bad = Rgba.FromBytes(230, 70, 60);
    public static readonly Rgba Neutral = Rgba.FromBytes(90, 150, 230);

    public static SceneObject Group(Scene scene, string name, SceneObject? parent, UiRect rect)
    {
        var obj = scene.CreateObject(name, parent);
        var panel = obj.AddBehaviour<Panel>();
        panel.Rect = rect;
        panel.Fill = Rgba.Clear;
        return obj;
    }

    public static Panel Panel(Scene scene, string name, SceneObject? parent, UiRect rect, Rgba fill, float roundness = 0.2f)
    {
        var panel = scene.CreateObject(name, parent).AddBehaviour<Panel>();
        panel.Rect = rect;
        panel.Fill = fill;
        panel.Roundness = roundness;
        return panel;
    }

    public static Label Label(Scene scene, string name, SceneObject? parent, UiRect rect, string text, float size, Rgba? color = null, TextAlignment alignment = TextAlignment.Center)
    {
        var label = scene.CreateObject(name, parent).AddBehaviour<Label>();
        label.Rect = rect;
        label.Text = text;
        label.FontSize = size;
        label.Color = color ?? Rgba.White;
        label.Alignment = alignment;
        return label;
    }

    public static Button Button(Scene scene, string name, SceneObject? parent, UiRect rect, string text, Rgba fill, Action onClick, float fontSize = 30f, AudioSource? click = null)
    {
        var button = scene.CreateObject(name, parent).AddBehaviour<Button>();
        button.Rect = rect;
        button.Text = text;
        button.Fill = fill;
        button.FontSize = fontSize;
        button.TextColor = fill.R * 0.3f + fill.G * 0.59f + fill.B * 0.11f > 0.6f ? Rgba.FromBytes(30, 26, 20) : Rgba.White;
        // The click comes before the button's own work.
        if (click != null)
            button.AddListener(click.Play);
        button.AddListener(onClick);
        return button;
    }

    /// <summary>A small line naming the keys of a screen, such as "ESC  PAUSE".</summary>
    public static Label KeyHint(Scene scene, string name, SceneObject? parent, UiRect rect, string text, TextAlignment alignment = TextAlignment.Center) =>
        Label(scene, name, parent, rect, text, 18f, new Rgba(1f, 1f, 1f, 0.8f), alignment);

    /// <summary>A full-screen dimmer with a centred card on it; returns the dimmer (the panel's root) and the card.</summary>
    public static (SceneObject Root, SceneObject Card) Dialog(Scene scene, string name, SceneObject? parent, float width, float height)
    {
        var root = Panel(scene, name, parent, new UiRect(0f, 0f, Canvas.Width, Canvas.Height), Dim, 0f).Owner;
        var card = Panel(scene, "Card", root, UiRect.Centered(Canvas.Width / 2f, Canvas.Height / 2f, width, height), Card, 0.12f);
        card.Outline = CardOutline;
        return (root, card.Owner);
    }

    /// <summary>
    /// A <see cref="Dialog"/> with its gold title along the top and a close cross in the top right
    /// corner; returns the dimmer (the panel's root) and the card.
    /// </summary>
    public static (SceneObject Root, SceneObject Card) TitledDialog(Scene scene, string name, SceneObject? parent, float width, float height, string title, float titleSize, Action onClose, AudioSource? click)
    {
        var (root, card) = Dialog(scene, name, parent, width, height);
        Label(scene, "Title", card, new UiRect(0f, 22f, width, 70f), title, titleSize, Gold);
        Button(scene, "Close", card, new UiRect(width - 68f, 32f, 48f, 48f), "X", Rgba.FromBytes(245, 245, 245), onClose, 26f, click);
        return (root, card);
    }
}
