using Cartwright.Engine.Core;

namespace Cartwright.Engine.Services;

/// <summary>Builds one template from a content file; registered per resource folder by the game.</summary>
public interface ITemplateLoader
{
    /// <summary>Builds the template tree described by the file (created with <see cref="Scene.CreateTemplate"/>).</summary>
    SceneObject Load(Scene scene, string path);
}
