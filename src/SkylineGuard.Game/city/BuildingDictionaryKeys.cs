using System.Numerics;
using SkylineGuard.Platform;
using SkylineGuard.Platform.Physics;

namespace SkylineGuard.Game;

/// <summary>
/// The city scanner: one overlap query over the nine zones finds every building whose collider is active, in
/// the order physics returns them (the order the buildings were made in). A building hidden under a SAM site
/// is not found.
/// </summary>
public sealed class BuildingDictionaryKeys : Component
{
    /// <summary>The scanner stands at the origin; the box reaches from x −1400 to 1400 and z −420 to 2380.</summary>
    public static readonly Vector3 ScanOffset = new(0f, 0f, 980f);
    public static readonly Vector3 ScanHalfExtents = new(1400f, 10f, 1400f);

    public Collider[] targetColliders = [];
    public List<SceneObject> buildingDictionaryKeys = [];
    public int targetlayer = GameNames.Masks.Buildings;
    public static BuildingDictionaryKeys? Instance;

    private readonly List<Collider> found = new(ZoneTable.TotalBuildings + 16);

    protected override void OnCreate() => Instance = this;

    public void CallBuildingList()
    {
        buildingDictionaryKeys = [];
        var t = Transform;
        Scene.Physics.OverlapBox(t.Position + ScanOffset, ScanHalfExtents, t.Rotation, targetlayer, found);
        targetColliders = [.. found];
        for (var i = 0; i < targetColliders.Length; i++)
            buildingDictionaryKeys.Add(targetColliders[i].SceneObject);
    }
}
