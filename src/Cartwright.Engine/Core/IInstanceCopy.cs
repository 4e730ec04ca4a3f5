namespace Cartwright.Engine.Core;

/// <summary>
/// A field value that a component copy must not share with its original (for example a listener list);
/// <see cref="Scene.Instantiate(SceneObject, SceneObject?, System.Numerics.Vector3, float)"/> stores the result of <see cref="CopyForInstance"/> in the copy.
/// </summary>
public interface IInstanceCopy
{
    /// <summary>A fresh value with the same contents.</summary>
    object CopyForInstance();
}
