using Cartwright.Engine.Core;
using Cartwright.Engine.Rendering;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Cartwright.Desktop.Rendering;

/// <summary>
/// Draws the world as one camera sees it: sprites and meshes in draw order, in world units with y up.
/// The camera keeps its vertical extent; its width follows the aspect of the screen. Sprites draw from their
/// pictures' atlas regions, so consecutive sprites of different pictures share a batch; meshes repeat their
/// texture across the shape and so draw from a texture of that picture alone.
/// </summary>
internal sealed class WorldPass(TriangleBatch batch, TextureCache textures)
{
    public void Draw(Camera camera, DrawList list)
    {
        var view = camera.ViewRect;
        batch.Begin(Matrix.CreateOrthographicOffCenter(view.X, view.X + view.Width, view.Y, view.Y + view.Height, -1f, 1f));
        foreach (var item in list.Items)
        {
            if (item.Renderer is SpriteRenderer s) DrawSprite(s);
            else if (item.Renderer is MeshRenderer m) DrawMesh(m);
        }
        batch.Flush();
    }

    private void DrawSprite(SpriteRenderer s)
    {
        var sprite = s.Sprite!;
        var pose = Pose.Of(s.Transform);
        var size = sprite.WorldSize;
        var lo = -sprite.Pivot * size;
        var hi = lo + size;
        var color = Premultiplied.From(s.Color);
        var region = textures.Get(sprite.Texture);
        var (left, right, top, bottom) = region.Uv;
        var (u0, u1) = s.FlipX ? (right, left) : (left, right);
        // A picture of its own can be drawn without blending; one on an atlas page would split the page's batch.
        var own = region.Bounds.Width == region.Texture.Width && region.Bounds.Height == region.Texture.Height;
        var opaque = own && color.A == 255 && textures.IsOpaqueNow(sprite.Texture);
        var first = batch.Reserve(region.Texture, SamplerState.LinearClamp, 4, 6, opaque);
        batch.Vertex(pose.Apply(lo.X, lo.Y), color, new Vector2(u0, bottom));
        batch.Vertex(pose.Apply(hi.X, lo.Y), color, new Vector2(u1, bottom));
        batch.Vertex(pose.Apply(hi.X, hi.Y), color, new Vector2(u1, top));
        batch.Vertex(pose.Apply(lo.X, hi.Y), color, new Vector2(u0, top));
        batch.Index(first, 0);
        batch.Index(first, 1);
        batch.Index(first, 2);
        batch.Index(first, 0);
        batch.Index(first, 2);
        batch.Index(first, 3);
    }

    private void DrawMesh(MeshRenderer m)
    {
        var vertices = m.Vertices;
        var uvs = m.Uvs;
        var triangles = m.Triangles;
        if (uvs.Length != vertices.Length) return;
        var pose = Pose.Of(m.Transform);
        var color = Premultiplied.From(m.Color);
        // Texture coordinates repeat; v runs up the picture in the engine and down it on the GPU.
        var opaque = color.A == 255 && textures.IsOpaqueNow(m.Texture);
        var first = batch.Reserve(textures.GetWhole(m.Texture), SamplerState.LinearWrap, vertices.Length, triangles.Length, opaque);
        for (var i = 0; i < vertices.Length; i++)
            batch.Vertex(pose.Apply(vertices[i].X, vertices[i].Y), color, new Vector2(uvs[i].X, 1 - uvs[i].Y));
        for (var i = 0; i < triangles.Length; i++) batch.Index(first, triangles[i]);
    }

    /// <summary>An object's world placement, read once per renderer instead of once per corner.</summary>
    private readonly record struct Pose(Vector2 Position, float Cos, float Sin, Vector2 Scale)
    {
        public static Pose Of(Transform t)
        {
            var p = t.Position;
            var s = t.LossyScale;
            var (sin, cos) = MathF.SinCos(t.Rotation * Angles.Deg2Rad);
            return new Pose(new Vector2(p.X, p.Y), cos, sin, new Vector2(s.X, s.Y));
        }

        public Vector2 Apply(float x, float y)
        {
            x *= Scale.X;
            y *= Scale.Y;
            return new Vector2(Position.X + x * Cos - y * Sin, Position.Y + x * Sin + y * Cos);
        }
    }
}
