using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Cartwright.Desktop.Rendering;

/// <summary>
/// A frame as a list of drawing steps with the data they draw (triangles of the world, rectangles of the
/// interface), made by the passes and sent to the device afterwards by <see cref="Replay"/>. Two recordings compare
/// with <see cref="SameAs"/>: the same steps with the same bytes and the same texture and state objects draw the same
/// picture, so a frame equal to the one on screen need not be drawn or presented. Buffers are kept, so steady
/// frames allocate nothing.
/// </summary>
internal sealed class FrameRecording
{
    private readonly List<object> _resources = [];
    private FrameCommand[] _commands = new FrameCommand[64];
    private VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[4096];
    private int[] _indices = new int[6144];
    private RecordedQuad[] _quads = new RecordedQuad[512];
    private int _commandCount, _vertexCount, _indexCount, _quadCount;
    private int _width, _height;

    /// <summary>Steps recorded so far.</summary>
    public int CommandCount => _commandCount;

    /// <summary>Triangle vertices recorded so far.</summary>
    public int VertexCount => _vertexCount;

    /// <summary>Triangle indices recorded so far.</summary>
    public int IndexCount => _indexCount;

    /// <summary>Interface rectangles recorded so far.</summary>
    public int QuadCount => _quadCount;

    /// <summary>Empties the recording for a frame on a surface of this size.</summary>
    public void Reset(int width, int height)
    {
        _resources.Clear();
        _commandCount = _vertexCount = _indexCount = _quadCount = 0;
        (_width, _height) = (width, height);
    }

    public void Clear(Color color) => Add(new FrameCommand { Kind = FrameCommandKind.Clear, Color = color });

    /// <summary>Makes room for this many more vertices and indices.</summary>
    public void EnsureTriangleRoom(int vertices, int indices)
    {
        if (_vertexCount + vertices > _vertices.Length) Array.Resize(ref _vertices, Math.Max(_vertexCount + vertices, _vertices.Length * 2));
        if (_indexCount + indices > _indices.Length) Array.Resize(ref _indices, Math.Max(_indexCount + indices, _indices.Length * 2));
    }

    public void Vertex(Vector2 position, Color color, Vector2 uv) =>
        _vertices[_vertexCount++] = new VertexPositionColorTexture(new Vector3(position, 0f), color, uv);

    /// <summary>An index relative to the first vertex of its step.</summary>
    public void Index(int relative) => _indices[_indexCount++] = relative;

    /// <summary>The vertices and indices from the given starts up to now, drawn as one step.</summary>
    public void Triangles(Texture2D texture, SamplerState sampler, BlendState blend, Matrix projection, int vertexStart, int indexStart)
    {
        if (_indexCount == indexStart) return;
        Add(new FrameCommand
        {
            Kind = FrameCommandKind.Triangles,
            Texture = Resource(texture),
            State = Resource(sampler),
            Blend = Resource(blend),
            Start = vertexStart,
            Count = _vertexCount - vertexStart,
            IndexStart = indexStart,
            IndexCount = _indexCount - indexStart,
            Projection = projection,
        });
    }

    public void Quad(Texture2D texture, Rectangle source, Vector2 position, Vector2 scale, Color color)
    {
        if (_quadCount == _quads.Length) Array.Resize(ref _quads, _quads.Length * 2);
        _quads[_quadCount++] = new RecordedQuad(Resource(texture), source, position, scale, color);
    }

    /// <summary>The rectangles from the given start up to now, drawn as one step clipped to the scissor rectangle.</summary>
    public void Sprites(Rectangle scissor, RasterizerState rasterizer, int quadStart)
    {
        if (_quadCount == quadStart) return;
        Add(new FrameCommand
        {
            Kind = FrameCommandKind.Sprites,
            State = Resource(rasterizer),
            Start = quadStart,
            Count = _quadCount - quadStart,
            Scissor = scissor,
        });
    }

    /// <summary>True when both recordings draw the same steps with the same data, textures and states on a surface of the same size.</summary>
    public bool SameAs(FrameRecording other)
    {
        if (_width != other._width || _height != other._height || _commandCount != other._commandCount
            || _vertexCount != other._vertexCount || _indexCount != other._indexCount || _quadCount != other._quadCount
            || _resources.Count != other._resources.Count)
            return false;
        for (var i = 0; i < _resources.Count; i++)
            if (!ReferenceEquals(_resources[i], other._resources[i])) return false;
        return Bytes(_commands, _commandCount).SequenceEqual(Bytes(other._commands, _commandCount))
            && Bytes(_quads, _quadCount).SequenceEqual(Bytes(other._quads, _quadCount))
            && Bytes(_indices, _indexCount).SequenceEqual(Bytes(other._indices, _indexCount))
            && Bytes(_vertices, _vertexCount).SequenceEqual(Bytes(other._vertices, _vertexCount));
    }

    /// <summary>Draws the recorded steps into the bound surface, in order.</summary>
    public void Replay(GraphicsDevice device, BasicEffect effect, SpriteBatch sprites)
    {
        for (var i = 0; i < _commandCount; i++)
        {
            ref readonly var c = ref _commands[i];
            switch (c.Kind)
            {
                case FrameCommandKind.Clear:
                    device.Clear(c.Color);
                    break;
                case FrameCommandKind.Triangles:
                    DrawTriangles(device, effect, c);
                    break;
                case FrameCommandKind.Sprites:
                    DrawSprites(device, sprites, c);
                    break;
            }
        }
    }

    private void DrawTriangles(GraphicsDevice device, BasicEffect effect, in FrameCommand c)
    {
        device.BlendState = (BlendState)_resources[c.Blend];
        device.DepthStencilState = DepthStencilState.None;
        device.RasterizerState = RasterizerState.CullNone;
        effect.World = Matrix.Identity;
        effect.View = Matrix.Identity;
        effect.Projection = c.Projection;
        effect.Texture = (Texture2D)_resources[c.Texture];
        effect.CurrentTechnique.Passes[0].Apply();
        device.SamplerStates[0] = (SamplerState)_resources[c.State];
        device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _vertices, c.Start, c.Count, _indices, c.IndexStart, c.IndexCount / 3);
    }

    private void DrawSprites(GraphicsDevice device, SpriteBatch sprites, in FrameCommand c)
    {
        device.ScissorRectangle = c.Scissor;
        sprites.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, (RasterizerState)_resources[c.State]);
        for (var q = c.Start; q < c.Start + c.Count; q++)
        {
            ref readonly var quad = ref _quads[q];
            sprites.Draw((Texture2D)_resources[quad.Texture], quad.Position, quad.Source, quad.Color, 0f, Vector2.Zero, quad.Scale, SpriteEffects.None, 0f);
        }
        sprites.End();
    }

    private void Add(in FrameCommand command)
    {
        if (_commandCount == _commands.Length) Array.Resize(ref _commands, _commands.Length * 2);
        _commands[_commandCount++] = command;
    }

    // A handful of textures and states per frame: a linear search costs less than hashing.
    private int Resource(object o)
    {
        for (var i = 0; i < _resources.Count; i++)
            if (ReferenceEquals(_resources[i], o)) return i;
        _resources.Add(o);
        return _resources.Count - 1;
    }

    private static ReadOnlySpan<byte> Bytes<T>(T[] array, int count) where T : struct =>
        MemoryMarshal.AsBytes(array.AsSpan(0, count));
}
