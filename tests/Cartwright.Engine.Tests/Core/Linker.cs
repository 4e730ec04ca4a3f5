/*
 * Gives the instantiation tests references to compare, singly, in an array and in lists. OnCloned
 * and Awake both record the Target they find, which shows whether remapping was finished by then
 * and which of the two ran first.
 */
using Cartwright.Engine.Core;

namespace Cartwright.Engine.Tests.Core;

/// <summary>Holds references of every kind an instantiated copy must remap or keep.</summary>
public sealed class Linker : Component
{
    public SceneObject? Self { get; set; }

    public SceneObject? Target { get; set; }

    public Transform? TargetTransform { get; set; }

    public Marker? TargetMarker { get; set; }

    public SceneObject?[] Parts { get; set; } = [];

    public List<Marker?> Markers { get; set; } = [];

    public List<Transform> Transforms { get; set; } = [];

    public SceneObject? Outside { get; set; }

    public Marker? OutsideMarker { get; set; }

    public int[] Counts { get; set; } = [];

    public List<string> Notes { get; set; } = [];

    public SceneObject? TargetSeenByOnCloned { get; private set; }

    public SceneObject? TargetSeenByAwake { get; private set; }

    public bool ClonedBeforeAwake { get; private set; }

    protected internal override void OnCloned()
    {
        TargetSeenByOnCloned = Target;
        // Relies on Target being set before waking; with a null Target this would be true in
        // either order.
        ClonedBeforeAwake = TargetSeenByAwake is null;
    }

    protected internal override void Awake() => TargetSeenByAwake = Target;
}
