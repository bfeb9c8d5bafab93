using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Scene;

[Flags]
internal enum UpdateHooks : byte
{
    None = 0,
    FixedUpdate = 1,
    Update = 2,
    LateUpdate = 4,
}

/// <summary>
/// The update calls each component type overrides, found once per type. The loops skip the
/// others: most components in a battle (renderers, colliders, bodies) never override any, and
/// calling the empty base methods two thousand times a frame, each after a walk up the node's
/// parents, was a real share of the frame.
/// </summary>
internal static class UpdateHookTable
{
    private static readonly ConcurrentDictionary<Type, UpdateHooks> Table = new();

    public static UpdateHooks Of(Type type) => Table.GetOrAdd(type, Find);

    private static UpdateHooks Find(Type type)
    {
        var hooks = UpdateHooks.None;
        if (Overrides(type, nameof(Component.FixedUpdate))) hooks |= UpdateHooks.FixedUpdate;
        if (Overrides(type, nameof(Component.Update))) hooks |= UpdateHooks.Update;
        if (Overrides(type, nameof(Component.LateUpdate))) hooks |= UpdateHooks.LateUpdate;
        return hooks;
    }

    /// <summary>
    /// True when some class between the type and <see cref="Component"/> overrides the call. A
    /// method that hides it (<c>new</c>) is passed over: the loop's virtual call never reaches
    /// it, but an override further up still counts.
    /// </summary>
    private static bool Overrides(Type type, string name)
    {
        const BindingFlags declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            var method = t.GetMethod(name, declared, Type.EmptyTypes);
            if (method != null && method.IsVirtual && method.GetBaseDefinition().DeclaringType == typeof(Component)) return true;
        }
        return false;
    }
}
