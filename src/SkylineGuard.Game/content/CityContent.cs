using System.Globalization;
using System.Numerics;
using SkylineGuard.Platform;
using SkylineGuard.Platform.Physics;
using SkylineGuard.Platform.Rendering;

namespace SkylineGuard.Game.Content;

/// <summary>What the city content hands to the rest of the scene.</summary>
public sealed class CityParts
{
    public required Transform City { get; init; }
    public required ObjectTemplate SamPrefab { get; init; }
}

/// <summary>The city: 441 buildings in nine zones of 49, the ground under them and the land around.</summary>
public static class CityContent
{
    public const int BuildingLayer = 7;
    public const string TargetTag = "Target";

    public static CityParts Build(Scene scene)
    {
        var city = scene.CreateObject("City");
        var material = new Material("buildings", Colour.Parse("#BAA68A"));
        var builder = new MeshBuilder();
        builder.AddBox(Vector3.Zero, new Vector3(50f, 60f, 50f), Colour.White);
        var mesh = builder.ToMesh("block");
        for (var zone = 1; zone <= ZoneTable.ZoneCount; zone++)
        {
            var centre = ZoneTable.Row(zone).Centre;
            for (var row = 0; row < 7; row++)
            {
                for (var col = 0; col < 7; col++)
                {
                    var name = string.Create(CultureInfo.InvariantCulture, $"Z{zone}-{row}{col}");
                    var obj = scene.CreateObject(name, city.Transform);
                    obj.Tag = TargetTag;
                    obj.Layer = BuildingLayer;
                    obj.Transform.Position = centre + new Vector3((col - 3) * 120f, 0f, (row - 3) * 120f);
                    var box = obj.AddComponent<BoxCollider>();
                    box.Size = new Vector3(50f, 60f, 50f);
                    box.Center = new Vector3(0f, 30f, 0f);
                    box.IsTrigger = true;
                    var r = obj.AddComponent<MeshRenderer>();
                    r.Mesh = mesh;
                    r.Material = material;
                    r.Static = true;
                    obj.AddComponent<Building>();
                }
            }
        }
        return new CityParts { City = city.Transform, SamPrefab = new ObjectTemplate("SAM") };
    }
}
