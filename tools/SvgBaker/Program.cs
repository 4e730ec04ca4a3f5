/*
 * Runs one of two jobs over the same sorted list of SVGs: the loop in Main bakes them, or Check
 * only compares and reports. Main first reads the options, finds the content folder, loads
 * sprites.json and narrows the list, so input refused there ends the run before any PNG is
 * written. For each SVG the loop works out the stamp, skips a PNG that already carries it, and
 * otherwise passes the picture through OutputSize and Bake. The exit code is 1 when a sprite
 * failed or a check found a problem, and 2 when Fail ended the run.
 */
using System.Text.Json;
using SkiaSharp;
using Svg.Skia;

namespace SvgBaker;

/// <summary>
/// Bakes the game's SVG art to PNG: every content/sprites/svg/NAME.svg becomes content/sprites/NAME.png at
/// the SVG's own width and height, times its "scale" in sprites.json (default 1), times --scale.
/// A PNG whose source stamp (see <see cref="PngStamp"/>) matches its SVG and scale is left alone unless --force is given.
/// </summary>
internal static class Program
{
    private const string Usage = """
        usage: dotnet run --project tools/SvgBaker -- [options] [NAME ...]
          --content DIR   content folder (default: the repository's content/)
          --force         bake even when the PNG is up to date
          --scale N       extra scale for every sprite (default 1)
          --check         bake nothing; check sprites.json against the SVGs and PNGs
          --sheet FILE    also write a contact sheet of every baked PNG to FILE
          NAME ...        bake only these sprites
        """;

    /// <summary>
    /// Options and sprite names may be mixed in any order, and a repeated option takes its last
    /// value. Help returns at once, whatever follows it.
    /// </summary>
    private static int Main(string[] args)
    {
        string? content = null, sheet = null;
        var force = false;
        var check = false;
        var extraScale = 1f;
        var only = new List<string>();
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--content": content = Next(args, ref i); break;
                case "--force": force = true; break;
                case "--check": check = true; break;
                case "--sheet": sheet = Next(args, ref i); break;
                case "--scale":
                    // Parsed with the invariant culture, so 1.5 means the same where the decimal
                    // sign is a comma.
                    if (!float.TryParse(Next(args, ref i), System.Globalization.CultureInfo.InvariantCulture, out extraScale) || extraScale <= 0)
                        return Fail("--scale needs a positive number");
                    break;
                case "-h" or "--help": Console.WriteLine(Usage); return 0;
                default:
                    if (args[i].StartsWith('-')) return Fail($"unknown option {args[i]}\n{Usage}");
                    only.Add(args[i]);
                    break;
            }
        }

        content ??= FindContent();
        if (content is null) return Fail("no content folder found; pass --content DIR");
        var sprites = Path.Combine(content, "sprites");
        var svgDir = Path.Combine(sprites, "svg");
        if (!Directory.Exists(svgDir)) return Fail($"missing folder {svgDir}");

        Dictionary<string, SpriteMeta> meta;
        try
        {
            meta = SpriteMeta.Load(Path.Combine(sprites, "sprites.json"));
        }
        catch (Exception e) when (e is JsonException or InvalidDataException)
        {
            return Fail($"sprites.json: {e.Message}");
        }

        // GetFiles promises no order; the ordinal sort keeps the log and the contact sheet in the
        // same order on every machine.
        var svgs = Directory.GetFiles(svgDir, "*.svg").OrderBy(f => f, StringComparer.Ordinal).ToList();
        if (only.Count > 0)
        {
            // One unknown name stops the whole run before anything is baked. Names are compared
            // with case.
            var missing = only.Where(n => !svgs.Any(s => Path.GetFileNameWithoutExtension(s) == n)).ToList();
            if (missing.Count > 0) return Fail("no SVG for: " + string.Join(", ", missing));
            svgs = svgs.Where(s => only.Contains(Path.GetFileNameWithoutExtension(s))).ToList();
        }

        // Returns before the bake loop, so --force, --scale and --sheet have no effect together
        // with --check.
        if (check) return Check(svgs, sprites, meta);

        int baked = 0, skipped = 0, failed = 0;
        foreach (var svgPath in svgs)
        {
            var name = Path.GetFileNameWithoutExtension(svgPath);
            var png = Path.Combine(sprites, name + ".png");
            // A sprite with scale 2 baked with --scale 1.5 gets 3; one without an entry gets 1.5.
            // The product goes into the stamp, so changing either factor bakes the sprite again.
            var scale = (meta.TryGetValue(name, out var m) ? m.Scale : 1f) * extraScale;
            try
            {
                var stamp = PngStamp.Of(File.ReadAllBytes(svgPath), scale);
                // File.Exists must come before Read, which opens the file and would throw for a
                // sprite not baked yet.
                if (!force && File.Exists(png) && PngStamp.Read(png) == stamp)
                {
                    skipped++;
                    continue;
                }
                using var svg = new SKSvg();
                using var picture = svg.Load(svgPath) ?? throw new InvalidDataException("not a readable SVG");
                var (w, h) = OutputSize(picture, scale);
                Bake(picture, scale, w, h, png, stamp);
                Console.WriteLine($"baked {name}.png {w}x{h}");
                baked++;
            }
            catch (Exception e) when (e is InvalidDataException or IOException or System.Xml.XmlException)
            {
                // One bad sprite does not stop the others. Its earlier PNG, if any, is still
                // there, since Bake replaces the target only in its last step.
                Console.Error.WriteLine($"{name}: {e.Message}");
                failed++;
            }
        }
        Console.WriteLine($"{baked} baked, {skipped} up to date, {failed} failed");

        // Drawn after the loop so that it shows the new PNGs. It covers the chosen sprites,
        // including those skipped as up to date.
        if (sheet is not null) ContactSheet.Write(sprites, svgs.Select(Path.GetFileNameWithoutExtension).OfType<string>(), meta, sheet);
        return failed == 0 ? 0 : 1;
    }

    /// <summary>Pixel size of the bake: the picture's own size (from the SVG's width and height) times the scale.</summary>
    internal static (int w, int h) OutputSize(SKPicture picture, float scale)
    {
        var r = picture.CullRect;
        // MathF.Round takes halves to the even number: 25 at scale 0.5 is 12.5 and gives 12. A
        // size that rounds to 0 is refused below as well.
        var w = (int)MathF.Round(r.Width * scale);
        var h = (int)MathF.Round(r.Height * scale);
        if (w <= 0 || h <= 0) throw new InvalidDataException("the SVG has no width or height");
        return (w, h);
    }

    private static void Bake(SKPicture picture, float scale, int w, int h, string png, string stamp)
    {
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info) ?? throw new InvalidDataException("cannot make a drawing surface");
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        // The later call acts on the points first: the picture is moved to the origin in its own
        // units, then scaled. With Left = 10 and scale 2, x = 10 lands on 0; in the other order it
        // would land on 10.
        canvas.Scale(scale);
        canvas.Translate(-picture.CullRect.Left, -picture.CullRect.Top);
        canvas.DrawPicture(picture);
        canvas.Flush();
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        // Written beside the target and moved over it, so an interrupted bake never leaves half a PNG.
        var tmp = png + ".tmp";
        // The stamp goes in before the write, so the PNG never stands in place without it and the
        // next run can trust the comparison.
        File.WriteAllBytes(tmp, PngStamp.Insert(data.ToArray(), stamp));
        File.Move(tmp, png, overwrite: true);
    }

    /// <summary>Width and height from a PNG header, or null.</summary>
    internal static (int, int)? PngSize(string path)
    {
        // 24 bytes reach just far enough: 8 of signature, 4 of chunk length, 4 of chunk type, then
        // width at 16 and height at 20.
        var head = new byte[24];
        using var fs = File.OpenRead(path);
        if (fs.ReadAtLeast(head, 24, throwOnEndOfStream: false) < 24) return null;
        if (head[1] != 'P' || head[2] != 'N' || head[3] != 'G') return null;
        // PNG numbers are big-endian: the bytes 00 00 01 F4 give 500.
        int Be(int o) => (head[o] << 24) | (head[o + 1] << 16) | (head[o + 2] << 8) | head[o + 3];
        return (Be(16), Be(20));
    }

    /// <summary>
    /// Collects every problem before printing, so one run shows them all. A missing or unreadable
    /// PNG ends the checks for that sprite, because the later ones need the file and its size.
    /// </summary>
    private static int Check(List<string> svgs, string sprites, Dictionary<string, SpriteMeta> meta)
    {
        var problems = new List<string>();
        var names = svgs.Select(Path.GetFileNameWithoutExtension).OfType<string>().ToHashSet(StringComparer.Ordinal);
        foreach (var name in names)
        {
            var png = Path.Combine(sprites, name + ".png");
            if (!File.Exists(png))
            {
                problems.Add($"{name}: not baked");
                continue;
            }
            if (PngSize(png) is not var (w, h)) { problems.Add($"{name}: PNG unreadable"); continue; }
            // Uses the scale from sprites.json alone, so a PNG baked with an extra --scale other
            // than 1 is reported as not current.
            var scale = meta.TryGetValue(name, out var m) ? m.Scale : 1f;
            if (PngStamp.Read(png) != PngStamp.Of(File.ReadAllBytes(Path.Combine(sprites, "svg", name + ".svg")), scale))
                problems.Add($"{name}: PNG not baked from the current SVG");
            if (m is null) continue;
            var b = m.Border;
            // Borders are measured in pixels of the baked PNG, and at least one pixel must remain
            // between them: at width 64, left 32 and right 32 is a problem, while 31 and 32
            // passes.
            if (b[0] + b[2] >= w || b[1] + b[3] >= h)
                problems.Add($"{name}: border {string.Join(",", b)} leaves no centre in {w}x{h}");
        }
        foreach (var name in meta.Keys.Where(k => !names.Contains(k)))
            problems.Add($"{name}: in sprites.json but has no SVG");
        foreach (var p in problems) Console.Error.WriteLine(p);
        Console.WriteLine($"{names.Count} sprites checked, {problems.Count} problems");
        return problems.Count == 0 ? 0 : 1;
    }

    private static string? FindContent()
    {
        // Climbs from the current directory to the root, so the tool works from any folder inside
        // the repository. Asking for the solution file too keeps an unrelated folder named content
        // from being taken.
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Cartwright.slnx")) && Directory.Exists(Path.Combine(dir.FullName, "content")))
                return Path.Combine(dir.FullName, "content");
        }
        return null;
    }

    /// <summary>
    /// Moves i onto the value, so the loop in Main does not read it again as a sprite name.
    /// </summary>
    private static string Next(string[] args, ref int i)
    {
        if (i + 1 >= args.Length) throw new ArgumentException($"{args[i]} needs a value");
        return args[++i];
    }

    private static int Fail(string message)
    {
        Console.Error.WriteLine(message);
        return 2;
    }
}
