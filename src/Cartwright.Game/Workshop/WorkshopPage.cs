using Cartwright.Engine.Rendering;
using Cartwright.Workshop.Listings;

namespace Cartwright.Game.Workshop;

/// <summary>A loaded page of the listing: its entries in the order shown and their icons.</summary>
public sealed record WorkshopPage(IReadOnlyList<Sprite?> Icons, IReadOnlyList<CreationEntry> Entries);
