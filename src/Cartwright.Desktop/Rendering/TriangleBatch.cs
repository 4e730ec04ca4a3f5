using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Cartwright.Desktop.Rendering;

/// <summary>
/// Collects textured, coloured triangles in world space into the frame's recording, one step per run of one
/// texture and sampler, so they draw in as few calls as the texture changes allow.
/// </summary>
internal sealed class TriangleBatch
{
    private Matrix _projection;
    private Texture2D? _texture;
    private SamplerState _sampler = SamplerState.LinearClamp;
    private BlendState _blend = BlendState.AlphaBlend;
    private int _vertexStart, _indexStart;

    /// <summary>The recording the triangles go into; set before each frame.</summary>
    public FrameRecording Recording { get; set; } = new();

    /// <summary>Draw calls made since the last <see cref="Begin"/>.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Starts a pass seen through the given view-projection.</summary>
    public void Begin(Matrix viewProjection)
    {
        _projection = viewProjection;
        _texture = null;
        MarkStart();
        DrawCalls = 0;
    }

    /// <summary>
    /// Reserves room for triangles with this texture and sampler; returns the index of the first vertex to
    /// write. Write vertices with <see cref="Vertex"/> and indices (relative to that first vertex) with <see cref="Index"/>.
    /// Opaque triangles (an opaque texture at full opacity) are drawn without blending: the result is the same,
    /// and the rasteriser need not read what lies under them.
    /// </summary>
    public int Reserve(Texture2D texture, SamplerState sampler, int vertices, int indices, bool opaque = false)
    {
        var blend = opaque ? BlendState.Opaque : BlendState.AlphaBlend;
        if (texture != _texture || sampler != _sampler || blend != _blend) Flush();
        _texture = texture;
        _sampler = sampler;
        _blend = blend;
        Recording.EnsureTriangleRoom(vertices, indices);
        return Recording.VertexCount - _vertexStart;
    }

    public void Vertex(Vector2 position, Color color, Vector2 uv) => Recording.Vertex(position, color, uv);

    public void Index(int first, int relative) => Recording.Index(first + relative);

    /// <summary>Ends the run collected so far as one draw.</summary>
    public void Flush()
    {
        if (_texture is not null && Recording.IndexCount > _indexStart)
        {
            Recording.Triangles(_texture, _sampler, _blend, _projection, _vertexStart, _indexStart);
            DrawCalls++;
        }
        MarkStart();
    }

    private void MarkStart()
    {
        _vertexStart = Recording.VertexCount;
        _indexStart = Recording.IndexCount;
    }
}
