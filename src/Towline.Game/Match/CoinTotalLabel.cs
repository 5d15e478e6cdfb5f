using System.Globalization;
using Towline.Game.State;
using Towline.Platform.Core;
using Towline.Platform.Ui;

namespace Towline.Game.Match;

/// <summary>Shows the coin balance; the text is rebuilt only when the balance changes.</summary>
public sealed class CoinTotalLabel : Behaviour
{
    private int shown = -1;

    public Label label = null!;

    /// <summary>Put before the number, as in "BALANCE ".</summary>
    public string prefix = "";

    protected override void Activated() => shown = -1;

    protected override void FrameStep()
    {
        var coins = Runtime.Preferences.GetInt(PrefKeys.CurrentCoins);
        if (coins == shown)
            return;
        shown = coins;
        label.Text = prefix + coins.ToString("N0", CultureInfo.InvariantCulture) + " COINS";
    }
}
