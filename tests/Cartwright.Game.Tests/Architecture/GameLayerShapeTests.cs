/*
 * Loads the game assembly by reflection and fails when a type breaks one of two rules, listing
 * each offender by name. The first rule looks at public fields, the second at the types in member
 * signatures, base types and interfaces. Both queries skip compiler-made types, and the second
 * also skips the flow namespace itself and the types on the allow list. Method bodies are not
 * read, so a flow type used only inside a method goes unseen.
 */
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Cartwright.Game.Tests.Architecture;

/// <summary>Keeps the game layer's shape: state behind properties, and the flow namespace above the subsystems it drives.</summary>
public sealed class GameLayerShapeTests
{
    private const string FlowNamespace = "Cartwright.Game.Flow";

    /// <summary>
    /// DeclaredOnly leaves inherited members to the type that declares them, so one offending
    /// member is not reported again for its subclasses.
    /// </summary>
    private const BindingFlags Declared =
        BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    private static readonly Assembly Game = typeof(GameTags).Assembly;

    // The bootstrap sits above every room and wires the flow to them.
    private static readonly HashSet<string> FlowUsersAllowed = ["Cartwright.Game.GameBootstrap"];

    [Fact]
    public void Public_types_keep_their_state_behind_properties_and_only_the_flow_knows_the_flow()
    {
        // Readonly fields and constants pass. The special-name test lets enums through, since
        // their hidden value field is public and writable.
        var mutableFields = Game.GetTypes()
            .Where(t => !IsCompilerMade(t))
            .SelectMany(t => t.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly))
            .Where(f => !f.IsInitOnly && !f.IsLiteral && !f.IsSpecialName)
            .Select(f => $"{f.DeclaringType!.FullName}.{f.Name}")
            .Order()
            .ToList();
        Assert.True(mutableFields.Count == 0, "Public mutable fields:\n" + string.Join("\n", mutableFields));

        var flowUsers = Game.GetTypes()
            .Where(t => t.Namespace != FlowNamespace && !IsInside(t, FlowUsersAllowed) && !IsCompilerMade(t))
            .SelectMany(t => MemberTypes(t).Where(UsesFlow).Select(use => $"{t.FullName}: {use.Name} {use.Type}"))
            .Distinct()
            .Order()
            .ToList();
        Assert.True(flowUsers.Count == 0, "Members outside the flow typed with the flow's types:\n" + string.Join("\n", flowUsers));
    }

    /// <summary>
    /// Walks outwards through the declaring types, so a type nested in an allowed one is allowed
    /// too.
    /// </summary>
    private static bool IsInside(Type type, HashSet<string> names)
    {
        for (var t = type; t != null; t = t.DeclaringType)
            if (names.Contains(t.FullName!))
                return true;
        return false;
    }

    /// <summary>
    /// The attribute may sit on an enclosing type only, so the whole chain of declaring types is
    /// checked.
    /// </summary>
    private static bool IsCompilerMade(Type type)
    {
        for (var t = type; t != null; t = t.DeclaringType)
            if (t.IsDefined(typeof(CompilerGeneratedAttribute)))
                return true;
        return false;
    }

    private static IEnumerable<(string Name, Type Type)> MemberTypes(Type type)
    {
        foreach (var f in type.GetFields(Declared))
            yield return (f.Name, f.FieldType);
        foreach (var p in type.GetProperties(Declared))
            yield return (p.Name, p.PropertyType);
        foreach (var e in type.GetEvents(Declared))
            yield return (e.Name, e.EventHandlerType!);
        foreach (var m in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
        {
            if (m is MethodInfo method)
                yield return (m.Name, method.ReturnType);
            foreach (var p in m.GetParameters())
                yield return ($"{m.Name}({p.Name})", p.ParameterType);
        }
        if (type.BaseType != null)
            yield return ("base", type.BaseType);
        foreach (var i in type.GetInterfaces())
            yield return ("interface", i);
    }

    private static bool UsesFlow((string Name, Type Type) use) => Mentions(use.Type, FlowNamespace);

    /// <summary>
    /// Unwraps arrays, by-ref types and generic arguments until a namespace matches: a List of Flow
    /// arrays goes from the list to the array to its element, and returns true. The match is exact,
    /// so a namespace below the flow's does not count.
    /// </summary>
    private static bool Mentions(Type type, string ns)
    {
        if (type.HasElementType)
            return Mentions(type.GetElementType()!, ns);
        // A type parameter counts as no use, and its constraints are not followed.
        if (type.IsGenericParameter)
            return false;
        if (type.Namespace == ns)
            return true;
        return type.IsGenericType && type.GetGenericArguments().Any(a => Mentions(a, ns));
    }
}
