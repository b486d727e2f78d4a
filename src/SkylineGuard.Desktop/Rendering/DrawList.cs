using System.Numerics;
using System.Runtime.CompilerServices;
using SkylineGuard.Platform.Rendering;

namespace SkylineGuard.Desktop.Rendering;

/// <summary>
/// One mesh draw: a merged static chunk, a moving renderer's baked mesh at its transform, or the copies of one
/// baked mesh that several moving renderers share (<see cref="Batch"/>, drawn in world space).
/// </summary>
internal struct DrawItem
{
    public StaticBatcher.StaticChunk? Chunk;
    public BakedMesh? Baked;
    public MovingBatch? Batch;
    public Material Material;
    public Matrix4x4 World;

    /// <summary>Parts out of view (bit p for part p, the first 64), left out of a wide chunk.</summary>
    public ulong Hidden;

    /// <summary>A tile drawn from its other order of walls (<see cref="StaticBatcher.StaticChunk.AltParts"/>).</summary>
    public bool Alt;

    /// <summary>A tile drawn as its first this many triangles; zero for all.</summary>
    public int Triangles;

    public readonly PartList Parts => Chunk is not null ? (Alt ? Chunk.AltParts : Chunk.Parts) : Baked!.Parts;

    public readonly bool Shows(int part) => part >= 64 || (Hidden & (1UL << part)) == 0;
}

/// <summary>
/// What one camera draws this frame: the chunks and moving renderers on layers its culling mask allows and
/// inside its view, opaque first and see-through last. Moving renderers of the same baked mesh and material
/// go out as one batch. It also counts the calls and triangles, and sums up what is shown so a camera drawing
/// into a texture can tell whether anything changed.
/// </summary>
internal sealed class DrawList
{
    /// <summary>Plans a batch no renderer of the scene may be drawn in may go unused before it is dropped (ten minutes of one camera at 60 frames a second, as baked copies).</summary>
    public const int KeepUnusedBuilds = BakedMeshCache.KeepUnusedFrames;

    private static readonly Material Fallback = new("default", Colour.White) { UseVertexColours = true };

    private readonly Dictionary<(BakedMesh, Material), MovingBatch> _batches = [];
    private readonly List<MovingBatch> _allBatches = [];
    private readonly List<MovingBatch> _planned = [];
    private readonly List<float> _keys = [];
    private int _build;

    public List<DrawItem> Opaque { get; } = [];
    public List<DrawItem> Transparent { get; } = [];

    /// <summary>Mesh draw calls: one per part.</summary>
    public int DrawCalls { get; private set; }

    public int Triangles { get; private set; }

    /// <summary>A hash of everything drawn and where; equal from frame to frame when the picture cannot have changed.</summary>
    public int Signature { get; private set; }

    /// <summary>Batches dropped for disuse (or whose mesh was re-baked away) whose GPU side the caller still has to free; it clears the list.</summary>
    public List<MovingBatch> Evicted { get; } = [];

    public int BatchCount => _allBatches.Count;

    /// <param name="fogEnd">
    /// Distance from the eye at which the fog has the world wholly in the horizon colour (the sky's colour at
    /// and below the horizon); ground lying wholly beyond it and below the eye cannot be told from the sky, so it
    /// is left out. Infinite without fog.
    /// </param>
    public void Build(Camera camera, StaticBatcher batcher, List<MeshRenderer> dynamic, BakedMeshCache cache, float fogEnd = float.PositiveInfinity)
    {
        Opaque.Clear();
        Transparent.Clear();
        _planned.Clear();
        _build++;
        if (_build % 600 == 0)
            DropUnused();
        DrawCalls = 0;
        Triangles = 0;
        var signature = default(HashCode);
        var frustum = new Frustum(camera.ViewProjectionMatrix);

        var chunks = batcher.Chunks;
        // Every chunk and batch may be drawn at once: room for them all, so a busier view grows no list.
        Opaque.EnsureCapacity(chunks.Count + _allBatches.Count + 16);
        _keys.EnsureCapacity(Opaque.Capacity);
        var eye = camera.Transform.Position;
        // A zone far enough away is drawn from its far copy, its tiles not at all; the map's flat view never is.
        for (var i = 0; i < chunks.Count; i++)
        {
            var group = chunks[i].Group;
            if (!chunks[i].IsFar || group.DecidedBuild == _build)
                continue;
            group.DecidedBuild = _build;
            group.DrawFar = !camera.Orthographic && DistanceToGroup(eye, group) > StaticBatcher.FarDistance;
        }

        for (var i = 0; i < chunks.Count; i++)
        {
            var chunk = chunks[i];
            var far = chunk.IsFar ? chunk.Group : chunk.Group.FarGroup;
            if (far is not null && chunk.IsFar != far.DrawFar)
                continue;
            if (chunk.Parts.Count == 0 || !camera.DrawsLayer(chunk.Layer) || !frustum.Intersects(chunk.Min, chunk.Max)
                || Fogged(eye, chunk.Min, chunk.Max, fogEnd) || !chunk.AnyInView(frustum))
                continue;
            var hidden = 0UL;
            if (!chunk.Tiled)
            {
                // The ground and hills come in a part per square: those out of view stay out.
                var parts = chunk.Parts;
                for (var p = 0; p < parts.Count && p < 64; p++)
                {
                    if (parts[p].IndexCount == 0 || !frustum.Intersects(parts[p].Min, parts[p].Max) || Fogged(eye, parts[p].Min, parts[p].Max, fogEnd))
                        hidden |= 1UL << p;
                }
            }

            var (alt, triangles) = !chunk.Tiled || camera.Orthographic ? (false, 0)
                : chunk.ByPlace ? ShortenedByPlace(chunk, eye, frustum) : Shortened(chunk, eye);
            Add(new DrawItem { Chunk = chunk, Material = chunk.Material, World = Matrix4x4.Identity, Hidden = hidden, Alt = alt, Triangles = triangles });
            signature.Add(hidden);
            signature.Add(alt);
            signature.Add(triangles);
            signature.Add(RuntimeHelpers.GetHashCode(chunk));
            signature.Add(chunk.Version);
            signature.Add(chunk.Material.Colour);
        }

        SortNearFirst(eye);

        for (var i = 0; i < dynamic.Count; i++)
        {
            var renderer = dynamic[i];
            if (!camera.DrawsLayer(renderer.SceneObject.Layer) || renderer.Mesh is not { } mesh)
                continue;
            var material = renderer.Material ?? Fallback;
            var world = renderer.Transform.LocalToWorld;
            var baked = cache.Get(ModelAt(mesh, camera, eye, world.Translation), material);
            if (baked.Parts.Count == 0)
                continue;
            var (min, max) = Frustum.Transform(baked.Min, baked.Max, world);
            if (!frustum.Intersects(min, max))
                continue;
            if (MovingBatch.CanBatch(baked))
                BatchFor(baked, material).Add(world);
            else
                Add(new DrawItem { Baked = baked, Material = material, World = world });
            signature.Add(RuntimeHelpers.GetHashCode(renderer));
            signature.Add(baked.Version);
            signature.Add(renderer.Transform.WorldVersion);
            signature.Add(material.Colour);
        }

        for (var i = 0; i < _planned.Count; i++)
        {
            var batch = _planned[i];
            if (batch.Count == 1)
                Add(new DrawItem { Baked = batch.Baked, Material = batch.Material, World = batch[0] });
            else
                Add(new DrawItem { Batch = batch, Baked = batch.Baked, Material = batch.Material, World = Matrix4x4.Identity });
        }

        Signature = signature.ToHashCode();
    }


    /// <summary>
    /// The mesh to draw for a moving renderer at <paramref name="position"/>: its far stand-in once it is that
    /// far from a perspective eye (the flat map view, not looked at from anywhere, keeps the full model).
    /// </summary>
    internal static Mesh ModelAt(Mesh mesh, Camera camera, Vector3 eye, Vector3 position) =>
        mesh.Far is { } far && !camera.Orthographic && Vector3.DistanceSquared(eye, position) >= mesh.FarDistance * mesh.FarDistance
            ? far
            : mesh;

    /// <summary>
    /// Opaque chunks nearest first and the wide ones (ground, hills) last, so the depth test throws away what
    /// lies behind before it is shaded: software GL pays for every pixel it fills.
    /// </summary>
    private void SortNearFirst(Vector3 eye)
    {
        var items = Opaque;
        _keys.Clear();
        for (var i = 0; i < items.Count; i++)
        {
            var chunk = items[i].Chunk!;
            _keys.Add(chunk.Tiled ? Vector3.Distance(eye, Vector3.Clamp(eye, chunk.Min, chunk.Max)) : float.MaxValue);
        }

        for (var i = 1; i < items.Count; i++)
        {
            var item = items[i];
            var key = _keys[i];
            var j = i - 1;
            while (j >= 0 && _keys[j] > key)
            {
                items[j + 1] = items[j];
                _keys[j + 1] = _keys[j];
                j--;
            }

            items[j + 1] = item;
            _keys[j + 1] = key;
        }
    }

    /// <summary>
    /// Which order of a tile's walls to draw, and how many of its first triangles: walls whose backs all face
    /// the eye (it is behind the plane of each, being beyond the tile's box on their side) are left off the
    /// end. A tile of more than one part is drawn whole.
    /// </summary>
    private static (bool Alt, int Triangles) Shortened(StaticBatcher.StaticChunk chunk, Vector3 eye)
    {
        if (chunk.Parts.Count != 1 || chunk.AltParts.Count != 1 || eye.Z >= chunk.Min.Z)
            return (false, 0);
        // North walls are turned away; east ones when the eye is west of the copy, west ones when east of it.
        if (eye.X < chunk.Min.X)
            return (false, chunk.FacingEnds[1]);
        if (eye.X > chunk.Max.X)
            return (true, chunk.AltFacingEnds[1]);
        return (false, chunk.FacingEnds[2]);
    }

    /// <summary>
    /// Which order of a tile baked by place to draw, and how many of its first triangles: the models beyond the
    /// last one in view in that order, and every north wall when the eye is south of the tile, are left off.
    /// </summary>
    private static (bool Alt, int Triangles) ShortenedByPlace(StaticBatcher.StaticChunk chunk, Vector3 eye, in Frustum frustum)
    {
        var boxes = chunk.Boxes;
        var count = boxes.Count;
        if (chunk.Parts.Count != 1 || chunk.AltParts.Count != 1 || count == 0 || chunk.PlaceEnds.Count != 2 * count)
            return (false, 0);
        var last = count - 1;
        while (last >= 0 && !frustum.Intersects(boxes[last].Min, boxes[last].Max))
            last--;
        if (last < 0)
            return (false, 0);
        var first = 0;
        while (first < last && !frustum.Intersects(boxes[first].Min, boxes[first].Max))
            first++;
        // North walls face north: all of them are turned away from an eye south of the tile's box.
        var north = eye.Z >= chunk.Min.Z ? count : 0;
        var ahead = chunk.PlaceEnds[north + last];
        var back = chunk.AltPlaceEnds[north + (count - 1 - first)];
        var whole = chunk.Parts.TriangleCount;
        if (back < ahead)
            return (true, back < chunk.AltParts.TriangleCount ? back : 0);
        return (false, ahead < whole ? ahead : 0);
    }

    /// <summary>Wholly in the fog's colour and below the eye, where the sky behind has that colour too.</summary>
    private static bool Fogged(Vector3 eye, Vector3 min, Vector3 max, float fogEnd) =>
        max.Y <= eye.Y && Vector3.Distance(eye, Vector3.Clamp(eye, min, max)) >= fogEnd;

    /// <summary>From the eye to the nearest point of the group's geometry (zero inside it).</summary>
    private static float DistanceToGroup(Vector3 eye, StaticBatcher.Group group)
    {
        var nearest = float.MaxValue;
        var chunks = group.Chunks;
        for (var i = 0; i < chunks.Count; i++)
        {
            if (chunks[i].Parts.Count == 0)
                continue;
            var closest = Vector3.Clamp(eye, chunks[i].Min, chunks[i].Max);
            nearest = MathF.Min(nearest, Vector3.Distance(eye, closest));
        }

        // Nothing big enough for the far copy: the tiles' own small pieces decide, drawn near.
        return nearest == float.MaxValue ? 0f : nearest;
    }

    /// <summary>
    /// Bakes what every moving one of <paramref name="renderers"/> (all of a scene's) draws, near and far, enabled or not, and
    /// makes the batches they would be drawn in, so the frame that first shows one grows nothing; each batch
    /// learns how many renderers it may hold (<see cref="MovingBatch.MostCopies"/>) and the copies baked are in
    /// <see cref="PreparedMeshes"/>, for the caller to upload.
    /// </summary>
    public void Prepare(List<MeshRenderer> renderers, BakedMeshCache cache)
    {
        for (var i = 0; i < PreparedMeshes.Count; i++)
            PreparedMeshes[i].Prepared = false;
        PreparedMeshes.Clear();
        for (var i = 0; i < _allBatches.Count; i++)
            _allBatches[i].MostCopies = 0;
        for (var i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (renderer.Static || renderer.Mesh is not { } mesh)
                continue;
            var material = renderer.Material ?? Fallback;
            Prepare(cache.Get(mesh, material), material);
            if (mesh.Far is { } far)
                Prepare(cache.Get(far, material), material);
        }
    }

    /// <summary>The baked copies the last <see cref="Prepare(List{MeshRenderer}, BakedMeshCache)"/> met, each once.</summary>
    public List<BakedMesh> PreparedMeshes { get; } = [];

    private void Prepare(BakedMesh baked, Material material)
    {
        if (!baked.Prepared)
        {
            baked.Prepared = true;
            PreparedMeshes.Add(baked);
        }
        if (baked.Parts.Count > 0 && MovingBatch.CanBatch(baked))
            BatchOf(baked, material).MostCopies++;
    }

    /// <summary>Every batch made and not dropped.</summary>
    public List<MovingBatch> Batches => _allBatches;

    private MovingBatch BatchOf(BakedMesh baked, Material material)
    {
        if (!_batches.TryGetValue((baked, material), out var batch))
        {
            batch = new MovingBatch(baked, material);
            _batches.Add((baked, material), batch);
            _allBatches.Add(batch);
            Evicted.EnsureCapacity(_allBatches.Count);
            _planned.EnsureCapacity(_allBatches.Count);
        }

        return batch;
    }

    private MovingBatch BatchFor(BakedMesh baked, Material material)
    {
        var batch = BatchOf(baked, material);
        if (batch.Build != _build)
        {
            batch.Reset(_build);
            _planned.Add(batch);
        }

        return batch;
    }

    /// <summary>Drops every batch; their GPU sides land in <see cref="Evicted"/>.</summary>
    public void DropAll()
    {
        Evicted.AddRange(_allBatches);
        _allBatches.Clear();
        _batches.Clear();
        _planned.Clear();
    }

    private void DropUnused()
    {
        for (var i = _allBatches.Count - 1; i >= 0; i--)
        {
            var batch = _allBatches[i];
            // A renderer of the scene may still be drawn in it: made again then, mid-level.
            if (batch.MostCopies > 0 || _build - batch.Build < KeepUnusedBuilds)
                continue;
            Evicted.Add(batch);
            _batches.Remove((batch.Baked, batch.Material));
            _allBatches[i] = _allBatches[^1];
            _allBatches.RemoveAt(_allBatches.Count - 1);
        }
    }

    private void Add(in DrawItem item)
    {
        var parts = item.Parts;
        if (item.Batch is { } batch)
        {
            DrawCalls += batch.DrawCalls;
            Triangles += parts.TriangleCount * batch.Count;
        }
        else
        {
            for (var p = 0; p < parts.Count; p++)
            {
                if (parts[p].IndexCount == 0 || !item.Shows(p))
                    continue;
                DrawCalls++;
                Triangles += item.Triangles > 0 ? item.Triangles : parts[p].TriangleCount;
            }
        }

        if (item.Material.Colour.A < 1f)
            Transparent.Add(item);
        else
            Opaque.Add(item);
    }
}
