using System.Numerics;
using System.Text.Json.Nodes;
using SkylineGuard.Game;
using SkylineGuard.Game.Content;

namespace SkylineGuard.Desktop.Tests.Input;

/// <summary>
/// What a keys-only play through the menus needs: a save with coins and a ruin where the map's cursor lands
/// first, and the route's steps, the same for the keyboard and for the gamepad.
/// </summary>
internal static class KeysOnlyPlay
{
    public const int Coins = 100;

    /// <summary>One step of the route: a navigation, a wait in seconds, or a hold of the gun.</summary>
    public enum Step
    {
        Next,
        Previous,
        Up,
        Down,
        Left,
        Right,
        Press,
        Back,
    }

    /// <summary>
    /// Menu → shop → the first pack bought → back → the map → the ruin → Rebuild → round to Play; the level
    /// and Collect come after. With no ad network filling, nothing but the menu's own controls is in reach.
    /// </summary>
    public static readonly Step[] ToTheLevel =
    [
        Step.Down, Step.Press,          // Play → Shop; open it
        Step.Press,                     // its first Buy: a pack of missiles
        Step.Back,                      // Esc / B leaves the shop
        Step.Right,                     // from the menu column to the map
        Step.Right,                     // the cursor to the building nearest the player's zone
        Step.Press,                     // the map hands the focus to the repair that fits: Rebuild
        Step.Press,                     // rebuilt
        Step.Next, Step.Next,           // the map keeps its arrows; Tab / the shoulder goes on: SAM site, Restore
        Step.Next, Step.Press,          // round to Play, start
    ];

    /// <summary>The building the map's first arrow lands on: nearest the centre of the player's first zone.</summary>
    public static string FirstBuilding(string folder)
    {
        using var game = HeadlessGame.Start(folder);
        var centre = LevelData.TargetZonePosition(1);
        var buildings = new List<Building>();
        game.Scene.FindComponents(buildings);
        return buildings.OrderBy(b => Vector2.DistanceSquared(new Vector2(b.Transform.Position.X, b.Transform.Position.Z), new Vector2(centre.X, centre.Z)))
            .First().SceneObject.Name;
    }

    /// <summary>Writes into <paramref name="folder"/> a save on the first level with coins and <paramref name="ruin"/> in ruins.</summary>
    public static void PrepareSave(string folder, string ruin)
    {
        using (HeadlessGame.Start(folder))
        {
        }
        var json = JsonNode.Parse(Run("save", "show", "--data-dir", folder))!;
        json["coins"] = Coins;
        json["level"] = 0;
        json["health"] = 1.0;
        foreach (var entry in json["buildingState"]!.AsArray())
        {
            if ((string?)entry!["name"] == ruin)
                entry["standing"] = false;
        }
        var file = Path.Combine(folder, "prepared.json");
        File.WriteAllText(file, json.ToJsonString());
        Run("save", "import", file, "--data-dir", folder);
    }

    /// <summary>The save as JSON.</summary>
    public static JsonNode Saved(string folder) => JsonNode.Parse(Run("save", "show", "--data-dir", folder))!;

    public static bool Standing(JsonNode save, string building) =>
        save["buildingState"]!.AsArray().Any(e => (string?)e!["name"] == building && (bool)e["standing"]!);

    private static string Run(params string[] args)
    {
        using var output = new StringWriter();
        using var errors = new StringWriter();
        var code = App.Run(args, output, errors);
        Assert.True(code == 0, $"{string.Join(' ', args)}: {errors}");
        return output.ToString();
    }

    /// <summary>The names of what the focus is on, for a failure's message.</summary>
    public static string Focus(HeadlessGame game) => game.Scene.Ui.Focus.Current?.Name ?? "nothing";

    public static string PlayButtonName => GameInterface.PlayButton;
}
