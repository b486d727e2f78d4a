/*
 * Checks the triangles and vertex colours that MeshBaker.Append writes into a PartList: winding as
 * the camera sees it, splitting of large meshes, face normals and baked light. Each test builds a
 * mesh, bakes it with a transform and a style, and reads the resulting parts directly, so no
 * window or GPU is involved. The winding test compares two independent answers, one from geometry
 * in world space and one from projected points. The helpers below the tests do the projection, put
 * triangle corners in a fixed order and read colour bytes.
 */
using System.Numerics;
using SkylineGuard.Desktop.Rendering;
using SkylineGuard.Platform;
using SkylineGuard.Platform.Maths;
using SkylineGuard.Platform.Rendering;

namespace SkylineGuard.Desktop.Tests.Rendering;

public class MeshBakerTests
{
    private static readonly BakeStyle Lit = new(UseVertexColours: true, Lit: true, BakeLight.Default);

    public static TheoryData<string, float, float, float, float, bool> Views => new()
    {
        // camera name, position x, y, z, yaw of the box (degrees), mirrored by a negative scale
        { "in front", 0f, 20f, -200f, 0f, false },
        { "from the right and above", 150f, 120f, -90f, 30f, false },
        { "from behind", -40f, 10f, 220f, 0f, false },
        { "turned box", 60f, 80f, -160f, 75f, false },
        { "mirrored box", 60f, 80f, -160f, 20f, true },
    };

    /// <summary>
    /// What OpenGL will do with the baked triangles: it keeps those that run counter-clockwise in clip space
    /// (x right, y up). Seen through the engine's own camera, exactly the faces turned toward the eye must do so.
    /// </summary>
    [Theory]
    [MemberData(nameof(Views))]
    public void FacesTurnedToTheCameraAreTheOnesTheGpuKeeps(string view, float x, float y, float z, float yaw, bool mirrored)
    {
        var scene = new Scene();
        var camera = SceneKit.Camera(scene, new Vector3(x, y, z), new Vector3(0f, 30f, 0f));
        var middle = new Vector3(5f, 30f, 3f);
        // System.Numerics applies the left matrix first: scale, then turn, then move. The scale of
        // -1 on X reverses the winding of the triangles, so the baker has to make up for it in the
        // mirrored view.
        var toWorld = Matrix4x4.CreateScale(mirrored ? -1f : 1f, 1f, 1f)
            * Matrix4x4.CreateFromQuaternion(Rotations.FromEuler(new Vector3(0f, yaw, 0f)))
            * Matrix4x4.CreateTranslation(5f, 0f, 3f);
        var parts = new PartList();
        MeshBaker.Append(parts, SceneKit.Box(new Vector3(40f, 60f, 30f)), toWorld, Lit);

        var eye = camera.Transform.Position;
        var kept = 0;
        var part = parts[0];
        for (var t = 0; t < part.TriangleCount; t++)
        {
            var a = part.PositionAt(part.Indices[t * 3]);
            var b = part.PositionAt(part.Indices[(t * 3) + 1]);
            var c = part.PositionAt(part.Indices[(t * 3) + 2]);
            // The box is convex: a face's outside is the side of its plane away from the middle.
            var normal = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            // The cross product's direction depends on the winding, which is the very thing under
            // test. Turning it away from the middle gives an outward normal that holds whichever
            // way the triangle runs.
            if (Vector3.Dot(normal, ((a + b + c) / 3f) - middle) < 0f)
                normal = -normal;
            var towardEye = Vector3.Dot(normal, eye - a);
            // A face seen edge-on has almost no area on screen, so rounding could decide its sign.
            if (MathF.Abs(towardEye) < 1e-3f)
                continue;
            var counterClockwise = SignedArea(camera, a, b, c) > 0f;
            Assert.True(towardEye > 0f == counterClockwise, $"{view}: triangle {t} faces {(towardEye > 0f ? "the eye" : "away")} but is wound {(counterClockwise ? "counter-clockwise" : "clockwise")}");
            kept += counterClockwise ? 1 : 0;
        }

        // Guards against a loop that skipped everything or saw a single orientation. At least one
        // face of two triangles must be kept and one dropped; from "in front" the eye is level
        // with the box and straight before it, so exactly one face is kept.
        Assert.InRange(kept, 2, part.TriangleCount - 2);
    }

    [Fact]
    public void AHugeMeshIsSplitIntoPartsSixteenBitIndicesReach()
    {
        // 300 × 300 quads on a shared grid: 90,601 vertices, 180,000 triangles.
        const int cells = 300;
        var vertices = new Vector3[(cells + 1) * (cells + 1)];
        var normals = new Vector3[vertices.Length];
        for (var z = 0; z <= cells; z++)
        {
            for (var x = 0; x <= cells; x++)
            {
                vertices[(z * (cells + 1)) + x] = new Vector3(x, MathF.Sin(x * 0.1f) * MathF.Cos(z * 0.1f), z);
                normals[(z * (cells + 1)) + x] = Vector3.UnitY;
            }
        }

        var triangles = new List<int>();
        for (var z = 0; z < cells; z++)
        {
            for (var x = 0; x < cells; x++)
            {
                var a = (z * (cells + 1)) + x;
                // Both triangles share the diagonal from a + 1 to a + cells + 1. For the first
                // quad they are 0, 301, 1 and 1, 301, 302.
                triangles.AddRange([a, a + cells + 1, a + 1, a + 1, a + cells + 1, a + cells + 2]);
            }
        }

        var mesh = new Mesh("terrain");
        mesh.SetVertices(vertices);
        mesh.SetTriangles(triangles.ToArray());
        mesh.SetNormals(normals);

        var parts = new PartList();
        MeshBaker.Append(parts, mesh, Matrix4x4.Identity, Lit);

        // A single part cannot hold 90,601 vertices with at most 65,535 each, so there are at
        // least two. The upper bound leaves room for vertices repeated where parts meet, but not
        // for giving each triangle its own three, which would take 540,000.
        Assert.InRange(parts.Count, 2, 4);
        Assert.Equal(triangles.Count / 3, parts.TriangleCount);
        var corners = new HashSet<(Vector3, Vector3, Vector3)>();
        for (var p = 0; p < parts.Count; p++)
        {
            var part = parts[p];
            Assert.InRange(part.VertexCount, 1, 65_535);
            // Indices count from the start of their own part, so each must stay below that part's
            // vertex count.
            for (var i = 0; i < part.IndexCount; i++)
                Assert.True(part.Indices[i] < part.VertexCount, $"part {p} index {i} points past its vertices");
            // Vertices are renumbered by the split, so triangles are matched by position. The
            // identity transform lets the positions be compared exactly.
            for (var t = 0; t < part.TriangleCount; t++)
                corners.Add(Sorted(part.PositionAt(part.Indices[t * 3]), part.PositionAt(part.Indices[(t * 3) + 1]), part.PositionAt(part.Indices[(t * 3) + 2])));
        }

        // Every source triangle made it into some part, none twice.
        Assert.Equal(triangles.Count / 3, corners.Count);
        for (var t = 0; t < triangles.Count; t += 3)
            Assert.Contains(Sorted(vertices[triangles[t]], vertices[triangles[t + 1]], vertices[triangles[t + 2]]), corners);
    }

    [Fact]
    public void AMeshWithoutNormalsIsDrawnFacetedWithItsFaceNormals()
    {
        var mesh = new Mesh("roof");
        // A ridge: two slopes sharing their top edge, no normals given.
        mesh.SetVertices([new(0, 0, 0), new(0, 10, 10), new(0, 0, 20), new(30, 0, 0), new(30, 10, 10), new(30, 0, 20)]);
        // The first two triangles form the slope with normal along (0, 1, -1), the last two the
        // slope along (0, 1, 1).
        mesh.SetTriangles([0, 1, 4, 0, 4, 3, 1, 2, 5, 1, 5, 4]);
        var parts = new PartList();
        MeshBaker.Append(parts, mesh, Matrix4x4.Identity, Lit);

        var part = parts[0];
        // Six shared vertices become 4 × 3 = 12, because a corner on the ridge needs a different
        // normal for each slope. Vertices 0 to 5 then belong to the first slope and 6 to 11 to the
        // second.
        Assert.Equal(12, part.VertexCount);
        // The slope facing -Z (toward this evening sun) is lighter than the one facing +Z, and each slope is one colour.
        Assert.Equal(Red(part, 0), Red(part, 5));
        Assert.Equal(Red(part, 6), Red(part, 11));
        Assert.True(Red(part, 0) > Red(part, 6), $"slopes {Red(part, 0)} and {Red(part, 6)}");
    }

    [Fact]
    public void RoofsComeOutLighterThanEveryWallAndUnlitMaterialsKeepTheirColour()
    {
        var parts = new PartList();
        MeshBaker.Append(parts, SceneKit.Box(new Vector3(40f, 80f, 40f)), Matrix4x4.Identity, Lit);

        // The builder puts the roof first, four vertices per face.
        var part = parts[0];
        // Vertex face * 4 is the first corner of that face, so faces 1 to 4 are the walls,
        // compared with vertex 0 on the roof.
        for (var face = 1; face < 5; face++)
            Assert.True(Brightness(part, 0) > Brightness(part, face * 4), $"wall {face} is as light as the roof");

        var unlit = new PartList();
        MeshBaker.Append(unlit, SceneKit.Box(new Vector3(4f, 4f, 4f)), Matrix4x4.Identity, Lit with { Lit = false });
        // Without light each vertex stays white, 255 in all three channels, whichever way its face
        // points.
        for (var v = 0; v < unlit[0].VertexCount; v++)
            Assert.Equal(255 * 3, Brightness(unlit[0], v));
    }

    /// <summary>
    /// Gives twice the triangle's area on screen, positive when it runs counter-clockwise with y
    /// up: (0,0), (1,0), (0,1) gives 1.
    /// </summary>
    private static float SignedArea(Camera camera, Vector3 a, Vector3 b, Vector3 c)
    {
        var m = camera.ViewProjectionMatrix;
        var pa = Ndc(a, m);
        var pb = Ndc(b, m);
        var pc = Ndc(c, m);
        return ((pb.X - pa.X) * (pc.Y - pa.Y)) - ((pb.Y - pa.Y) * (pc.X - pa.X));

        static Vector2 Ndc(Vector3 p, Matrix4x4 m)
        {
            // The engine's matrices take row vectors, so the matrix is used without a transpose.
            // Dividing by W applies the perspective; the points must lie in front of the camera,
            // where W is positive.
            var clip = Vector4.Transform(new Vector4(p, 1f), m);
            return new Vector2(clip.X, clip.Y) / clip.W;
        }
    }

    private static (Vector3, Vector3, Vector3) Sorted(Vector3 a, Vector3 b, Vector3 c)
    {
        Span<Vector3> v = [a, b, c];
        // Orders by X, then Y, then Z, so the same three corners give an equal tuple whichever one
        // the triangle starts from. Winding is lost on purpose here.
        v.Sort((p, q) => p.X != q.X ? p.X.CompareTo(q.X) : p.Y != q.Y ? p.Y.CompareTo(q.Y) : p.Z.CompareTo(q.Z));
        return (v[0], v[1], v[2]);
    }

    /// <summary>
    /// Colours holds four bytes per vertex, with red first.
    /// </summary>
    private static int Red(MeshPart part, int vertex) => part.Colours[vertex * 4];

    /// <summary>
    /// Sums red, green and blue, from 0 to 765, and leaves out the fourth byte.
    /// </summary>
    private static int Brightness(MeshPart part, int vertex) => part.Colours[vertex * 4] + part.Colours[(vertex * 4) + 1] + part.Colours[(vertex * 4) + 2];
}
