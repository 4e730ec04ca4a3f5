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
/// recorded again once they have one (see <see cref="TextureCache"/>), so what is shown is always complete.
/// <para>
/// The passes record the frame (see <see cref="FrameRecording"/>) and the recording is then sent to the device.
/// <see cref="DrawIfChanged"/> keeps the recording of the frame last shown and sends nothing when the new one is the
/// same: the picture on screen is already that frame.
/// </para>
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly DrawList _list = new();
    private readonly TriangleBatch _batch;
    private readonly WorldPass _world;
    private readonly UiPass _ui;
    private readonly DebugPass _debug;
    private readonly BasicEffect _effect;
    private readonly SpriteBatch _sprites;
    private FrameRecording _recording = new();
    private FrameRecording _shown = new();
    private bool _shownValid;

    public SceneRenderer(GraphicsDevice device, TextureCache textures, FontSet fonts, ITextMeasurer measurer)
    {
        _device = device;
        Textures = textures;
        _effect = new BasicEffect(device) { VertexColorEnabled = true, TextureEnabled = true, LightingEnabled = false };
        _sprites = new SpriteBatch(device);
        _batch = new TriangleBatch();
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
        Record(scene, width, height);
        Replay();
    }

    /// <summary>
    /// The whole frame on the window's surface, unless it is the same as the frame this last drew there: then nothing
    /// is drawn and the result is false, and the picture already presented stands for this frame.
    /// </summary>
    public bool DrawIfChanged(Scene scene, int width, int height)
    {
        Record(scene, width, height);
        if (_shownValid && _recording.SameAs(_shown)) return false;
        Replay();
        (_shown, _recording) = (_recording, _shown);
        _shownValid = true;
        return true;
    }

    /// <summary>Forgets the frame last shown, so the next <see cref="DrawIfChanged"/> draws (after the surface was lost or replaced).</summary>
    public void Invalidate() => _shownValid = false;

    private void Record(Scene scene, int width, int height)
    {
        _list.Collect(scene);
        // When a pass lacked textures they are made and the frame recorded again; a third pass makes what it lacks at once.
        for (var pass = 0; ; pass++)
        {
            var last = pass == 2;
            if (!last) Textures.BeginFrame();
            StartRecording(width, height);
            DrawOnce(scene, width, height);
            if (last || !Textures.EndFrame()) return;
        }
    }

    private void StartRecording(int width, int height)
    {
        _recording.Reset(width, height);
        _batch.Recording = _recording;
        _ui.Recording = _recording;
    }

    private void Replay() => _recording.Replay(_device, _effect, _sprites);

    private void DrawOnce(Scene scene, int width, int height)
    {
        var cameras = _list.Cameras;
        _recording.Clear(cameras.Count > 0 ? Background(cameras[0]) : XnaColor.Black);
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
        StartRecording(1, 1);
        _recording.Clear(Background(camera));
        _world.Draw(camera, _list);
        Replay();
    }

    private static XnaColor Background(Camera c)
    {
        var b = c.BackgroundColor;
        return new XnaColor(Math.Clamp(b.R, 0f, 1f), Math.Clamp(b.G, 0f, 1f), Math.Clamp(b.B, 0f, 1f), 1f);
    }

    public void Dispose()
    {
        _effect.Dispose();
        _sprites.Dispose();
        _ui.Dispose();
    }
}
