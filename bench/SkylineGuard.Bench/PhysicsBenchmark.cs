/*
 * Lays out a seeded city with circling bodies and measures the physics step on its own, with the
 * aiming cast and the zone query timed beside it. Run keeps one clock through warm-up and
 * measurement; each step it churns the pool, steers the bodies, steps the world and then queries
 * it. Flyer holds the path as a formula, from which Steer takes velocities and Churn takes the
 * place where a body returns. Listeners add to one shared EventCounts, reset between the two
 * loops. Only the step's 95th percentile and the allocated bytes decide the exit code.
 */
using System.Numerics;
using SkylineGuard.Platform;
using SkylineGuard.Platform.Physics;

namespace SkylineGuard.Bench;

/// <summary>
/// The full city (nine zones of 7 × 7 trigger buildings on layer 7), a ground, a border, and 150 bodies with
/// trigger volumes circling over and between the buildings, with a few switched off and on as pools do.
/// Times <c>PhysicsWorld.Step</c> alone and counts the bytes allocated over the whole measured loop.
/// </summary>
internal static class PhysicsBenchmark
{
    private const float Step = 0.02f;
    private const double TargetMs = 0.3;
    private const int BuildingLayer = 7;
    private const int BomberLayer = 6;
    private const int MissileLayer = 8;
    private const int ZoneQueryEvery = 50;

    public static int Run(BenchOptions options)
    {
        var steps = options.Steps > 0 ? options.Steps : 10_000;
        // Long enough for the JIT to settle on its optimised code before anything is timed.
        var warmup = options.Warmup > 0 ? options.Warmup : 20_000;

        var scene = new Scene(seed: 1);
        var counts = new EventCounts();
        // City and flyers draw from this one generator in turn, so the scene is the same in each
        // run. Adding, removing or reordering a draw changes everything built after it and makes
        // results hard to compare with earlier ones.
        var random = new Random(1234);
        BuildCity(scene, random, counts);
        var flyers = BuildFlyers(scene, random, counts);
        var physics = scene.Physics;

        // One list serves all the zone queries; a new one for each query would show up as
        // allocation in the measured loop.
        var found = new List<Collider>(64);
        var time = 0f;
        for (var i = 0; i < warmup; i++)
        {
            // Churn comes before Steer so that a body just brought back gets its velocity before
            // the step moves it. The queries come after the step and so see the world it left.
            Churn(flyers, i, time);
            Steer(flyers, time);
            physics.Step(Step);
            Aim(physics, time);
            ZoneQuery(physics, i, found);
            time += Step;
        }

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        // Clears what was heard while warming up, since the report divides these counts by the
        // measured steps alone.
        counts.Reset();
        long openPairs = 0;
        var measurement = new Measurement(steps);
        var casts = new Measurement(steps);
        var zoneQueries = new Measurement(steps);
        var castHits = 0;

        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < steps; i++)
        {
            // The step number and the clock both run on from the warm-up. With the defaults the
            // first measured step is 20,000, which switches off flyer 50 and brings back flyer 49,
            // put away 25 steps before.
            Churn(flyers, warmup + i, time);
            Steer(flyers, time);
            var start = Measurement.Now();
            physics.Step(Step);
            measurement.Add(start, Measurement.Now());
            // Added up after the timestamp is taken, so reading the pair count is not part of the
            // step's time.
            openPairs += physics.PairCount;

            start = Measurement.Now();
            castHits += Aim(physics, time) ? 1 : 0;
            casts.Add(start, Measurement.Now());
            // ZoneQuery returns at once on other steps. Without this check those empty calls would
            // be timed too and pull the mean down: 10,000 steps hold only 200 real queries.
            if (i % ZoneQueryEvery == 0)
            {
                start = Measurement.Now();
                ZoneQuery(physics, i, found);
                zoneQueries.Add(start, Measurement.Now());
            }
            time += Step;
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;

        var mean = measurement.MeanMs();
        var p95 = measurement.PercentileMs(0.95);
        var p99 = measurement.PercentileMs(0.99);
        var bytesPerStep = (double)allocated / steps;
        // The byte count covers churn, steering and both queries as well as the step, so an
        // allocation in any of them misses the target.
        var met = p95 <= TargetMs && allocated == 0;

        Console.WriteLine($"physics: {physics.ColliderCount} colliders ({physics.BodyCount} bodies), {steps} steps after {warmup} warm-up");
        Console.WriteLine($"  step time     mean {mean:F4} ms   p95 {p95:F4} ms   p99 {p99:F4} ms   (target p95 <= {TargetMs:F1} ms)");
        Console.WriteLine($"  frame budget  mean {mean / Measurement.FrameBudgetMs:P2}   p95 {p95 / Measurement.FrameBudgetMs:P2} of {Measurement.FrameBudgetMs} ms (ratio {p95 / Measurement.FrameBudgetMs:F4})");
        Console.WriteLine($"  allocated     {allocated} bytes over the loop, {bytesPerStep:F2} bytes per step   (target 0)");
        Console.WriteLine($"  triggers      {(double)counts.Enters / steps:F2} enters and {(double)counts.Leaves / steps:F2} leaves heard per step, {(double)openPairs / steps:F1} pairs open");
        Console.WriteLine($"  queries       aiming sphere cast mean {casts.MeanMs():F4} ms ({(double)castHits / steps:P0} hit), zone overlap box mean {zoneQueries.MeanMs():F4} ms ({found.Count} buildings)");
        Console.WriteLine(met ? "  targets met" : "  TARGETS MISSED");
        return met ? 0 : 1;
    }

    /// <summary>The player's cast every frame: radius 5, unlimited, bombers only, sweeping round the sky.</summary>
    private static bool Aim(PhysicsWorld physics, float time)
    {
        // Half a radian per second takes the aim once round in about 12.6 s, or some 630 steps, so
        // the casts meet both crowded and empty sky.
        var yaw = time * 0.5f;
        var direction = new Vector3(MathF.Sin(yaw), -0.15f, MathF.Cos(yaw));
        return physics.SphereCast(new Vector3(0f, 100f, 350f), direction, 5f, float.PositiveInfinity, 1 << BomberLayer, out _);
    }

    /// <summary>The zone query of a level start: one zone's square, buildings only.</summary>
    private static void ZoneQuery(PhysicsWorld physics, int step, List<Collider> found)
    {
        if (step % ZoneQueryEvery != 0)
        {
            return;
        }
        // Each query moves on to the next of the nine zones. Step 250 gives zone 5, centred at x
        // (2 - 1) * 980 = 980 and z 1 * 980 = 980. The spacing must match BuildCity, or the box
        // falls between zones.
        var zone = (step / ZoneQueryEvery) % 9;
        var centre = new Vector3(((zone % 3) - 1) * 980f, 0f, (zone / 3) * 980f);
        physics.OverlapBox(centre, new Vector3(420f, 10f, 420f), Quaternion.Identity, 1 << BuildingLayer, found);
    }

    /// <summary>Nine zones 980 apart on a 3 × 3 grid, each 7 × 7 buildings in an 840-unit square.</summary>
    private static void BuildCity(Scene scene, Random random, EventCounts counts)
    {
        for (var zx = -1; zx <= 1; zx++)
        {
            for (var zz = 0; zz <= 2; zz++)
            {
                var centre = new Vector3(zx * 980f, 0f, zz * 980f);
                for (var i = 0; i < 7; i++)
                {
                    for (var j = 0; j < 7; j++)
                    {
                        // Widths and depths run from 30 to 70 and heights from 20 to 180. With
                        // centres 120 apart, neighbours keep a gap of at least 50, and the
                        // outermost walls reach at most 360 + 35 = 395 from the zone's centre.
                        // Lifting each box by half its height stands it on y = 0.
                        var width = 30f + (random.NextSingle() * 40f);
                        var depth = 30f + (random.NextSingle() * 40f);
                        var height = 20f + (random.NextSingle() * 160f);
                        var building = scene.CreateObject($"Building {zx + 1}{zz} {i}{j}");
                        building.Tag = "Target";
                        building.Layer = BuildingLayer;
                        building.Transform.Position = centre + new Vector3((i - 3) * 120f, height * 0.5f, (j - 3) * 120f);
                        var box = building.AddComponent<BoxCollider>();
                        box.Size = new Vector3(width, height, depth);
                        box.IsTrigger = true;
                        building.AddComponent(new Listener(counts));
                    }
                }
            }
        }

        var ground = scene.CreateObject("Ground");
        // Ten thick and centred at -5, the slab has its top at y = 0, where the buildings stand.
        // It reaches 1,400 each way, just past the city's furthest walls at 1,375.
        ground.Transform.Position = new Vector3(0f, -5f, 980f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(2800f, 10f, 2800f);

        // Four walls well outside the flight area: oversize colliders every search has to look at.
        for (var side = 0; side < 4; side++)
        {
            var wall = scene.CreateObject($"Border {side}");
            // Sides 0 and 1 run along x at z -2,020 and 3,980; sides 2 and 3 run along z at x
            // -3,000 and 3,000.
            var alongX = side < 2;
            var offset = side % 2 == 0 ? -3000f : 3000f;
            wall.Transform.Position = alongX ? new Vector3(0f, 200f, 980f + offset) : new Vector3(offset, 200f, 980f);
            var box = wall.AddComponent<BoxCollider>();
            box.Size = alongX ? new Vector3(6000f, 800f, 20f) : new Vector3(20f, 800f, 6000f);
            box.IsTrigger = true;
        }
    }

    private static Flyer[] BuildFlyers(Scene scene, Random random, EventCounts counts)
    {
        var flyers = new Flyer[150];
        for (var n = 0; n < flyers.Length; n++)
        {
            // Every fifth body, from 0 on, is a missile: 30 missiles and 120 bombers. Only bombers
            // are on the layer Aim casts against.
            var missile = n % 5 == 0;
            var obj = scene.CreateObject(missile ? $"Missile {n}" : $"Bomber {n}");
            obj.Tag = missile ? "Missile" : "B52";
            obj.Layer = missile ? MissileLayer : BomberLayer;
            Collider collider;
            if (missile)
            {
                var box = obj.AddComponent<BoxCollider>();
                box.Size = new Vector3(2f, 2f, 6f);
                collider = box;
            }
            else
            {
                var sphere = obj.AddComponent<SphereCollider>();
                sphere.Radius = 6f + (random.NextSingle() * 6f);
                collider = sphere;
            }
            collider.IsTrigger = true;
            obj.AddComponent(new Listener(counts));
            var body = obj.AddComponent<Rigidbody>();
            body.UseGravity = false;

            // Circles around a random point of a random zone: low ones weave between the buildings, high ones pass over.
            var zone = new Vector3((random.Next(3) - 1) * 980f, 0f, random.Next(3) * 980f);
            // The initialisers run in the order written, so moving a line that draws a random
            // number changes the paths. Radius is at least 80, which keeps the division by it in
            // Flyer sound. Even bodies fly low, with a base height of 15 to 75, and odd ones high,
            // at 120 to 240.
            var flyer = new Flyer
            {
                Object = obj,
                Body = body,
                Centre = zone + new Vector3((random.NextSingle() - 0.5f) * 600f, 0f, (random.NextSingle() - 0.5f) * 600f),
                Radius = 80f + (random.NextSingle() * 320f),
                Speed = missile ? 250f + (random.NextSingle() * 150f) : 40f + (random.NextSingle() * 80f),
                Phase = random.NextSingle() * MathF.Tau,
                Altitude = n % 2 == 0 ? 15f + (random.NextSingle() * 60f) : 120f + (random.NextSingle() * 120f),
                Bob = 10f + (random.NextSingle() * 40f),
            };
            // Bodies are put on their path here and when Churn brings them back; in between,
            // velocity alone carries them.
            flyer.Object.Transform.Position = flyer.PositionAt(0f);
            flyers[n] = flyer;
        }
        return flyers;
    }

    private static void Steer(Flyer[] flyers, float time)
    {
        for (var i = 0; i < flyers.Length; i++)
        {
            var f = flyers[i];
            if (f.Object.ActiveSelf)
            {
                f.Body.Velocity = f.VelocityAt(time);
            }
        }
    }

    /// <summary>Now and then a body goes back to its pool and the one before it comes out again, as raids do.</summary>
    private static void Churn(Flyer[] flyers, int step, float time)
    {
        if (step % 25 != 0)
        {
            return;
        }
        // Step 25 puts away flyer 1 and brings back flyer 0, so each stays out for 25 steps, or
        // 0.5 s. Adding Length - 1 rather than subtracting 1 keeps the index from going negative
        // at flyer 0.
        var index = (step / 25) % flyers.Length;
        flyers[index].Object.SetActive(false);
        var back = flyers[(index + flyers.Length - 1) % flyers.Length];
        // At step 0 the one before is flyer 149, which has not been put away yet and must not be
        // moved.
        if (!back.Object.ActiveSelf)
        {
            // The path went on while the body was out, so it is placed where it should be by now,
            // and before it is switched on, so that it does not come back at the old spot.
            back.Object.Transform.Position = back.PositionAt(time);
            back.Object.SetActive(true);
        }
    }

    private sealed class Flyer
    {
        public required SceneObject Object { get; init; }
        public required Rigidbody Body { get; init; }
        public Vector3 Centre { get; init; }
        public float Radius { get; init; }
        public float Speed { get; init; }
        public float Phase { get; init; }
        public float Altitude { get; init; }
        public float Bob { get; init; }

        public Vector3 PositionAt(float time)
        {
            // Speed is along the circle, so dividing by Radius gives radians per second: 400 over
            // a radius of 80 is 5.
            var angle = Phase + (Speed / Radius * time);
            return Centre + new Vector3(Radius * MathF.Cos(angle), Altitude + (Bob * MathF.Sin(time * 0.7f)), Radius * MathF.Sin(angle));
        }

        /// <summary>
        /// The exact time derivative of PositionAt, including the 0.7 that comes out of the bobbing
        /// term. The two must be changed together, or steered bodies will wander off the paths they
        /// were placed on.
        /// </summary>
        public Vector3 VelocityAt(float time)
        {
            var w = Speed / Radius;
            var angle = Phase + (w * time);
            return new Vector3(-Radius * w * MathF.Sin(angle), Bob * 0.7f * MathF.Cos(time * 0.7f), Radius * w * MathF.Cos(angle));
        }
    }

    /// <summary>
    /// Buildings and flyers share one instance, so a contact that is reported to both sides counts
    /// twice. The ground and the walls carry no listener.
    /// </summary>
    private sealed class EventCounts
    {
        public long Enters;
        public long Leaves;

        public void Reset() => Enters = Leaves = 0;
    }

    /// <summary>Stands in for the game's trigger handlers: it only counts what it hears.</summary>
    private sealed class Listener(EventCounts counts) : Component
    {
        protected internal override void OnTriggerEnter(Collider other) => counts.Enters++;

        protected internal override void OnTriggerExit(Collider other) => counts.Leaves++;
    }
}
