/*
 * Works out by reflection which frame, physics, focus and pause hooks a component type overrides,
 * and keeps the answer per type as combined bits. Component.Attach asks for them, and Lifecycle
 * uses them to put a component on just the lists it needs.
 */
using System.Collections.Concurrent;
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
    private static readonly ConcurrentDictionary<Type, FrameHooks> Cache = new();

    public static FrameHooks For(Type type) => Cache.GetOrAdd(type, Inspect);

    private static FrameHooks Inspect(Type type)
    {
        var hooks = FrameHooks.None;
        if (Overrides(type, nameof(Component.OnFrame))) hooks |= FrameHooks.Frame;
        if (Overrides(type, nameof(Component.OnAfterFrame))) hooks |= FrameHooks.AfterFrame;
        if (Overrides(type, nameof(Component.OnPhysicsStep))) hooks |= FrameHooks.PhysicsStep;
        if (Overrides(type, nameof(Component.OnFocusChanged))) hooks |= FrameHooks.Focus;
        if (Overrides(type, nameof(Component.OnPauseChanged))) hooks |= FrameHooks.Pause;
        return hooks;
    }

    private static bool Overrides(Type type, string name)
    {
        // The walk stops before Component, whose own empty hooks would otherwise count; an
        // override in a class between the two is still found.
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            var method = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            // A method that merely hides a hook with new is its own base definition, so it is not
            // counted.
            if (method is not null && method.GetBaseDefinition().DeclaringType == typeof(Component))
            {
                return true;
            }
        }
        return false;
    }
}
