using System.Globalization;

namespace Cartwright.Workshop.Validation;

/// <summary>Names shown to other players: at most 64 characters, printable, no control or format characters.</summary>
public static class DisplayText
{
    public static bool IsValid(string? text) => IsValid(text, WorkshopLimits.MaxNameLength);

    /// <summary>Whether the text is at most <paramref name="maxLength"/> printable characters.</summary>
    public static bool IsValid(string? text, int maxLength)
    {
        if (text is null || text.Length > maxLength)
            return false;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (char.IsHighSurrogate(c))
            {
                // A pair is one printable character; a lone half is not text.
                if (i + 1 >= text.Length || !char.IsLowSurrogate(text[i + 1]))
                    return false;
                i++;
                continue;
            }

            if (!IsPrintable(c))
                return false;
        }

        return true;
    }

    public static void Require(string? text, string what)
    {
        if (!IsValid(text))
            throw new WorkshopException(WorkshopError.InvalidRequest, $"{what} must be at most 64 printable characters");
    }

    /// <summary>A description: at most 280 printable characters; an empty one is allowed.</summary>
    public static void RequireDescription(string? text)
    {
        if (!IsValid(text, WorkshopLimits.MaxDescriptionLength))
            throw new WorkshopException(WorkshopError.InvalidRequest, $"the description must be at most {WorkshopLimits.MaxDescriptionLength} printable characters");
    }

    /// <summary>
    /// A low surrogate gets here only without its high half, so the Surrogate case refuses it; an
    /// ordinary space falls to the default and passes.
    /// </summary>
    private static bool IsPrintable(char c) => char.GetUnicodeCategory(c) switch
    {
        UnicodeCategory.Control => false,
        UnicodeCategory.Format => false,
        UnicodeCategory.Surrogate => false,
        UnicodeCategory.OtherNotAssigned => false,
        UnicodeCategory.LineSeparator => false,
        UnicodeCategory.ParagraphSeparator => false,
        UnicodeCategory.PrivateUse => false,
        _ => true,
    };
}
