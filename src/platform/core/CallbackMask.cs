using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Kerbside.Platform.Widgets;

namespace Kerbside.Platform.Core;

/// <summary>Which optional callbacks a component type overrides, so each per-frame list holds only those that do.</summary>
[Flags]
internal enum CallbackMask
{
    None = 0,
    Update = 1,
    PhysicsStep = 2,
    AnimationPass = 4,
    WidgetPass = 8,
}

internal static class CallbackMasks
{
    private static readonly ConcurrentDictionary<Type, CallbackMask> Cache = new();

    // Component's own annotation keeps every subclass's methods, so the trimmer and the native compiler see
    // what these look-ups read.
    public static CallbackMask Of([DynamicallyAccessedMembers(Component.CallbackMembers)] Type type)
    {
        if (Cache.TryGetValue(type, out var mask)) return mask;
        return Cache[type] = Compute(type);
    }

    private static CallbackMask Compute([DynamicallyAccessedMembers(Component.CallbackMembers)] Type type)
    {
        var mask = CallbackMask.None;
        if (Overrides(type, "OnUpdate", Type.EmptyTypes)) mask |= CallbackMask.Update;
        if (Overrides(type, "OnPhysicsStep", Type.EmptyTypes)) mask |= CallbackMask.PhysicsStep;
        if (Overrides(type, "OnAnimationPass", Type.EmptyTypes)) mask |= CallbackMask.AnimationPass;
        if (Overrides(type, "OnWidgetPass", [typeof(ImmediateGui)])) mask |= CallbackMask.WidgetPass;
        return mask;
    }

    private static bool Overrides([DynamicallyAccessedMembers(Component.CallbackMembers)] Type type, string name, Type[] parameters)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, parameters, null);
        return method is not null && method.DeclaringType != typeof(Component);
    }
}
