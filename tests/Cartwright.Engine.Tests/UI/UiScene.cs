using System.Numerics;
using Cartwright.Engine.Core;
using Cartwright.Engine.Hosting;
using Cartwright.Engine.UI;

namespace Cartwright.Engine.Tests.UI;

/// <summary>
/// A headless scene with a screen-space canvas at its reference size, so canvas units are pixels.
/// Elements are placed by their lower-left corner inside their parent.
/// </summary>
public sealed class UiScene : IDisposable
{
    public UiScene()
    {
        Canvas = AddCanvas("canvas", 0);
    }

    public HeadlessHost Host { get; } = new(width: 1280, height: 720);

    public Scene Scene => Host.Scene;

    public SceneObject Canvas { get; }

    public List<string> Events { get; } = [];

    public SceneObject AddCanvas(string name, int sortingOrder)
    {
        var o = Scene.CreateObject(name);
        o.AddComponent<Canvas>().SortingOrder = sortingOrder;
        return o;
    }

    /// <summary>An element with a rectangle, an image that catches the pointer and a recorder of its events.</summary>
    public SceneObject Element(string name, SceneObject? parent, float x, float y, float width, float height)
    {
        var o = Box(name, parent, x, y, width, height);
        o.AddComponent<Image>();
        o.AddComponent(new PointerRecorder(Events, name));
        return o;
    }

    /// <summary>An element with only a rectangle.</summary>
    public SceneObject Box(string name, SceneObject? parent, float x, float y, float width, float height)
    {
        var o = Scene.CreateObject(name, parent ?? Canvas);
        var rt = o.AddComponent<RectTransform>();
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = Vector2.Zero;
        rt.AnchoredPosition = new Vector2(x, y);
        rt.SizeDelta = new Vector2(width, height);
        return o;
    }

    public List<string> TakeEvents()
    {
        var taken = Events.ToList();
        Events.Clear();
        return taken;
    }

    public void Dispose() => Host.Dispose();
}
