using Cartwright.Engine.Input;

namespace Cartwright.Game.Input;

/// <summary>
/// Each action's two player-set bindings (keys and mouse buttons), on top of the engine's map: the pad's bindings
/// of an action are kept as they are, after the slots. Binding a slot to what another action's slot holds is a
/// clash, which <see cref="Swap"/> settles by giving that action this slot's old binding.
/// </summary>
public sealed class BindingSlots(ActionMap map)
{
    /// <summary>Slots each action offers.</summary>
    public const int PerAction = 2;

    /// <summary>The actions the player can rebind: those with a key among their defaults.</summary>
    public IEnumerable<InputAction> Rebindable => map.Actions.Where(a => a.Defaults.Any(b => b.Kind == InputBindingKind.Key));

    /// <summary>What the slots of the action hold now, null for an empty one.</summary>
    public InputBinding?[] Of(string action)
    {
        var own = map[action].Bindings.Where(IsSlotted).ToList();
        var slots = new InputBinding?[PerAction];
        for (var i = 0; i < PerAction && i < own.Count; i++) slots[i] = own[i];
        return slots;
    }

    /// <summary>The other action and slot that hold the binding, if any.</summary>
    public (string Action, int Slot)? Clash(string action, InputBinding binding)
    {
        foreach (var other in Rebindable)
        {
            if (other.Name == action) continue;
            var at = Array.IndexOf(Of(other.Name), binding);
            if (at >= 0) return (other.Name, at);
        }
        return null;
    }

    /// <summary>Puts the binding in the slot; the action's other slot gives it up if it held it too.</summary>
    public void Assign(string action, int slot, InputBinding? binding)
    {
        var slots = Of(action);
        var twin = Array.IndexOf(slots, binding);
        if (binding is not null && twin >= 0 && twin != slot) slots[twin] = slots[slot];
        slots[slot] = binding;
        Write(action, slots);
    }

    /// <summary>Puts the binding in the slot and gives the clashing action's slot what this one held.</summary>
    public void Swap(string action, int slot, InputBinding binding)
    {
        var clash = Clash(action, binding);
        var old = Of(action)[slot];
        Assign(action, slot, binding);
        if (clash is { } c) Assign(c.Action, c.Slot, old);
    }

    /// <summary>The action's defaults again.</summary>
    public void Reset(string action) => map.ResetToDefaults(action);

    /// <summary>Every action's defaults again.</summary>
    public void ResetAll()
    {
        foreach (var a in map.Actions) map.ResetToDefaults(a.Name);
    }

    private void Write(string action, InputBinding?[] slots)
    {
        var rest = map[action].Bindings.Where(IsSlotted).Skip(PerAction);
        var pad = map[action].Bindings.Where(b => !IsSlotted(b));
        map.Rebind(action, [.. slots.OfType<InputBinding>(), .. rest, .. pad]);
    }

    private static bool IsSlotted(InputBinding b) => b.Kind is InputBindingKind.Key or InputBindingKind.MouseButton;
}
