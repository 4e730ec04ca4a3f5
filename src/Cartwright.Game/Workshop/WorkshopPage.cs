using Cartwright.Engine.Rendering;
using Cartwright.Records;

namespace Cartwright.Game.Workshop;

/// <summary>A loaded page of the listing: its icons in entry order, the whole listing and the page's first position in it.</summary>
public sealed record WorkshopPage(IReadOnlyList<Sprite?> Icons, IReadOnlyList<CreationInfo> Listing, int First);
