using SkylineGuard.Platform;

namespace SkylineGuard.Game;

/// <summary>The zone target finder: the standing buildings of a zone, as the save file records them.</summary>
public sealed class Targets : Component
{
    public static Targets? Instance;

    private readonly List<Building> found = [];

    protected override void OnCreate() => Instance = this;

    public List<SceneObject> CheckTargets(int levelZone)
    {
        var centre = LevelData.TargetZonePosition(levelZone);
        var record = SaveSystem.LoadPlayer()?.buildingState ?? Main.Instance!.dictionaryBuildingState;
        var result = new List<SceneObject>();
        found.Clear();
        Main.Instance!.city.SceneObject.GetComponentsInChildren(found);
        for (var i = 0; i < found.Count; i++)
        {
            var obj = found[i].SceneObject;
            var p = obj.Transform.Position;
            if (MathF.Abs(p.X - centre.X) <= ZoneTable.ZoneSize / 2 && MathF.Abs(p.Z - centre.Z) <= ZoneTable.ZoneSize / 2
                && record.TryGetValue(obj.Name, out var standing) && standing)
                result.Add(obj);
        }
        return result;
    }
}
