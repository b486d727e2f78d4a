using System.Numerics;
using System.Runtime.CompilerServices;
using SkylineGuard.Platform.Rendering;

namespace SkylineGuard.Desktop.Rendering;

/// <summary>One mesh draw: a merged static chunk, or a moving renderer's baked mesh at its transform.</summary>
internal struct DrawItem
{
    public StaticBatcher.StaticChunk? Chunk;
    public BakedMesh? Baked;
    public Material Material;
    public Matrix4x4 World;

    public readonly PartList Parts => Chunk is not null ? Chunk.Parts : Baked!.Parts;
}

/// <summary>
/// What one camera draws this frame: the chunks and moving renderers on layers its culling mask allows and
/// inside its view, opaque first and see-through last. It also counts the calls and triangles, and sums up
/// what is shown so a camera drawing into a texture can tell whether anything changed.
/// </summary>
internal sealed class DrawList
{
    private static readonly Material Fallback = new("default", Colour.White) { UseVertexColours = true };

    public List<DrawItem> Opaque { get; } = [];
    public List<DrawItem> Transparent { get; } = [];

    /// <summary>Mesh draw calls: one per part.</summary>
    public int DrawCalls { get; private set; }

    public int Triangles { get; private set; }

    /// <summary>A hash of everything drawn and where; equal from frame to frame when the picture cannot have changed.</summary>
    public int Signature { get; private set; }

    public void Build(Camera camera, StaticBatcher batcher, List<MeshRenderer> dynamic, BakedMeshCache cache)
    {
        Opaque.Clear();
        Transparent.Clear();
        DrawCalls = 0;
        Triangles = 0;
        var signature = default(HashCode);
        var frustum = new Frustum(camera.ViewProjectionMatrix);

        var chunks = batcher.Chunks;
        for (var i = 0; i < chunks.Count; i++)
        {
            var chunk = chunks[i];
            if (chunk.Parts.Count == 0 || !camera.DrawsLayer(chunk.Layer) || !frustum.Intersects(chunk.Min, chunk.Max))
                continue;
            Add(new DrawItem { Chunk = chunk, Material = chunk.Material, World = Matrix4x4.Identity });
            signature.Add(RuntimeHelpers.GetHashCode(chunk));
            signature.Add(chunk.Version);
            signature.Add(chunk.Material.Colour);
        }

        for (var i = 0; i < dynamic.Count; i++)
        {
            var renderer = dynamic[i];
            if (!camera.DrawsLayer(renderer.SceneObject.Layer) || renderer.Mesh is not { } mesh)
                continue;
            var material = renderer.Material ?? Fallback;
            var baked = cache.Get(mesh, material);
            if (baked.Parts.Count == 0)
                continue;
            var world = renderer.Transform.LocalToWorld;
            var (min, max) = Frustum.Transform(baked.Min, baked.Max, world);
            if (!frustum.Intersects(min, max))
                continue;
            Add(new DrawItem { Baked = baked, Material = material, World = world });
            signature.Add(RuntimeHelpers.GetHashCode(renderer));
            signature.Add(baked.Version);
            signature.Add(renderer.Transform.WorldVersion);
            signature.Add(material.Colour);
        }

        Signature = signature.ToHashCode();
    }

    private void Add(in DrawItem item)
    {
        var parts = item.Parts;
        DrawCalls += parts.Count;
        Triangles += parts.TriangleCount;
        if (item.Material.Colour.A < 1f)
            Transparent.Add(item);
        else
            Opaque.Add(item);
    }
}
