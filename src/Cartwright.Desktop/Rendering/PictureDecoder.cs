using StbImageSharp;

namespace Cartwright.Desktop.Rendering;

/// <summary>
/// Decodes the content folder's pictures ("sprites/*.png") on worker threads, all at once, into premultiplied
/// pixels keyed as the renderer asks for them ("sprites/NAME"). It touches only files and plain arrays, so it
/// can run while the window opens and the scene is built; the textures are made from its result afterwards.
/// </summary>
internal static class PictureDecoder
{
    public const string Folder = "sprites";

    /// <summary>
    /// The decoded pictures and, per picture that could not be read, a line for the log. Whoever makes textures of
    /// the pictures takes them out as it goes, so each picture's pixels can be freed once its texture exists.
    /// </summary>
    public sealed record Result(Dictionary<string, TexturePixels> Pictures, IReadOnlyList<string> Problems);

    public static Task<Result> Start(string? contentRoot) => Task.Run(() => Decode(contentRoot));

    public static Result Decode(string? contentRoot)
    {
        var folder = contentRoot is null ? null : Path.Combine(contentRoot, Folder);
        if (folder is null || !Directory.Exists(folder)) return new Result(new Dictionary<string, TexturePixels>(), []);
        var files = Directory.GetFiles(folder, "*.png").OrderBy(f => f, StringComparer.Ordinal).ToArray();
        var pictures = new TexturePixels?[files.Length];
        var problems = new string?[files.Length];
        Parallel.For(0, files.Length, i =>
        {
            try
            {
                var img = ImageResult.FromMemory(File.ReadAllBytes(files[i]), ColorComponents.RedGreenBlueAlpha);
                Premultiplied.Apply(img.Data);
                pictures[i] = new TexturePixels(img.Width, img.Height, img.Data);
            }
            // The decoder reports a damaged stream in several ways; each means "this picture cannot be used".
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException
                or IndexOutOfRangeException or NullReferenceException)
            {
                problems[i] = $"texture {Key(files[i])}: {files[i]} cannot be read ({e.Message})";
            }
        });
        var result = new Dictionary<string, TexturePixels>(StringComparer.Ordinal);
        for (var i = 0; i < files.Length; i++)
            if (pictures[i] is { } p) result[Key(files[i])] = p;
        return new Result(result, [.. problems.OfType<string>()]);
    }

    private static string Key(string file) => Folder + "/" + Path.GetFileNameWithoutExtension(file);
}
