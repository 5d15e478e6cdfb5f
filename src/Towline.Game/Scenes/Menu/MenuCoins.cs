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
        MenuIcons.Coin(scene, root, 28f, 28f, 40f);
        return UiFactory.Label(scene, "CoinText", root, new UiRect(56f, 0f, width - 70f, height), "0", 32f, Rgba.White, TextAlignment.Right);
    }
}
