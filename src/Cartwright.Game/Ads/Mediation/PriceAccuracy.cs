namespace Cartwright.Game.Ads.Mediation;

/// <summary>How sure the network is of an impression's price.</summary>
public enum PriceAccuracy
{
    /// <summary>The network does not tell; the price carries no information.</summary>
    Undisclosed,

    /// <summary>The price is the floor price set for the placement.</summary>
    Floor,

    /// <summary>The price is the winning bid.</summary>
    Bid,
}
