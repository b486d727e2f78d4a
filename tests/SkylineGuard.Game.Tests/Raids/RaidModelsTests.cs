/*
 * Builds each aircraft model with a fresh ModelKit and checks the coarser mesh it carries for
 * viewing from afar, including the distance set for it and that no third mesh follows.
 */
using SkylineGuard.Game.Content.City;
using SkylineGuard.Game.Content.Raids;
using SkylineGuard.Platform.Rendering;

namespace SkylineGuard.Game.Tests.Raids;

public sealed class RaidModelsTests
{
    public static TheoryData<string> Aircraft => ["B52", "A10", "Su35", "F16", "missile"];

    private static Mesh Model(string name)
    {
        var kit = new ModelKit();
        return name switch
        {
            "F16" => RaidModels.Fighter(kit),
            "missile" => RaidModels.Missile(kit),
            _ => RaidModels.Bomber(name, kit),
        };
    }

    [Theory]
    [MemberData(nameof(Aircraft))]
    public void An_aircraft_far_off_keeps_its_outline_in_far_fewer_triangles(string name)
    {
        var near = Model(name);

        var far = Assert.IsType<Mesh>(near.Far);
        // At most six tenths of the indices, in whole numbers: 1001 would allow 600.
        Assert.InRange(far.IndexCount, 1, near.IndexCount * 6 / 10);
        // Seen from below, span and length are what tell one aircraft from another.
        var size = near.Bounds.Size;
        Assert.Equal(size.X, far.Bounds.Size.X, size.X * 0.05f);
        Assert.Equal(size.Z, far.Bounds.Size.Z, size.Z * 0.05f);
        // The distance grows with the longer of span and length, so larger aircraft keep their
        // detail further out.
        Assert.Equal(RaidModels.FarSpans * MathF.Max(size.X, size.Z), near.FarDistance, 0.01f);
        Assert.Null(far.Far);
    }
}
