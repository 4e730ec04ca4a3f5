using System.Buffers.Binary;
using StbImageSharp;

namespace Cartwright.Desktop.Rendering;

/// <summary>
/// Decodes the content folder's pictures ("sprites/*.png") on worker threads, all at once, into premultiplied
/// pixels keyed as the renderer asks for them ("sprites/NAME"). It touches only files and plain arrays, so it
/// can run while the window opens and the scene is built; the textures are made from its result afterwards.
/// <para>
/// Only pictures small enough for an atlas page are decoded. A larger one (a background, say) is only listed:
/// decoding it up front would hold megabytes of pixels for a picture the first screen may not show, so it is
/// decoded when something first draws it.
/// </para>
/// </summary>
internal static class PictureDecoder
{
    public const string Folder = "sprites";

    /// <summary>
    /// The decoded pictures, the keys of the pictures left for later because they are too big for an atlas page,
    /// and, per picture that could not be read, a line for the log. Whoever makes textures of the pictures takes
    /// them out as it goes, so each picture's pixels can be freed once its texture exists.
    /// </summary>
    public sealed record Result(Dictionary<string, TexturePixels> Pictures, IReadOnlyList<string> Problems, IReadOnlyList<string> Large);

    public static Task<Result> Start(string? contentRoot) => Task.Run(() => Decode(contentRoot));

    public static Result Decode(string? contentRoot)
    {
        var folder = contentRoot is null ? null : Path.Combine(contentRoot, Folder);
        if (folder is null || !Directory.Exists(folder)) return new Result(new Dictionary<string, TexturePixels>(), [], []);
        var files = Directory.GetFiles(folder, "*.png").OrderBy(f => f, StringComparer.Ordinal).ToArray();
        var pictures = new TexturePixels?[files.Length];
        var problems = new string?[files.Length];
        var large = new bool[files.Length];
        Parallel.For(0, files.Length, i =>
        {
            try
            {
                var bytes = File.ReadAllBytes(files[i]);
                if (PngSize(bytes) is { } size && !AtlasLayout.Fits(size.Width, size.Height))
                {
                    large[i] = true;
                    return;
                }
                pictures[i] = DecodePremultiplied(bytes);
            }
            // The decoder reports a damaged stream in several ways; each means "this picture cannot be used".
            catch (Exception e) when (IsUnreadable(e))
            {
                problems[i] = $"texture {Key(files[i])}: {files[i]} cannot be read ({e.Message})";
            }
        });
        var result = new Dictionary<string, TexturePixels>(StringComparer.Ordinal);
        for (var i = 0; i < files.Length; i++)
            if (pictures[i] is { } p) result[Key(files[i])] = p;
        var largeKeys = Enumerable.Range(0, files.Length).Where(i => large[i]).Select(i => Key(files[i])).ToList();
        return new Result(result, [.. problems.OfType<string>()], largeKeys);
    }

    /// <summary>A PNG or JPEG file's pixels, premultiplied.</summary>
    public static TexturePixels DecodePremultiplied(byte[] file)
    {
        var img = ImageResult.FromMemory(file, ColorComponents.RedGreenBlueAlpha);
        Premultiplied.Apply(img.Data);
        return new TexturePixels(img.Width, img.Height, img.Data);
    }

    /// <summary>
    /// The picture "ROOT/KEY.png" (or ".jpg"), premultiplied; else null and the line for the log that says why.
    /// </summary>
    public static (TexturePixels? Pixels, string? Problem) ReadFile(string? contentRoot, string key)
    {
        if (contentRoot is null) return (null, $"texture {key}: there is no content folder");
        foreach (var ext in (ReadOnlySpan<string>)[".png", ".jpg"])
        {
            var path = Path.Combine(contentRoot, key + ext);
            if (!File.Exists(path)) continue;
            try
            {
                return (DecodePremultiplied(File.ReadAllBytes(path)), null);
            }
            catch (Exception e) when (IsUnreadable(e))
            {
                return (null, $"texture {key}: {path} cannot be read ({e.Message})");
            }
        }
        return (null, $"texture {key}: no picture {key}.png in {contentRoot}");
    }

    /// <summary>True for the ways the decoder says a stream is not a picture it can read.</summary>
    public static bool IsUnreadable(Exception e) =>
        e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException
            or IndexOutOfRangeException or NullReferenceException;

    /// <summary>Width and height from a PNG header; null when the bytes do not start like a PNG.</summary>
    public static (int Width, int Height)? PngSize(ReadOnlySpan<byte> file)
    {
        ReadOnlySpan<byte> signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        ReadOnlySpan<byte> header = [(byte)'I', (byte)'H', (byte)'D', (byte)'R'];
        if (file.Length < 24 || !file[..8].SequenceEqual(signature) || !file.Slice(12, 4).SequenceEqual(header)) return null;
        var w = BinaryPrimitives.ReadInt32BigEndian(file.Slice(16, 4));
        var h = BinaryPrimitives.ReadInt32BigEndian(file.Slice(20, 4));
        return w > 0 && h > 0 ? (w, h) : null;
    }

    private static string Key(string file) => Folder + "/" + Path.GetFileNameWithoutExtension(file);
}
