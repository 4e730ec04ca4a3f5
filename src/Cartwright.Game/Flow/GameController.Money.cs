namespace Cartwright.Game.Flow;

/// <summary>The money and its display.</summary>
public sealed partial class GameController
{
    /// <summary>Adds to the money (negative amounts take away), shows it and writes "Money".</summary>
    public void AddMoney(int i) => Wallet?.Add(i);

    private void ShowMoney()
    {
        if (_windows is not null) _windows.MoneyText.Value = Money.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
