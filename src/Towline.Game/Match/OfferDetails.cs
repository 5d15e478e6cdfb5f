/*
 * Fills both labels on each activation from the manager's carToUnlock, which indexes the prices
 * directly but the names one place further on.
 */
using System.Globalization;
using Towline.Platform.Core;
using Towline.Platform.Ui;

namespace Towline.Game.Match;

/// <summary>Names the car on offer and its price when the offer screen opens.</summary>
public sealed class OfferDetails : Behaviour
{
    public GameManager gameManager = null!;
    public Label nameLabel = null!;
    public Label priceLabel = null!;
    public IReadOnlyList<string> carNames = Array.Empty<string>();

    protected override void Activated()
    {
        var car = gameManager.carToUnlock + 1;
        // An index past the end of the names leaves the label blank, while a price of 5000 reads
        // "5,000 COINS".
        nameLabel.Text = car < carNames.Count ? carNames[car].ToUpperInvariant() : "";
        priceLabel.Text = gameManager.carPrices[gameManager.carToUnlock].ToString("N0", CultureInfo.InvariantCulture) + " COINS";
    }
}
