using System.Numerics;
using SkylineGuard.Platform;

namespace SkylineGuard.Game;

/// <summary>
/// Every short-lived moving thing of a level — bombers, bombs, explosions, missiles, fighters, radar blips — is
/// made once and reused. Each pool key keeps a first-in-first-out queue of inactive copies of one template;
/// an object is handed out active and placed, and taken back inactive and parked far outside the play area.
/// An empty queue grows by exactly one copy.
/// </summary>
public sealed class PoolManager : Component
{
    /// <summary>One row of the authored pool table.</summary>
    public sealed class Pool
    {
        public string tag = "";
        public ObjectTemplate prefab = null!;
        public int size;
    }

    public Vector3 positionToEnqueue = new(0f, 400f, 5000f);
    public static PoolManager? Instance;
    public List<Pool> pools = [];
    public Dictionary<string, Queue<SceneObject>> poolDictionary = null!;

    // What each queue holds, so an object returned twice (a missile returning itself as the border returns
    // it) is queued once and never handed to two users.
    private readonly Dictionary<string, HashSet<SceneObject>> queued = new(StringComparer.Ordinal);

    /// <summary>True once every pool of the table has been built.</summary>
    public bool IsReady => poolDictionary is not null;

    protected override void OnCreate() => Instance = this;

    protected override void OnFirstFrame() => EnsurePools();

    // A request can come before the first frame (a press in the very first frame is delivered before the
    // first-frame calls); the pools are then built on the spot.
    private void EnsurePools()
    {
        if (poolDictionary is not null)
            return;
        poolDictionary = new Dictionary<string, Queue<SceneObject>>(StringComparer.Ordinal);
        for (var i = 0; i < pools.Count; i++)
        {
            var row = pools[i];
            if (poolDictionary.ContainsKey(row.tag))
                throw new InvalidOperationException($"The pool table names '{row.tag}' twice.");
            var queue = new Queue<SceneObject>(Math.Max(row.size, 1));
            queued[row.tag] = new HashSet<SceneObject>(Math.Max(row.size, 1));
            poolDictionary.Add(row.tag, queue);
            CreatePool(row.prefab, row.size, queue);
        }
    }

    /// <summary>
    /// One object of pool <paramref name="tag"/>, active, at the given place; null when no pool has that key.
    /// Its enable handlers have run before it is placed.
    /// </summary>
    public SceneObject? DequeuePool(string tag, Vector3 positionToSpawn, Quaternion quaterniontoSpawn)
    {
        EnsurePools();
        if (!poolDictionary.TryGetValue(tag, out var queue))
            return null;
        CheckPool(tag);
        var obj = queue.Dequeue();
        queued[tag].Remove(obj);
        obj.SetActive(true);
        obj.Transform.Position = positionToSpawn;
        obj.Transform.Rotation = quaterniontoSpawn;
        return obj;
    }

    /// <summary>Takes <paramref name="objectToQueue"/> back into pool <paramref name="tag"/>: inactive, parked.</summary>
    public void EnqueueObject(string tag, SceneObject objectToQueue)
    {
        ArgumentNullException.ThrowIfNull(objectToQueue);
        EnsurePools();
        objectToQueue.SetActive(false);
        objectToQueue.Transform.Position = positionToEnqueue;
        if (!poolDictionary.TryGetValue(tag, out var queue))
        {
            Scene.Log.Error($"Pool with tag {tag} doesn't exist.");
            return;
        }
        if (queued[tag].Add(objectToQueue))
            queue.Enqueue(objectToQueue);
    }

    /// <summary>Grows pool <paramref name="tag"/> by one copy when its queue is empty.</summary>
    public void CheckPool(string tag)
    {
        var queue = poolDictionary[tag];
        if (queue.Count > 0)
            return;
        for (var i = 0; i < pools.Count; i++)
        {
            if (string.Equals(pools[i].tag, tag, StringComparison.Ordinal))
            {
                CreatePool(pools[i].prefab, 1, queue);
                return;
            }
        }
    }

    /// <summary>Clones <paramref name="prefab"/> <paramref name="size"/> times into <paramref name="pool"/>, each inactive at once.</summary>
    public void CreatePool(ObjectTemplate prefab, int size, Queue<SceneObject> pool)
    {
        ArgumentNullException.ThrowIfNull(prefab);
        ArgumentNullException.ThrowIfNull(pool);
        HashSet<SceneObject>? members = null;
        foreach (var (tag, queue) in poolDictionary)
        {
            if (ReferenceEquals(queue, pool))
                members = queued[tag];
        }
        for (var i = 0; i < size; i++)
        {
            var clone = Scene.Instantiate(prefab);
            clone.SetActive(false);
            pool.Enqueue(clone);
            members?.Add(clone);
        }
    }
}
