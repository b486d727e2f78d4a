using System.Numerics;
using Raylib_cs;
using SkylineGuard.Platform.Rendering;

namespace SkylineGuard.Desktop.Rendering;

/// <summary>
/// A see-through colour the interface lays over the whole screen before anything else of it: the menu's
/// dimming. Drawn as it stands it is a screen of blended pixels, which software GL pays for in
/// full; taken on by the world's own colours instead it costs nothing and looks the same. A blend is a straight
/// line between two colours, so veiling each part of the world and then blending the parts is the same as
/// veiling their blend.
/// </summary>
internal readonly record struct Veil(Colour Colour)
{
    public static readonly Veil None = default;

    public bool IsNone => Colour.A <= 0f;

    /// <summary>What the shader takes: the colour and, as its fourth part, how far toward it.</summary>
    public Vector4 Uniform => IsNone ? Vector4.Zero : new Vector4(Colour.R, Colour.G, Colour.B, Colour.A);

    /// <summary><paramref name="colour"/> under the veil, its own alpha kept.</summary>
    public Color Over(Color colour)
    {
        if (IsNone)
            return colour;
        var a = Math.Clamp(Colour.A, 0f, 1f);
        return new Color(Mix(colour.R, Colour.R, a), Mix(colour.G, Colour.G, a), Mix(colour.B, Colour.B, a), colour.A);
    }

    /// <summary>A colour of the shader's (parts 0 to 1) under the veil, its own fourth part kept.</summary>
    public Vector4 Over(Vector4 colour)
    {
        var a = Math.Clamp(Colour.A, 0f, 1f);
        var over = new Vector3(Colour.R, Colour.G, Colour.B);
        var mixed = (new Vector3(colour.X, colour.Y, colour.Z) * (1f - a)) + (over * a);
        return new Vector4(mixed, colour.W);
    }

    private static byte Mix(byte under, float over, float a) =>
        (byte)MathF.Round(Math.Clamp((under * (1f - a)) + (Math.Clamp(over, 0f, 1f) * 255f * a), 0f, 255f));
}
