namespace Cartwright.Engine.Rendering;

/// <summary>Size of the window's drawing area in pixels; set by the host.</summary>
public sealed class Screen
{
    private int _width = 1280;
    private int _height = 720;

    /// <summary>Width in pixels.</summary>
    public int Width
    {
        get => _width;
        set
        {
            if (_width == value) return;
            _width = value;
            Version++;
        }
    }

    /// <summary>Height in pixels.</summary>
    public int Height
    {
        get => _height;
        set
        {
            if (_height == value) return;
            _height = value;
            Version++;
        }
    }

    /// <summary>Width over height.</summary>
    public float Aspect => Height == 0 ? 1f : (float)Width / Height;

    /// <summary>Bumped on every change of size; cached UI layouts compare against it.</summary>
    internal long Version { get; private set; }
}
