using System.Numerics;
using Raylib_cs;
using SkylineGuard.Platform.Animation;
using SkylineGuard.Platform.Rendering;

namespace SkylineGuard.Desktop.Rendering;

/// <summary>
/// Stand-in drawings of particle effects: a handful of camera-facing discs per effect that spread, grow and
/// fade over its duration, coloured by the kind of effect and tinted by its own colour. Where each disc
/// goes follows from its number and the effect's start count, so a replay differs and a frame does not.
/// </summary>
internal static class ParticlePainter
{
    private const int Segments = 8;

    /// <summary>Discs smaller than these radii on screen, in pixels, are drawn with fewer sides: nobody sees the corners.</summary>
    internal const float SquarePixels = 2.5f, HexagonPixels = 6f;

    /// <summary>How one kind of effect looks: its discs, their colour, spread, growth and drift.</summary>
    internal readonly record struct Recipe(int Count, Colour Colour, float Spread, float StartSize, float EndSize, float Rise, float Fall);

    public static Recipe RecipeFor(string effect)
    {
        if (Is(effect, "fireball") || Is(effect, "explosion") || Is(effect, "Explotion"))
            return new Recipe(7, new Colour(1f, 0.62f, 0.18f), 10f, 4f, 26f, 4f, 0f);
        if (Is(effect, "smoke") || Is(effect, "trail"))
            return new Recipe(6, new Colour(0.42f, 0.42f, 0.44f, 0.7f), 6f, 4f, 22f, 12f, 0f);
        if (Is(effect, "muzzleFlash") || Is(effect, "flash"))
            return new Recipe(2, new Colour(1f, 0.9f, 0.5f), 0.5f, 2f, 4f, 0f, 0f);
        if (Is(effect, "hitFlash"))
            return new Recipe(1, new Colour(1f, 1f, 0.92f, 0.8f), 0f, 1.4f, 2f, 0f, 0f);
        if (Is(effect, "spark"))
            return new Recipe(8, new Colour(1f, 0.84f, 0.32f), 3f, 0.7f, 0.25f, 0f, 6f);
        if (Is(effect, "dust") || Is(effect, "blast"))
            return new Recipe(8, new Colour(0.62f, 0.55f, 0.46f, 0.85f), 16f, 6f, 40f, 18f, 0f);
        if (Is(effect, "debris"))
            return new Recipe(10, new Colour(0.18f, 0.17f, 0.16f), 24f, 1.5f, 1.5f, 14f, 30f);
        return new Recipe(4, Colour.White, 4f, 2f, 10f, 2f, 0f);
    }

    /// <summary>How the discs are seen: the camera's axes, its place, what it shows and the pixels a unit
    /// a unit away covers (zero for a camera that does not shrink with distance, whose discs keep every side),
    /// and the veil the interface has the world take on.</summary>
    internal readonly record struct View(Vector3 Right, Vector3 Up, Vector3 Eye, Frustum Frustum, float PixelsPerUnit, Veil Veil = default);

    /// <summary>The sides of a disc of <paramref name="radius"/> seen from <paramref name="distance"/>.</summary>
    internal static int SidesFor(float radius, float distance, float pixelsPerUnit)
    {
        if (pixelsPerUnit <= 0f)
            return Segments;
        var pixels = radius * pixelsPerUnit / MathF.Max(distance, 1e-3f);
        return pixels < SquarePixels ? 4 : pixels < HexagonPixels ? 6 : Segments;
    }

    /// <summary>
    /// Emits the effect's discs into the current batch, leaving out those wholly out of view; the caller has set
    /// the camera's matrices and turned culling and depth writes off. Returns the triangles emitted.
    /// </summary>
    public static int Draw(ParticleEffect effect, in View view)
    {
        var recipe = RecipeFor(effect.Effect);
        var duration = MathF.Max(1e-3f, effect.Duration);
        var elapsed = effect.Elapsed;
        var t = effect.Loop ? (elapsed % duration) / duration : Math.Clamp(elapsed / duration, 0f, 1f);
        var transform = effect.Transform;
        var origin = transform.Position;
        var scale = transform.LossyScale;
        var size = MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        var tint = effect.Colour;
        var fade = 1f - (t * t);
        var seconds = t * duration;
        var triangles = 0;
        for (var i = 0; i < recipe.Count; i++)
        {
            var direction = Scatter(effect.PlayCount, i);
            var centre = origin + (direction * (recipe.Spread * size * (0.3f + t)))
                + new Vector3(0f, ((recipe.Rise * seconds) - (0.5f * recipe.Fall * seconds * seconds)) * size, 0f);
            var radius = (recipe.StartSize + ((recipe.EndSize - recipe.StartSize) * t)) * size * (0.7f + (0.3f * ((i * 7) % 5) / 4f));
            var colour = view.Veil.Over(new Color(
                Byte(recipe.Colour.R * tint.R), Byte(recipe.Colour.G * tint.G), Byte(recipe.Colour.B * tint.B),
                Byte(recipe.Colour.A * tint.A * fade)));
            var reach = new Vector3(radius);
            if (!view.Frustum.Intersects(centre - reach, centre + reach))
                continue;
            var sides = SidesFor(radius, Vector3.Distance(centre, view.Eye), view.PixelsPerUnit);
            triangles += Disc(centre, radius, sides, view.Right, view.Up, colour);
        }

        return triangles;
    }

    private static int Disc(Vector3 centre, float radius, int sides, Vector3 right, Vector3 up, Color colour)
    {
        Rlgl.CheckRenderBatchLimit(sides * 3);
        Rlgl.Begin((int)DrawMode.Triangles);
        Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
        var previous = centre + (right * radius);
        for (var s = 1; s <= sides; s++)
        {
            var angle = s * (MathF.Tau / sides);
            var next = centre + (((right * MathF.Cos(angle)) + (up * MathF.Sin(angle))) * radius);
            Rlgl.Vertex3f(centre.X, centre.Y, centre.Z);
            Rlgl.Vertex3f(previous.X, previous.Y, previous.Z);
            Rlgl.Vertex3f(next.X, next.Y, next.Z);
            previous = next;
        }

        Rlgl.End();
        return sides;
    }

    /// <summary>A direction in the unit ball picked by the run and the disc's number.</summary>
    private static Vector3 Scatter(int run, int index)
    {
        var h = (uint)((run * 73856093) ^ (index * 19349663)) * 2654435761u;
        var x = ((h & 0x3FF) / 1023f) - 0.5f;
        var y = (((h >> 10) & 0x3FF) / 1023f) - 0.3f;
        var z = (((h >> 20) & 0x3FF) / 1023f) - 0.5f;
        return new Vector3(x, y, z) * 2f;
    }

    private static bool Is(string effect, string kind) => string.Equals(effect, kind, StringComparison.OrdinalIgnoreCase);

    private static byte Byte(float channel) => (byte)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);
}
