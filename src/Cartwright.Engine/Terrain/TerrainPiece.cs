using System.Numerics;
using Cartwright.Engine.Core;
using Cartwright.Engine.Physics;
using Cartwright.Engine.Rendering;

namespace Cartwright.Engine.Terrain;

/// <summary>
/// A piece of ground shaped by a curve through <see cref="ControlPoints"/> (local units of its object; see
/// <see cref="TerrainCurve"/>): drawn as a filled body under the curve with an edge strip along it
/// (<see cref="Look"/>), and bounded by an
/// <see cref="EdgeCollider2D"/> on the same object that follows the sampled curve. The fill reaches
/// <see cref="Depth"/> below the curve's lowest point. Geometry is made when the piece wakes and again whenever the
/// points, the look or the depth change; texture coordinates follow world x and y at that moment, so pieces placed
/// end to end show one continuous ground. The mesh of the fill sits on the piece's object, the edge strip on its
/// child <see cref="EdgeChildName"/> (both made when missing).
/// </summary>
public sealed class TerrainPiece : Component
{
    /// <summary>Name of the child object that draws the edge strip.</summary>
    public const string EdgeChildName = "edge";

    private Vector2[] _controlPoints = [];
    private TerrainLook _look = new();
    private float _depth = 4f;
    private float _spacing = 0.25f;
    private Vector2[] _curve = [];

    /// <summary>The spline's control points in the object's local space, in order (a copy; assign to change).</summary>
    public Vector2[] ControlPoints
    {
        get => (Vector2[])_controlPoints.Clone();
        set
        {
            _controlPoints = (Vector2[])value.Clone();
            Rebuild();
        }
    }

    /// <summary>Number of control points.</summary>
    public int ControlPointCount => _controlPoints.Length;

    /// <summary>Control point i (local space).</summary>
    public Vector2 GetControlPoint(int i) => _controlPoints[i];

    /// <summary>Fill texture and edge strip; assigning the look already in use changes nothing.</summary>
    public TerrainLook Look
    {
        get => _look;
        set
        {
            var look = value ?? new TerrainLook();
            if (ReferenceEquals(look, _look)) return;
            _look = look;
            Rebuild();
        }
    }

    /// <summary>How far the fill reaches below the lowest point of the curve, world units (0 or more).</summary>
    public float Depth
    {
        get => _depth;
        set
        {
            _depth = Math.Max(0f, value);
            Rebuild();
        }
    }

    /// <summary>Largest distance between two samples of the curve, world units (default 0.25).</summary>
    public float SampleSpacing
    {
        get => _spacing;
        set
        {
            _spacing = Math.Max(0.02f, value);
            Rebuild();
        }
    }

    /// <summary>The sampled curve in local space, as the collider and the drawing use it.</summary>
    public IReadOnlyList<Vector2> Curve => _curve;

    /// <summary>The edge collider bounding the piece, once the piece has woken.</summary>
    public EdgeCollider2D? Collider { get; private set; }

    /// <inheritdoc />
    protected internal override void Awake() => Rebuild();

    /// <inheritdoc />
    protected internal override void OnCloned()
    {
        Collider = null;
        _curve = [];
    }

    /// <summary>Makes the curve, the collider's points and both meshes again (templates keep only the curve).</summary>
    public void Rebuild()
    {
        if (!IsAttached) return;
        _curve = [.. TerrainCurve.Sample(_controlPoints, _spacing)];
        if (Object.IsTemplate || IsDestroyed) return;
        Collider = GetComponent<EdgeCollider2D>() ?? Object.AddComponent<EdgeCollider2D>();
        if (_curve.Length >= 2) Collider.Points = _curve;
        var origin = Transform.Position;
        var scale = Transform.LossyScale;
        var fill = GetComponent<MeshRenderer>() ?? Object.AddComponent<MeshRenderer>();
        fill.Texture = _look.FillTexture;
        fill.Color = _look.FillColor;
        fill.SortingOrder = _look.SortingOrder;
        BuildFill(fill, new Vector2(origin.X, origin.Y), new Vector2(scale.X, scale.Y));
        var edgeObject = Object.Find(EdgeChildName) ?? Scene.CreateObject(EdgeChildName, Object);
        var edge = edgeObject.GetComponent<MeshRenderer>() ?? edgeObject.AddComponent<MeshRenderer>();
        edge.Texture = _look.EdgeTexture;
        edge.Color = _look.EdgeColor;
        edge.SortingOrder = _look.SortingOrder + 1;
        edge.Enabled = _look.EdgeTexture is not null;
        BuildEdge(edge, new Vector2(origin.X, origin.Y), new Vector2(scale.X, scale.Y));
    }

    private void BuildFill(MeshRenderer mesh, Vector2 origin, Vector2 scale)
    {
        var n = _curve.Length;
        if (n < 2)
        {
            mesh.SetGeometry([], [], []);
            return;
        }
        var bottom = float.MaxValue;
        foreach (var p in _curve) bottom = Math.Min(bottom, p.Y);
        bottom -= _depth;
        var repeat = Math.Max(_look.FillRepeat, 1e-3f);
        var vertices = new Vector2[n * 2];
        var uvs = new Vector2[n * 2];
        for (var i = 0; i < n; i++)
        {
            var top = _curve[i];
            var low = new Vector2(top.X, bottom);
            vertices[2 * i] = low;
            vertices[2 * i + 1] = top;
            uvs[2 * i] = (origin + low * scale) / repeat;
            uvs[2 * i + 1] = (origin + top * scale) / repeat;
        }
        mesh.SetGeometry(vertices, uvs, Strip(n));
    }

    private void BuildEdge(MeshRenderer mesh, Vector2 origin, Vector2 scale)
    {
        var n = _curve.Length;
        if (n < 2 || _look.EdgeTexture is null)
        {
            mesh.SetGeometry([], [], []);
            return;
        }
        var above = _look.EdgeThickness * (1f - _look.EdgeSurface);
        var below = _look.EdgeThickness * _look.EdgeSurface;
        var repeat = Math.Max(_look.EdgeRepeat, 1e-3f);
        var vertices = new Vector2[n * 2];
        var uvs = new Vector2[n * 2];
        for (var i = 0; i < n; i++)
        {
            var p = _curve[i];
            var normal = Normal(i);
            vertices[2 * i] = p - normal * below;
            vertices[2 * i + 1] = p + normal * above;
            var u = (origin.X + p.X * scale.X) / repeat;
            uvs[2 * i] = new Vector2(u, 0f);
            uvs[2 * i + 1] = new Vector2(u, 1f);
        }
        mesh.SetGeometry(vertices, uvs, Strip(n));
    }

    /// <summary>The unit normal on the upper side of the curve at sample i, from its neighbours.</summary>
    private Vector2 Normal(int i)
    {
        var a = _curve[Math.Max(0, i - 1)];
        var b = _curve[Math.Min(_curve.Length - 1, i + 1)];
        var d = b - a;
        if (d.LengthSquared() < 1e-12f) return Vector2.UnitY;
        d = Vector2.Normalize(d);
        var normal = new Vector2(-d.Y, d.X);
        return normal.Y < 0f ? -normal : normal;
    }

    /// <summary>Triangles of a strip of n pairs of vertices (lower, upper), counter-clockwise.</summary>
    private static int[] Strip(int n)
    {
        var triangles = new int[(n - 1) * 6];
        for (var i = 0; i < n - 1; i++)
        {
            int a = 2 * i, b = a + 1, c = a + 2, d = a + 3;
            triangles[i * 6] = a;
            triangles[i * 6 + 1] = c;
            triangles[i * 6 + 2] = d;
            triangles[i * 6 + 3] = a;
            triangles[i * 6 + 4] = d;
            triangles[i * 6 + 5] = b;
        }
        return triangles;
    }
}
