using System.Numerics;
using Cartwright.Game.Input;

namespace Cartwright.Game.Editing;

/// <summary>The build view's zoom (the mouse wheel, about the pointer) and pan (a middle drag, or a drag with the pan key held).</summary>
public sealed partial class VehicleEditor
{
    private Vector2? _panFrom;

    private void StepView()
    {
        var input = _scene.Input;
        var a = _scene.Actions;
        var pointer = input.MousePosition;
        if (input.MouseScrollDelta != 0f && !_scene.EventSystem.IsPointerOverGameObject()) _view.ZoomAt(pointer, input.MouseScrollDelta);
        var panning = a[GameActions.PanDrag].Held || (a[GameActions.PanHold].Held && a[GameActions.Drag].Held);
        if (!panning) _panFrom = null;
        else if (_panFrom is { } from)
        {
            if (from != pointer) _view.PanBy(from, pointer);
            _panFrom = pointer;
        }
        // A pan starts over the build area, never on a button.
        else if (!_scene.EventSystem.IsPointerOverGameObject()) _panFrom = pointer;
        _view.Step(_scene.Time.DeltaTime);
    }
}
