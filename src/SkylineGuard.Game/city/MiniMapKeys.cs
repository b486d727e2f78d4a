using System.Numerics;
using SkylineGuard.Platform;
using SkylineGuard.Platform.UI;

namespace SkylineGuard.Game;

/// <summary>
/// The city map as one stop of the keyboard and gamepad focus: an arrow moves the cursor to the next building
/// that way (the first arrow to the building nearest the player's zone), and a press takes the focus to the
/// repair that fits what the cursor selected. An arrow with no building that way leaves the map.
/// </summary>
public sealed class MiniMapKeys : UiControl
{
    public MiniMapActions actions = null!;
    public Button healButton = null!;
    public Button samButton = null!;
    public Button blitzButton = null!;

    private readonly List<Building> buildings = [];

    protected override bool OnFocusMove(UiNavigation step)
    {
        if (LevelData.isplaying)
            return false;
        var selected = Selected();
        if (selected is null)
            return MoveTo(NearestTo(StartPoint()));
        var screen = UiFocus.Direction(step);
        // Screen right is the city's +x and screen up its +z, as the map's camera looks down on it.
        return MoveTo(NextTowards(selected.Transform.Position, new Vector2(screen.X, -screen.Y)));
    }

    protected override bool OnFocusPress()
    {
        if (LevelData.isplaying)
            return false;
        if (Selected() is null)
            return MoveTo(NearestTo(StartPoint()));
        var repair = actions.LostZone is not null ? blitzButton
            : actions.SelectedBuilding is { } b && Main.Instance is { } main && main.dictionaryBuildingState.TryGetValue(b.Name, out var standing) && !standing
                ? healButton
                : samButton;
        Scene.Ui.Focus.Set(repair);
        return true;
    }

    private SceneObject? Selected() =>
        actions.LostZone is { ActiveInHierarchy: true } zone ? zone
        : actions.SelectedBuilding is { ActiveInHierarchy: true } building ? building
        : null;

    private static Vector3 StartPoint() => LevelData.TargetZonePosition(Math.Max(1, Main.Instance?.intZone ?? 1));

    private bool MoveTo(Building? building)
    {
        if (building is null)
            return false;
        var at = building.Transform.Position;
        actions.Transform.Position = new Vector3(at.X, OnMiniMapTouch.CursorY, at.Z);
        return true;
    }

    private Building? NearestTo(Vector3 point)
    {
        Building? best = null;
        var bestDistance = float.MaxValue;
        var list = Buildings();
        for (var i = 0; i < list.Count; i++)
        {
            if (!list[i].SceneObject.ActiveInHierarchy)
                continue;
            var d = Flat(list[i].Transform.Position - point).LengthSquared();
            if (d < bestDistance)
            {
                bestDistance = d;
                best = list[i];
            }
        }
        return best;
    }

    // Weighed as the focus weighs controls.
    private Building? NextTowards(Vector3 from, Vector2 direction)
    {
        Building? best = null;
        var bestScore = float.MaxValue;
        var list = Buildings();
        for (var i = 0; i < list.Count; i++)
        {
            if (!list[i].SceneObject.ActiveInHierarchy)
                continue;
            var score = UiFocus.Score(Flat(list[i].Transform.Position - from), direction);
            if (score < bestScore)
            {
                bestScore = score;
                best = list[i];
            }
        }
        return best;
    }

    private List<Building> Buildings()
    {
        if (buildings.Count == 0)
            Scene.FindComponents(buildings, includeInactive: true);
        return buildings;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
