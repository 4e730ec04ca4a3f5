using Cartwright.Engine.Core;

namespace Cartwright.Game.Flow;

/// <summary>
/// The windows open over a screen, innermost last. Opening one hides what it covers, shows it and names the
/// mode the controller's step sees while it is on top; closing it hides it and shows again what it covered, so
/// every window is undone the way it was done, whoever closes it.
/// </summary>
public sealed class ModalStack
{
    private readonly List<Modal> _open = [];

    /// <summary>The mode of the innermost open window, or null when none is open.</summary>
    public GameMode? TopMode => _open.Count == 0 ? null : _open[^1].Mode;

    /// <summary>How many windows are open.</summary>
    public int Count => _open.Count;

    /// <summary>True when the window is open, at any depth.</summary>
    public bool IsOpen(SceneObject window) => _open.Exists(m => ReferenceEquals(m.Window, window));

    /// <summary>Hides <paramref name="covers"/>, shows the window and puts it on top with its mode. A window already open is left as it is.</summary>
    public void Open(SceneObject window, GameMode mode, params SceneObject[] covers)
    {
        if (IsOpen(window)) return;
        foreach (var c in covers) c.SetActive(false);
        window.SetActive(true);
        _open.Add(new Modal(window, mode, covers));
    }

    /// <summary>Closes the window and every window opened above it, innermost first; a window not open is ignored.</summary>
    public void Close(SceneObject window)
    {
        var at = _open.FindIndex(m => ReferenceEquals(m.Window, window));
        if (at < 0) return;
        while (_open.Count > at) CloseTop();
    }

    /// <summary>
    /// Closes the window like <see cref="Close"/> but leaves what it covered hidden: for a window that gives its
    /// place to another, which covers the same and uncovers it when it closes in turn.
    /// </summary>
    public void Leave(SceneObject window)
    {
        var at = _open.FindIndex(m => ReferenceEquals(m.Window, window));
        if (at < 0) return;
        while (_open.Count > at + 1) CloseTop();
        _open.RemoveAt(at);
        window.SetActive(false);
    }

    /// <summary>Closes every open window, innermost first.</summary>
    public void CloseAll()
    {
        while (_open.Count > 0) CloseTop();
    }

    private void CloseTop()
    {
        var top = _open[^1];
        _open.RemoveAt(_open.Count - 1);
        top.Window.SetActive(false);
        foreach (var c in top.Covers) c.SetActive(true);
    }

    private sealed record Modal(SceneObject Window, GameMode Mode, SceneObject[] Covers);
}
