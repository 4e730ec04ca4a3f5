using Cartwright.Engine.Core;
using Cartwright.Engine.UI;

namespace Cartwright.Game.Options;

/// <summary>
/// Keeps every canvas of the scene at the player's interface scale as the window changes size; the canvases are
/// looked for again only when the scale or the window's size changes.
/// </summary>
public sealed class InterfaceScaler : Component
{
    private readonly List<Canvas> _canvases = [];
    private (int Percent, int Width, int Height) _applied = (-1, -1, -1);

    /// <summary>The scale asked for, in percent; <see cref="InterfaceScale"/> gives what the window allows of it.</summary>
    public int Percent { get; set; } = InterfaceScale.Default;

    /// <inheritdoc />
    protected override void Update()
    {
        var now = (Percent, Scene.Screen.Width, Scene.Screen.Height);
        if (now == _applied) return;
        _applied = now;
        var reference = InterfaceScale.ReferenceFor(Percent, Scene.Screen.Width, Scene.Screen.Height);
        _canvases.Clear();
        Scene.FindAll(_canvases, includeInactive: true);
        foreach (var c in _canvases)
            if (c.ReferenceResolution != reference) c.ReferenceResolution = reference;
    }
}
