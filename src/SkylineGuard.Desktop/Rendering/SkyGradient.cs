using SkylineGuard.Platform.Rendering;

namespace SkylineGuard.Desktop.Rendering;

/// <summary>
/// The sky's colour by how high one looks: the horizon colour at and below the horizon, a hazy blue a little
/// above it, the zenith colour from about 24° up; then the tint laid over by its opacity (the red of a city
/// falling). Fog fades the world toward the same horizon colour, so far buildings melt into the sky behind.
/// </summary>
internal static class SkyGradient
{
    /// <summary>Sine of the elevation where the haze band sits, and where the zenith colour takes over.</summary>
    private const float Haze = 0.19f;
    private const float Top = 0.40f;

    public static Colour At(Sky sky, float elevation) => At(sky.Zenith, sky.Horizon, TintOf(sky), elevation);

    public static Colour At(Colour zenith, Colour horizon, Colour tint, float elevation)
    {
        // The band between is the zenith colour washed toward white, not a mix with the amber, which would go brown.
        var haze = Colour.Lerp(zenith, Colour.White, 0.25f);
        var colour = elevation <= Haze
            ? Colour.Lerp(horizon, haze, Smooth(elevation / Haze))
            : Colour.Lerp(haze, zenith, Smooth((elevation - Haze) / (Top - Haze)));
        return Tinted(colour, tint);
    }

    /// <summary>The colour at the horizon, which the fog fades toward.</summary>
    public static Colour HorizonOf(Sky sky) => Tinted(sky.Horizon, TintOf(sky));

    public static Colour Tinted(Colour colour, Colour tint)
    {
        var mixed = Colour.Lerp(colour, tint, tint.A);
        return mixed with { A = 1f };
    }

    private static Colour TintOf(Sky sky) => sky.Tint?.Colour ?? Colour.Clear;

    private static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - (2f * t));
    }
}
