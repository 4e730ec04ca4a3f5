using Cartwright.Desktop.Fonts;
using Cartwright.Engine.Core;
using Cartwright.Engine.Rendering;
using Cartwright.Engine.UI;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Cartwright.Desktop.Rendering;

/// <summary>
/// Draws a scene into the bound surface: the first camera's background, the world through each camera
/// (lowest depth first), the physics debug view when it is on, then the UI on top. The world is left out when the
/// UI hides all of it (see <see cref="ScreenCover"/>). A frame that meets big pictures without a texture yet is
/// drawn again once they have one (see <see cref="TextureCache"/>), so what is shown is always complete.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly DrawList _list = new();
    private readonly TriangleBatch _batch;
    private readonly WorldPass _world;
    private readonly UiPass _ui;
    private readonly DebugPass _debug;

    public SceneRenderer(GraphicsDevice device, TextureCache textures, FontSet fonts, ITextMeasurer measurer)
    {
        _device = device;
        Textures = textures;
        _batch = new TriangleBatch(device);
        _world = new WorldPass(_batch, textures);
        _debug = new DebugPass(_batch, textures);
        _ui = new UiPass(device, textures, fonts, new TextLayoutCache(measurer));
        // The glyphs go on the pictures' first atlas page, so a screen of pictures and text is one texture.
        var (w, h) = fonts.GlyphAreaSize;
        textures.Reserve(w, h);
    }

    public TextureCache Textures { get; }

    /// <summary>Sprites and meshes drawn in the last frame.</summary>
    public int LastItemCount => _list.Count;

    /// <summary>Draw calls the world took in the last frame (one per change of texture in draw order).</summary>
    public int LastWorldDrawCalls => _batch.DrawCalls;

    /// <summary>The whole frame on a surface of the given size.</summary>
    public void Draw(Scene scene, int width, int height)
    {
        _list.Collect(scene);
        // When a pass lacked textures they are made and the frame drawn again; a third pass makes what it lacks at once.
        for (var pass = 0; ; pass++)
        {
            var last = pass == 2;
            if (!last) Textures.BeginFrame();
            DrawOnce(scene, width, height);
            if (last || !Textures.EndFrame()) return;
        }
    }

    private void DrawOnce(Scene scene, int width, int height)
    {
        var cameras = _list.Cameras;
        _device.Clear(cameras.Count > 0 ? Background(cameras[0]) : XnaColor.Black);
        if (!ScreenCover.HidesWorld(_list.Canvases, Textures, width, height))
        {
            for (var i = 0; i < cameras.Count; i++) _world.Draw(cameras[i], _list);
            if (cameras.Count > 0) _debug.Draw(scene, cameras[^1], height);
        }
        _ui.Draw(scene, _list, width, height);
    }

    /// <summary>What one camera sees, without the UI.</summary>
    public void DrawCamera(Scene scene, Camera camera)
    {
        _list.Collect(scene);
        _device.Clear(Background(camera));
        _world.Draw(camera, _list);
    }

    private static XnaColor Background(Camera c)
    {
        var b = c.BackgroundColor;
        return new XnaColor(Math.Clamp(b.R, 0f, 1f), Math.Clamp(b.G, 0f, 1f), Math.Clamp(b.B, 0f, 1f), 1f);
    }

    public void Dispose()
    {
        _batch.Dispose();
        _ui.Dispose();
    }
}
