/*
 * Tests how the orthographic camera maps between screen pixels and world units, and what a capture
 * contains. MakeCamera sets the size of the host's screen and places a camera in the host's scene;
 * xUnit creates a new instance of the class per test case, so these settings do not leak into the
 * next one. Mapped points are compared with a formula written out in the test and are also sent
 * back the other way.
 */
using System.Numerics;
using Cartwright.Engine.Hosting;
using Cartwright.Engine.Rendering;

namespace Cartwright.Engine.Tests.Rendering;

public sealed class CameraTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The camera sits at z = -10 by default, so a screen point with z = 10 maps onto the world
    /// plane z = 0.
    /// </summary>
    private Camera MakeCamera(int width, int height, float size, Vector2 at, float depth = -10)
    {
        _host.Scene.Screen.Width = width;
        _host.Scene.Screen.Height = height;
        var o = _host.Scene.CreateObject("camera");
        o.Transform.Position = new Vector3(at, depth);
        var camera = o.AddComponent<Camera>();
        camera.OrthographicSize = size;
        return camera;
    }

    /// <summary>
    /// Pairs five screens with six points, 30 cases in all. Wide, tall and square screens are
    /// included because the visible width follows from the height and the aspect ratio.
    /// </summary>
    public static TheoryData<int, int, float, float, float, float, float> Cases()
    {
        var screens = new (int W, int H, float Size, float X, float Y)[]
        {
            (1280, 720, 5, 0, 0),
            (1920, 1080, 7.5f, 12.25f, -3),
            (800, 600, 2, -40, 100),
            (720, 1280, 10, 3, 4),
            (1000, 1000, 1, 0.5f, 0.5f),
        };
        // Points as fractions of the screen: corners, centre, an odd point inside, points outside.
        var points = new (float Fx, float Fy)[] { (0, 0), (1, 1), (0.5f, 0.5f), (0.1234f, 0.8765f), (-0.25f, 1.5f), (2, -1) };
        var data = new TheoryData<int, int, float, float, float, float, float>();
        foreach (var s in screens)
            foreach (var p in points) data.Add(s.W, s.H, s.Size, s.X, s.Y, p.Fx, p.Fy);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Screen_and_world_points_map_both_ways_with_square_pixels(int width, int height, float size, float x, float y, float fx, float fy)
    {
        var camera = MakeCamera(width, height, size, new Vector2(x, y));
        var screen = new Vector3(fx * width, fy * height, 10);

        var world = camera.ScreenToWorldPoint(screen);

        // The screen shows 2 * size world units from bottom to top, with as many units per pixel across.
        var unitsPerPixel = 2 * size / height;
        // Pixels are counted from the bottom left and the camera looks at the middle. For 1280 ×
        // 720, size 5 and the camera at the origin, a pixel is 10 / 720 = 0.0139 units, so pixel
        // (0, 0) lies at (-8.89, -5).
        var expected = new Vector3(x + (screen.X - width / 2f) * unitsPerPixel, y + (screen.Y - height / 2f) * unitsPerPixel, 0);
        AssertClose(expected, world, 1e-3f * MathF.Max(1, size));

        var back = camera.WorldToScreenPoint(world);
        AssertClose(screen, back, 1e-2f);

        var inside = fx is >= 0 and <= 1 && fy is >= 0 and <= 1;
        var view = camera.ViewRect;
        // The corner cases lie exactly on the edge of the view, where rounding could put them on
        // either side; the margin keeps them inside.
        var margin = 1e-4f * MathF.Max(1, size);
        var inView = world.X >= view.X - margin && world.X <= view.X + view.Width + margin
                     && world.Y >= view.Y - margin && world.Y <= view.Y + view.Height + margin;
        Assert.Equal(inside, inView);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(3.5f, -2f, 0f)]
    [InlineData(-100f, 50f, 5f)]
    public void World_points_survive_a_trip_through_the_screen(float wx, float wy, float wz)
    {
        var camera = MakeCamera(1280, 720, 6, new Vector2(2, 1));
        var world = new Vector3(wx, wy, wz);
        AssertClose(world, camera.ScreenToWorldPoint(camera.WorldToScreenPoint(world)), 1e-3f);
        // The z of a screen point is the distance from the camera at z = -10, so a world z of 5
        // gives 15.
        Assert.Equal(wz + 10, camera.WorldToScreenPoint(world).Z, 4);
    }

    [Fact]
    public void A_camera_below_a_moved_parent_maps_around_its_world_position()
    {
        var camera = MakeCamera(1280, 720, 5, Vector2.Zero);
        var rig = _host.Scene.CreateObject("rig");
        rig.Transform.Position = new Vector3(20, 10, 0);
        // Keeping the local position moves the camera with its new parent, to (20, 10, -10); with
        // worldPositionStays true it would remain at the origin.
        camera.Transform.SetParent(rig.Transform, worldPositionStays: false);

        AssertClose(new Vector3(20, 10, 0), camera.ScreenToWorldPoint(new Vector3(640, 360, 10)), 1e-4f);
    }

    [Fact]
    public void A_capture_is_the_background_colour_at_the_screen_size()
    {
        var camera = MakeCamera(64, 32, 5, Vector2.Zero);
        camera.BackgroundColor = new Engine.Core.Color(1, 0.5f, 0);
        var image = camera.Capture();
        Assert.Equal((64, 32), (image.Width, image.Height));
        Assert.Equal(64 * 32 * 3, image.Pixels.Length);
        // Pixels are stored as three bytes in the order red, green, blue. The half-intensity
        // green, 127.5, must round up to 128.
        for (var i = 0; i < image.Pixels.Length; i += 3)
            Assert.Equal((255, 128, 0), (image.Pixels[i], image.Pixels[i + 1], image.Pixels[i + 2]));
    }

    /// <summary>
    /// Compares X and Y by straight-line distance, in the units of the caller: world units or
    /// pixels. Z is not compared.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance)
    {
        var d = new Vector2(expected.X - actual.X, expected.Y - actual.Y).Length();
        Assert.True(d <= tolerance, $"expected {expected}, got {actual}");
    }
}
