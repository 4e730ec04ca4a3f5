namespace Cartwright.Game.game;

/// <summary>The money and its display.</summary>
public sealed partial class constructor
{
    /// <summary>Adds to the money (negative amounts take away), shows it and writes "Money".</summary>
    public void AddMoney(int i)
    {
        gold += i;
        if (money_text is not null) money_text.text = gold.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Scene.Settings.SetInt("Money", gold);
    }
}
