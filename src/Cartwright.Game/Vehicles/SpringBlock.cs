using System.Numerics;
using Cartwright.Engine.Core;
using Cartwright.Engine.Physics;
using Cartwright.Engine.Rendering;

namespace Cartwright.Game.Vehicles;

/// <summary>
/// A spring block, on its root: the child "con" is the spring's end, the child "spr" the drawing of the coil,
/// stretched along its local y between the block and the end. Every frame the coil is kept drawn just under the
/// block's own sprite (its draw order steps down by one while it is not below); once <see cref="Init"/> found the
/// spring joint, the coil's y scale is the current length over the rest length.
/// </summary>
public sealed class SpringBlock : Component
{
    /// <summary>The child that is the spring's end.</summary>
    public const string EndName = "con";

    /// <summary>The child that draws the coil.</summary>
    public const string CoilName = "spr";

    /// <summary>Damping ratio given to the spring joint (0 none, 1 critical).</summary>
    public float DampingRatio { get; set; }

    /// <summary>Frequency given to the spring joint, in hertz.</summary>
    public float Frequency { get; set; } = 1f;

    /// <summary>Distance from the block to its end when the block was made: the coil's rest length, in metres.</summary>
    public float RestLength { get; private set; }

    /// <summary>The current distance from the block to its end, metres.</summary>
    public float Length { get; private set; }

    /// <summary>Local scale given to the coil; only y changes.</summary>
    public Vector3 CoilScale { get; private set; } = Vector3.One;

    /// <summary>The spring joint made by the assembly, found by <see cref="Init"/>.</summary>
    public SpringJoint2D? Joint { get; private set; }

    /// <summary>Set by <see cref="Init"/> when the spring joint exists.</summary>
    public bool IsReady { get; private set; }

    private SpriteRenderer? _renderer;
    private SceneObject? _coil;
    private SpriteRenderer? _coilRenderer;
    private SceneObject? _end;

    /// <inheritdoc />
    protected override void Awake()
    {
        _renderer = GetComponent<SpriteRenderer>();
        _coil = Object.Find(CoilName);
        _coilRenderer = _coil?.GetComponent<SpriteRenderer>();
        _end = Object.Find(EndName);
        if (_end is not null) RestLength = (_end.Transform.Position - Transform.Position).Length();
    }

    /// <summary>Gives the spring joint on this block its damping and frequency; without one the coil stays as drawn.</summary>
    public void Init()
    {
        Joint = GetComponent<SpringJoint2D>();
        if (Joint is null) return;
        Joint.DampingRatio = DampingRatio;
        Joint.Frequency = Frequency;
        IsReady = true;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (_coilRenderer is not null && _renderer is not null && _coilRenderer.SortingOrder >= _renderer.SortingOrder)
            _coilRenderer.SortingOrder--;
        if (!IsReady || _end is null || _coil is null) return;
        Length = (_end.Transform.Position - Transform.Position).Length();
        CoilScale = CoilScale with { Y = RestLength > 0f ? Length / RestLength : 1f };
        _coil.Transform.LocalScale = CoilScale;
    }

    /// <inheritdoc />
    protected override void OnCloned()
    {
        Joint = null;
        IsReady = false;
        CoilScale = Vector3.One;
    }
}
