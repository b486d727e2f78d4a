using System.Numerics;
using SkylineGuard.Platform.Rendering;

namespace SkylineGuard.Desktop.Rendering;

/// <summary>A moving renderer's mesh, baked in its own space once and drawn with its transform.</summary>
internal sealed class BakedMesh
{
    internal BakedMesh(Mesh mesh, bool useVertexColours, bool lit)
    {
        Mesh = mesh;
        UseVertexColours = useVertexColours;
        Lit = lit;
    }

    public Mesh Mesh { get; }
    public bool UseVertexColours { get; }
    public bool Lit { get; }
    public PartList Parts { get; } = new();

    /// <summary>Moves each time the parts are baked again.</summary>
    public int Version { get; internal set; }

    /// <summary>The mesh's own version the parts were baked from (-1 before the first bake).</summary>
    public int BakedMeshVersion { get; internal set; } = -1;

    public Vector3 Min { get; internal set; }
    public Vector3 Max { get; internal set; }

    /// <summary>GPU copy, owned by the uploader.</summary>
    public GpuParts? Gpu { get; set; }

    internal int LastUsedFrame { get; set; }

    /// <summary>Met by the draw list's last look over every renderer of the scene: one of them may draw it.</summary>
    internal bool Prepared { get; set; }
}

/// <summary>
/// Baked copies of the meshes that moving renderers draw, keyed by mesh and the material switches that change
/// the colours. A mesh is baked once and again only when its <see cref="Mesh.Version"/> (or the light) moves;
/// copies unused for a while are dropped, GPU side included, so pooled objects that never come back do not pile up.
/// </summary>
internal sealed class BakedMeshCache
{
    /// <summary>
    /// Frames a copy may go unused before it is dropped (ten minutes at 60 frames a second, two or three
    /// uncapped), unless a renderer of the scene may still draw it: a kind of aircraft or effect not seen for
    /// a while is never baked and uploaded again when it comes back.
    /// </summary>
    public const int KeepUnusedFrames = 36_000;

    private readonly Dictionary<Key, BakedMesh> _entries = [];
    private readonly List<BakedMesh> _all = [];
    private BakeLight _light = BakeLight.Default;
    private int _frame;

    public int Count => _all.Count;

    /// <summary>Bakes done so far (first bakes and re-bakes).</summary>
    public int BakeCount { get; private set; }

    /// <summary>Copies dropped for disuse whose GPU side the caller still has to free; it clears the list.</summary>
    public List<BakedMesh> Evicted { get; } = [];

    /// <summary>Starts a frame under this light; a new light re-bakes every copy as it is next used.</summary>
    public void BeginFrame(in BakeLight light)
    {
        _frame++;
        if (light != _light)
        {
            _light = light;
            for (var i = 0; i < _all.Count; i++)
                _all[i].BakedMeshVersion = -1;
        }

        if (_frame % 600 != 0)
            return;
        for (var i = _all.Count - 1; i >= 0; i--)
        {
            var entry = _all[i];
            // A renderer of the scene may still draw it (a pooled aircraft, the bus): baked again then, mid-level.
            if (entry.Prepared || _frame - entry.LastUsedFrame < KeepUnusedFrames)
                continue;
            Evicted.Add(entry);
            _entries.Remove(new Key(entry.Mesh, entry.UseVertexColours, entry.Lit));
            _all[i] = _all[^1];
            _all.RemoveAt(_all.Count - 1);
        }
    }

    /// <summary>The baked copy of <paramref name="mesh"/> as <paramref name="material"/> colours it, baking it if stale.</summary>
    public BakedMesh Get(Mesh mesh, Material material)
    {
        var key = new Key(mesh, material.UseVertexColours, !material.Unlit);
        if (!_entries.TryGetValue(key, out var entry))
        {
            entry = new BakedMesh(mesh, key.UseVertexColours, key.Lit);
            _entries.Add(key, entry);
            _all.Add(entry);
            // Room to drop every copy at once, made as the copy is: an eviction mid-level grows nothing.
            Evicted.EnsureCapacity(_all.Count);
        }

        entry.LastUsedFrame = _frame;
        if (entry.BakedMeshVersion != mesh.Version)
        {
            entry.Parts.Clear();
            MeshBaker.Append(entry.Parts, mesh, Matrix4x4.Identity, new BakeStyle(key.UseVertexColours, key.Lit, _light));
            var (min, max) = entry.Parts.Bounds;
            entry.Min = min;
            entry.Max = max;
            entry.BakedMeshVersion = mesh.Version;
            entry.Version++;
            BakeCount++;
        }

        return entry;
    }

    /// <summary>Drops every copy; their GPU sides land in <see cref="Evicted"/>.</summary>
    public void Clear()
    {
        Evicted.AddRange(_all);
        _all.Clear();
        _entries.Clear();
    }

    private readonly record struct Key(Mesh Mesh, bool UseVertexColours, bool Lit);
}
