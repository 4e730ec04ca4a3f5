using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Cartwright.Desktop.Rendering;

/// <summary>
/// Collects textured, coloured triangles in world space and draws them in as few calls as the texture
/// changes allow. Buffers grow when needed and are kept, so steady frames allocate nothing.
/// </summary>
internal sealed class TriangleBatch : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly BasicEffect _effect;
    private VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[4096];
    private int[] _indices = new int[6144];
    private int _vertexCount, _indexCount;
    private Texture2D? _texture;
    private SamplerState _sampler = SamplerState.LinearClamp;

    public TriangleBatch(GraphicsDevice device)
    {
        _device = device;
        _effect = new BasicEffect(device) { VertexColorEnabled = true, TextureEnabled = true, LightingEnabled = false };
    }

    /// <summary>Draw calls made since the last <see cref="Begin"/>.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Starts a pass seen through the given view-projection.</summary>
    public void Begin(Matrix viewProjection)
    {
        _effect.World = Matrix.Identity;
        _effect.View = Matrix.Identity;
        _effect.Projection = viewProjection;
        _vertexCount = _indexCount = 0;
        _texture = null;
        DrawCalls = 0;
    }

    /// <summary>
    /// Reserves room for triangles with this texture and sampler; returns the index of the first vertex to
    /// write. Write vertices with <see cref="Vertex"/> and indices (relative to that first vertex) with <see cref="Index"/>.
    /// </summary>
    public int Reserve(Texture2D texture, SamplerState sampler, int vertices, int indices)
    {
        if (texture != _texture || sampler != _sampler) Flush();
        _texture = texture;
        _sampler = sampler;
        if (_vertexCount + vertices > _vertices.Length || _indexCount + indices > _indices.Length)
        {
            Flush();
            if (vertices > _vertices.Length) Array.Resize(ref _vertices, Math.Max(vertices, _vertices.Length * 2));
            if (indices > _indices.Length) Array.Resize(ref _indices, Math.Max(indices, _indices.Length * 2));
        }
        return _vertexCount;
    }

    public void Vertex(Vector2 position, Color color, Vector2 uv) =>
        _vertices[_vertexCount++] = new VertexPositionColorTexture(new Vector3(position, 0f), color, uv);

    public void Index(int first, int relative) => _indices[_indexCount++] = first + relative;

    /// <summary>Draws what was collected.</summary>
    public void Flush()
    {
        if (_indexCount == 0 || _texture is null)
        {
            _vertexCount = _indexCount = 0;
            return;
        }
        _device.BlendState = BlendState.AlphaBlend;
        _device.DepthStencilState = DepthStencilState.None;
        _device.RasterizerState = RasterizerState.CullNone;
        _effect.Texture = _texture;
        _effect.CurrentTechnique.Passes[0].Apply();
        _device.SamplerStates[0] = _sampler;
        _device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _vertices, 0, _vertexCount, _indices, 0, _indexCount / 3);
        DrawCalls++;
        _vertexCount = _indexCount = 0;
    }

    public void Dispose() => _effect.Dispose();
}
