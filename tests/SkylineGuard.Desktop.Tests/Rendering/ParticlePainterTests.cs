using SkylineGuard.Desktop.Rendering;

namespace SkylineGuard.Desktop.Tests.Rendering;

public class ParticlePainterTests
{
    /// <summary>Pixels a unit one unit away covers at 720 lines and a 60° view.</summary>
    private const float PixelsPerUnit = 360f / 0.57735026f;

    [Theory]
    // A fireball near the stand keeps its round outline.
    [InlineData(26f, 300f, 8)]
    // Under 6 pixels across the radius: six sides; under 2.5: four.
    [InlineData(4f, 500f, 6)]
    [InlineData(4f, 2000f, 4)]
    // A camera that does not shrink with distance (the map) keeps every side.
    [InlineData(4f, 2000f, 8, 0f)]
    public void SmallDiscsOnScreenHaveFewerSides(float radius, float distance, int sides, float pixelsPerUnit = PixelsPerUnit) =>
        Assert.Equal(sides, ParticlePainter.SidesFor(radius, distance, pixelsPerUnit));

    [Fact]
    public void ADiscNeverGainsSidesAsItGoesAway()
    {
        var previous = int.MaxValue;
        for (var distance = 1f; distance < 10_000f; distance *= 1.1f)
        {
            var sides = ParticlePainter.SidesFor(6f, distance, PixelsPerUnit);
            Assert.True(sides <= previous, $"{sides} sides at {distance}");
            Assert.True(sides >= 4);
            previous = sides;
        }

        Assert.Equal(4, previous);
    }
}
