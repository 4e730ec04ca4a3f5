using Cartwright.Engine.Core;

namespace Cartwright.Engine.UI;

/// <summary>A list of listeners invoked in the order they were added (a button's click, a slider's change).</summary>
public sealed class UiEvent : IInstanceCopy
{
    private readonly List<Action> _listeners = [];

    /// <inheritdoc />
    public object CopyForInstance()
    {
        var copy = new UiEvent();
        copy._listeners.AddRange(_listeners);
        return copy;
    }

    /// <summary>Adds a listener.</summary>
    public void AddListener(Action listener) => _listeners.Add(listener);

    /// <summary>Removes a listener.</summary>
    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    /// <summary>Removes every listener.</summary>
    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Number of listeners.</summary>
    public int Count => _listeners.Count;

    /// <summary>Calls every listener.</summary>
    public void Invoke()
    {
        foreach (var l in _listeners.ToArray()) l();
    }
}
