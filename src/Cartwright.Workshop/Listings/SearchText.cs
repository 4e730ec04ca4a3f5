using System.Globalization;
using System.Text;

namespace Cartwright.Workshop.Listings;

/// <summary>
/// The folded form in which names are indexed and searched: lower case, accents and other combining marks dropped
/// (é is e, ё is е), every run of characters that are not letters or digits one space. Stored text and search text
/// are folded alike, so the databases' tokenizers see plain words and match them exactly or by prefix.
/// </summary>
public static class SearchText
{
    /// <summary>Most words of a search that are used; the rest are ignored.</summary>
    public const int MaxTerms = 8;

    public static string Fold(string text)
    {
        var decomposed = text.Normalize(NormalizationForm.FormD);
        var folded = new StringBuilder(decomposed.Length);
        var gap = false;
        foreach (var c in decomposed)
        {
            if (CharUnicodeInfo.GetUnicodeCategory(c) is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark)
                continue;
            if (char.IsLetterOrDigit(c))
            {
                if (gap && folded.Length > 0)
                    folded.Append(' ');
                folded.Append(char.ToLowerInvariant(c));
                gap = false;
            }
            else
            {
                gap = true;
            }
        }

        return folded.ToString().Normalize(NormalizationForm.FormC);
    }

    /// <summary>The text indexed for a creation: its name and its author's name.</summary>
    public static string Indexed(string name, string creatorName) => Fold(name + " " + creatorName);

    /// <summary>The distinct folded words of a search, at most <see cref="MaxTerms"/>; none for empty or punctuation-only text.</summary>
    public static IReadOnlyList<string> Terms(string? text) => string.IsNullOrWhiteSpace(text)
        ? []
        : Fold(text).Split(' ', StringSplitOptions.RemoveEmptyEntries).Distinct(StringComparer.Ordinal).Take(MaxTerms).ToArray();
}
