using System.Reflection;

namespace Cartwright.Engine.Core;

/// <summary>
/// Which repeating hooks each component type overrides, worked out once per type by reflection, so that a frame
/// calls only components that do something in a hook. One table per scene.
/// </summary>
internal sealed class HookTable
{
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private readonly Dictionary<Type, ComponentHooks> _byType = [];

    /// <summary>The hooks the component's type (or a base between it and <see cref="Component"/>) overrides.</summary>
    public ComponentHooks Of(Component c)
    {
        var type = c.GetType();
        if (_byType.TryGetValue(type, out var hooks)) return hooks;
        hooks = Find(type);
        _byType[type] = hooks;
        return hooks;
    }

    private static ComponentHooks Find(Type type)
    {
        var hooks = ComponentHooks.None;
        if (Overrides(type, nameof(Component.FixedUpdate))) hooks |= ComponentHooks.FixedUpdate;
        if (Overrides(type, nameof(Component.Update))) hooks |= ComponentHooks.Update;
        if (Overrides(type, nameof(Component.LateUpdate))) hooks |= ComponentHooks.LateUpdate;
        if (Overrides(type, nameof(Component.OnCollisionEnter2D))) hooks |= ComponentHooks.CollisionEnter;
        if (Overrides(type, nameof(Component.OnTriggerEnter2D))) hooks |= ComponentHooks.TriggerEnter;
        if (Overrides(type, nameof(Component.OnJointBreak2D))) hooks |= ComponentHooks.JointBreak;
        return hooks;
    }

    private static bool Overrides(Type type, string name)
    {
        var baseMethod = typeof(Component).GetMethod(name, Declared)!;
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
            if (t.GetMethods(Declared).Any(m => m.Name == name && m.GetBaseDefinition().MethodHandle == baseMethod.MethodHandle)) return true;
        return false;
    }
}
