using System.Numerics;
using SkylineGuard.Platform;
using SkylineGuard.Platform.Physics;

namespace SkylineGuard.Game;

/// <summary>
/// The zone target finder: the buildings of a zone's square that stand in the save file. The answer follows
/// the last save, not the controller's record in memory; every caller saves or loads first.
/// </summary>
public sealed class Targets : Component
{
    public Collider[] targetColliders = [];
    public List<SceneObject> targets = [];
    public float xSide;
    public float zSide;
    public Vector3 zonePosition;
    public int targetlayer = GameNames.Masks.Buildings;
    public static Targets? Instance;

    /// <summary>Whose save file the zone query reads.</summary>
    public GamePlatform platform = null!;

    /// <summary>The progress whose record answers when the save file has none.</summary>
    public Progress progress = null!;

    private readonly List<Collider> found = new(ZoneTable.BuildingsPerZone + 16);

    protected override void OnCreate() => Instance = this;

    /// <summary>The standing buildings of <paramref name="levelZone"/>; leaves the zone's row in <see cref="LevelData"/>.</summary>
    public List<SceneObject> CheckTargets(int levelZone)
    {
        targets = [];
        xSide = ZoneTable.ZoneSize * 0.5f;
        zSide = ZoneTable.ZoneSize * 0.5f;
        var centre = LevelData.TargetZonePosition(levelZone);
        zonePosition = centre;
        Scene.Physics.OverlapBox(centre, new Vector3(xSide, 10f, zSide), Transform.Rotation, targetlayer, found);
        targetColliders = [.. found];

        // With no readable save (the file went away and could not be written again) the controller's own
        // record is the best account of the city there is.
        IReadOnlyDictionary<string, bool>? record = SaveSystem.LoadBuildingState(platform) ?? progress.Record;
        if (record is null)
            return targets;
        for (var i = 0; i < targetColliders.Length; i++)
        {
            var obj = targetColliders[i].SceneObject;
            if (record.TryGetValue(obj.Name, out var standing) && standing)
                targets.Add(obj);
        }
        return targets;
    }
}
