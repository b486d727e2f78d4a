/*
 * Checks the triangles MeshBuilder makes, then the draw plan of a whole game scene. The first two
 * tests take the cross product of two edges of each triangle to learn which way it is wound, and
 * compare that with the direction it should face. The third starts a headless game, lets a
 * SceneKit.Frame gather its scene and plan the drawing, and holds the counts within bounds before
 * reading a few interface values.
 */
using System.Numerics;
using SkylineGuard.Desktop.Tests.Rendering;
using SkylineGuard.Game;
using SkylineGuard.Platform.Rendering;
using SkylineGuard.Platform.UI;

namespace SkylineGuard.Desktop.Tests;

/// <summary>
/// Tests in one xUnit collection do not run at the same time, so no other test of this collection
/// runs while the last one here has its game started.
/// </summary>
[Collection(GameStatics.Name)]
public class MeshBuilderTests
{
    private static readonly Colour Stone = Colour.FromBytes(180, 165, 140);

    [Theory]
    [InlineData(0f, 0f, 0f, 40f, 120f, 60f)]
    [InlineData(-900f, 5f, 1700f, 30f, 20f, 70f)]
    public void EveryBoxTriangleFacesOutwardAndCarriesItsFaceNormal(float x, float y, float z, float width, float height, float depth)
    {
        var b = new MeshBuilder();
        var at = new Vector3(x, y, z);
        b.AddBox(at, new Vector3(width, height, depth), Stone);
        var mesh = b.ToMesh("box");

        // The position given to AddBox is the middle of the box's base, so the centre lies half
        // the height above it: 60 up for a height of 120.
        var centre = at + new Vector3(0f, height / 2f, 0f);
        // Ten triangles are five faces of two, one fewer than a closed box has.
        Assert.Equal(10, mesh.IndexCount / 3);
        Assert.Equal(mesh.VertexCount, mesh.Normals.Length);
        Assert.Equal(mesh.VertexCount, mesh.Colours.Length);
        for (var t = 0; t < mesh.IndexCount / 3; t++)
        {
            var (i0, i1, i2) = (mesh.Triangles[t * 3], mesh.Triangles[(t * 3) + 1], mesh.Triangles[(t * 3) + 2]);
            var (p0, p1, p2) = (mesh.Vertices[i0], mesh.Vertices[i1], mesh.Vertices[i2]);
            // The cross product points to the side the winding faces. A box is convex, so the line
            // from its centre to a triangle's middle leads outward, and a positive dot product
            // means the two agree. For the top of the first box that is 2400 (40 × 60) times 60.
            var face = Vector3.Cross(p1 - p0, p2 - p0);
            var outward = ((p0 + p1 + p2) / 3f) - centre;
            Assert.True(Vector3.Dot(face, outward) > 0f, $"triangle {t} faces into the box");
            // With both at unit length the dot product is the cosine of the angle between them:
            // above 0.999 allows under three degrees, while a neighbouring face's normal would
            // give 0.
            Assert.True(Vector3.Dot(Vector3.Normalize(face), mesh.Normals[i0]) > 0.999f, $"triangle {t} carries another face's normal");
        }
    }

    [Fact]
    public void AQuadIsWoundTowardItsNormalWhicheverWayItsCornersGo()
    {
        var b = new MeshBuilder();
        Vector3 a = new(0, 0, 0), c1 = new(10, 0, 0), c2 = new(10, 10, 0), d = new(0, 10, 0);
        // The same corners in both orders with one normal. Taken as listed, a, c1, c2 has a cross
        // product of +100 along Z, against the normal, while d, c2, c1 has -100, so the builder
        // has to turn one of the two round.
        b.AddQuad(a, c1, c2, d, -Vector3.UnitZ, Stone);
        b.AddQuad(d, c2, c1, a, -Vector3.UnitZ, Stone);

        for (var t = 0; t < b.TriangleCount; t++)
        {
            var (p0, p1, p2) = (b.Positions[b.Triangles[t * 3]], b.Positions[b.Triangles[(t * 3) + 1]], b.Positions[b.Triangles[(t * 3) + 2]]);
            Assert.True(Vector3.Cross(p1 - p0, p2 - p0).Z < 0f, $"triangle {t} faces away from its normal");
        }
    }

    [Fact]
    public void TheGameIsAPlatformSceneWhoseCityMergesIntoAFewMeshes()
    {
        var folder = Directory.CreateTempSubdirectory("sg-merge-").FullName;
        try
        {
            // Declared inside the try, so the game is disposed before the finally block deletes
            // its folder.
            using var game = HeadlessGame.Start(folder, seed: 1967);
            var frame = new SceneKit.Frame();
            frame.Update(game.Scene);

            var camera = Camera.FindMain(game.Scene);
            Assert.NotNull(camera);
            Assert.NotNull(frame.Gather.Sky);
            Assert.NotNull(frame.Gather.Light);
            Assert.True(frame.Gather.ChangedStatic.Count >= Main.TotalBuildings, $"{frame.Gather.ChangedStatic.Count} static renderers");

            // Thousands of building parts come down to a handful of calls.
            var list = frame.Plan(game.Scene, camera);
            // The lower bounds catch a plan that left most of the scene out, the upper ones a city
            // that no longer merges.
            Assert.True(list.DrawCalls is >= 4 and <= 30, $"{list.DrawCalls} calls, {list.Triangles} triangles");
            Assert.InRange(list.Triangles, 4_000, 40_000);

            // Objects are found by name and compared with exact values, so renaming or restyling
            // them means changing these lines too.
            var bar = game.Scene.Find("Top Bar")!.GetComponent<UiImage>()!;
            Assert.Equal(Colour.Parse("#0E1A2B").WithAlpha(0.85f), bar.Colour);
            Assert.Equal(Colour.Parse("#29405F"), bar.OutlineColour);
            Assert.Equal(2f, bar.OutlineWidth);
            var title = game.Scene.Find("Game Title")!.GetComponent<Label>()!;
            Assert.Equal("SKYLINE GUARD", title.Text);
            Assert.Equal(64f, title.FontSize);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
