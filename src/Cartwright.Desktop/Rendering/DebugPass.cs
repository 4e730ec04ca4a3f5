/*
 * Turns the physics debug data of a scene into coloured quads and draws them through one camera.
 * Draw collects lines and points into two lists reused between frames, and Quad adds each shape to
 * the batch. Quads must be added between the batch's Begin, which sets the camera's projection,
 * and its Flush.
 */
using Cartwright.Engine.Core;
using Cartwright.Engine.Physics;
using Cartwright.Engine.Rendering;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using NVector2 = System.Numerics.Vector2;

namespace Cartwright.Desktop.Rendering;

/// <summary>
/// Draws the physics debug view over the world (collider outlines, joints, contact points and normals) when it is
/// switched on, with lines two pixels thick whatever the zoom.
/// </summary>
internal sealed class DebugPass(TriangleBatch batch, TextureCache textures)
{
    private const float LinePixels = 2f;
    private const float PointPixels = 7f;
    private readonly List<PhysicsDebugLine> _lines = [];
    private readonly List<PhysicsDebugPoint> _points = [];

    public void Draw(Scene scene, Camera camera, int screenHeight)
    {
        var view = scene.Physics.DebugView;
        if (!view.Enabled) return;
        _lines.Clear();
        _points.Clear();
        view.Collect(_lines, _points);
        var r = camera.ViewRect;
        // World units per screen pixel: a view 10 units high on 1000 pixels gives 0.01, so a
        // line's half width is 0.01 units. Max avoids dividing by a zero height.
        var unitsPerPixel = r.Height / Math.Max(1, screenHeight);
        batch.Begin(Matrix.CreateOrthographicOffCenter(r.X, r.X + r.Width, r.Y, r.Y + r.Height, -1f, 1f));
        foreach (var l in _lines) Quad(DebugShapes.LineQuad(l.From, l.To, LinePixels * 0.5f * unitsPerPixel), l.Color);
        foreach (var p in _points) Quad(DebugShapes.PointQuad(p.Position, PointPixels * 0.5f * unitsPerPixel), p.Color);
        batch.Flush();
    }

    private void Quad((NVector2 a, NVector2 b, NVector2 c, NVector2 d) q, Engine.Core.Color color)
    {
        var c = Premultiplied.From(color);
        var first = batch.Reserve(textures.White, SamplerState.PointClamp, 4, 6);
        batch.Vertex(new Vector2(q.a.X, q.a.Y), c, Vector2.Zero);
        batch.Vertex(new Vector2(q.b.X, q.b.Y), c, Vector2.Zero);
        batch.Vertex(new Vector2(q.c.X, q.c.Y), c, Vector2.Zero);
        batch.Vertex(new Vector2(q.d.X, q.d.Y), c, Vector2.Zero);
        // Triangles a-b-c and a-c-d share a diagonal, so corners must come in order around the
        // quad.
        foreach (var i in (ReadOnlySpan<int>)[0, 1, 2, 0, 2, 3]) batch.Index(first, i);
    }
}
