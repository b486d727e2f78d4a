using System.Numerics;
using SkylineGuard.Platform.Physics;
using SkylineGuard.Platform.Rendering;

namespace SkylineGuard.Desktop.Rendering;

/// <summary>
/// Merges static mesh renderers into a few big meshes: one group per layer (a camera's culling mask must still
/// be able to leave a layer out) and tile of the ground (so the view drops the parts of the city it cannot
/// see), with every opaque material of the tile in it (their colours baked into the vertices, so a tile is
/// one draw; a colour change rebuilds the tile) and a group of its own for each see-through one; every four
/// tiles of a zone also make one far copy. Each group is cut into chunks of whole renderers under
/// <see cref="ChunkVertexBudget"/> baked vertices. A renderer goes to the tile under the centre of its bounds;
/// those wider than a tile share groups of their own. It keeps its chunk while it stays in that group, counted
/// at its full size whether shown or hidden, so a building that falls or comes back rebuilds only its own
/// chunks and never pushes a neighbour out. Only renderers reported changed are looked at; nothing here
/// touches the GPU, and <see cref="StaticChunk.Version"/> tells the uploader what to send again.
/// </summary>
internal sealed class StaticBatcher
{
    /// <summary>Baked vertices a chunk may reserve; parts split under 65,536 anyway.</summary>
    public const int ChunkVertexBudget = MeshPart.MaxVertices;

    /// <summary>
    /// Side of a ground tile in world units. Tiles start at the origin, so the city's zones (840 units wide,
    /// centred 980 apart on the origin) each cover exactly four of them.
    /// </summary>
    public const float TileSize = 490f;

    /// <summary>
    /// Beyond this distance from the camera a zone (two by two tiles, so one of the city's zones) is drawn from
    /// its far copy: one chunk for the zone, cut by the way its walls face, without the renderers made only of
    /// small pieces (rooftop gear, window strips), which are a few pixels there. Whole models stay whole.
    /// </summary>
    public const float FarDistance = 1000f;

    /// <summary>A renderer whose largest triangle is smaller than this (square world units) is left out of far copies.</summary>
    public const float FarMinArea = 200f;

    /// <summary>
    /// Renderers wider than a tile (the ground, the hills) are merged apart, in one part per square of this
    /// side, so the view can still leave out the squares it does not see.
    /// </summary>
    public const float WideSquareSize = 1960f;

    /// <summary>Tile index of renderers wider than a tile.</summary>
    private const int Untiled = int.MinValue;

    private static readonly Material Fallback = new("default", Colour.White) { UseVertexColours = true };

    /// <summary>What a chunk of merged opaque materials is drawn with: their colours are in its vertices.</summary>
    internal static readonly Material Merged = new("merged", Colour.White) { UseVertexColours = true };

    private readonly List<Member> _scratch = [];

    private readonly Dictionary<MeshRenderer, Member> _byRenderer = [];
    private readonly List<Member> _members = [];
    private readonly Dictionary<GroupKey, Group> _groupsByKey = [];
    private readonly List<Group> _groups = [];
    private readonly List<StaticChunk> _chunks = [];
    private readonly List<StaticChunk> _dirty = [];
    private int _tiledLayers = -1;
    private Bounds? _stands;
    private int _standLayers;
    private readonly Vector3[] _standCorners = new Vector3[8];
    private BakeLight _light;
    private bool _hasLight;

    /// <summary>Every chunk, in the order they were made.</summary>
    public IReadOnlyList<StaticChunk> Chunks => _chunks;

    public int MemberCount => _members.Count;

    /// <summary>Chunks rebuilt by the last <see cref="Update"/>.</summary>
    public int RebuiltLastUpdate { get; private set; }

    /// <summary>
    /// Takes the static renderers that may have changed since the last update (those not enabled any more are
    /// hidden, or dropped once destroyed) and rebuilds the chunks whose contents changed.
    /// </summary>
    /// <param name="stands">
    /// The box the eyes of the cameras drawing <paramref name="standLayers"/> never leave, if known: triangles
    /// there that face away from every point of it are left out, since they could only ever be culled.
    /// </param>
    public void Update(List<MeshRenderer> changed, in BakeLight light, int tiledLayers = -1, Bounds? stands = null, int standLayers = 0)
    {
        if (stands is null)
            standLayers = 0;
        var standsMoved = standLayers != _standLayers || (standLayers != 0 && !Same(stands, _stands));
        if (tiledLayers != _tiledLayers || standsMoved)
        {
            // Which layers are cut into tiles changed (a camera came or went), or where the eyes can be: every
            // member finds its place again, and is looked over again when the eyes moved.
            _tiledLayers = tiledLayers;
            if (standsMoved)
                SetStands(stands, standLayers);
            _scratch.Clear();
            _scratch.AddRange(_members);
            for (var i = 0; i < _scratch.Count; i++)
            {
                if (standsMoved)
                    _scratch[i].WorldVersion = int.MinValue;
                var renderer = _scratch[i].Renderer;
                if (renderer.IsActiveAndEnabled && renderer.Static)
                    See(renderer);
            }

            _scratch.Clear();
        }

        if (!_hasLight || light != _light)
        {
            _light = light;
            _hasLight = true;
            for (var i = 0; i < _chunks.Count; i++)
                MarkDirty(_chunks[i]);
        }

        for (var i = 0; i < _groups.Count; i++)
            CheckMaterials(_groups[i]);

        for (var i = 0; i < changed.Count; i++)
        {
            var renderer = changed[i];
            if (renderer.IsActiveAndEnabled && renderer.Static)
            {
                See(renderer);
            }
            else if (_byRenderer.TryGetValue(renderer, out var member))
            {
                if (renderer.SceneObject.IsDestroyed)
                {
                    Remove(member);
                }
                else if (member.Drawn)
                {
                    member.Drawn = false;
                    Touch(member);
                }
            }
        }

        RebuiltLastUpdate = _dirty.Count;
        for (var i = 0; i < _dirty.Count; i++)
            Rebuild(_dirty[i]);
        _dirty.Clear();
    }

    private static bool Same(Bounds? a, Bounds? b) =>
        a.HasValue == b.HasValue && (!a.HasValue || a.GetValueOrDefault().Equals(b.GetValueOrDefault()));

    private void SetStands(Bounds? stands, int standLayers)
    {
        _stands = stands;
        _standLayers = standLayers;
        if (stands is not { } box)
            return;
        for (var i = 0; i < 8; i++)
            _standCorners[i] = new Vector3((i & 1) == 0 ? box.Min.X : box.Max.X, (i & 2) == 0 ? box.Min.Y : box.Max.Y, (i & 4) == 0 ? box.Min.Z : box.Max.Z);
    }

    /// <summary>
    /// Static renderers not drawn yet (the ruin that shows when a building falls) get their place and
    /// bookkeeping now, kept hidden, so the frame that first shows one only rebakes its chunk.
    /// </summary>
    public void Reserve(List<MeshRenderer> renderers)
    {
        for (var i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (renderer.Static && !renderer.IsActiveAndEnabled && !renderer.SceneObject.IsDestroyed && !_byRenderer.ContainsKey(renderer))
                See(renderer);
        }
    }

    // Colours and the switches baked with them (vertex colours, unlit) may have moved; a merged material that
    // turned see-through leaves for a group of its own.
    private void CheckMaterials(Group group)
    {
        var materials = group.Materials;
        for (var m = 0; m < materials.Count; m++)
        {
            var material = materials[m];
            if (group.Versions[m] == material.Version)
                continue;
            group.Versions[m] = material.Version;
            for (var c = 0; c < group.Chunks.Count; c++)
                MarkDirty(group.Chunks[c]);
            if (group.Key.Material is not null || IsOpaque(material))
                continue;
            _scratch.Clear();
            for (var c = 0; c < group.Chunks.Count; c++)
            {
                var members = group.Chunks[c].Members;
                for (var k = 0; k < members.Count; k++)
                {
                    if (ReferenceEquals(members[k].Material, material))
                        _scratch.Add(members[k]);
                }
            }

            for (var k = 0; k < _scratch.Count; k++)
                See(_scratch[k].Renderer);
            _scratch.Clear();
        }
    }

    private static bool IsOpaque(Material material) => material.Colour.A >= 1f;

    private void See(MeshRenderer renderer)
    {
        var material = renderer.Material ?? Fallback;
        var keyMaterial = IsOpaque(material) ? null : material;
        var layer = renderer.SceneObject.Layer;
        var mesh = renderer.Mesh;
        var need = mesh is null ? 0 : MeshBaker.BakedVertexCount(mesh);
        var (tileX, tileZ, top) = Place(renderer, (_tiledLayers & (1 << layer)) != 0);
        if (!_byRenderer.TryGetValue(renderer, out var member))
        {
            member = new Member(renderer) { Index = _members.Count };
            _byRenderer.Add(renderer, member);
            _members.Add(member);
        }

        member.Top = top;

        var current = member.Chunk?.Group;
        if (current is null || !ReferenceEquals(current.Key.Material, keyMaterial) || current.Key.Layer != layer
            || current.Key.TileX != tileX || current.Key.TileZ != tileZ
            || need > member.Reserved && member.Chunk!.Reserved - member.Reserved + need > ChunkVertexBudget)
        {
            // New, moved to another material, layer or tile, or grown past its chunk: find it a place.
            Leave(member);
            var group = GroupFor(new GroupKey(keyMaterial, layer, tileX, tileZ, Far: false));
            member.Chunk = Join(member, group, need);
            if (group.FarGroup is { } far)
                member.FarChunk = Join(member, far, need);
            member.Reserved = need;
        }
        else if (need != member.Reserved)
        {
            member.Chunk!.Reserved += need - member.Reserved;
            if (member.FarChunk is { } farChunk)
                farChunk.Reserved += need - member.Reserved;
            member.Reserved = need;
        }

        member.Chunk!.Group.Track(material);
        member.FarChunk?.Group.Track(material);
        if (!ReferenceEquals(member.Material, material))
        {
            member.Material = material;
            Touch(member);
        }

        var drawn = renderer.ShouldDraw;
        var meshVersion = mesh?.Version ?? 0;
        var worldVersion = renderer.Transform.WorldVersion;
        if (drawn != member.Drawn || !ReferenceEquals(mesh, member.Mesh) || meshVersion != member.MeshVersion
            || (drawn && worldVersion != member.WorldVersion))
        {
            var cull = (_standLayers & (1 << layer)) != 0;
            member.LargestTriangle = mesh is null ? 0f : Survey(mesh, renderer.Transform.LocalToWorld, member, cull ? _standCorners : null);
            member.Drawn = drawn;
            member.Mesh = mesh;
            member.MeshVersion = meshVersion;
            member.WorldVersion = worldVersion;
            Touch(member);
        }
    }

    /// <summary>
    /// The ground tile under the centre of the renderer's world bounds (none for one wider than a tile or on a
    /// layer not cut into tiles), and the height of their top.
    /// </summary>
    private static (int X, int Z, float Top) Place(MeshRenderer renderer, bool tiled)
    {
        if (renderer.Mesh is not { VertexCount: > 0 } mesh)
            return (0, 0, 0f);
        var bounds = mesh.Bounds;
        var (min, max) = Frustum.Transform(bounds.Min, bounds.Max, renderer.Transform.LocalToWorld);
        if (!tiled || max.X - min.X > TileSize || max.Z - min.Z > TileSize)
            return (Untiled, Untiled, max.Y);
        var centre = (min + max) * 0.5f;
        return ((int)MathF.Floor(centre.X / TileSize), (int)MathF.Floor(centre.Z / TileSize), max.Y);
    }

    private Group GroupFor(GroupKey key)
    {
        if (!_groupsByKey.TryGetValue(key, out var group))
        {
            group = new Group(key);
            _groupsByKey.Add(key, group);
            _groups.Add(group);
            // Tiles two by two make a zone, whose far copy is one chunk: (k + 1) >> 1 floors, so tiles -1 and 0 share zone 0.
            if (!key.Far && key.TileX != Untiled)
                group.FarGroup = GroupFor(key with { TileX = (key.TileX + 1) >> 1, TileZ = (key.TileZ + 1) >> 1, Far = true });
        }

        return group;
    }

    private StaticChunk Join(Member member, Group group, int need)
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
            chunk = new StaticChunk(group.Key.Material ?? Merged, group.Key.Layer, group) { IsFar = group.Key.Far };
            group.Chunks.Add(chunk);
            _chunks.Add(chunk);
        }

        chunk.Members.Add(member);
        chunk.Reserved += need;
        MarkDirty(chunk);
        return chunk;
    }

    private void Leave(Member member)
    {
        LeaveChunk(member, member.Chunk);
        LeaveChunk(member, member.FarChunk);
        member.Chunk = null;
        member.FarChunk = null;
        member.Reserved = 0;
    }

    private void LeaveChunk(Member member, StaticChunk? chunk)
    {
        if (chunk is null)
            return;
        chunk.Members.Remove(member);
        chunk.Reserved -= member.Reserved;
        MarkDirty(chunk);
    }

    private void Touch(Member member)
    {
        MarkDirty(member.Chunk!);
        if (member.FarChunk is { } far)
            MarkDirty(far);
    }

    private void Remove(Member member)
    {
        Leave(member);
        _byRenderer.Remove(member.Renderer);
        var index = member.Index;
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
        // Hidden members (a ruin) included, in the parts of both orders, so the frame that first shows one grows nothing.
        for (var i = 0; i < chunk.Members.Count; i++)
        {
            var vertices = chunk.Members[i].Mesh?.VertexCount ?? 0;
            chunk.Parts.RoomForSource(vertices);
            chunk.AltParts.RoomForSource(vertices);
        }
        // Layers of ground lie one over another: the top one first lets the depth test skip those under it.
        chunk.Members.Sort(HighestFirst);
        if (chunk.Tiled)
        {
            // The walls in two orders, so the walls turned away from the eye are the tail of one of them; the
            // second order is the first with its east and west walls swapped round.
            // Room for every member, hidden ones too: a ruin shown when its building falls grows nothing.
            var vertices = 0;
            var indices = 0;
            var drawn = false;
            for (var i = 0; i < chunk.Members.Count; i++)
            {
                if (chunk.Members[i].Mesh is { } mesh)
                {
                    vertices += MeshBaker.BakedVertexCount(mesh);
                    indices += mesh.IndexCount;
                    drawn |= chunk.Members[i].Drawn;
                }
            }

            if (drawn && vertices <= MeshPart.MaxVertices)
                chunk.Parts.Current.Reserve(vertices, indices);
            chunk.AltParts.Clear();
            chunk.ByPlace = (_standLayers & (1 << chunk.Layer)) != 0;
            if (chunk.ByPlace)
            {
                if (drawn && vertices <= MeshPart.MaxVertices)
                    chunk.AltParts.Current.Reserve(vertices, indices);
                BakeByPlace(chunk);
            }
            else
            {
                BakeFacings(chunk, chunk.Parts, WallOrder, chunk.FacingEnds);
            }

            if (!chunk.ByPlace && chunk.Parts.Count == 1)
            {
                var ends = chunk.FacingEnds;
                chunk.AltParts.StartPart().CopySwapping(chunk.Parts[0], ends[0], ends[1], ends[2]);
                var alt = chunk.AltFacingEnds;
                alt[0] = ends[0];
                alt[1] = ends[0] + (ends[2] - ends[1]);
                alt[2] = ends[2];
                alt[3] = ends[3];
            }
        }
        else
        {
            // Square by square, each square's triangles of every member in parts of their own.
            var (min0, max0) = MembersBounds(chunk);
            var first = SquareOf(min0);
            var last = SquareOf(max0);
            for (var z = first.Z; z <= last.Z; z++)
            {
                for (var x = first.X; x <= last.X; x++)
                {
                    chunk.Parts.Break();
                    BakeMembers(chunk, chunk.Parts, SquareKey(x, z), Facing.Any);
                }
            }

            // Last, so it is drawn under what lies on it, and past the parts the view may leave out one by one.
            chunk.Parts.Break();
            BakeMembers(chunk, chunk.Parts, Overspill, Facing.Any);
        }

        var (min, max) = chunk.Parts.Bounds;
        chunk.Min = min;
        chunk.Max = max;
        if (chunk.Tiled && !chunk.ByPlace)
        {
            chunk.Boxes.Clear();
            MemberBoxes(chunk);
        }
        chunk.Version++;
    }

    /// <summary>Roofs and the walls facing south, then the other walls one direction at a time.</summary>
    internal static readonly Facing[] WallOrder = [Facing.Front, Facing.West, Facing.East, Facing.North];


    /// <summary>
    /// Where the eyes keep to a box, what is turned away from it is not baked, and the east and west walls left
    /// all but always face the eye: the models go west to east (east to west in the other order), each model's
    /// roofs and upright walls, then their north walls the same way round. So the models out of view on one
    /// side, and the north walls when the eye is south of them all, can be left off the end.
    /// </summary>
    private void BakeByPlace(StaticChunk chunk)
    {
        chunk.Boxes.Clear();
        MemberBoxes(chunk);
        // Members are in the order of their boxes: both lists are sorted together by the boxes' west edges.
        _order.Clear();
        for (var i = 0; i < chunk.Members.Count; i++)
        {
            if (Baked(chunk, chunk.Members[i]))
                _order.Add(chunk.Members[i]);
        }

        SortWestToEast(_order, chunk.Boxes);
        BakeInOrder(chunk, chunk.Parts, chunk.PlaceEnds, backwards: false);
        BakeInOrder(chunk, chunk.AltParts, chunk.AltPlaceEnds, backwards: true);
        _order.Clear();
    }

    private readonly List<Member> _order = [];

    private void BakeInOrder(StaticChunk chunk, PartList parts, List<int> ends, bool backwards)
    {
        ends.Clear();
        var count = _order.Count;
        for (var pass = 0; pass < 2; pass++)
        {
            for (var k = 0; k < count; k++)
            {
                var member = _order[backwards ? count - 1 - k : k];
                if (pass == 0)
                {
                    BakeMember(chunk, parts, member, NoSquare, Facing.Front);
                    BakeMember(chunk, parts, member, NoSquare, Facing.West);
                    BakeMember(chunk, parts, member, NoSquare, Facing.East);
                }
                else
                {
                    BakeMember(chunk, parts, member, NoSquare, Facing.North);
                }

                ends.Add(parts.TriangleCount);
            }
        }
    }

    private static void SortWestToEast(List<Member> members, List<(Vector3 Min, Vector3 Max)> boxes)
    {
        for (var i = 1; i < members.Count; i++)
        {
            var member = members[i];
            var box = boxes[i];
            var j = i - 1;
            while (j >= 0 && boxes[j].Min.X > box.Min.X)
            {
                members[j + 1] = members[j];
                boxes[j + 1] = boxes[j];
                j--;
            }

            members[j + 1] = member;
            boxes[j + 1] = box;
        }
    }

    private static bool Baked(StaticChunk chunk, Member member) =>
        member.Drawn && member.Mesh is { VertexCount: > 0 } && !(chunk.IsFar && member.LargestTriangle < FarMinArea);

    private void BakeFacings(StaticChunk chunk, PartList parts, Facing[] order, int[] ends)
    {
        for (var f = 0; f < order.Length; f++)
        {
            BakeMembers(chunk, parts, NoSquare, order[f]);
            ends[f] = parts.TriangleCount;
        }
    }

    private void BakeMembers(StaticChunk chunk, PartList parts, int square, Facing facing)
    {
        for (var i = 0; i < chunk.Members.Count; i++)
            BakeMember(chunk, parts, chunk.Members[i], square, facing);
    }

    private void BakeMember(StaticChunk chunk, PartList parts, Member member, int square, Facing facing)
    {
        if (!Baked(chunk, member))
            return;
        var material = member.Material ?? Fallback;
        var style = BakeStyle.For(material, _light) with
        {
            Facing = facing,
            Facings = member.Facings,
            Square = square,
            Squares = square == NoSquare ? null : member.Squares,
        };
        if (ReferenceEquals(chunk.Material, Merged))
            style = style with { Tint = material.Colour };
        MeshBaker.Append(parts, member.Mesh!, member.Renderer.Transform.LocalToWorld, style);
    }

    private static void MemberBoxes(StaticChunk chunk)
    {
        for (var i = 0; i < chunk.Members.Count; i++)
        {
            var member = chunk.Members[i];
            if (Baked(chunk, member))
                chunk.Boxes.Add(Frustum.Transform(member.Mesh!.Bounds.Min, member.Mesh.Bounds.Max, member.Renderer.Transform.LocalToWorld));
        }
    }

    private static (Vector3 Min, Vector3 Max) MembersBounds(StaticChunk chunk)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = 0; i < chunk.Members.Count; i++)
        {
            var member = chunk.Members[i];
            if (!member.Drawn || member.Mesh is not { VertexCount: > 0 } mesh)
                continue;
            var (a, b) = Frustum.Transform(mesh.Bounds.Min, mesh.Bounds.Max, member.Renderer.Transform.LocalToWorld);
            min = Vector3.Min(min, a);
            max = Vector3.Max(max, b);
        }

        return min.X <= max.X ? (min, max) : default;
    }

    /// <summary>
    /// One look at the renderer's triangles in the world: which way each faces (kept for the bakes, which then
    /// sort walls without moving a vertex; <see cref="Facing.Never"/> for one whose back is to every corner of
    /// the box the eyes keep to, which is then every point of it), and the area of the largest, which is returned.
    /// </summary>
    private static float Survey(Mesh mesh, in Matrix4x4 toWorld, Member member, Vector3[]? eyes)
    {
        var vertices = mesh.Vertices;
        var triangles = mesh.Triangles;
        var count = triangles.Length / 3;
        if (member.Facings.Length < count)
        {
            member.Facings = new Facing[count];
            member.Squares = new int[count];
        }
        var mirrored = toWorld.GetDeterminant() < 0f;
        var largest = 0f;
        for (var t = 0; t < count; t++)
        {
            var a = Vector3.Transform(vertices[triangles[3 * t]], toWorld);
            var b = Vector3.Transform(vertices[triangles[(3 * t) + 1]], toWorld);
            var c = Vector3.Transform(vertices[triangles[(3 * t) + 2]], toWorld);
            var face = Vector3.Cross(b - a, c - a);
            largest = MathF.Max(largest, face.Length() * 0.5f);
            member.Facings[t] = eyes is not null && FacesAwayFromAll(mirrored ? -face : face, a, eyes) ? Facing.Never
                : mirrored ? Facing.Front : BakeStyle.FacingOf(face);
            member.Squares[t] = SquareFor(a, b, c);
        }

        return largest;
    }

    /// <summary>Every eye is behind the plane of a triangle facing <paramref name="face"/> through <paramref name="corner"/>, or in it.</summary>
    internal static bool FacesAwayFromAll(Vector3 face, Vector3 corner, Vector3[] eyes)
    {
        for (var i = 0; i < eyes.Length; i++)
        {
            if (Vector3.Dot(face, eyes[i] - corner) > 0f)
                return false;
        }

        return true;
    }

    private static (int X, int Z) SquareOf(Vector3 p) => ((int)MathF.Floor(p.X / WideSquareSize), (int)MathF.Floor(p.Z / WideSquareSize));

    private const int NoSquare = int.MinValue;

    /// <summary>
    /// How far a triangle of the ground may reach out of the square its centre lies in (a cell of the hills
    /// does, a little). One reaching further (the plain, a zone's plate, a boulevard) goes to a part of its own,
    /// drawn with the chunk: in its square's part it would stretch the box the view tests over most of the city.
    /// </summary>
    public const float SquareOverreach = 320f;

    /// <summary>The key of that part, of a square further out than any ground reaches.</summary>
    private static readonly int Overspill = SquareKey(short.MinValue, short.MinValue);

    private static int SquareFor(Vector3 a, Vector3 b, Vector3 c)
    {
        var (x, z) = SquareOf((a + b + c) / 3f);
        var min = (new Vector2(x, z) * WideSquareSize) - new Vector2(SquareOverreach);
        var max = (new Vector2(x + 1, z + 1) * WideSquareSize) + new Vector2(SquareOverreach);
        var low = Vector3.Min(a, Vector3.Min(b, c));
        var high = Vector3.Max(a, Vector3.Max(b, c));
        return low.X < min.X || low.Z < min.Y || high.X > max.X || high.Z > max.Y ? Overspill : SquareKey(x, z);
    }

    private static int SquareKey(int x, int z) => ((x & 0xFFFF) << 16) | (z & 0xFFFF);

    private static readonly Comparison<Member> HighestFirst = static (a, b) => b.Top.CompareTo(a.Top);

    /// <summary>A see-through material, or none for the tile's opaque ones merged.</summary>
    internal readonly record struct GroupKey(Material? Material, int Layer, int TileX, int TileZ, bool Far);

    internal sealed class Group(GroupKey key)
    {
        public GroupKey Key { get; } = key;
        public List<StaticChunk> Chunks { get; } = [];

        /// <summary>The zone's far copy this tile's chunks give way to, if it has one.</summary>
        public Group? FarGroup { get; set; }

        /// <summary>The draw plan that last chose between this far copy and its tiles, and what it chose.</summary>
        public int DecidedBuild { get; set; } = -1;
        public bool DrawFar { get; set; }

        /// <summary>Every material its members have had, with the version last baked.</summary>
        public List<Material> Materials { get; } = [];
        public List<int> Versions { get; } = [];

        public void Track(Material material)
        {
            for (var i = 0; i < Materials.Count; i++)
            {
                if (ReferenceEquals(Materials[i], material))
                    return;
            }

            Materials.Add(material);
            Versions.Add(material.Version);
        }
    }

    internal sealed class Member(MeshRenderer renderer)
    {
        public MeshRenderer Renderer { get; } = renderer;
        public int Index { get; set; }
        public StaticChunk? Chunk { get; set; }
        public StaticChunk? FarChunk { get; set; }

        /// <summary>Which way each of its triangles faces in the world, and the square of ground it lies in, as last surveyed.</summary>
        public Facing[] Facings { get; set; } = [];
        public int[] Squares { get; set; } = [];

        /// <summary>Area of its largest triangle in the world, when last baked.</summary>
        public float LargestTriangle { get; set; }

        /// <summary>Height of the top of its world bounds when last seen.</summary>
        public float Top { get; set; }
        public int Reserved { get; set; }
        public Material? Material { get; set; }
        public bool Drawn { get; set; }
        public Mesh? Mesh { get; set; }
        public int MeshVersion { get; set; }
        public int WorldVersion { get; set; }
    }

    /// <summary>One merged mesh (a few parts at most) of one tile and layer: its opaque materials, or one see-through one.</summary>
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

        /// <summary>A zone's far copy, drawn instead of its tiles' chunks beyond <see cref="FarDistance"/>.</summary>
        public bool IsFar { get; init; }

        /// <summary>
        /// A tile's or far copy's triangles with its east and west walls the other way round; with the
        /// triangle count after each direction of both orders, so the walls turned away can be left off the end.
        /// </summary>
        public PartList AltParts { get; } = new();
        public int[] FacingEnds { get; } = new int[4];
        public int[] AltFacingEnds { get; } = new int[4];

        /// <summary>
        /// Baked model by model, west to east (<see cref="AltParts"/> east to west), on a layer whose eyes keep
        /// to a box; <see cref="Boxes"/> are then in the same order.
        /// </summary>
        public bool ByPlace { get; internal set; }

        /// <summary>
        /// By place: the triangle count after each model's roofs and upright walls, then after each one's north
        /// walls, in its order (the other order's in <see cref="AltPlaceEnds"/>).
        /// </summary>
        public List<int> PlaceEnds { get; } = [];
        public List<int> AltPlaceEnds { get; } = [];

        /// <summary>GPU copy of <see cref="AltParts"/>, owned by the uploader.</summary>
        public GpuParts? AltGpu { get; set; }

        /// <summary>Of one tile or zone; false for the renderers wider than a tile (ground, hills).</summary>
        public bool Tiled => Group.Key.TileX != Untiled;
        public PartList Parts { get; } = new();

        /// <summary>Moves each time the geometry is rebuilt.</summary>
        public int Version { get; internal set; }

        public Vector3 Min { get; internal set; }
        public Vector3 Max { get; internal set; }

        /// <summary>
        /// The box of each model baked into a tile or far copy: one whose box meets the view but none of whose
        /// models do (the row under the eye, seen past) is left out.
        /// </summary>
        public List<(Vector3 Min, Vector3 Max)> Boxes { get; } = [];

        /// <summary>Some model of it is in the frustum (all of it when it keeps no boxes).</summary>
        public bool AnyInView(in Frustum frustum)
        {
            if (Boxes.Count == 0)
                return true;
            for (var i = 0; i < Boxes.Count; i++)
            {
                if (frustum.Intersects(Boxes[i].Min, Boxes[i].Max))
                    return true;
            }

            return false;
        }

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
