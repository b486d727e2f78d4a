/*
 * Builds two scenes, one quiet and one crowded, and steps each at a fixed 1/60 s to see what a
 * frame costs in time and in allocated bytes. Measure warms a scene up, collects garbage and then
 * times every frame, calling Rig.Drive before Scene.Frame so that each frame has fresh input to
 * work on. Drive does nothing for the quiet scene; for the crowded one it works from the frame
 * number alone, so runs repeat the same pattern. The small components at the end supply the load
 * on the engine's hooks.
 */
using System.Numerics;
using SkylineGuard.Platform;
using SkylineGuard.Platform.Audio;
using SkylineGuard.Platform.Input;
using SkylineGuard.Platform.Physics;
using SkylineGuard.Platform.UI;

namespace SkylineGuard.Bench;

/// <summary>
/// Whole engine frames at 60 Hz: an idle scene, then a busy one — components on every hook, routines
/// waiting on both clocks, bodies flying through trigger volumes, objects switched off and on as pools do,
/// input actions, pointer events, a counter label and one-shot sounds. Reports time and bytes per frame.
/// Beginning a routine costs its iterator; nothing here begins one inside the measured loop.
/// </summary>
internal static class FrameBenchmark
{
    private const float FrameTime = 1f / 60f;

    public static int Run(BenchOptions options)
    {
        var frames = options.Steps > 0 ? options.Steps : 6_000;
        var warmup = options.Warmup > 0 ? options.Warmup : 12_000;

        var idle = Measure(BuildIdle(), frames, warmup, busy: false);
        var busy = Measure(BuildBusy(), frames, warmup, busy: true);
        Print("idle", idle);
        Print("busy", busy);
        // The test uses the unrounded average, so one 24-byte object in 6,000 frames (0.004 bytes
        // per frame) fails it although the report prints 0.00.
        var met = idle.BytesPerFrame == 0 && busy.BytesPerFrame == 0;
        Console.WriteLine(met ? "  targets met (0 bytes per frame)" : "  TARGET MISSED: frames allocate");
        return met ? 0 : 1;
    }

    private static void Print(string name, Result r) =>
        Console.WriteLine(
            $"frame/{name}: {r.Frames} frames after warm-up, mean {r.MeanMs:F4} ms, p95 {r.P95Ms:F4} ms " +
            $"({r.P95Ms / Measurement.FrameBudgetMs * 100:F2} % of 16.7 ms), {r.BytesPerFrame:F2} bytes per frame");

    private static Result Measure(Rig rig, int frames, int warmup, bool busy)
    {
        for (var i = 0; i < warmup; i++)
        {
            rig.Drive(i, busy);
            rig.Scene.Frame(FrameTime);
        }
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        var timings = new Measurement(frames);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            var start = Measurement.Now();
            // Frame numbers carry on from the warm-up so that Drive's cycles do not break: with
            // the defaults the first measured frame is 12,000, which switches off flyer 0 and
            // brings back flyer 149, switched off at frame 11,995.
            rig.Drive(warmup + i, busy);
            rig.Scene.Frame(FrameTime);
            timings.Add(start, Measurement.Now());
        }
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return new Result(frames, timings.MeanMs(), timings.PercentileMs(0.95), (double)bytes / frames);
    }

    private static Rig BuildIdle()
    {
        var scene = new Scene(seed: 3);
        for (var i = 0; i < 100; i++)
        {
            scene.CreateObject($"idle{i}").AddComponent<Spinner>();
        }
        return new Rig(scene);
    }

    private static Rig BuildBusy()
    {
        var scene = new Scene(seed: 4);
        var rig = new Rig(scene);

        // A 21 by 21 grid, 60 units apart, with x from -600 to 600 and z from 0 to 1,200; building
        // 22 stands at x -540, z 60. Boxes 40 wide leave gaps of 20 for the flyers to leave one
        // and enter the next.
        for (var i = 0; i < 441; i++)
        {
            var building = scene.CreateObject($"building{i}");
            building.Tag = "Target";
            building.Layer = 7;
            building.Transform.Position = new Vector3((i % 21) * 60f - 600f, 0, (i / 21) * 60f);
            building.AddComponent(new BoxCollider { Size = new Vector3(40, 80, 40), IsTrigger = false });
        }

        // Fifteen columns by ten rows at height 40, level with the tops of the 80-high boxes
        // centred on 0, so the spheres of radius 12 reach into them. Layers 6 and 7 must match the
        // masks Aimer queries with.
        for (var i = 0; i < 150; i++)
        {
            var flyer = scene.CreateObject($"flyer{i}");
            flyer.Layer = 6;
            flyer.Transform.Position = new Vector3((i % 15) * 80f - 600f, 40f, (i / 15) * 120f);
            flyer.AddComponent(new Rigidbody { UseGravity = false });
            flyer.AddComponent(new SphereCollider { Radius = 12, IsTrigger = true });
            flyer.AddComponent<Flyer>();
            flyer.AddComponent<Waiter>();
            rig.Flyers.Add(flyer);
        }

        for (var i = 0; i < 200; i++)
        {
            scene.CreateObject($"spinner{i}").AddComponent<Spinner>();
        }

        var canvas = scene.CreateObject("canvas");
        canvas.AddComponent<Canvas>();
        var score = scene.CreateObject("score", canvas.Transform);
        score.AddComponent<RectTransform>().SetLayout(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -60), new Vector2(200, 40));
        rig.Score = score.AddComponent<Label>();
        var gun = scene.CreateObject("gun", canvas.Transform);
        gun.AddComponent<RectTransform>().SetLayout(new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-40, 40), new Vector2(160, 160));
        gun.AddComponent<UiImage>();
        gun.AddComponent<Button>().AddListener(rig.CountTap);

        var speaker = scene.CreateObject("speaker");
        rig.Speaker = speaker.AddComponent<AudioSource>();
        rig.Clip = new AudioClip("gun", 0.2f, "gun");
        scene.CreateObject("player").AddComponent<Aimer>();
        return rig;
    }

    private readonly record struct Result(int Frames, double MeanMs, double P95Ms, double BytesPerFrame);

    /// <summary>
    /// Score, Speaker and Clip stay null for the idle scene. Drive returns before touching them
    /// there, so a rig driven with busy set must come from BuildBusy.
    /// </summary>
    private sealed class Rig(Scene scene)
    {
        private int taps;
        public Scene Scene { get; } = scene;
        public List<SceneObject> Flyers { get; } = [];
        public Label? Score { get; set; }
        public AudioSource? Speaker { get; set; }
        public AudioClip? Clip { get; set; }

        public void CountTap() => taps++;

        public void Drive(int frame, bool busy)
        {
            if (!busy)
            {
                return;
            }
            // A pooled object goes back and another comes out every few frames.
            if (frame % 5 == 0 && Flyers.Count > 0)
            {
                // Frame 0 switches off flyer 0, frame 5 switches off flyer 1 and brings back flyer
                // 0, and so on round the list. From then on just one flyer is out at a time, for
                // five frames.
                var index = frame / 5 % Flyers.Count;
                Flyers[index].SetActive(false);
                Flyers[(index + Flyers.Count - 1) % Flyers.Count].SetActive(true);
            }
            if (frame % 3 == 0)
            {
                Scene.Input.Perform("moveMira", new Vector2(MathF.Sin(frame * 0.01f), MathF.Cos(frame * 0.01f)));
            }
            // The gun is pressed on frames 0, 12, 24 and released on 6, 18, 30, so each press is
            // let go before the next one.
            if (frame % 12 == 0)
            {
                Scene.Input.Perform("gun");
            }
            else if (frame % 12 == 6)
            {
                Scene.Input.Cancel("gun");
            }
            if (frame % 30 == 0)
            {
                Scene.Ui.PointerDown(new Vector2(1180, 620));
                Scene.Ui.PointerUp(new Vector2(1180, 620));
            }
            // The number changes every ten frames and with each counted tap, so the label has both
            // changed and unchanged values to deal with.
            Score!.SetNumber(frame / 10 + taps);
            if (frame % 12 == 0)
            {
                Speaker!.PlayOneShot(Clip!, 1f);
            }
        }
    }

    private sealed class Spinner : Component
    {
        /// <summary>
        /// The frame's time in seconds is used as radians, so each object turns one radian per
        /// second.
        /// </summary>
        protected internal override void OnFrame() =>
            Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, Scene.Time.DeltaTime);
    }

    private sealed class Flyer : Component
    {
        private Rigidbody? body;
        private float phase;

        protected internal override void OnFirstFrame()
        {
            body = GetComponent<Rigidbody>();
            // The id spreads the starting phases, so the flyers do not all move in step.
            phase = SceneObject.Id * 0.37f;
        }

        protected internal override void OnPhysicsStep()
        {
            phase += Scene.Time.DeltaTime;
            // The vertical part is zero and gravity is off, so flyers keep to the height of the
            // building tops. With one radian of phase per second, a speed of 90 traces a circle of
            // about 90 units radius, wide enough to cross several buildings.
            body!.Velocity = new Vector3(MathF.Cos(phase) * 90f, 0, MathF.Sin(phase) * 90f);
        }

        /// <summary>
        /// A small nudge that makes the handler do real work; the matching exit takes it back, so
        /// contacts do not build up a lasting drift.
        /// </summary>
        protected internal override void OnTriggerEnter(Collider other) => phase += 0.01f;
        protected internal override void OnTriggerExit(Collider other) => phase -= 0.01f;
    }

    /// <summary>Begins its routine once per activation, the way pooled objects do; waits on both clocks.</summary>
    private sealed class Waiter : Component
    {
        private int ticks;

        protected internal override void OnCreate() => StartRoutine(Tick());

        /// <summary>
        /// The endless loop lets one iterator serve the whole run. A routine that ended and was
        /// begun again would allocate a new iterator inside the measured frames.
        /// </summary>
        private IEnumerator<Wait> Tick()
        {
            while (true)
            {
                ticks++;
                yield return Wait.ForSeconds(0.25f);
                yield return Wait.ForRealSeconds(0.1f);
                yield return Wait.Frame;
            }
        }
    }

    private sealed class Aimer : Component
    {
        private readonly List<Collider> found = new(64);
        private InputAction? aim;
        private Vector2 value;

        /// <summary>
        /// Subscribing here and unsubscribing in OnDisabled keeps a single handler attached however
        /// often the object is switched off and on.
        /// </summary>
        protected internal override void OnEnabled()
        {
            aim = Scene.Input["moveMira"];
            aim.Performed += OnAim;
        }

        protected internal override void OnDisabled() => aim!.Performed -= OnAim;

        protected internal override void OnFrame()
        {
            // The forward part is fixed at 1, so the vector can never be zero and is always fit to
            // normalize.
            var direction = Vector3.Normalize(new Vector3(value.X, 0.3f, 1f));
            Scene.Physics.SphereCast(new Vector3(0, 10, -100), direction, 5f, float.PositiveInfinity, 1 << 6, out _);
            Scene.Physics.OverlapBox(new Vector3(0, 0, 300), new Vector3(420, 10, 420), Quaternion.Identity, 1 << 7, found);
        }

        private void OnAim(InputAction action) => value = action.ReadValue();
    }
}
