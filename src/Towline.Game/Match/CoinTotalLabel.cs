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

    // A text written out ahead for the balance the label is expected to show (a won match's, as it
    // starts): the panel opens mid-play and this was all it allocated.
    private int preparedFor = -1;
    private string preparedText = "";

    /// <summary>Writes out the text for <paramref name="coins"/> now, for when the label shows that balance.</summary>
    public void Prepare(int coins)
    {
        preparedFor = coins;
        preparedText = TextFor(coins);
    }

    protected override void FrameStep()
    {
        var coins = Runtime.Preferences.GetInt(PrefKeys.CurrentCoins);
        if (coins == shown)
            return;
        shown = coins;
        label.Text = coins == preparedFor ? preparedText : TextFor(coins);
    }

    private string TextFor(int coins) => prefix + coins.ToString("N0", CultureInfo.InvariantCulture) + " COINS";
}
