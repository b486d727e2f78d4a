using SkylineGuard.Platform;

namespace SkylineGuard.Game;

/// <summary>The city scanner: lists every standing building of the city in a stable order.</summary>
public sealed class BuildingDictionaryKeys : Component
{
    public static BuildingDictionaryKeys? Instance;

    public List<SceneObject> buildingDictionaryKeys = [];

    private readonly List<Building> found = [];

    protected override void OnCreate() => Instance = this;

    public void CallBuildingList()
    {
        buildingDictionaryKeys = [];
        found.Clear();
        Main.Instance!.city.SceneObject.GetComponentsInChildren(found);
        for (var i = 0; i < found.Count; i++)
            buildingDictionaryKeys.Add(found[i].SceneObject);
    }
}
