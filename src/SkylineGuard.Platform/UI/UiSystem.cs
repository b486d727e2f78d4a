using System.Numerics;

namespace SkylineGuard.Platform.UI;

/// <summary>
/// The scene's interface: its canvases, the window size they are laid out for, and the pointers acting on
/// them. Hosts queue pointer events at any time (screen points in pixels, origin top-left, y down); the
/// frame delivers them at its start, after the input actions.
/// <para>
/// What is on top: canvases in ascending <see cref="Canvas.SortOrder"/> (ties in the order they were
/// enabled), and inside a canvas the hierarchy in order, children over their parent and later siblings over
/// earlier ones. A pointer hits the topmost active rectangle that is a target: an enabled control, or an
/// enabled graphic with <see cref="UiGraphic.RaycastTarget"/> on. The control it belongs to is the nearest
/// enabled control on it or above it; a control that is not interactable swallows the pointer.
/// </para>
/// </summary>
public sealed class UiSystem
{
    public static readonly Vector2 DefaultScreenSize = new(1280f, 720f);

    private const int MaxPointers = 10;

    private readonly List<Canvas> canvases = [];
    private readonly List<Label> labels = [];
    private readonly List<PointerEvent> queue = [];
    private readonly List<PointerEvent> delivering = [];
    private readonly List<UiNavigation> steps = [];
    private readonly List<UiNavigation> applying = [];
    private readonly PointerState[] pointers = new PointerState[MaxPointers];
    private Vector2 screenSize = DefaultScreenSize;
    private bool orderDirty;
    private int nextSequence;

    public UiSystem() => Focus = new UiFocus(this);

    /// <summary>The keyboard and gamepad focus over the screen on top.</summary>
    public UiFocus Focus { get; }

    /// <summary>The window's size in pixels, set by the host; every canvas is laid out again when it changes.</summary>
    public Vector2 ScreenSize
    {
        get => screenSize;
        set
        {
            var size = Canvas.SafeScreen(value);
            if (size == screenSize)
            {
                return;
            }
            screenSize = size;
            for (var i = 0; i < canvases.Count; i++)
            {
                canvases[i].ApplyLayout(size);
            }
        }
    }

    /// <summary>Active canvases from bottom to top.</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            EnsureOrder();
            return canvases;
        }
    }

    /// <summary>The control under the mouse (pointer 0), if any.</summary>
    public UiControl? Hovered => pointers[0].Over;

    public int PendingCount => queue.Count + steps.Count;

    /// <summary>Queues a navigation step (a key or a pad button); it acts at the frame's start, after the pointers.</summary>
    public void Navigate(UiNavigation step) => steps.Add(step);

    public void PointerDown(Vector2 screenPoint, int pointerId = 0) => queue.Add(new PointerEvent(PointerPhase.Down, pointerId, screenPoint));

    public void PointerMove(Vector2 screenPoint, int pointerId = 0) => queue.Add(new PointerEvent(PointerPhase.Move, pointerId, screenPoint));

    public void PointerUp(Vector2 screenPoint, int pointerId = 0) => queue.Add(new PointerEvent(PointerPhase.Up, pointerId, screenPoint));

    /// <summary>The topmost target rectangle under the point, interactable or not.</summary>
    public RectTransform? Raycast(Vector2 screenPoint)
    {
        EnsureOrder();
        var up = new Vector2(screenPoint.X, screenSize.Y - screenPoint.Y);
        for (var c = canvases.Count - 1; c >= 0; c--)
        {
            var hit = RaycastCanvas(canvases[c], up);
            if (hit is not null)
            {
                return hit;
            }
        }
        return null;
    }

    /// <summary>The control a press at this point would act on: topmost, active and interactable.</summary>
    public UiControl? HitTest(Vector2 screenPoint)
    {
        var hit = Raycast(screenPoint);
        if (hit is null)
        {
            return null;
        }
        var control = ControlOf(hit);
        return control is { Interactable: true } ? control : null;
    }

    /// <summary>Whether the interface covers this point, so the world behind it must not react.</summary>
    public bool IsPointerOverUi(Vector2 screenPoint) => Raycast(screenPoint) is not null;

    /// <summary>Clicks a button as if tapped, if it is active and interactable.</summary>
    public bool Click(Button button)
    {
        ArgumentNullException.ThrowIfNull(button);
        if (!button.IsActiveAndEnabled || !button.Interactable)
        {
            return false;
        }
        button.InvokeClick();
        return true;
    }

    /// <summary>A screen point (pixels, y down) in the interface's world space (pixels, y up).</summary>
    public Vector2 ScreenToCanvasWorld(Vector2 screenPoint) => new(screenPoint.X, screenSize.Y - screenPoint.Y);

    /// <summary>An interface world position (pixels, y up) as a screen point (pixels, y down).</summary>
    public Vector2 CanvasWorldToScreen(Vector3 world) => new(world.X, screenSize.Y - world.Y);

    /// <summary>
    /// Delivers the queued pointer events, finds what the focus can reach, then delivers the navigation steps;
    /// events queued meanwhile wait for the next frame.
    /// </summary>
    internal void Dispatch()
    {
        DispatchPointers();
        Focus.Refresh();
        if (steps.Count == 0)
        {
            return;
        }
        applying.AddRange(steps);
        steps.Clear();
        for (var i = 0; i < applying.Count; i++)
        {
            Focus.Apply(applying[i]);
            if (applying[i] == UiNavigation.Press)
            {
                // What the press opened or closed is what the next step moves over.
                Focus.Refresh();
            }
        }
        applying.Clear();
    }

    private void DispatchPointers()
    {
        if (queue.Count == 0)
        {
            return;
        }
        delivering.AddRange(queue);
        queue.Clear();
        for (var i = 0; i < delivering.Count; i++)
        {
            var e = delivering[i];
            switch (e.Phase)
            {
                case PointerPhase.Down: Down(e.PointerId, e.Position); break;
                case PointerPhase.Move: Move(e.PointerId, e.Position); break;
                default: Up(e.PointerId, e.Position); break;
            }
        }
        delivering.Clear();
    }

    internal void Register(Canvas canvas)
    {
        if (!canvases.Contains(canvas))
        {
            canvas.Sequence = nextSequence++;
            canvases.Add(canvas);
            orderDirty = true;
        }
        canvas.ApplyLayout(screenSize);
    }

    internal void Unregister(Canvas canvas) => canvases.Remove(canvas);

    /// <summary>
    /// Every label joined to an object of this scene and not destroyed, shown or not, in the order they joined:
    /// a renderer can ready each one's text before it first shows.
    /// </summary>
    public IReadOnlyList<Label> Labels => labels;

    /// <summary>Moves each time a label joins or goes.</summary>
    public int LabelsVersion { get; private set; }

    internal void Reserve(Component component)
    {
        if (component is Label label)
        {
            labels.Add(label);
            LabelsVersion++;
        }
    }

    internal void Destroyed(Component component)
    {
        if (component is Label label && labels.Remove(label))
        {
            LabelsVersion++;
        }
    }

    internal void MarkOrderDirty() => orderDirty = true;

    /// <summary>A control went away: end its presses (without a click) and its hover.</summary>
    internal void Forget(UiControl control)
    {
        for (var i = 0; i < pointers.Length; i++)
        {
            ref var p = ref pointers[i];
            if (p.Over == control)
            {
                p.Over = null;
                control.Hovers--;
            }
            if (p.Held == control)
            {
                p.Held = null;
                control.Holders--;
                control.NotifyRelease(p.Position, false);
            }
        }
        control.Holders = 0;
        control.Hovers = 0;
    }

    private void Down(int id, Vector2 point)
    {
        var slot = Slot(id, create: true);
        if (slot < 0)
        {
            return;
        }
        if (pointers[slot].Down)
        {
            // A lost release: finish the old press first.
            Up(id, pointers[slot].Position);
            slot = Slot(id, create: true);
        }
        ref var p = ref pointers[slot];
        p.Position = point;
        p.Down = true;
        var hit = HitTest(point);
        SetOver(ref p, hit);
        if (hit is not null)
        {
            p.Held = hit;
            hit.Holders++;
            hit.NotifyPress(point);
        }
    }

    private void Move(int id, Vector2 point)
    {
        var slot = Slot(id, create: id == 0);
        if (slot < 0 || (id != 0 && !pointers[slot].Down))
        {
            return;
        }
        ref var p = ref pointers[slot];
        p.Position = point;
        var over = HitTest(point);
        if (id == 0 && over is not null && over != p.Over)
        {
            Focus.Hover(over);
        }
        SetOver(ref p, over);
        p.Held?.NotifyDrag(point);
    }

    private void Up(int id, Vector2 point)
    {
        var slot = Slot(id, create: false);
        if (slot < 0)
        {
            return;
        }
        ref var p = ref pointers[slot];
        p.Position = point;
        p.Down = false;
        var hit = HitTest(point);
        var held = p.Held;
        p.Held = null;
        if (held is not null)
        {
            held.Holders--;
            held.NotifyRelease(point, hit == held);
            if (hit == held && held is Button button && button.IsActiveAndEnabled && button.Interactable)
            {
                button.InvokeClick();
            }
        }
        if (id == 0)
        {
            SetOver(ref p, hit);
        }
        else
        {
            SetOver(ref p, null);
            p.InUse = false;
        }
    }

    private static void SetOver(ref PointerState p, UiControl? control)
    {
        if (p.Over == control)
        {
            return;
        }
        if (p.Over is not null)
        {
            p.Over.Hovers--;
        }
        p.Over = control;
        if (control is not null)
        {
            control.Hovers++;
        }
    }

    private int Slot(int id, bool create)
    {
        // The mouse always owns slot 0.
        if (id == 0)
        {
            pointers[0].InUse = true;
            return 0;
        }
        var free = -1;
        for (var i = 1; i < pointers.Length; i++)
        {
            if (pointers[i].InUse && pointers[i].Id == id)
            {
                return i;
            }
            if (!pointers[i].InUse && free < 0)
            {
                free = i;
            }
        }
        if (!create || free < 0)
        {
            return -1;
        }
        pointers[free] = new PointerState { Id = id, InUse = true };
        return free;
    }

    private void EnsureOrder()
    {
        if (!orderDirty)
        {
            return;
        }
        orderDirty = false;
        // Insertion sort: stable, allocation-free and the list is tiny.
        for (var i = 1; i < canvases.Count; i++)
        {
            var item = canvases[i];
            var j = i - 1;
            while (j >= 0 && After(canvases[j], item))
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = item;
        }
    }

    private static bool After(Canvas a, Canvas b) => a.SortOrder != b.SortOrder ? a.SortOrder > b.SortOrder : a.Sequence > b.Sequence;

    private RectTransform? RaycastCanvas(Canvas canvas, Vector2 pointUp)
    {
        if (!canvas.IsActiveAndEnabled)
        {
            return null;
        }
        var toScreen = canvas.GetLocalToScreen(screenSize);
        var size = canvas.GetSize(screenSize);
        var pivot = new Vector2(0.5f);
        var hit = RaycastChildren(canvas.Transform, toScreen, size, pivot, pointUp);
        if (hit is not null)
        {
            return hit;
        }
        var own = canvas.SceneObject.GetComponent<RectTransform>();
        return own is not null && IsTarget(canvas.SceneObject) && Contains(toScreen, size, pivot, pointUp) ? own : null;
    }

    private RectTransform? RaycastChildren(Transform node, in Matrix4x4 toScreen, Vector2 size, Vector2 pivot, Vector2 pointUp)
    {
        for (var i = node.ChildCount - 1; i >= 0; i--)
        {
            var child = node.GetChild(i);
            var obj = child.SceneObject;
            if (!obj.ActiveInHierarchy || obj.GetComponent<Canvas>() is not null)
            {
                continue;
            }
            var rect = obj.GetComponent<RectTransform>();
            if (rect is null)
            {
                // Passed through: its children are laid out against the same parent.
                var inner = RaycastChildren(child, toScreen, size, pivot, pointUp);
                if (inner is not null)
                {
                    return inner;
                }
                continue;
            }
            rect.LayoutUnder(child.Parent!, toScreen, size, pivot, out var childToScreen, out var childSize);
            var childPivot = rect.Pivot;
            var hit = RaycastChildren(child, childToScreen, childSize, childPivot, pointUp);
            if (hit is not null)
            {
                return hit;
            }
            if (IsTarget(obj) && Contains(childToScreen, childSize, childPivot, pointUp))
            {
                return rect;
            }
        }
        return null;
    }

    private static bool IsTarget(SceneObject obj)
    {
        for (var i = 0; i < obj.ComponentCount; i++)
        {
            var c = obj.GetComponentAt(i);
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }
            if (c is UiControl || (c is UiGraphic graphic && graphic.RaycastTarget))
            {
                return true;
            }
        }
        return false;
    }

    private static bool Contains(in Matrix4x4 toScreen, Vector2 size, Vector2 pivot, Vector2 pointUp)
    {
        if (!Matrix4x4.Invert(toScreen, out var inverse))
        {
            return false;
        }
        var local = Vector3.Transform(new Vector3(pointUp, 0f), inverse);
        return RectTransform.LocalRectFor(size, pivot).Contains(new Vector2(local.X, local.Y));
    }

    private static UiControl? ControlOf(RectTransform hit)
    {
        for (var t = hit.Transform; t is not null; t = t.Parent)
        {
            var obj = t.SceneObject;
            for (var i = 0; i < obj.ComponentCount; i++)
            {
                if (obj.GetComponentAt(i) is UiControl { IsActiveAndEnabled: true } control)
                {
                    return control;
                }
            }
            if (obj.GetComponent<Canvas>() is not null)
            {
                break;
            }
        }
        return null;
    }

    private enum PointerPhase : byte
    {
        Down,
        Move,
        Up,
    }

    private readonly record struct PointerEvent(PointerPhase Phase, int PointerId, Vector2 Position);

    private struct PointerState
    {
        public int Id;
        public bool InUse;
        public bool Down;
        public Vector2 Position;
        public UiControl? Held;
        public UiControl? Over;
    }
}
