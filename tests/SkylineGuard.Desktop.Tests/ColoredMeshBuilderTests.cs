/*
 * Checks the geometry builder through the raw arrays it fills, without a graphics device. The
 * tests add boxes or quads and then read positions, colours and indices back through small helpers
 * that know the array layout. Covered are the winding of triangles, shading and haze, and the
 * vertex limit set by 16-bit indices. The last theory applies that limit to the complete city of
 * the title screen.
 */
using System.Numerics;
using Raylib_cs;

namespace SkylineGuard.Desktop.Tests;

public class ColoredMeshBuilderTests
{
    private static readonly Color Stone = new(180, 165, 140, 255);

    [Theory]
    [InlineData(0f, 0f, 0f, 40f, 120f, 60f)]
    [InlineData(-900f, 5f, 1700f, 30f, 20f, 70f)]
    public void EveryBoxTriangleFacesOutward(float x, float y, float z, float width, float height, float depth)
    {
        // The GPU culls back faces: a triangle wound the wrong way is simply missing on screen.
        var b = new ColoredMeshBuilder();
        var at = new Vector3(x, y, z);
        var size = new Vector3(width, height, depth);
        b.AddBox(at, size, Stone);

        // The position given to AddBox is the middle of the base, so the centre lies half the
        // height above it: (0, 60, 0) for the first case.
        var centre = at + new Vector3(0f, height / 2f, 0f);
        // Five faces of two triangles each: the roof and four walls, with no underside.
        Assert.Equal(10, b.TriangleCount);
        for (var t = 0; t < b.TriangleCount; t++)
        {
            var (p0, p1, p2) = Triangle(b, t);
            // The cross product follows the order of the corners, so its direction shows the
            // winding. A positive dot product with the line from the box's centre means the
            // triangle faces out.
            var normal = Vector3.Cross(p1 - p0, p2 - p0);
            var outward = (p0 + p1 + p2) / 3f - centre;
            Assert.True(Vector3.Dot(normal, outward) > 0f, $"triangle {t} faces into the box");
        }
    }

    [Fact]
    public void AQuadIsWoundTowardItsNormalWhicheverWayItsCornersGo()
    {
        var b = new ColoredMeshBuilder();
        Vector3 a = new(0, 0, 0), c1 = new(10, 0, 0), c2 = new(10, 10, 0), d = new(0, 10, 0);
        // Taken in this order the corners would face +Z, so the builder has to turn them round.
        // The reversed order below already faces -Z and must be left as it is.
        b.AddQuad(a, c1, c2, d, -Vector3.UnitZ, Stone);
        b.AddQuad(d, c2, c1, a, -Vector3.UnitZ, Stone);

        for (var t = 0; t < b.TriangleCount; t++)
        {
            var (p0, p1, p2) = Triangle(b, t);
            Assert.True(Vector3.Cross(p1 - p0, p2 - p0).Z < 0f, $"triangle {t} faces away from its normal");
        }
    }

    [Fact]
    public void RoofsAreLighterThanEveryWall()
    {
        var b = new ColoredMeshBuilder();
        b.AddBox(Vector3.Zero, new Vector3(40f, 80f, 40f), Stone);

        // The box's faces come roof first, four vertices each.
        var roof = Brightness(b, 0);
        // Walls start at vertices 4, 8, 12 and 16; the first vertex stands for its whole face.
        for (var face = 1; face < 5; face++)
            Assert.True(roof > Brightness(b, face * 4), $"wall {face} is as light as the roof");
    }

    [Fact]
    public void FarGeometryFadesTowardTheHaze()
    {
        var b = new ColoredMeshBuilder
        {
            Eye = Vector3.Zero,
            HazeColor = new Color(250, 160, 90, 255),
            HazeStart = 100f,
            HazeEnd = 1000f,
        };
        // About 50 units from the eye, nearer than HazeStart, so its colour must come through
        // exactly. Both quads are built alike apart from their distance, which leaves haze as the
        // only difference.
        b.AddQuad(new(-5, 0, 50), new(5, 0, 50), new(5, 0, 60), new(-5, 0, 60), Vector3.UnitY, Stone, glows: true);
        b.AddQuad(new(-5, 0, 2000), new(5, 0, 2000), new(5, 0, 2010), new(-5, 0, 2010), Vector3.UnitY, Stone, glows: true);

        var colors = b.Colors;
        Assert.Equal(Stone.R, colors[0]);
        Assert.Equal(Stone.B, colors[2]);
        // Four vertices of four bytes precede the far quad, so 16 is its first red and 18 its
        // first blue. Haze pulls red up from 180 toward 250 and blue down from 140 toward 90.
        Assert.True(colors[16] > Stone.R && colors[18] < Stone.B, "the far quad kept its own colour");
    }

    [Fact]
    public void OneMeshStopsAtWhatSixteenBitIndicesReach()
    {
        var b = new ColoredMeshBuilder();
        // Fills the mesh to the brim with four new vertices per quad; the equality below holds
        // only if MaxVertices is a multiple of 4.
        for (var i = 0; i < ColoredMeshBuilder.MaxVertices / 4; i++)
            b.AddQuad(new(i, 0, 0), new(i + 1, 0, 0), new(i + 1, 0, 1), new(i, 0, 1), Vector3.UnitY, Stone);

        Assert.Equal(ColoredMeshBuilder.MaxVertices, b.VertexCount);
        Assert.Equal(ColoredMeshBuilder.MaxVertices - 1, b.Indices.ToArray().Max());
        // One quad too many must be refused with an exception, because its indices could not be
        // stored and would point at the wrong vertices.
        Assert.Throws<InvalidOperationException>(() =>
            b.AddQuad(new(0, 0, 0), new(1, 0, 0), new(1, 0, 1), new(0, 0, 1), Vector3.UnitY, Stone));
    }

    [Theory]
    [InlineData(1967)]
    [InlineData(0)]
    [InlineData(-123456)]
    public void TheTitleCityFitsOneMeshForAnySeed(int seed)
    {
        var client = new TitleClient(seed);

        // The lower bound catches a city that came out nearly empty, which would otherwise pass
        // the limit with ease.
        Assert.InRange(client.City.VertexCount, 4000, ColoredMeshBuilder.MaxVertices);
        for (var i = 0; i < client.City.IndexCount; i++)
            Assert.True(client.City.Indices[i] < client.City.VertexCount);
    }

    /// <summary>
    /// Three consecutive indices make a triangle, and their order carries the winding, so it must
    /// be kept.
    /// </summary>
    private static (Vector3, Vector3, Vector3) Triangle(ColoredMeshBuilder b, int t) =>
        (Vertex(b, b.Indices[t * 3]), Vertex(b, b.Indices[t * 3 + 1]), Vertex(b, b.Indices[t * 3 + 2]));

    private static Vector3 Vertex(ColoredMeshBuilder b, int i) =>
        new(b.Positions[i * 3], b.Positions[i * 3 + 1], b.Positions[i * 3 + 2]);

    /// <summary>
    /// Sums red, green and blue and leaves out alpha, the fourth byte; unshaded Stone gives 180 +
    /// 165 + 140 = 485.
    /// </summary>
    private static int Brightness(ColoredMeshBuilder b, int vertex) =>
        b.Colors[vertex * 4] + b.Colors[vertex * 4 + 1] + b.Colors[vertex * 4 + 2];
}
