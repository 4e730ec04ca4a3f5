namespace Cartwright.Engine.Core;

/// <summary>
/// The scene's components of one type in hierarchy order, for the passes that visit every one of them each frame
/// (canvases, layout groups, scroll views, cameras), so that no frame walks the tree to find them. The list is
/// made again only after a component of the type joined or left the scene or objects changed places in the tree
/// (moved to another parent or among their siblings); whether each is shown is read at every visit, so showing
/// and hiding objects costs nothing here.
/// </summary>
internal sealed class ComponentIndex<T>(Scene scene) : IComponentIndex where T : Component
{
    private readonly List<T> _all = [];
    private bool _stale = true;
    private long _order = -1;

    public void Changed(Component component)
    {
        if (component is T) _stale = true;
    }

    /// <summary>
    /// Fills a list the caller keeps with the live components on objects active in the hierarchy, in hierarchy
    /// order: what <see cref="Scene.FindAll{T}(List{T}, bool)"/> gives, without its walk.
    /// </summary>
    public void CopyActive(List<T> results) => Copy(results, activeOnly: true);

    /// <summary>As <see cref="CopyActive"/>, those on inactive objects too (what a walk with inactive ones included gives).</summary>
    public void CopyAll(List<T> results) => Copy(results, activeOnly: false);

    private void Copy(List<T> results, bool activeOnly)
    {
        if (_stale || _order != scene.OrderVersion)
        {
            scene.FindAll(_all, includeInactive: true);
            _stale = false;
            _order = scene.OrderVersion;
        }
        results.Clear();
        foreach (var c in _all)
            if (!c.IsDestroyed && (!activeOnly || c.Object.ActiveInHierarchy)) results.Add(c);
    }
}
