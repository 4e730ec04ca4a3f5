namespace Cartwright.Engine.Core;

/// <summary>What the scene tells every <see cref="ComponentIndex{T}"/>: a component joined or left the scene.</summary>
internal interface IComponentIndex
{
    /// <summary>Called when a live component is registered or unregistered.</summary>
    void Changed(Component component);
}
