using Cartwright.Engine.Core;
using Cartwright.Engine.Physics;
using Cartwright.Engine.Rendering;

namespace Cartwright.Game.Stress;

/// <summary>One joint's bar in the stress view: its sprite and its load smoothed over the last steps.</summary>
internal sealed class StressBar(SceneObject o, SpriteRenderer sprite)
{
    public SceneObject Object { get; } = o;

    public SpriteRenderer Sprite { get; } = sprite;

    /// <summary>The joint it stands for; null while the bar waits in the pool.</summary>
    public Joint2D? Joint { get; set; }

    public float Smoothed { get; set; }

    /// <summary>Whether the joint acted in the last step read.</summary>
    public bool Seen { get; set; }
}
