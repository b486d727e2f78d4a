using System.Numerics;
using SkylineGuard.Platform;
using SkylineGuard.Platform.Animation;
using SkylineGuard.Platform.Audio;
using SkylineGuard.Platform.Rendering;

namespace SkylineGuard.Game.Content.City;

/// <summary>
/// A building's explosion: a crunch with rumble, a fireball up the walls, dust and debris at the foot and a
/// column of smoke that rises for a while. It sits on the ruins, so it goes off as they appear; while a save is
/// applied the sound is muted by the building and the fire held back by <see cref="QuietOnLoad"/>.
/// </summary>
internal static class BlastContent
{
    public const string Name = "Blast";

    private readonly record struct Part(string Name, string Effect, float Duration, float HeightShare, float MinHeight, float Scale, Colour Tint);

    private static readonly Part[] Parts =
    [
        new("Fire", "fireball", 1.3f, 0.4f, 6f, 1f, Colour.White),
        new("Dust", "blast", 2.4f, 0f, 3f, 1.3f, new Colour(0.85f, 0.8f, 0.74f)),
        new("Debris", "debris", 1.7f, 0.25f, 4f, 1.2f, Colour.White),
        new("Smoke", "smoke", 14f, 0f, 10f, 1.7f, new Colour(0.62f, 0.6f, 0.58f)),
    ];

    private static float FireScale(float height) => Math.Clamp(height / 45f, 1f, 3.2f);

    public static SceneObject AddTo(Scene scene, Transform parent, float height, CityLook look)
    {
        var blast = scene.CreateObject(Name, parent);
        AddSound(blast, look.BuildingHit);
        for (var i = 0; i < Parts.Length; i++)
        {
            var part = Parts[i];
            var obj = scene.CreateObject(part.Name, blast.Transform);
            obj.Transform.LocalPosition = new Vector3(0f, MathF.Max(part.MinHeight, height * part.HeightShare), 0f);
            obj.Transform.LocalScale = new Vector3(part.Scale * (part.Effect == "fireball" ? FireScale(height) : 1f));
            AddEffect(obj, part);
        }
        return blast;
    }

    public static ObjectTemplate Template(float height, CityLook look)
    {
        var blast = new ObjectTemplate(Name).With<AudioSource>(s => Configure(s, look.BuildingHit));
        for (var i = 0; i < Parts.Length; i++)
        {
            var part = Parts[i];
            var scale = part.Scale * (part.Effect == "fireball" ? FireScale(height) : 1f);
            blast.Child(new ObjectTemplate(part.Name)
            {
                Position = new Vector3(0f, MathF.Max(part.MinHeight, height * part.HeightShare), 0f),
                Scale = new Vector3(scale),
            }.With<ParticleEffect>(e => Configure(e, part)).With<QuietOnLoad>());
        }
        return blast;
    }

    private static void AddSound(SceneObject obj, AudioClip clip) => Configure(obj.AddComponent<AudioSource>(), clip);

    private static void Configure(AudioSource source, AudioClip clip)
    {
        source.Clip = clip;
        source.PlayOnEnable = true;
        source.Volume = 0.9f;
    }

    private static void AddEffect(SceneObject obj, in Part part)
    {
        Configure(obj.AddComponent<ParticleEffect>(), part);
        obj.AddComponent<QuietOnLoad>();
    }

    private static void Configure(ParticleEffect effect, Part part)
    {
        effect.Effect = part.Effect;
        effect.Duration = part.Duration;
        effect.Colour = part.Tint;
        effect.PlayOnEnable = true;
    }
}
