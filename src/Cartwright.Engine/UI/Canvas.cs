using Cartwright.Engine.Core;

namespace Cartwright.Engine.UI;

/// <summary>
/// Root of a screen-space user interface. Layout is in canvas units of a 1280×720 reference; the scale
/// factor follows the screen (the geometric mean of the width and height ratios), so the UI grows and
/// shrinks with the window. Canvases with a higher <see cref="SortingOrder"/> draw on top and get the pointer first.
/// </summary>
public sealed class Canvas : Component
{
    private System.Numerics.Vector2 _referenceResolution = new(1280, 720);

    /// <summary>The layout resolution in canvas units.</summary>
    public System.Numerics.Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set
        {
            _referenceResolution = value;
            if (IsAttached) Scene.LayoutChanged();
        }
    }

    /// <summary>Draw order among canvases.</summary>
    public int SortingOrder { get; set; }

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor
    {
        get
        {
            var s = Scene.Screen;
            var f = MathF.Sqrt(s.Width / ReferenceResolution.X * (s.Height / ReferenceResolution.Y));
            return f > 0 ? f : 1f;
        }
    }

    /// <summary>The whole canvas in canvas units (origin bottom-left).</summary>
    public Rect CanvasRect
    {
        get
        {
            var f = ScaleFactor;
            return new Rect(0, 0, Scene.Screen.Width / f, Scene.Screen.Height / f);
        }
    }
}
