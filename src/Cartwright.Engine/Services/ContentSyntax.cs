using System.Text.Json;

namespace Cartwright.Engine.Services;

/// <summary>
/// The one set of syntax rules for the JSON files of the content folder, for every reader of them in every layer:
/// plain JSON, no comments, no trailing commas (no shipped file needs either, and a file that has one is reported
/// where it is broken instead of being read one way here and another way there).
/// </summary>
public static class ContentSyntax
{
    /// <summary>Comments are not allowed.</summary>
    public const JsonCommentHandling Comments = JsonCommentHandling.Disallow;

    /// <summary>Trailing commas are not allowed.</summary>
    public const bool AllowTrailingCommas = false;

    /// <summary>Document options for these rules, for readers that walk a <see cref="JsonDocument"/>.</summary>
    public static JsonDocumentOptions DocumentOptions => new() { CommentHandling = Comments, AllowTrailingCommas = AllowTrailingCommas };
}
