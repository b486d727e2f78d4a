using System.Diagnostics;
using SkylineGuard.Game;
using SkylineGuard.Game.Content;

namespace SkylineGuard.Bench;

/// <summary>
/// The real game under the heavy raid with every defence in play: the bot aims, fires the gun and missiles and
/// sends sorties, SAM sites stand in the attacked zone, the radar tracks the raid. Reports game seconds per
/// wall second and bytes allocated per frame in steady play (frames that begin and end inside a level), and
/// how many missile and fighter copies the pools hold before play, after the warm-up and at the end: a pool
/// that runs dry makes a copy mid-raid, an allocation in play, so the authored sizes must hold the raid.
/// </summary>
internal static class DefenceBenchmark
{
    private const double TargetSpeed = 1000.0;

    public static int Run(BenchOptions options)
    {
        var seconds = options.Steps > 0 ? options.Steps : 180;
        var warmup = options.Warmup > 0 ? options.Warmup : 60;
        using var scratch = new ScratchFolder("skyline-defence-bench-");
        var folder = scratch.Path;
        using var game = HeadlessGame.Start(folder, seed: 11, levels: [RaidContent.HeavyRaid(seconds + warmup + 60)]);
        game.Frames(3);
        var main = game.Main;
        main.misileCountInt = 100_000;
        main.figtherCountInt = 100_000;
        foreach (var name in (string[])["Z1-30", "Z1-33", "Z1-36", "Z1-63"])
            main.dictionaryBuildingState["S" + name] = true;
        main.SavePlayer();
        var made = Copies(game);
        var bot = game.Scene.CreateObject("Auto Pilot").AddComponent<AutoPilot>();
        bot.main = main;
        bot.defend = true;
        game.Preferences.SetFloat(SettingsScript.SensibilityKey, 4f);

        Run(game, (int)(warmup * 60));
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var player = main.playerAnchor.GetComponent<Player>()!;
        var shots = player.canonAnim.GetTriggerCount("Canon");
        var missiles = main.misileCountInt;
        var fighters = main.figtherCountInt;
        var score = main.intScore;
        var warm = Copies(game);
        var (frames, steady, bytes, wall) = Run(game, seconds * 60);
        var after = Copies(game);

        var speed = frames / 60.0 / wall;
        var met = speed >= TargetSpeed && bytes == 0 && after == made;
        Console.WriteLine($"defence: {seconds} s of heavy raid defended by the bot after {warmup} s warm-up, seed 11");
        Console.WriteLine($"  speed       {speed:F0} game seconds per wall second   (target >= {TargetSpeed:F0})");
        Console.WriteLine($"  allocated   {(steady == 0 ? 0 : (double)bytes / steady):F2} bytes per frame over {steady} steady frames ({bytes} bytes)   (target 0)");
        Console.WriteLine($"  defences    {player.canonAnim.GetTriggerCount("Canon") - shots} gun shots, {missiles - main.misileCountInt} missiles, "
            + $"{fighters - main.figtherCountInt} fighters, score {main.intScore - score} in the level under way");
        Console.WriteLine($"  pools       missiles {made.Missiles} made before play, {warm.Missiles} after warm-up, {after.Missiles} at the end; "
            + $"fighters {made.Fighters}, {warm.Fighters}, {after.Fighters}   (target: no copy made in play)");
        Console.WriteLine(met ? "  targets met" : "  TARGETS MISSED");
        return met ? 0 : 1;
    }

    private static (int Missiles, int Fighters) Copies(HeadlessGame game)
    {
        int missiles = 0, fighters = 0;
        var roots = game.Scene.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            if (roots[i].Name == "Missile")
                missiles++;
            else if (roots[i].Name == "F16")
                fighters++;
        }
        return (missiles, fighters);
    }

    // Frames with the bot at the controls; a frame counts as steady when a level runs before and after it.
    private static (long Frames, long Steady, long Bytes, double Wall) Run(HeadlessGame game, int frames)
    {
        long steady = 0, bytes = 0;
        var watch = Stopwatch.StartNew();
        for (var f = 0; f < frames; f++)
        {
            var before = LevelData.isplaying;
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            game.Frames(1);
            var used = GC.GetAllocatedBytesForCurrentThread() - allocated;
            if (before && LevelData.isplaying)
            {
                steady++;
                bytes += used;
            }
        }
        watch.Stop();
        return (frames, steady, bytes, watch.Elapsed.TotalSeconds);
    }
}
