using Towline.Game.Scenes.Ui;
using Towline.Platform.Core;
using Towline.Platform.Rendering;
using Towline.Platform.Ui;

namespace Towline.Game.Scenes.Menu;

/// <summary>The small pictures the menu repeats: the coin and the padlock.</summary>
public static class MenuIcons
{
    public static readonly Rgba CoinMark = Rgba.FromBytes(200, 140, 20);

    /// <summary>A gold coin with its diamond mark, <paramref name="size"/> across, centred on (x, y).</summary>
    public static void Coin(Scene scene, SceneObject parent, float x, float y, float size)
    {
        var coin = scene.CreateObject("Coin", parent).AddBehaviour<Image>();
        coin.Rect = UiRect.Centered(x, y, size, size);
        coin.Shape = ImageShape.Circle;
        coin.Color = UiFactory.Gold;
        var mark = scene.CreateObject("Mark", parent).AddBehaviour<Image>();
        mark.Rect = UiRect.Centered(x, y, size * 0.36f, size * 0.52f);
        mark.Shape = ImageShape.Diamond;
        mark.Color = CoinMark;
    }

    /// <summary>A gold padlock, <paramref name="size"/> across its body, centred on (x, y).</summary>
    public static void Padlock(Scene scene, SceneObject parent, float x, float y, float size)
    {
        var shackle = scene.CreateObject("Shackle", parent).AddBehaviour<Image>();
        shackle.Rect = UiRect.Centered(x, y - size * 0.3f, size * 0.72f, size * 0.78f);
        shackle.Shape = ImageShape.Circle;
        shackle.Color = UiFactory.Gold;
        var hole = scene.CreateObject("Hole", parent).AddBehaviour<Image>();
        hole.Rect = UiRect.Centered(x, y - size * 0.3f, size * 0.38f, size * 0.44f);
        hole.Shape = ImageShape.Circle;
        hole.Color = Rgba.FromBytes(20, 20, 24);
        var body = scene.CreateObject("Body", parent).AddBehaviour<Image>();
        body.Rect = UiRect.Centered(x, y + size * 0.12f, size, size * 0.7f);
        body.Shape = ImageShape.RoundedRectangle;
        body.Color = UiFactory.Gold;
    }
}
