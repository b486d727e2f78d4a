using System.Numerics;
using SkylineGuard.Game.Content;
using SkylineGuard.Game.Tests.City;
using SkylineGuard.Game.Tests.Flow;
using SkylineGuard.Game.Tests.Raids;
using SkylineGuard.Platform;
using SkylineGuard.Platform.Rendering;

namespace SkylineGuard.Game.Tests.Defences;

/// <summary>What the defence tests share: a quiet level with given stocks, bombers held where the test wants them.</summary>
internal static class DefenceTesting
{
    /// <summary>A level under way over zone 1 with no raid of its own, the stocks as given, the aim at 30°/s.</summary>
    public static HeadlessGame Level(GameFolder folder, int missiles = 0, int fighters = 0)
    {
        var game = RaidTesting.Ready(folder, CityTesting.LongLevels);
        RaidTesting.QuietLevel(game);
        game.Main.misileCountInt = missiles;
        game.Main.figtherCountInt = fighters;
        game.Main.misileCount.SetNumber(missiles);
        game.Main.figtherCount.SetNumber(fighters);
        game.Scene.FindComponent<ActivatedButton>()!.checkbutton();
        game.Frames(2);
        return game;
    }

    public static Player Player(HeadlessGame game) => game.Main.playerAnchor.GetComponent<Player>()!;

    public static Camera Camera(HeadlessGame game) => Platform.Rendering.Camera.FindMain(game.Scene)!;

    /// <summary>The point <paramref name="distance"/> along the aim through the centre of the screen.</summary>
    public static Vector3 InSight(HeadlessGame game, float distance) =>
        Camera(game).ViewportPointToRay(new Vector2(0.5f, 0.5f)).GetPoint(distance);

    /// <summary>A bomber from its pool, standing still at <paramref name="at"/>.</summary>
    public static AirplaneController Still(Vector3 at, string type = "B52")
    {
        var bomber = RaidTesting.Pools.DequeuePool(type, at, Quaternion.Identity)!.GetComponent<AirplaneController>()!;
        bomber.bombervelocityLevel = 0f;
        return bomber;
    }

    public static AirplaneController StillInSight(HeadlessGame game, float distance = 400f, string type = "B52") =>
        Still(InSight(game, distance), type);

    public static List<T> Active<T>(HeadlessGame game) where T : Component
    {
        var all = new List<T>();
        game.Scene.FindComponents(all, includeInactive: true);
        return all.FindAll(c => c.SceneObject.ActiveInHierarchy);
    }

    /// <summary>A SAM site put up at <paramref name="at"/>, as a purchase on the minimap does.</summary>
    public static SAM Site(HeadlessGame game, Vector3 at)
    {
        var site = game.Scene.Instantiate(game.Main.SAMPrefab, at, Quaternion.Identity);
        return site.GetComponentInChildren<SAM>()!;
    }

    /// <summary>The same copy out of pool <paramref name="key"/> again; the others taken on the way go straight back.</summary>
    public static SceneObject TakeAgain(string key, SceneObject copy, Vector3 at)
    {
        for (var i = 0; i < 1000; i++)
        {
            var obj = RaidTesting.Pools.DequeuePool(key, at, Quaternion.Identity)!;
            if (obj == copy)
                return obj;
            RaidTesting.Pools.EnqueueObject(key, obj);
        }
        throw new InvalidOperationException("The copy never came round again.");
    }

    public static Radar Radar(HeadlessGame game) => game.Scene.FindIncludingInactive(DefenceContent.RadarName)!.GetComponent<Radar>()!;
}
