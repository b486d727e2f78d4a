using System.Diagnostics;
using SkylineGuard.Game;
using SkylineGuard.Game.Content;

namespace SkylineGuard.Bench;

/// <summary>
/// The real game (<see cref="HeadlessGame"/>) under a heavy raid — squadrons of up to five every 5 s from a
/// standing city — for a full level's clock of raiding. A zone the raid takes is played again over the next
/// one at once, as a player pressing Play would. Reports game seconds simulated per wall second and the bytes
/// allocated per frame in steady play (level starts and ends left out: they load and save the game).
/// </summary>
internal static class RaidBenchmark
{
    private const float FrameTime = 1f / 60f;
    private const double TargetSpeed = 1000.0;

    public static int Run(BenchOptions options)
    {
        var seconds = options.Steps > 0 ? options.Steps : 180;
        var warmup = options.Warmup > 0 ? options.Warmup : 300;
        var folder = Directory.CreateTempSubdirectory("skyline-raid-bench-").FullName;
        try
        {
            using var game = HeadlessGame.Start(folder, seed: 11, levels: [RaidContent.HeavyRaid(seconds + warmup + 60)]);
            game.Frames(3);
            var warm = Raid(game, warmup);
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            var run = Raid(game, seconds);

            var speed = run.GameSeconds / run.WallSeconds;
            var bytesPerFrame = run.SteadyFrames == 0 ? 0 : (double)run.SteadyBytes / run.SteadyFrames;
            var met = speed >= TargetSpeed && run.SteadyBytes == 0;
            Console.WriteLine($"raid: {run.GameSeconds:F0} s of heavy raid after {warm.GameSeconds:F0} s warm-up, {run.Frames} frames at 60 Hz, seed 11");
            Console.WriteLine($"  speed       {speed:F0} game seconds per wall second ({run.WallSeconds * 1000 / run.Frames:F4} ms a frame)   (target >= {TargetSpeed:F0})");
            Console.WriteLine($"  allocated   {bytesPerFrame:F2} bytes per frame over {run.SteadyFrames} steady frames ({run.SteadyBytes} bytes)   (target 0)");
            Console.WriteLine($"  transitions {run.Transitions} level ends and starts, {run.TransitionBytes} bytes between them (saves and loads, not counted above)");
            Console.WriteLine($"  raid        {run.Squadrons} squadrons, {(double)run.Bombers / Math.Max(1, run.Squadrons):F2} bombers each, peak {run.PeakFlying} bombers in the air, {run.Fallen} buildings down");
            Console.WriteLine(met ? "  targets met" : "  TARGETS MISSED");
            return met ? 0 : 1;
        }
        finally
        {
            GameStart.ResetStatics();
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    private sealed class Tally
    {
        public double GameSeconds;
        public double WallSeconds;
        public long Frames;
        public long SteadyFrames;
        public long SteadyBytes;
        public long TransitionBytes;
        public int Transitions;
        public int Squadrons;
        public int Bombers;
        public int PeakFlying;
        public int Fallen;
    }

    // The panels that follow a lost zone or city run out on their own; the tutorial card is put away.
    private static void Dismiss(HeadlessGame game)
    {
        var main = game.Main;
        if (!main.gameOver.ActiveSelf && !main.levelGameOver.ActiveSelf)
            main.specialDialog.SetActive(false);
        game.Frames(1);
    }

    private static Tally Raid(HeadlessGame game, int seconds)
    {
        var tally = new Tally();
        var main = game.Main;
        var flying = new List<AirplaneController>(256);
        var frames = (int)(seconds / FrameTime);
        var watch = Stopwatch.StartNew();
        for (var f = 0; f < frames; f++)
        {
            var playing = LevelData.isplaying;
            if (!playing)
            {
                // Zone taken: the next level over the next zone, as the player would.
                var before = GC.GetAllocatedBytesForCurrentThread();
                if (main.gameOver.ActiveSelf || main.levelGameOver.ActiveSelf || main.specialDialog.ActiveSelf)
                    Dismiss(game);
                else
                    game.Click(GameInterface.PlayButton);
                tally.TransitionBytes += GC.GetAllocatedBytesForCurrentThread() - before;
                tally.Transitions++;
                tally.Frames++;
                continue;
            }
            var standing = main.targets.Count;
            var generator = main.airplaneGenerator;
            var launched = generator.positiontoInstantiate;
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            game.Frames(1);
            var used = GC.GetAllocatedBytesForCurrentThread() - allocated;
            tally.Frames++;
            if (LevelData.isplaying)
            {
                tally.SteadyFrames++;
                tally.SteadyBytes += used;
                tally.Fallen += standing - main.targets.Count;
            }
            else
            {
                tally.TransitionBytes += used;
                tally.Transitions++;
            }
            if (generator.positiontoInstantiate != launched)
            {
                tally.Squadrons++;
                var states = generator.squadronTargetStates.states;
                for (var k = 0; k < states.Length; k++)
                    tally.Bombers += states[k] ? 1 : 0;
            }
            if (f % 30 == 0)
            {
                flying.Clear();
                game.Scene.FindComponents(flying);
                tally.PeakFlying = Math.Max(tally.PeakFlying, flying.Count);
            }
        }
        watch.Stop();
        tally.WallSeconds = watch.Elapsed.TotalSeconds;
        tally.GameSeconds = frames * (double)FrameTime;
        return tally;
    }
}
