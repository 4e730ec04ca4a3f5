using Cartwright.Records;
using Cartwright.Workshop.Listings;

namespace Cartwright.Game.Workshop;

/// <summary>
/// The workshop list's sort: largest key first, by an exchange sort that swaps a record with every later one
/// holding a strictly larger key. It is not stable, and players know the order it gives, so it stays; it orders
/// each page the server sends by rating.
/// </summary>
public static class CreationSort
{
    /// <summary>Newest first.</summary>
    public static void ByDate(IList<CreationInfo> list) => Sort(list, c => c.DateCreation);

    /// <summary>Highest rating first.</summary>
    public static void ByRating(IList<CreationInfo> list) => Sort(list, c => c.Rating);

    /// <summary>Highest rating first, for a page of listed entries.</summary>
    public static void ByRating(IList<CreationEntry> list) => Sort(list, c => c.Rating);

    private static void Sort<T>(IList<T> list, Func<T, long> key)
    {
        for (var p = 0; p < list.Count; p++)
        {
            for (var q = p + 1; q < list.Count; q++)
            {
                if (key(list[p]) < key(list[q])) (list[p], list[q]) = (list[q], list[p]);
            }
        }
    }
}
