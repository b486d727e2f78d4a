using System.Numerics;
using SkylineGuard.Platform;
using SkylineGuard.Platform.Maths;
using SkylineGuard.Platform.Rendering;

namespace SkylineGuard.Game.Content;

/// <summary>What the world hands on: the sky's red tint, which the controller raises as the city falls.</summary>
public sealed record WorldParts(Material RedSky);

/// <summary>The evening sky with its fog and the low sun.</summary>
public static class WorldContent
{
    public static WorldParts Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var redSky = new Material("red sky", new Colour(0.78f, 0.12f, 0.08f, 0f));
        var sky = scene.CreateObject("Sky").AddComponent<Sky>();
        sky.Zenith = Colour.FromBytes(22, 38, 78);
        sky.Horizon = Colour.FromBytes(244, 168, 92);
        sky.FogStart = 600f;
        sky.FogEnd = 6500f;
        sky.Tint = redSky;

        var sun = scene.CreateObject("Sun");
        sun.Transform.Rotation = Rotations.LookRotation(new Vector3(0.55f, -0.65f, 0.35f));
        var light = sun.AddComponent<DirectionalLight>();
        light.Colour = new Colour(1f, 0.88f, 0.7f);
        light.Intensity = 0.55f;
        light.Ambient = new Colour(0.72f, 0.72f, 0.74f);
        return new WorldParts(redSky);
    }
}
