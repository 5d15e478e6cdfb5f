using Towline.Game.Scenes.Ui;
using Towline.Platform.Core;
using Towline.Platform.Rendering;
using Towline.Platform.Ui;

namespace Towline.Game.Scenes.Menu;

/// <summary>The coin counter every menu screen shows in its top right corner: a coin and the balance.</summary>
public static class MenuCoins
{
    public static Label Counter(Scene scene, SceneObject parent, float right = Canvas.Width - 24f, float top = 20f)
    {
        const float width = 230f;
        const float height = 56f;
        var root = UiFactory.Panel(scene, "Coins", parent, new UiRect(right - width, top, width, height), new Rgba(0f, 0f, 0f, 0.5f), 0.9f).Owner;
        var coin = scene.CreateObject("Coin", root).AddBehaviour<Image>();
        coin.Rect = new UiRect(8f, 8f, 40f, 40f);
        coin.Shape = ImageShape.Circle;
        coin.Color = UiFactory.Gold;
        var mark = scene.CreateObject("Mark", root).AddBehaviour<Image>();
        mark.Rect = new UiRect(20f, 16f, 16f, 24f);
        mark.Shape = ImageShape.Diamond;
        mark.Color = Rgba.FromBytes(200, 140, 20);
        return UiFactory.Label(scene, "CoinText", root, new UiRect(56f, 0f, width - 70f, height), "0", 32f, Rgba.White, TextAlignment.Right);
    }
}
