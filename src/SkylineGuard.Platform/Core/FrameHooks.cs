using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace SkylineGuard.Platform;

[Flags]
internal enum FrameHooks : byte
{
    None = 0,
    Frame = 1,
    AfterFrame = 2,
    PhysicsStep = 4,
    Focus = 8,
    Pause = 16,
}

/// <summary>Which per-frame hooks a component type overrides, found once per type.</summary>
internal static class FrameHookCache
{
    public const DynamicallyAccessedMemberTypes Hooked =
        DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    private static readonly ConcurrentDictionary<Type, FrameHooks> Cache = new();

    public static FrameHooks For([DynamicallyAccessedMembers(Hooked)] Type type)
    {
        if (!Cache.TryGetValue(type, out var hooks))
            hooks = Cache[type] = Inspect(type);
        return hooks;
    }

    private static FrameHooks Inspect([DynamicallyAccessedMembers(Hooked)] Type type)
    {
        var hooks = FrameHooks.None;
        if (Overrides(type, nameof(Component.OnFrame))) hooks |= FrameHooks.Frame;
        if (Overrides(type, nameof(Component.OnAfterFrame))) hooks |= FrameHooks.AfterFrame;
        if (Overrides(type, nameof(Component.OnPhysicsStep))) hooks |= FrameHooks.PhysicsStep;
        if (Overrides(type, nameof(Component.OnFocusChanged))) hooks |= FrameHooks.Focus;
        if (Overrides(type, nameof(Component.OnPauseChanged))) hooks |= FrameHooks.Pause;
        return hooks;
    }

    // The lookup without DeclaredOnly finds the most derived override (inherited protected ones included), so
    // one call on the component's own type answers for its whole chain of base classes.
    private static bool Overrides([DynamicallyAccessedMembers(Hooked)] Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        return method is not null && method.DeclaringType != typeof(Component)
            && method.GetBaseDefinition().DeclaringType == typeof(Component);
    }
}
