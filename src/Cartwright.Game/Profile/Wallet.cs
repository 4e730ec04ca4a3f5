using Cartwright.Engine.Storage;

namespace Cartwright.Game.Profile;

/// <summary>
/// The player's coins, kept in the "Money" setting. An absent or unreadable amount starts at 100; a stored amount
/// stays as it was written (a hand-edited "500", a value the settings log as unreadable) until the coins change.
/// </summary>
public sealed class Wallet
{
    /// <summary>Coins of a new player.</summary>
    public const int StartingCoins = 100;

    private readonly Settings _settings;

    /// <summary>Reads the coins from the settings, writing the starting amount when none is stored.</summary>
    public Wallet(Settings settings)
    {
        _settings = settings;
        Coins = settings.GetInt(SettingsKeys.Money, StartingCoins);
        if (!settings.HasKey(SettingsKeys.Money)) settings.SetInt(SettingsKeys.Money, Coins);
    }

    /// <summary>Raised after every change, with the new amount.</summary>
    public event Action<int>? Changed;

    /// <summary>The coins held.</summary>
    public int Coins { get; private set; }

    /// <summary>Adds coins (a negative amount takes them away), writes "Money" and raises <see cref="Changed"/>.</summary>
    public void Add(int amount)
    {
        Coins += amount;
        _settings.SetInt(SettingsKeys.Money, Coins);
        Changed?.Invoke(Coins);
    }

    /// <summary>Takes <paramref name="amount"/> when the coins cover it (exactly enough will do); false leaves them as they were.</summary>
    public bool TrySpend(int amount)
    {
        if (amount > Coins) return false;
        Add(-amount);
        return true;
    }
}
