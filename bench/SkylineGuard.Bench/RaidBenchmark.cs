using System.Diagnostics;
using SkylineGuard.Game;
using SkylineGuard.Game.Content;
using SkylineGuard.Platform;

namespace SkylineGuard.Bench;

/// <summary>
/// The real game (<see cref="HeadlessGame"/>) under a heavy raid — squadrons of up to five every 5 s — for one
/// full level's clock. A rebuilding crew stands every fallen building of the zone up again
/// at once, so the zone never falls and every squadron finds its five buildings (the crew's own work is left out
/// of the bytes). One level is played first to warm up; the next is measured: game seconds simulated per wall second, and bytes allocated per frame in
/// steady play (the frames of the level's start and end, which save and load, are counted apart). On a shared
/// machine other work takes the core in bursts, so the speed of the median one-second block is given beside
/// the whole level's.
/// </summary>
internal static class RaidBenchmark
{
    private const float FrameTime = 1f / 60f;
    private const double TargetSpeed = 1000.0;
    private const int BlockFrames = 60;

    public static int Run(BenchOptions options)
    {
        var seconds = options.Steps > 0 ? options.Steps : 180;
        using var scratch = new ScratchFolder("skyline-raid-bench-");
        var folder = scratch.Path;
        using var game = HeadlessGame.Start(folder, seed: 11, levels: [RaidContent.HeavyRaid(seconds), RaidContent.HeavyRaid(seconds), RaidContent.HeavyRaid(seconds)]);
        game.Frames(3);
        var crew = new Crew(game.Main);
        var warm = Level(game, crew);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var run = Level(game, crew);

        var speed = run.GameSeconds / run.WallSeconds;
        var bytesPerFrame = run.SteadyFrames == 0 ? 0 : (double)run.SteadyBytes / run.SteadyFrames;
        var met = speed >= TargetSpeed && run.SteadyBytes == 0;
        Console.WriteLine($"raid: one {seconds} s level of heavy raid after one to warm up ({warm.GameSeconds:F0} s), seed 11");
        Console.WriteLine($"  speed       {speed:F0} game seconds per wall second over {run.Frames} frames at 60 Hz ({run.WallSeconds * 1000 / run.Frames:F4} ms a frame)   (target >= {TargetSpeed:F0})");
        var block = run.MedianBlockSeconds();
        Console.WriteLine($"  median 1 s  {BlockFrames * FrameTime / block:F0} game seconds per wall second ({block * 1000 / BlockFrames:F4} ms a frame), the middle of {run.BlockCount} blocks of {BlockFrames} frames");
        Console.WriteLine($"  allocated   {bytesPerFrame:F2} bytes per frame over {run.SteadyFrames} steady frames ({run.SteadyBytes} bytes)   (target 0)");
        Console.WriteLine($"  level start and end  {run.Frames - run.SteadyFrames} frames, {run.TransitionBytes} bytes (the save written and read; not counted above)");
        Console.WriteLine($"  raid        {run.Squadrons} squadrons, {(double)run.Bombers / Math.Max(1, run.Squadrons):F2} bombers each, peak {run.PeakFlying} bombers in the air, {run.Fallen} buildings down and stood up again");
        Console.WriteLine(met ? "  targets met" : "  TARGETS MISSED");
        return met ? 0 : 1;
    }

    private sealed class Tally
    {
        public double GameSeconds;
        public double WallSeconds;
        public long Frames;
        public long SteadyFrames;
        public long SteadyBytes;
        public long TransitionBytes;
        public int Squadrons;
        public int Bombers;
        public int PeakFlying;
        public int Fallen;

        // Wall time of each full block of frames, in stopwatch ticks.
        public long[] Blocks = new long[1024];
        public int BlockCount;

        public double MedianBlockSeconds()
        {
            if (BlockCount == 0)
                return double.NaN;
            var sorted = Blocks[..BlockCount];
            Array.Sort(sorted);
            return (double)sorted[BlockCount / 2] / Stopwatch.Frequency;
        }
    }

    /// <summary>Stands the zone's fallen buildings up again, as the minimap's rebuild does, and gives them back to the raid.</summary>
    private sealed class Crew(Main main)
    {
        private readonly List<Building> zone = new(ZoneTable.BuildingsPerZone);

        public void Survey()
        {
            zone.Clear();
            for (var i = 0; i < main.targets.Count; i++)
                zone.Add(main.targets[i].GetComponent<Building>()!);
        }

        public int Rebuild()
        {
            var rebuilt = 0;
            for (var i = 0; i < zone.Count; i++)
            {
                var building = zone[i];
                if (building.isActive)
                    continue;
                building.ActivedBuilding();
                main.dictionaryBuildingState[building.Name] = true;
                main.targets.Add(building.SceneObject);
                main.totalBuildingsActive += 1;
                rebuilt++;
            }
            return rebuilt;
        }
    }

    // From the menu or the end panel to a new level, as a player would, after a few seconds on the panel.
    private static void Begin(HeadlessGame game)
    {
        var main = game.Main;
        game.Advance(3f);
        if (main.winpanel.ActiveSelf)
            game.Click(GameInterface.CollectButton);
        main.specialDialog.SetActive(false);
        main.dialogoSystemPanel.SetActive(false);
        game.Click(GameInterface.PlayButton);
    }

    // Runs from the menu to the end of the next level; the level's own frames are the ones timed.
    private static Tally Level(HeadlessGame game, Crew crew)
    {
        var tally = new Tally();
        var main = game.Main;
        var generator = main.airplaneGenerator;
        // Every bomber the pools hold, found once before the clock starts: counting the active ones is then
        // cheap, where a search of the whole scene would cost the game its caches.
        var bombers = new List<AirplaneController>(256);
        Begin(game);
        crew.Survey();
        game.Scene.FindComponents(bombers, includeInactive: true);

        var watch = Stopwatch.StartNew();
        var blockStart = watch.ElapsedTicks;
        while (LevelData.isplaying)
        {
            var launched = generator.positiontoInstantiate;
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            game.Frames(1);
            var used = GC.GetAllocatedBytesForCurrentThread() - allocated;
            tally.Fallen += crew.Rebuild();
            tally.Frames++;
            if (tally.Frames % BlockFrames == 0 && tally.BlockCount < tally.Blocks.Length)
            {
                var now = watch.ElapsedTicks;
                tally.Blocks[tally.BlockCount++] = now - blockStart;
                blockStart = now;
            }
            if (LevelData.isplaying)
            {
                tally.SteadyFrames++;
                tally.SteadyBytes += used;
            }
            else
            {
                tally.TransitionBytes += used;
            }
            if (generator.positiontoInstantiate != launched)
            {
                tally.Squadrons++;
                var states = generator.squadronTargetStates.states;
                for (var k = 0; k < states.Length; k++)
                    tally.Bombers += states[k] ? 1 : 0;
            }
            if (tally.Frames % 30 == 0)
            {
                // The bench's own count, kept off the clock.
                watch.Stop();
                var flying = 0;
                for (var k = 0; k < bombers.Count; k++)
                    flying += bombers[k].IsActiveAndEnabled ? 1 : 0;
                tally.PeakFlying = Math.Max(tally.PeakFlying, flying);
                watch.Start();
            }
        }
        watch.Stop();
        tally.WallSeconds = watch.Elapsed.TotalSeconds;
        tally.GameSeconds = tally.Frames * (double)FrameTime;
        return tally;
    }
}
