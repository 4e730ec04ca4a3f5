using System.Globalization;
using System.Text;
using Cartwright.Engine.Core;
using Cartwright.Engine.Rendering;
using Cartwright.Engine.UI;

namespace Cartwright.Desktop.Hosting;

/// <summary>
/// The rectangles of what a picture shows, written beside each script shot as JSON so that a layout can be
/// checked by numbers and not only by eye: every shown interface element (its path, pixel rectangle from the
/// bottom-left, whether it draws, whether a clipping list holds it, its canvas's draw order, and for texts the
/// width the drawn text takes) and every shown tagged sprite of the world, mapped through the main camera.
/// Elements come in the order they are drawn within their canvas. The draw calls the picture took come first.
/// </summary>
internal static class LayoutDump
{
    public static string Write(Scene scene, ITextMeasurer measurer, long drawCalls)
    {
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"{{\"width\": {scene.Screen.Width}, \"height\": {scene.Screen.Height}, \"draw_calls\": {drawCalls}, \"elements\": [");
        var first = true;
        foreach (var root in scene.Roots)
            Visit(root, clipped: false, scene, measurer, sb, ref first);
        sb.Append("\n]}\n");
        return sb.ToString();
    }

    private static void Visit(SceneObject o, bool clipped, Scene scene, ITextMeasurer measurer, StringBuilder sb, ref bool first)
    {
        if (!o.ActiveInHierarchy) return;
        var rt = o.GetComponent<RectTransform>();
        if (rt is not null && rt.Canvas is not null)
        {
            var text = o.GetComponent<Text>();
            var kind = text is not null ? "text" : o.GetComponent<Graphic>() is not null ? "image" : "node";
            var textWidth = text is null ? -1f : TextWidth(text, rt, measurer);
            Append(sb, ref first, o.Path, kind, rt.ScreenRect, clipped, textWidth, rt.Canvas!.SortingOrder);
            clipped |= o.GetComponent<RectMask>() is not null;
        }
        else if (o.Tag.Length > 0 && o.GetComponent<SpriteRenderer>() is { Sprite: not null } sprite && scene.MainCamera is { } camera)
        {
            var b = sprite.Bounds;
            var min = camera.WorldToScreenPoint(new System.Numerics.Vector3(b.X, b.Y, 0));
            var max = camera.WorldToScreenPoint(new System.Numerics.Vector3(b.X + b.Width, b.Y + b.Height, 0));
            Append(sb, ref first, o.Path, "sprite:" + o.Tag, new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y), clipped, -1f, int.MinValue);
        }
        foreach (var child in o.Children) Visit(child, clipped, scene, measurer, sb, ref first);
    }

    private static float TextWidth(Text t, RectTransform rt, ITextMeasurer measurer)
    {
        if (t.Value.Length == 0) return 0f;
        var size = TextLayout.ResolvedSize(t, measurer);
        var widest = 0f;
        foreach (var line in TextLayout.Lines(t.Value, size, rt.Rect.Width, t.Wrap, measurer, t.Bold))
            widest = MathF.Max(widest, measurer.Measure(line, size, t.Bold).X);
        return widest * (rt.Canvas?.ScaleFactor ?? 1f);
    }

    private static void Append(StringBuilder sb, ref bool first, string path, string kind, Rect r, bool clipped, float textWidth, int canvasOrder)
    {
        sb.Append(first ? "\n  " : ",\n  ");
        first = false;
        sb.Append(CultureInfo.InvariantCulture,
            $"{{\"path\": {System.Text.Json.JsonSerializer.Serialize(path)}, \"kind\": \"{kind}\", \"x\": {r.X:0.##}, \"y\": {r.Y:0.##}, \"w\": {r.Width:0.##}, \"h\": {r.Height:0.##}, \"clipped\": {(clipped ? "true" : "false")}, \"canvas\": {canvasOrder}");
        if (textWidth >= 0) sb.Append(CultureInfo.InvariantCulture, $", \"text_width\": {textWidth:0.##}");
        sb.Append('}');
    }
}
