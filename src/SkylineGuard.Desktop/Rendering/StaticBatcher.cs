using System.Numerics;
using SkylineGuard.Platform.Rendering;

namespace SkylineGuard.Desktop.Rendering;

/// <summary>
/// Merges static mesh renderers into a few big meshes: one group per material and layer (a camera's culling
/// mask must still be able to leave a layer out), each group cut into chunks of whole renderers under
/// <see cref="ChunkVertexBudget"/> baked vertices. A renderer keeps its chunk for life, counted at its full
/// size whether shown or hidden, so a building that falls or comes back rebuilds only its own chunk and never
/// pushes a neighbour out. Nothing here touches the GPU; <see cref="StaticChunk.Version"/> tells the uploader
/// what to send again.
/// </summary>
internal sealed class StaticBatcher
{
    /// <summary>Baked vertices a chunk may reserve; parts split under 65,536 anyway.</summary>
    public const int ChunkVertexBudget = MeshPart.MaxVertices;

    private static readonly Material Fallback = new("default", Colour.White) { UseVertexColours = true };

    private readonly Dictionary<MeshRenderer, Member> _byRenderer = [];
    private readonly List<Member> _members = [];
    private readonly Dictionary<GroupKey, Group> _groupsByKey = [];
    private readonly List<Group> _groups = [];
    private readonly List<StaticChunk> _chunks = [];
    private readonly List<StaticChunk> _dirty = [];
    private BakeLight _light;
    private bool _hasLight;
    private int _frame;

    /// <summary>Every chunk, in the order they were made.</summary>
    public IReadOnlyList<StaticChunk> Chunks => _chunks;

    public int MemberCount => _members.Count;

    /// <summary>Chunks rebuilt by the last <see cref="Update"/>.</summary>
    public int RebuiltLastUpdate { get; private set; }

    /// <summary>
    /// Takes this frame's static renderers (those on active objects with the component enabled; what is not
    /// among them is hidden) and rebuilds the chunks whose contents changed.
    /// </summary>
    public void Update(List<MeshRenderer> renderers, in BakeLight light)
    {
        _frame++;
        if (!_hasLight || light != _light)
        {
            _light = light;
            _hasLight = true;
            for (var i = 0; i < _chunks.Count; i++)
                MarkDirty(_chunks[i]);
        }

        for (var i = 0; i < _groups.Count; i++)
        {
            var group = _groups[i];
            if (group.MaterialVersion != group.Key.Material.Version)
            {
                // Switches baked into the colours (vertex colours, unlit) may have moved.
                group.MaterialVersion = group.Key.Material.Version;
                for (var c = 0; c < group.Chunks.Count; c++)
                    MarkDirty(group.Chunks[c]);
            }
        }

        for (var i = 0; i < renderers.Count; i++)
            See(renderers[i]);

        for (var i = _members.Count - 1; i >= 0; i--)
        {
            var member = _members[i];
            if (member.SeenFrame == _frame)
                continue;
            if (member.Renderer.SceneObject.IsDestroyed)
            {
                Remove(member, i);
                continue;
            }

            if (member.Drawn)
            {
                member.Drawn = false;
                MarkDirty(member.Chunk!);
            }
        }

        RebuiltLastUpdate = _dirty.Count;
        for (var i = 0; i < _dirty.Count; i++)
            Rebuild(_dirty[i]);
        _dirty.Clear();
    }

    private void See(MeshRenderer renderer)
    {
        var material = renderer.Material ?? Fallback;
        var layer = renderer.SceneObject.Layer;
        var mesh = renderer.Mesh;
        var need = mesh is null ? 0 : MeshBaker.BakedVertexCount(mesh);
        if (!_byRenderer.TryGetValue(renderer, out var member))
        {
            member = new Member(renderer) { Index = _members.Count };
            _byRenderer.Add(renderer, member);
            _members.Add(member);
        }

        member.SeenFrame = _frame;
        var group = member.Chunk?.Group;
        if (group is null || !ReferenceEquals(group.Key.Material, material) || group.Key.Layer != layer
            || need > member.Reserved && member.Chunk!.Reserved - member.Reserved + need > ChunkVertexBudget)
        {
            // New, moved to another material or layer, or grown past its chunk: find it a place.
            Leave(member);
            Join(member, GroupFor(material, layer), need);
        }
        else if (need != member.Reserved)
        {
            member.Chunk!.Reserved += need - member.Reserved;
            member.Reserved = need;
        }

        var drawn = renderer.ShouldDraw;
        var meshVersion = mesh?.Version ?? 0;
        var worldVersion = renderer.Transform.WorldVersion;
        if (drawn != member.Drawn || !ReferenceEquals(mesh, member.Mesh) || meshVersion != member.MeshVersion
            || (drawn && worldVersion != member.WorldVersion))
        {
            member.Drawn = drawn;
            member.Mesh = mesh;
            member.MeshVersion = meshVersion;
            member.WorldVersion = worldVersion;
            MarkDirty(member.Chunk!);
        }
    }

    private Group GroupFor(Material material, int layer)
    {
        var key = new GroupKey(material, layer);
        if (!_groupsByKey.TryGetValue(key, out var group))
        {
            group = new Group(key) { MaterialVersion = material.Version };
            _groupsByKey.Add(key, group);
            _groups.Add(group);
        }

        return group;
    }

    private void Join(Member member, Group group, int need)
    {
        StaticChunk? chunk = null;
        for (var i = group.Chunks.Count - 1; i >= 0; i--)
        {
            if (group.Chunks[i].Reserved + need <= ChunkVertexBudget)
            {
                chunk = group.Chunks[i];
                break;
            }
        }

        if (chunk is null)
        {
            chunk = new StaticChunk(group.Key.Material, group.Key.Layer, group);
            group.Chunks.Add(chunk);
            _chunks.Add(chunk);
        }

        chunk.Members.Add(member);
        chunk.Reserved += need;
        member.Chunk = chunk;
        member.Reserved = need;
        MarkDirty(chunk);
    }

    private void Leave(Member member)
    {
        var chunk = member.Chunk;
        if (chunk is null)
            return;
        chunk.Members.Remove(member);
        chunk.Reserved -= member.Reserved;
        member.Chunk = null;
        member.Reserved = 0;
        MarkDirty(chunk);
    }

    private void Remove(Member member, int index)
    {
        Leave(member);
        _byRenderer.Remove(member.Renderer);
        var last = _members.Count - 1;
        if (index != last)
        {
            _members[index] = _members[last];
            _members[index].Index = index;
        }

        _members.RemoveAt(last);
    }

    private void MarkDirty(StaticChunk chunk)
    {
        if (chunk.Dirty)
            return;
        chunk.Dirty = true;
        _dirty.Add(chunk);
    }

    private void Rebuild(StaticChunk chunk)
    {
        chunk.Dirty = false;
        chunk.Parts.Clear();
        var style = BakeStyle.For(chunk.Material, _light);
        for (var i = 0; i < chunk.Members.Count; i++)
        {
            var member = chunk.Members[i];
            if (member.Drawn && member.Mesh is { } mesh)
                MeshBaker.Append(chunk.Parts, mesh, member.Renderer.Transform.LocalToWorld, style);
        }

        var (min, max) = chunk.Parts.Bounds;
        chunk.Min = min;
        chunk.Max = max;
        chunk.Version++;
    }

    internal readonly record struct GroupKey(Material Material, int Layer);

    internal sealed class Group(GroupKey key)
    {
        public GroupKey Key { get; } = key;
        public List<StaticChunk> Chunks { get; } = [];
        public int MaterialVersion { get; set; }
    }

    internal sealed class Member(MeshRenderer renderer)
    {
        public MeshRenderer Renderer { get; } = renderer;
        public int Index { get; set; }
        public StaticChunk? Chunk { get; set; }
        public int Reserved { get; set; }
        public int SeenFrame { get; set; }
        public bool Drawn { get; set; }
        public Mesh? Mesh { get; set; }
        public int MeshVersion { get; set; }
        public int WorldVersion { get; set; }
    }

    /// <summary>One merged mesh (a few parts at most) of one material on one layer.</summary>
    internal sealed class StaticChunk
    {
        internal StaticChunk(Material material, int layer, Group group)
        {
            Material = material;
            Layer = layer;
            Group = group;
        }

        public Material Material { get; }
        public int Layer { get; }
        public PartList Parts { get; } = new();

        /// <summary>Moves each time the geometry is rebuilt.</summary>
        public int Version { get; internal set; }

        public Vector3 Min { get; internal set; }
        public Vector3 Max { get; internal set; }

        /// <summary>GPU copy, owned by the uploader.</summary>
        public GpuParts? Gpu { get; set; }

        /// <summary>Renderers merged here, shown or not.</summary>
        public int MemberCount => Members.Count;

        internal Group Group { get; }
        internal List<Member> Members { get; } = [];
        internal int Reserved { get; set; }
        internal bool Dirty { get; set; }
    }
}
