using System.Numerics;
using SkylineGuard.Game.Content;
using SkylineGuard.Game.Content.Raids;
using SkylineGuard.Game.Tests.Flow;
using SkylineGuard.Platform;
using SkylineGuard.Platform.Physics;

namespace SkylineGuard.Game.Tests.Raids;

/// <summary>What the raid tests share: levels, the pools' contents, bombers taken by hand, stand-in missiles.</summary>
internal static class RaidTesting
{
    public static LevelSO Level(int rate = 10, int quantity = 1, int time = 300, float velocity = 0f, params string[] bombers) => new()
    {
        rateBombers = rate,
        time = time,
        squadronQuantity = quantity,
        bombers = bombers.Length == 0 ? ["B52"] : bombers,
        velocityLevel = velocity,
    };

    /// <summary>A game past its first physics step, so the selector's slots have touched their starting buildings.</summary>
    public static HeadlessGame Ready(GameFolder folder, params LevelSO[] levels)
    {
        var game = folder.Start(levels: levels.Length == 0 ? null : levels);
        game.Frames(3);
        return game;
    }

    /// <summary>A level under way with no raid of its own: the generator stopped and its first squadron sent home.</summary>
    public static void QuietLevel(HeadlessGame game)
    {
        City.CityTesting.Play(game);
        game.Main.airplaneGenerator.Stop();
        foreach (var bomber in ActiveBombers(game))
            bomber.EnqueueBomber();
    }

    public static List<AirplaneController> ActiveBombers(HeadlessGame game)
    {
        var all = new List<AirplaneController>();
        game.Scene.FindComponents(all, includeInactive: true);
        return all.FindAll(b => b.SceneObject.ActiveInHierarchy);
    }

    /// <summary>Pooled copies of a template that are out in the scene.</summary>
    public static int ActiveCopies(HeadlessGame game, string template) =>
        game.Scene.Roots.Count(r => r.Name == template && r.ActiveSelf);

    public static PoolManager Pools => PoolManager.Instance!;

    /// <summary>A bomber of <paramref name="type"/> handed out as the generator does, aimed at <paramref name="building"/>.</summary>
    public static AirplaneController Bomber(SceneObject building, Vector3 at, string type = "B52")
    {
        var obj = Pools.DequeuePool(type, at, Quaternion.Identity)!;
        var bomber = obj.GetComponent<AirplaneController>()!;
        Aim(bomber, building);
        return bomber;
    }

    public static void Aim(AirplaneController bomber, SceneObject building)
    {
        bomber.targetT = building.Transform;
        var p = building.Transform.Position;
        bomber.target = new Vector3(p.X, AirplaneGenerator.AimHeight, p.Z);
    }

    /// <summary>The same copy handed out again: the others taken on the way go straight back.</summary>
    public static AirplaneController Reuse(AirplaneController bomber)
    {
        var key = bomber.SceneObject.Tag;
        bomber.EnqueueBomber();
        for (var i = 0; i < 200; i++)
        {
            var obj = Pools.DequeuePool(key, bomber.Transform.Position, Quaternion.Identity)!;
            if (obj == bomber.SceneObject)
                return bomber;
            Pools.EnqueueObject(key, obj);
        }
        throw new InvalidOperationException("The copy never came round again.");
    }

    /// <summary>A stand-in for a missile: a small trigger on a kinematic body, tagged and layered as missiles are.</summary>
    public static SceneObject Missile(HeadlessGame game, Vector3 at)
    {
        var missile = game.Scene.CreateObject("Test Missile");
        missile.Tag = GameNames.Tags.Missile;
        missile.Layer = GameNames.Layers.Missile;
        missile.Transform.Position = at;
        var body = missile.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.IsKinematic = true;
        var box = missile.AddComponent<BoxCollider>();
        box.Size = new Vector3(2f, 2f, 6f);
        box.IsTrigger = true;
        return missile;
    }

    // Copies wherever they hang: radar blips stay on the radar's panel between uses.
    private static int Copies(HeadlessGame game, string template)
    {
        var count = 0;
        var open = new Stack<Transform>(game.Scene.Roots.Select(r => r.Transform));
        while (open.Count > 0)
        {
            var t = open.Pop();
            if (t.SceneObject.Name == template)
                count++;
            for (var i = 0; i < t.ChildCount; i++)
                open.Push(t.GetChild(i));
        }
        return count;
    }

    /// <summary>Every pool holds only inactive copies, no copy sits in two queues, and every copy made is back in its queue.</summary>
    public static void AssertEveryCopyHome(HeadlessGame game)
    {
        var seen = new HashSet<SceneObject>();
        foreach (var row in RaidData.Load().Pools)
        {
            var queue = Pools.poolDictionary[row.key];
            foreach (var obj in queue)
            {
                Assert.False(obj.ActiveSelf, $"an active {row.key} is queued");
                Assert.True(seen.Add(obj), $"a {row.key} sits in two queues");
                Assert.Equal(row.template, obj.Name);
            }
            var made = Copies(game, row.template);
            Assert.True(made == queue.Count, $"{made - queue.Count} of {made} {row.key} copies are not back in their queue");
        }
    }
}
