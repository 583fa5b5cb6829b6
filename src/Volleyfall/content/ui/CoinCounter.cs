using System.Globalization;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.UI;

namespace Volleyfall.Content.Ui;

/// <summary>The coin pill of the top bar: shows the balance it is given.</summary>
public sealed class CoinCounter : Component
{
    public Text? txtCoins;

    public int Coins { get; private set; }

    public void SetCoins(int coins)
    {
        Coins = coins;
        if (txtCoins is not null && txtCoins)
            txtCoins.Value = coins.ToString("N0", CultureInfo.InvariantCulture);
    }
}
