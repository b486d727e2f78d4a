/*
 * Turns changes of an object's or component's active state into hook calls. Propagate and Destroy
 * walk an object tree, and the walks reach components through Wake, Enable and Disable. A newly
 * enabled component waits in a queue until RunStartPass moves it to the Started stage and into the
 * lists its hooks call for; the Run methods then visit those lists. Disabling only clears a flag,
 * so the entry stays listed but skipped until Compact removes it. Stage, StartQueued and Listed on
 * the component record how far it has come and prevent repeated creation, queueing or listing.
 */
namespace SkylineGuard.Platform;

/// <summary>
/// Decides when each component hook runs: activation walks, the start pass and the opt-in per-frame lists.
/// Lists are appended to while a pass runs; a pass visits only what was there when it began, and disabled
/// components are dropped from the lists once per frame.
/// </summary>
internal sealed class Lifecycle
{
    private readonly List<Component> pendingStart = [];
    private readonly List<Component> frame = [];
    private readonly List<Component> afterFrame = [];
    private readonly List<Component> physicsStep = [];
    private readonly List<Component> focus = [];
    private readonly List<Component> pause = [];

    private readonly Scene scene;

    // Components joined to objects and not destroyed that override each hook: a list has room for all of them,
    // so pooled copies and panels made before play and first enabled mid-level never grow it.
    private int frameRoom;
    private int afterFrameRoom;
    private int physicsStepRoom;
    private int focusRoom;
    private int pauseRoom;

    // Something was disabled since the lists were last compacted: most frames nothing is, and they are left alone.
    private bool dropped;

    public Lifecycle(Scene scene) => this.scene = scene;

    /// <summary>Re-evaluates an object's active-in-hierarchy state after its own flag or its parent changed.</summary>
    public void Propagate(SceneObject obj, bool wasActive)
    {
        // An object whose own flag is on under an inactive parent gives false here, so switching
        // that flag calls no hooks until the parent becomes active.
        var now = obj.ActiveSelf && obj.ParentActive && !obj.IsDestroyed;
        if (now == wasActive)
        {
            return;
        }
        if (now)
        {
            Activate(obj);
        }
        else
        {
            Deactivate(obj);
        }
    }

    /// <summary>Creates (first time) and enables a component whose object is active.</summary>
    public void Wake(Component c)
    {
        if (c.Stage == ComponentStage.Attached)
        {
            // The stage moves on before the hook runs, so an Enable or Wake made from inside
            // OnCreate cannot create the component a second time.
            c.Stage = ComponentStage.Created;
            c.OnCreate();
            // OnCreate may have deactivated its own object; enabling the component then would
            // leave it running on an inactive object.
            if (!c.SceneObject.ActiveInHierarchy)
            {
                return;
            }
        }
        if (c.Enabled && !c.IsActiveAndEnabled)
        {
            Enable(c);
        }
    }

    public void Enable(Component c)
    {
        if (c.IsActiveAndEnabled || c.Stage == ComponentStage.Destroyed)
        {
            return;
        }
        // Reached when another component's hook switches this one on before the activation walk
        // gets to it. Wake runs OnCreate first and then comes back here with the stage at Created.
        if (c.Stage == ComponentStage.Attached)
        {
            Wake(c);
            return;
        }
        c.IsActiveAndEnabled = true;
        // A started component has had its OnFirstFrame and goes straight back to the lists. One
        // not yet started goes through the queue, where StartQueued keeps it to one entry even if
        // it is switched off and on before the pass.
        if (c.Stage == ComponentStage.Started)
        {
            List(c);
        }
        else if (!c.StartQueued)
        {
            c.StartQueued = true;
            pendingStart.Add(c);
        }
        c.OnEnabled();
    }

    public void Disable(Component c)
    {
        if (!c.IsActiveAndEnabled)
        {
            return;
        }
        // Cleared before the hook, so a nested Disable from OnDisabled returns at once and passes
        // already under way skip the component.
        c.IsActiveAndEnabled = false;
        dropped = true;
        c.OnDisabled();
    }

    /// <summary>Runs the before-first-frame calls of components enabled since the last pass.</summary>
    public void RunStartPass()
    {
        var count = pendingStart.Count;
        if (count == 0)
        {
            return;
        }
        for (var i = 0; i < count; i++)
        {
            var c = pendingStart[i];
            // Cleared even when the component is skipped below: one disabled while waiting stays
            // at Created, and its next Enable must be able to queue it again.
            c.StartQueued = false;
            if (!c.IsActiveAndEnabled || c.Stage != ComponentStage.Created)
            {
                continue;
            }
            c.Stage = ComponentStage.Started;
            List(c);
            c.OnFirstFrame();
        }
        // Removes only the entries this pass covered. If three were queued and an OnFirstFrame
        // enables a fourth, that one stays for the next pass.
        pendingStart.RemoveRange(0, count);
    }

    public void RunFrame() => Run(frame, FrameHooks.Frame);
    public void RunAfterFrame() => Run(afterFrame, FrameHooks.AfterFrame);
    public void RunPhysicsStep() => Run(physicsStep, FrameHooks.PhysicsStep);

    public void RunFocus(bool focused)
    {
        var count = focus.Count;
        for (var i = 0; i < count; i++)
        {
            if (focus[i].IsActiveAndEnabled)
            {
                focus[i].OnFocusChanged(focused);
            }
        }
    }

    public void RunPause(bool paused)
    {
        var count = pause.Count;
        for (var i = 0; i < count; i++)
        {
            if (pause[i].IsActiveAndEnabled)
            {
                pause[i].OnPauseChanged(paused);
            }
        }
    }

    /// <summary>Drops components that are no longer active and enabled from the per-frame lists.</summary>
    public void Compact()
    {
        // Must not be called from inside a pass, because removing entries shifts the indexes the
        // pass is walking and shortens the list below its saved count.
        if (!dropped)
        {
            return;
        }
        dropped = false;
        Compact(frame, FrameHooks.Frame);
        Compact(afterFrame, FrameHooks.AfterFrame);
        Compact(physicsStep, FrameHooks.PhysicsStep);
        Compact(focus, FrameHooks.Focus);
        Compact(pause, FrameHooks.Pause);
    }

    public int FrameListCount => frame.Count;

    public void Destroy(SceneObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }
        // The whole tree is disabled first, so the OnDisabled calls run while its objects are not
        // yet marked destroyed, and ahead of the OnDestroyed calls.
        if (obj.ActiveInHierarchy)
        {
            Deactivate(obj);
        }
        MarkDestroyed(obj);
    }

    private void MarkDestroyed(SceneObject obj)
    {
        obj.IsDestroyed = true;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            // Read before the stage is overwritten below; a component that never had OnCreate gets
            // no OnDestroyed.
            var wasCreated = c.Stage != ComponentStage.Attached;
            if (c.Stage != ComponentStage.Destroyed)
            {
                MakeRoom(c.Hooks, -1);
                scene.Ui.Destroyed(c);
            }
            c.Stage = ComponentStage.Destroyed;
            scene.Routines.StopAll(c);
            if (wasCreated)
            {
                c.OnDestroyed();
            }
        }
        for (var i = 0; i < obj.Transform.ChildCount; i++)
        {
            MarkDestroyed(obj.Transform.GetChild(i).SceneObject);
        }
    }

    private void Activate(SceneObject obj)
    {
        obj.SetActiveInHierarchy(true);
        var components = obj.Components;
        // Components that a hook adds during the loop fall outside this count, so this walk does
        // not wake them.
        var count = components.Count;
        for (var i = 0; i < count; i++)
        {
            Wake(components[i]);
            // A hook may have deactivated the object, and that nested walk has already disabled
            // what was awake. Going on would wake the remaining components on an inactive object.
            if (!obj.ActiveInHierarchy)
            {
                return;
            }
        }
        var t = obj.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject;
            // A child switched off by its own flag keeps its whole subtree asleep; one that a hook
            // has already activated is not walked twice.
            if (child.ActiveSelf && !child.ActiveInHierarchy)
            {
                Activate(child);
            }
            if (!obj.ActiveInHierarchy)
            {
                return;
            }
        }
    }

    private void Deactivate(SceneObject obj)
    {
        obj.SetActiveInHierarchy(false);
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            Disable(c);
            // Runs even when Disable had nothing to do, so routines of a component that was
            // already switched off end too, as do any begun in OnDisabled.
            scene.Routines.StopAll(c);
        }
        var t = obj.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject;
            if (child.ActiveInHierarchy)
            {
                Deactivate(child);
            }
        }
    }

    private void List(Component c)
    {
        // A component disabled and re-enabled before Compact still has its Listed bits, so nothing
        // is missing and it keeps its old place. With Hooks 5 (Frame and PhysicsStep) and Listed
        // 0, both bits are missing and it joins those two lists.
        var missing = c.Hooks & ~c.Listed;
        if (missing == FrameHooks.None)
        {
            return;
        }
        if ((missing & FrameHooks.Frame) != 0) frame.Add(c);
        if ((missing & FrameHooks.AfterFrame) != 0) afterFrame.Add(c);
        if ((missing & FrameHooks.PhysicsStep) != 0) physicsStep.Add(c);
        if ((missing & FrameHooks.Focus) != 0) focus.Add(c);
        if ((missing & FrameHooks.Pause) != 0) pause.Add(c);
        c.Listed |= missing;
    }

    /// <summary>A component joined an object, active or not: the lists it may join make room for it now.</summary>
    public void Reserve(Component c) => MakeRoom(c.Hooks, 1);

    /// <summary>
    /// Removal must match an earlier Reserve, since EnsureCapacity throws on a negative count. A
    /// lower count never shrinks a list; it only lets later components reuse the room.
    /// </summary>
    private void MakeRoom(FrameHooks hooks, int change)
    {
        if (hooks == FrameHooks.None)
        {
            return;
        }
        if ((hooks & FrameHooks.Frame) != 0) frame.EnsureCapacity(frameRoom += change);
        if ((hooks & FrameHooks.AfterFrame) != 0) afterFrame.EnsureCapacity(afterFrameRoom += change);
        if ((hooks & FrameHooks.PhysicsStep) != 0) physicsStep.EnsureCapacity(physicsStepRoom += change);
        if ((hooks & FrameHooks.Focus) != 0) focus.EnsureCapacity(focusRoom += change);
        if ((hooks & FrameHooks.Pause) != 0) pause.EnsureCapacity(pauseRoom += change);
    }

    private static void Run(List<Component> list, FrameHooks hook)
    {
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var c = list[i];
            // Checked at each visit because a hook earlier in the same pass may have disabled this
            // component.
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }
            switch (hook)
            {
                case FrameHooks.Frame: c.OnFrame(); break;
                case FrameHooks.AfterFrame: c.OnAfterFrame(); break;
                case FrameHooks.PhysicsStep: c.OnPhysicsStep(); break;
            }
        }
    }

    private static void Compact(List<Component> list, FrameHooks hook)
    {
        // Closes gaps in place and keeps the order. For A, B, C with B disabled, A stays, C moves
        // to index 1 and the one entry left at the end is cut off.
        var write = 0;
        for (var read = 0; read < list.Count; read++)
        {
            var c = list[read];
            if (c.IsActiveAndEnabled)
            {
                if (write != read)
                {
                    list[write] = c;
                }
                write++;
            }
            else
            {
                // Without clearing this bit, List would take the component as still present and
                // its hook would not run after it is enabled again.
                c.Listed &= ~hook;
            }
        }
        if (write < list.Count)
        {
            list.RemoveRange(write, list.Count - write);
        }
    }
}
