using System.Numerics;
using SkylineGuard.Game.Content;
using SkylineGuard.Game.Tests.Flow;
using SkylineGuard.Platform;
using SkylineGuard.Platform.Physics;

namespace SkylineGuard.Game.Tests.City;

/// <summary>What the city tests share: the buildings of a zone, a bomb to drop on them, the saved record.</summary>
internal static class CityTesting
{
    public static readonly LevelSO[] LongLevels = [TestLevels.Level(300), TestLevels.Level(300), TestLevels.Level(300)];

    /// <summary>The buildings whose lot lies in <paramref name="zone"/>'s square, in the city's order, hidden ones too.</summary>
    public static List<SceneObject> BuildingsOf(Main main, int zone)
    {
        var found = new List<Building>();
        main.city.SceneObject.GetComponentsInChildren(found, includeInactive: true);
        var result = new List<SceneObject>();
        foreach (var b in found)
        {
            var p = b.Transform.Position;
            if (ZoneTable.ZoneAt(p.X, p.Z) == zone)
                result.Add(b.SceneObject);
        }
        return result;
    }

    public static List<SceneObject> AllBuildings(Main main)
    {
        var found = new List<Building>();
        main.city.SceneObject.GetComponentsInChildren(found, includeInactive: true);
        return found.ConvertAll(b => b.SceneObject);
    }

    /// <summary>Marks buildings destroyed in the controller's record and saves it, as a lost level leaves them.</summary>
    public static void SaveRuined(Main main, IEnumerable<SceneObject> buildings)
    {
        foreach (var b in buildings)
            main.dictionaryBuildingState[b.Name] = false;
        main.SavePlayer();
    }

    public static Dictionary<string, bool> SavedRecord(GameFolder folder) =>
        SaveSystem.Read(folder.SavePath).Data!.buildingState;

    /// <summary>
    /// A stand-in for a falling bomb: a small trigger on a kinematic body, tagged as bombs are, parked far
    /// from the city until it is moved onto something.
    /// </summary>
    public static SceneObject Bomb(HeadlessGame game, string tag = GameNames.Tags.Bomb)
    {
        var bomb = game.Scene.CreateObject("Test " + tag);
        bomb.Tag = tag;
        // Only the bomb's layer and the slots' meet buildings.
        bomb.Layer = tag == GameNames.Tags.Bomb ? GameNames.Layers.Bomb : GameNames.Layers.Selector;
        bomb.Transform.Position = new Vector3(0f, 4000f, -6000f);
        var body = bomb.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.IsKinematic = true;
        var box = bomb.AddComponent<BoxCollider>();
        box.Size = new Vector3(2f, 2f, 2f);
        box.IsTrigger = true;
        bomb.AddComponent<GoneOnTarget>();
        return bomb;
    }

    /// <summary>As a real bomb does, it leaves the sky on touching a building, so it never falls twice.</summary>
    private sealed class GoneOnTarget : Component
    {
        protected override void OnTriggerEnter(Collider other)
        {
            if (CompareTag(GameNames.Tags.Bomb) && other.CompareTag(GameNames.Tags.Target))
                SceneObject.SetActive(false);
        }
    }

    /// <summary>Drops <paramref name="bomb"/> into <paramref name="target"/> and runs frames until a physics step has seen it there.</summary>
    public static void Touch(HeadlessGame game, SceneObject bomb, SceneObject target)
    {
        bomb.Transform.Position = target.Transform.Position + new Vector3(0f, 6f, 0f);
        bomb.SetActive(true);
        game.Frames(2);
    }

    public static void Play(HeadlessGame game) => game.Click(GameInterface.PlayButton);
}
