using System.Numerics;

namespace SkylineGuard.Platform.UI;

/// <summary>A step of keyboard or gamepad navigation over the interface.</summary>
public enum UiNavigation : byte
{
    Up,
    Down,
    Left,
    Right,
    Next,
    Previous,
    Press,
}

/// <summary>
/// The keyboard and gamepad focus: one control of the screen on top at a time. The reachable set is every
/// active, interactable, focusable control that nothing covers at its centre, in drawing order (which is the
/// Tab order); a panel laid over the screen thus takes the focus to itself, and what it hides drops out.
/// <para>
/// When the focused control stops being reachable, the focus goes back to the control a panel covered, once
/// that panel has gone (Shop again after the shop closes), else to a control marked
/// <see cref="UiControl.FocusFirst"/> that has just come into reach (a screen's main action appearing), else
/// to the topmost reachable control so marked, else to the first in order. A main action that appears while
/// the focus still has its control takes the focus too (a hint's "Got it" over the menu). Arrows move to the nearest control in their direction; a focused
/// control may keep an arrow for itself (a slider's value, a map's cursor).
/// </para>
/// </summary>
public sealed class UiFocus
{
    private readonly UiSystem ui;
    private readonly List<UiControl> reachable = [];
    private readonly List<UiControl> previous = [];
    // The path from the canvas down to the node being looked at, each with the next child to visit: it is as deep
    // as the hierarchy, however many siblings (radar blips) there are.
    private readonly List<(Transform Node, int Next)> walk = new(32);
    private readonly List<UiControl> covered = [];
    private UiControl? current;

    /// <summary>How many panels deep the focus remembers where it was.</summary>
    private const int MaxCovered = 8;

    internal UiFocus(UiSystem ui) => this.ui = ui;

    /// <summary>Controls active, enabled and focusable: the only ones the focus may land on.</summary>
    internal int Candidates { get; set; }

    /// <summary>The focused control as of this frame's start, or null when nothing can be focused.</summary>
    public UiControl? Current => current is { IsActiveAndEnabled: true } ? current : null;

    /// <summary>Whether navigation has anything to act on: the keys that also play the game belong to the interface.</summary>
    public bool HasTargets => reachable.Count > 0;

    /// <summary>The reachable controls in Tab order, as of the last refresh.</summary>
    public IReadOnlyList<UiControl> Reachable => reachable;

    /// <summary>Moves the focus to <paramref name="control"/> if it is reachable.</summary>
    public bool Set(UiControl control)
    {
        ArgumentNullException.ThrowIfNull(control);
        if (!reachable.Contains(control))
        {
            return false;
        }
        current = control;
        return true;
    }

    /// <summary>Finds what is reachable now and keeps the focus on it, or starts it on the screen's main action.</summary>
    public void Refresh()
    {
        previous.Clear();
        previous.AddRange(reachable);
        reachable.Clear();
        // A level's HUD has no control the focus may take: nothing to look for in its tree, twice a frame.
        var canvases = ui.Canvases;
        for (var c = 0; c < canvases.Count && Candidates > 0; c++)
        {
            if (canvases[c].IsActiveAndEnabled)
            {
                Collect(canvases[c].Transform);
            }
        }

        // The topmost main action wins: a panel laid over a screen offers its own.
        UiControl? first = null;
        UiControl? arrived = null;
        for (var i = 0; i < reachable.Count; i++)
        {
            var control = reachable[i];
            if (control.FocusFirst)
            {
                first = control;
                if (!previous.Contains(control))
                {
                    arrived = control;
                }
            }
        }
        var lost = current is not null && !reachable.Contains(current);
        if (lost && current!.IsActiveAndEnabled && (covered.Count == 0 || covered[^1] != current))
        {
            // Still there, under a panel: it gets the focus back when the panel goes.
            if (covered.Count == MaxCovered)
            {
                covered.RemoveAt(0);
            }
            covered.Add(current);
        }
        if (reachable.Count == 0)
        {
            current = null;
        }
        else if ((lost || current is null) && Uncovered() is { } back)
        {
            current = back;
        }
        else if (arrived is not null)
        {
            current = arrived;
        }
        else if (current is null || lost)
        {
            current = first ?? reachable[0];
        }
        previous.Clear();
    }

    /// <summary>Acts on one navigation step; returns whether anything took it.</summary>
    public bool Apply(UiNavigation step)
    {
        var focused = Current;
        if (focused is null)
        {
            return false;
        }
        switch (step)
        {
            case UiNavigation.Press:
                return focused.NotifyFocusPress();
            case UiNavigation.Next:
            case UiNavigation.Previous:
                var at = reachable.IndexOf(focused);
                var count = reachable.Count;
                current = reachable[(at + (step == UiNavigation.Next ? 1 : count - 1)) % count];
                return true;
            default:
                if (focused.NotifyFocusMove(step))
                {
                    return true;
                }
                var next = Nearest(focused, step);
                if (next is null)
                {
                    return false;
                }
                current = next;
                return true;
        }
    }

    /// <summary>The control most lately covered by a panel, once it is in reach again; gone ones are forgotten.</summary>
    private UiControl? Uncovered()
    {
        while (covered.Count > 0 && !covered[^1].IsActiveAndEnabled)
        {
            covered.RemoveAt(covered.Count - 1);
        }
        if (covered.Count == 0 || !reachable.Contains(covered[^1]))
        {
            return null;
        }
        var back = covered[^1];
        covered.RemoveAt(covered.Count - 1);
        return back;
    }

    /// <summary>The pointer rests on a control: the focus follows it.</summary>
    internal void Hover(UiControl control)
    {
        if (control.Focusable && control.Interactable && reachable.Contains(control))
        {
            current = control;
        }
    }

    /// <summary>
    /// The reachable control nearest in the direction of <paramref name="step"/> (screen pixels, y down) by
    /// <see cref="Score"/>, so a control straight ahead wins over a nearer one off to the side.
    /// </summary>
    public UiControl? Nearest(UiControl from, UiNavigation step)
    {
        ArgumentNullException.ThrowIfNull(from);
        var direction = Direction(step);
        var origin = Centre(from);
        UiControl? best = null;
        var bestScore = float.MaxValue;
        for (var i = 0; i < reachable.Count; i++)
        {
            var candidate = reachable[i];
            if (candidate == from)
            {
                continue;
            }
            var score = Score(Centre(candidate) - origin, direction);
            if (score < bestScore)
            {
                bestScore = score;
                best = candidate;
            }
        }
        return best;
    }

    /// <summary>
    /// How far a step in <paramref name="direction"/> (a unit vector) is to something at <paramref name="offset"/>:
    /// along once plus across twice, or <see cref="float.MaxValue"/> when it is not that way (behind, or more
    /// than twice as far across as along: barely higher but far to the side is not "up").
    /// </summary>
    public static float Score(Vector2 offset, Vector2 direction)
    {
        var along = Vector2.Dot(offset, direction);
        var across = MathF.Abs((offset.X * direction.Y) - (offset.Y * direction.X));
        return along <= 1f || across > 2f * along ? float.MaxValue : along + (2f * across);
    }

    /// <summary>Screen pixels, y down, for an arrow step.</summary>
    public static Vector2 Direction(UiNavigation step) => step switch
    {
        UiNavigation.Up => new Vector2(0f, -1f),
        UiNavigation.Down => new Vector2(0f, 1f),
        UiNavigation.Left => new Vector2(-1f, 0f),
        UiNavigation.Right => new Vector2(1f, 0f),
        _ => Vector2.Zero,
    };

    private Vector2 Centre(UiControl control) =>
        control.RectTransform is { } rect ? rect.GetScreenRect(ui.ScreenSize).Center : Vector2.Zero;

    // Depth first in drawing order without recursion's frames growing with the hierarchy: an explicit path.
    private void Collect(Transform root)
    {
        walk.Clear();
        if (Visit(root, root))
        {
            walk.Add((root, 0));
        }
        while (walk.Count > 0)
        {
            var (node, next) = walk[^1];
            if (next >= node.ChildCount)
            {
                walk.RemoveAt(walk.Count - 1);
                continue;
            }
            walk[^1] = (node, next + 1);
            var child = node.GetChild(next);
            if (Visit(child, root))
            {
                walk.Add((child, 0));
            }
        }
    }

    // Gathers the node's control, if it has one to focus; false when nothing under it is drawn here.
    private bool Visit(Transform node, Transform root)
    {
        var obj = node.SceneObject;
        if (!obj.ActiveInHierarchy || (node != root && obj.GetComponent<Canvas>() is not null))
        {
            return false;
        }
        for (var i = 0; i < obj.ComponentCount; i++)
        {
            if (obj.GetComponentAt(i) is UiControl { IsActiveAndEnabled: true, Focusable: true, Interactable: true } control && Uncovered(control))
            {
                reachable.Add(control);
                break;
            }
        }
        return true;
    }

    private bool Uncovered(UiControl control) =>
        control.RectTransform is { } rect && ui.HitTest(rect.GetScreenRect(ui.ScreenSize).Center) == control;
}
