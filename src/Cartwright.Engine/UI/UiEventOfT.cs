using Cartwright.Engine.Core;

namespace Cartwright.Engine.UI;

/// <summary>A list of listeners taking one value, invoked in the order they were added.</summary>
public sealed class UiEvent<T> : IInstanceCopy
{
    private readonly List<Action<T>> _listeners = [];

    /// <inheritdoc />
    public object CopyForInstance()
    {
        var copy = new UiEvent<T>();
        copy._listeners.AddRange(_listeners);
        return copy;
    }

    /// <summary>Adds a listener.</summary>
    public void AddListener(Action<T> listener) => _listeners.Add(listener);

    /// <summary>Removes a listener.</summary>
    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);

    /// <summary>Removes every listener.</summary>
    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Calls every listener with the value.</summary>
    public void Invoke(T value)
    {
        foreach (var l in _listeners.ToArray()) l(value);
    }
}
