using System.Numerics;
using Cartwright.Engine.Core;

namespace Cartwright.Engine.Rendering;

/// <summary>
/// Draws textured triangles in the object's local space (terrain pieces). Texture coordinates repeat,
/// so a fill can tile. Sorted with sprites by <see cref="SortingOrder"/>.
/// </summary>
public sealed class MeshRenderer : Component
{
    /// <summary>Vertex positions in local units.</summary>
    public Vector2[] Vertices { get; set; } = [];

    /// <summary>Texture coordinates per vertex (1 = one texture width).</summary>
    public Vector2[] Uvs { get; set; } = [];

    /// <summary>Vertex indices, three per triangle, counter-clockwise.</summary>
    public int[] Triangles { get; set; } = [];

    /// <summary>Key of the texture (as for sprites); a plain white fill when null.</summary>
    public string? Texture { get; set; }

    /// <summary>Tint.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Draw order among sprites and meshes.</summary>
    public int SortingOrder { get; set; }

    /// <summary>Bumped whenever the geometry changes, so the host can rebuild its buffers.</summary>
    public int Version { get; private set; }

    /// <summary>Replaces the geometry.</summary>
    public void SetGeometry(Vector2[] positions, Vector2[] texcoords, int[] indices)
    {
        if (texcoords.Length != positions.Length) throw new ArgumentException("one texture coordinate per vertex");
        if (indices.Length % 3 != 0) throw new ArgumentException("three indices per triangle");
        foreach (var i in indices)
            if ((uint)i >= (uint)positions.Length) throw new ArgumentException("index out of range");
        Vertices = positions;
        Uvs = texcoords;
        Triangles = indices;
        Version++;
    }
}
