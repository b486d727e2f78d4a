using System.Numerics;
using SkylineGuard.Game;
using SkylineGuard.Platform.Rendering;
using Pen = SkylineGuard.Desktop.Rendering.PictureBook.Pen;
using Rect = SkylineGuard.Platform.UI.Rect;

namespace SkylineGuard.Desktop.Rendering;

/// <summary>
/// The tutorial dialog's nine pictures, in the unit square of <see cref="PictureBook"/>: the city map, its
/// zones, the total health bar, a rebuild, the three shop cards (missiles, fighters, stars), a SAM site and a
/// laurel medal for a good fight. Drawn for about 150 px and kept bold enough to read at 96.
/// </summary>
internal static class TutorialPictures
{
    private static readonly Colour Deep = UiStyle.Panel.WithAlpha(1f);
    private static readonly Colour Night = Colour.Parse("#08111D");
    private static readonly Colour Border = Palette.PanelBorder;
    private static readonly Colour CardFill = UiStyle.ButtonFill;
    private static readonly Colour ZoneFill = Colour.Parse("#1B2D44");
    private static readonly Colour Standing = Colour.Parse("#C9CED6");
    private static readonly Colour StandingShade = Colour.Parse("#97A2B0");
    private static readonly Colour Ruined = Colour.Parse("#5C6470");
    private static readonly Colour Highlight = Colour.Parse("#6E5420");
    private static readonly Colour Amber = Palette.Amber;
    private static readonly Colour Red = Palette.Danger;
    private static readonly Colour Green = Palette.Health;
    private static readonly Colour GreenDark = Colour.Parse("#23935C");
    private static readonly Colour Gold = Palette.Coin;
    private static readonly Colour GoldDark = Colour.Parse("#B8862A");
    private static readonly Colour GoldLight = Colour.Parse("#FFE38C");
    private static readonly Colour StarBlue = Palette.Star;
    private static readonly Colour Window = Colour.Parse("#FFD27A");
    private static readonly Colour Drab = Colour.Parse("#5E6B3E");
    private static readonly Colour DrabDark = Colour.Parse("#3F4A2A");
    private static readonly Colour Tube = Colour.Parse("#D8DCD6");
    private static readonly Colour Tyre = Colour.Parse("#1A1D22");
    private static readonly Colour OnAmber = UiStyle.OnAmber;

    // Arrays, not span literals: a debug build would allocate those on every draw.
    // Left edge, right edge and roof of each building along the street.
    private static readonly float[] Skyline =
    [
        0.12f, 0.21f, 0.58f,
        0.21f, 0.30f, 0.70f,
        0.31f, 0.41f, 0.84f,
        0.41f, 0.48f, 0.64f,
        0.49f, 0.60f, 0.76f,
        0.60f, 0.67f, 0.62f,
        0.68f, 0.78f, 0.88f,
        0.78f, 0.88f, 0.68f,
    ];

    private static readonly float[] Wheels = [0.22f, 0.38f, 0.54f, 0.78f];

    /// <summary>Draws the named tutorial picture; false for any other name.</summary>
    public static bool Draw(string? name, ShapeBatch batch, Rect box, Colour tint)
    {
        var pen = new Pen(batch, box, tint);
        if (Is(name, GameNames.Pictures.Tutorial.CityMap))
            CityMap(pen, zoneLines: 0.014f, highlighted: -1);
        else if (Is(name, GameNames.Pictures.Tutorial.Zones))
            CityMap(pen, zoneLines: 0.03f, highlighted: 2);
        else if (Is(name, GameNames.Pictures.Tutorial.TotalHealth))
            TotalHealth(pen);
        else if (Is(name, GameNames.Pictures.Tutorial.Rebuild))
            Rebuild(pen, batch, box, tint);
        else if (Is(name, GameNames.Pictures.Tutorial.MissileBuy))
            ShopCard(pen, batch, box, tint, GameNames.Pictures.Missile);
        else if (Is(name, GameNames.Pictures.Tutorial.FighterBuy))
            ShopCard(pen, batch, box, tint, GameNames.Pictures.Fighter);
        else if (Is(name, GameNames.Pictures.Tutorial.BuyStars))
            ShopCard(pen, batch, box, tint, GameNames.Pictures.Star);
        else if (Is(name, GameNames.Pictures.Tutorial.None))
            Medal(pen);
        else if (Is(name, GameNames.Pictures.Tutorial.Sam))
            SamSite(pen);
        else
            return false;
        return true;
    }

    /// <summary>
    /// The minimap in small: nine zones of nine buildings. Wider zone lines and one lit zone make the zones
    /// picture; the plain map carries two ruins.
    /// </summary>
    private static void CityMap(in Pen pen, float zoneLines, int highlighted)
    {
        Tile(pen, Deep);
        const float start = 0.1f, gap = 0.03f, zone = (0.8f - (2f * gap)) / 3f;
        for (var row = 0; row < 3; row++)
        {
            for (var column = 0; column < 3; column++)
            {
                var index = (row * 3) + column;
                var x0 = start + (column * (zone + gap));
                var y0 = start + ((2 - row) * (zone + gap));
                var lit = index == highlighted;
                var line = lit ? zoneLines * 1.4f : zoneLines;
                Box(pen, x0, y0, x0 + zone, y0 + zone, lit ? Amber : Colour.White);
                Box(pen, x0 + line, y0 + line, x0 + zone - line, y0 + zone - line, lit ? Highlight : ZoneFill);

                var cell = (zone - (2f * line)) / 3f;
                var square = cell * (highlighted < 0 ? 0.58f : 0.5f);
                for (var b = 0; b < 9; b++)
                {
                    var cx = x0 + line + (cell * ((b % 3) + 0.5f));
                    var cy = y0 + line + (cell * ((b / 3) + 0.5f));
                    if (highlighted < 0 && ((index == 0 && b == 4) || (index == 5 && b == 1)))
                        Cross(pen, new Vector2(cx, cy), cell * 0.56f, cell * 0.34f, Red);
                    else
                        Box(pen, cx - (square * 0.5f), cy - (square * 0.5f), cx + (square * 0.5f), cy + (square * 0.5f), Standing);
                }
            }
        }
    }

    /// <summary>A skyline over the city's health bar, most of it still full.</summary>
    private static void TotalHealth(in Pen pen)
    {
        Tile(pen, Deep);
        const float street = 0.44f;
        for (var i = 0; i < Skyline.Length; i += 3)
        {
            var (x0, x1, roof) = (Skyline[i], Skyline[i + 1], Skyline[i + 2]);
            Box(pen, x0, street, x1, roof, i % 6 == 0 ? StandingShade : Standing);
            // Lit windows in pairs down the taller blocks.
            for (var y = roof - 0.07f; y > street + 0.05f && roof > 0.68f; y -= 0.08f)
            {
                var mid = (x0 + x1) * 0.5f;
                Box(pen, mid - 0.035f, y - 0.025f, mid - 0.01f, y, Window);
                Box(pen, mid + 0.01f, y - 0.025f, mid + 0.035f, y, Window);
            }
        }

        // Spires on the two landmarks.
        pen.Triangle(new(0.33f, 0.84f), new(0.36f, 0.93f), new(0.39f, 0.84f), Standing);
        Box(pen, 0.725f, 0.88f, 0.735f, 0.95f, Standing);

        Box(pen, 0.08f, street - 0.02f, 0.92f, street, Border);
        Rounded(pen, 0.1f, 0.14f, 0.9f, 0.32f, 0.09f, Border);
        Rounded(pen, 0.125f, 0.165f, 0.875f, 0.295f, 0.065f, Night);
        Rounded(pen, 0.125f, 0.165f, 0.66f, 0.295f, 0.065f, Amber);
    }

    /// <summary>A crossed-out ruin, an arrow, the same building standing again; a coin pays for it.</summary>
    private static void Rebuild(in Pen pen, ShapeBatch batch, Rect box, Colour tint)
    {
        Tile(pen, Deep);
        const float street = 0.36f;
        Box(pen, 0.08f, street - 0.025f, 0.92f, street, Border);

        // The ruin: a low block with broken walls standing up at either end.
        Box(pen, 0.1f, street, 0.35f, 0.5f, Ruined);
        pen.Polygon(Ruined, new(0.1f, 0.5f), new(0.1f, 0.72f), new(0.17f, 0.65f), new(0.2f, 0.5f));
        pen.Polygon(Ruined, new(0.26f, 0.5f), new(0.28f, 0.6f), new(0.33f, 0.56f), new(0.35f, 0.5f));
        Cross(pen, new Vector2(0.225f, 0.53f), 0.105f, 0.05f, Red);

        // Rebuilt: the whole block with its windows lit.
        Box(pen, 0.65f, street, 0.9f, 0.84f, Standing);
        Box(pen, 0.65f, 0.8f, 0.9f, 0.84f, StandingShade);
        for (var y = 0.74f; y > street + 0.06f; y -= 0.09f)
        {
            Box(pen, 0.69f, y - 0.04f, 0.75f, y, Window);
            Box(pen, 0.8f, y - 0.04f, 0.86f, y, Window);
        }

        Box(pen, 0.4f, 0.54f, 0.5f, 0.62f, Amber);
        pen.Triangle(new(0.5f, 0.48f), new(0.5f, 0.68f), new(0.6f, 0.58f), Amber);

        PictureBook.Draw(GameNames.Pictures.Coin, batch, Inside(box, 0.39f, 0.06f, 0.22f), tint);
    }

    /// <summary>A shop entry: the item on its plate, the coin it costs and an amber buy button.</summary>
    private static void ShopCard(in Pen pen, ShapeBatch batch, Rect box, Colour tint, string item)
    {
        Rounded(pen, 0.12f, 0.03f, 0.88f, 0.97f, 0.1f, Border);
        Rounded(pen, 0.145f, 0.055f, 0.855f, 0.945f, 0.08f, CardFill);
        Rounded(pen, 0.2f, 0.34f, 0.8f, 0.9f, 0.06f, Deep);
        PictureBook.Draw(item, batch, Inside(box, 0.24f, 0.36f, 0.52f), tint);

        PictureBook.Draw(GameNames.Pictures.Coin, batch, Inside(box, 0.19f, 0.09f, 0.2f), tint);
        Rounded(pen, 0.44f, 0.1f, 0.81f, 0.28f, 0.05f, Amber);
        Box(pen, 0.6f, 0.135f, 0.65f, 0.245f, OnAmber);
        Box(pen, 0.57f, 0.165f, 0.68f, 0.215f, OnAmber);
    }

    /// <summary>A gold medal on a ribbon inside a laurel wreath.</summary>
    private static void Medal(in Pen pen)
    {
        Tile(pen, Deep);
        var centre = new Vector2(0.5f, 0.44f);

        // The ribbon, two bands meeting behind the medal.
        pen.Polygon(Red, new(0.3f, 0.9f), new(0.42f, 0.9f), new(0.56f, 0.58f), new(0.44f, 0.58f));
        pen.Polygon(StarBlue, new(0.58f, 0.9f), new(0.7f, 0.9f), new(0.56f, 0.58f), new(0.44f, 0.58f));

        // Two branches up from the bottom, each a stem with a pair of leaves at every joint.
        for (var side = -1f; side <= 1f; side += 2f)
        {
            var previous = centre + (Direction(180f - (side * 12f)) * 0.32f);
            for (var i = 1; i <= 6; i++)
            {
                var at = centre + (Direction(180f - (side * (12f + (i * 21f)))) * 0.32f);
                Stroke(pen, previous, at, 0.022f, GreenDark);
                var growth = Vector2.Normalize(at - previous);
                var outward = Vector2.Normalize(at - centre);
                Leaf(pen, at + (outward * 0.045f), Vector2.Normalize(growth + outward), 0.068f, 0.03f, Green);
                Leaf(pen, at - (outward * 0.04f), Vector2.Normalize(growth - outward), 0.06f, 0.027f, GreenDark);
                previous = at;
            }
        }

        pen.Disc(centre, 0.21f, GoldDark);
        pen.Disc(centre, 0.175f, Gold);
        pen.Star(centre, 0.13f, 0.055f, GoldLight);
    }

    /// <summary>The launcher on its truck with the tubes raised, and its green sign from the map.</summary>
    private static void SamSite(in Pen pen)
    {
        Tile(pen, Deep);
        Box(pen, 0.06f, 0.1f, 0.94f, 0.18f, DrabDark);

        // The tube pack, raised on its pivot; the missiles' red noses show at the open ends.
        var pivot = new Vector2(0.36f, 0.42f);
        var up = Direction(50f);
        var across = new Vector2(-up.Y, up.X);
        Span<Vector2> p = stackalloc Vector2[4];
        for (var t = 0; t < 3; t++)
        {
            var near = pivot + (across * (0.02f + (t * 0.065f)));
            var far = near + (up * 0.5f);
            var half = across * 0.028f;
            p[0] = near - half;
            p[1] = far - half;
            p[2] = far + half;
            p[3] = near + half;
            Fill(pen, p, Tube);
            var nose = far + (up * 0.05f);
            Span<Vector2> tip = [far - half, nose, far + half];
            Fill(pen, tip, Red);
        }

        Stroke(pen, pivot + (up * 0.12f) - (across * 0.01f), pivot + (up * 0.12f) + (across * 0.17f), 0.03f, DrabDark);
        Stroke(pen, pivot + (up * 0.38f) - (across * 0.01f), pivot + (up * 0.38f) + (across * 0.17f), 0.03f, DrabDark);

        // The truck: bed, cab with its window, wheels.
        Box(pen, 0.3f, 0.38f, 0.44f, 0.46f, DrabDark);
        Box(pen, 0.12f, 0.24f, 0.7f, 0.38f, Drab);
        Box(pen, 0.7f, 0.24f, 0.88f, 0.44f, Drab);
        Box(pen, 0.74f, 0.35f, 0.84f, 0.41f, Border);
        foreach (var x in Wheels)
            pen.Disc(new Vector2(x, 0.22f), 0.055f, Tyre);

        pen.Triangle(new(0.1f, 0.66f), new(0.2f, 0.86f), new(0.3f, 0.66f), Green);
    }

    /// <summary>The dark rounded plate most pictures stand on, edged like a panel.</summary>
    private static void Tile(in Pen pen, Colour fill)
    {
        Rounded(pen, 0.02f, 0.02f, 0.98f, 0.98f, 0.1f, Border);
        Rounded(pen, 0.045f, 0.045f, 0.955f, 0.955f, 0.08f, fill);
    }

    private static void Box(in Pen pen, float x0, float y0, float x1, float y1, Colour colour) =>
        pen.Quad(new(x0, y0), new(x0, y1), new(x1, y1), new(x1, y0), colour);

    private static void Cross(in Pen pen, Vector2 centre, float reach, float width, Colour colour)
    {
        Stroke(pen, centre + new Vector2(-reach, -reach), centre + new Vector2(reach, reach), width, colour);
        Stroke(pen, centre + new Vector2(-reach, reach), centre + new Vector2(reach, -reach), width, colour);
    }

    /// <summary>A straight band of <paramref name="width"/> from <paramref name="a"/> to <paramref name="b"/>.</summary>
    private static void Stroke(in Pen pen, Vector2 a, Vector2 b, float width, Colour colour)
    {
        var along = Vector2.Normalize(b - a);
        var side = new Vector2(-along.Y, along.X) * (width * 0.5f);
        Span<Vector2> p = [a + side, b + side, b - side, a - side];
        Fill(pen, p, colour);
    }

    /// <summary>A pointed oval lying along <paramref name="along"/>.</summary>
    private static void Leaf(in Pen pen, Vector2 centre, Vector2 along, float length, float width, Colour colour)
    {
        var side = new Vector2(-along.Y, along.X);
        Span<Vector2> p = stackalloc Vector2[8];
        for (var i = 0; i < p.Length; i++)
        {
            var a = i * MathF.Tau / p.Length;
            p[i] = centre + (along * (MathF.Cos(a) * length)) + (side * (MathF.Sin(a) * width));
        }

        Fill(pen, p, colour);
    }

    private static void Rounded(in Pen pen, float x0, float y0, float x1, float y1, float radius, Colour colour)
    {
        const int steps = 5;
        Span<Vector2> p = stackalloc Vector2[4 * steps];
        var n = 0;
        // Corner centres, each with the angle (clockwise from up) its arc starts at.
        Corner(p, ref n, new Vector2(x0 + radius, y1 - radius), -90f, radius, steps);
        Corner(p, ref n, new Vector2(x1 - radius, y1 - radius), 0f, radius, steps);
        Corner(p, ref n, new Vector2(x1 - radius, y0 + radius), 90f, radius, steps);
        Corner(p, ref n, new Vector2(x0 + radius, y0 + radius), 180f, radius, steps);
        pen.Polygon(colour, p);
    }

    private static void Corner(Span<Vector2> p, ref int n, Vector2 centre, float start, float radius, int steps)
    {
        for (var s = 0; s < steps; s++)
            p[n++] = centre + (Direction(start + (s * 90f / (steps - 1))) * radius);
    }

    /// <summary>The unit vector <paramref name="degrees"/> clockwise from straight up.</summary>
    private static Vector2 Direction(float degrees)
    {
        var radians = degrees * (MathF.PI / 180f);
        return new Vector2(MathF.Sin(radians), MathF.Cos(radians));
    }

    /// <summary>Sends a convex outline whichever way round it was given, turned clockwise like every other shape.</summary>
    private static void Fill(in Pen pen, Span<Vector2> points, Colour colour)
    {
        var twiceArea = 0f;
        for (var i = 0; i < points.Length; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Length];
            twiceArea += (a.X * b.Y) - (b.X * a.Y);
        }

        if (twiceArea > 0f)
            points.Reverse();
        pen.Polygon(colour, points);
    }

    /// <summary>A square of the unit picture, its lower-left corner at (<paramref name="x"/>, <paramref name="y"/>), in the box's own units.</summary>
    private static Rect Inside(Rect box, float x, float y, float size) =>
        new(box.X + (x * box.Width), box.Y + (y * box.Height), size * box.Width, size * box.Height);

    private static bool Is(string? name, string picture) => string.Equals(name, picture, StringComparison.OrdinalIgnoreCase);
}
