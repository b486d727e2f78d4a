/*
 * Provides the small scene on which the physics tests run. The builders create objects with
 * colliders and, unless told otherwise, a TriggerLog; all logs write to one journal, so the order
 * of messages across objects can be checked. A test sets up its objects, runs Frames or Take, and
 * then compares the journal or queries Physics.
 */
using System.Numerics;
using SkylineGuard.Platform.Physics;

namespace SkylineGuard.Platform.Tests.Physics;

/// <summary>Writes "self+other" on enter and "self-other" on leave into a shared journal.</summary>
internal sealed class TriggerLog : Component
{
    public TriggerLog(List<string> journal) => Journal = journal;

    public List<string> Journal { get; }
    public Action<Collider>? OnEnter { get; set; }

    protected internal override void OnTriggerEnter(Collider other)
    {
        // Written before the callback runs, so the entry is there even when the callback switches
        // this object off.
        Journal.Add($"{Name}+{other.Name}");
        OnEnter?.Invoke(other);
    }

    protected internal override void OnTriggerExit(Collider other) => Journal.Add($"{Name}-{other.Name}");
}

/// <summary>A scene with a shared trigger journal and one-line builders for bodies and volumes.</summary>
internal sealed class PhysicsFixture
{
    /// <summary>
    /// Seconds per frame. The expected motions in the tests count one physics step for each frame
    /// of this length, so 50 frames make one second.
    /// </summary>
    public const float Step = 0.02f;

    public Scene Scene { get; } = new(seed: 1);
    public List<string> Journal { get; } = [];
    public PhysicsWorld Physics => Scene.Physics;

    public SceneObject Box(string name, Vector3 position, Vector3 size, bool trigger = true, int layer = 0, bool log = true)
    {
        var obj = Scene.CreateObject(name);
        obj.Layer = layer;
        obj.Transform.Position = position;
        var box = obj.AddComponent<BoxCollider>();
        // Full edge lengths, not half sizes: a size of 10 reaches 5 units to each side.
        box.Size = size;
        box.IsTrigger = trigger;
        if (log)
        {
            // The log gets the shared list itself, so the journal must be emptied in place and not
            // replaced.
            obj.AddComponent(new TriggerLog(Journal));
        }
        return obj;
    }

    public SceneObject Sphere(string name, Vector3 position, float radius, bool trigger = true, int layer = 0, bool log = true)
    {
        var obj = Scene.CreateObject(name);
        obj.Layer = layer;
        obj.Transform.Position = position;
        var sphere = obj.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        sphere.IsTrigger = trigger;
        if (log)
        {
            obj.AddComponent(new TriggerLog(Journal));
        }
        return obj;
    }

    /// <summary>A sphere trigger on a body flying at a fixed velocity, without gravity.</summary>
    public SceneObject Flyer(string name, Vector3 position, Vector3 velocity, float radius = 1f, int layer = 0)
    {
        // Starts from a logged sphere; the body added next makes it able to pair with still
        // triggers.
        var obj = Sphere(name, position, radius, trigger: true, layer: layer);
        var body = obj.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.Velocity = velocity;
        return obj;
    }

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Scene.Frame(Step);
        }
    }

    /// <summary>Runs frames and returns what the journal gained, then clears it.</summary>
    public List<string> Take(int frames = 1)
    {
        // The journal is not cleared first, so entries left by earlier Frames calls are returned
        // as well.
        Frames(frames);
        // A copy is needed because Clear empties the very list the logs write to.
        var taken = new List<string>(Journal);
        Journal.Clear();
        return taken;
    }

    /// <summary>
    /// Counts exact matches since the journal was last cleared, and leaves the journal as it is.
    /// </summary>
    public int Count(string entry)
    {
        var n = 0;
        foreach (var e in Journal)
        {
            if (e == entry)
            {
                n++;
            }
        }
        return n;
    }
}
