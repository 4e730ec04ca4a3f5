using System.Globalization;
using Cartwright.Engine.UI;
using Cartwright.Game.Profile;

namespace Cartwright.Game.Flow;

/// <summary>Owns the build screen's money counter: it shows the wallet's coins and follows every change.</summary>
public sealed class MoneyCounter
{
    private readonly Wallet _wallet;
    private readonly Text _count;

    /// <summary>Shows the coins now and after every change of the wallet.</summary>
    public MoneyCounter(Wallet wallet, Text count)
    {
        _wallet = wallet;
        _count = count;
        wallet.Changed += _ => Show();
        Show();
    }

    private void Show() => _count.Value = _wallet.Coins.ToString(CultureInfo.InvariantCulture);
}
