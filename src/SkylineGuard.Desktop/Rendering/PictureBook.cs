using System.Numerics;
using SkylineGuard.Game;
using SkylineGuard.Platform.Rendering;
using Rect = SkylineGuard.Platform.UI.Rect;

namespace SkylineGuard.Desktop.Rendering;

/// <summary>
/// The interface's pictures, drawn from simple shapes in a unit square (0,0 bottom-left, 1,1 top-right)
/// stretched over the image's rectangle and tinted by its colour: a coin, a star, a missile, a fighter, the
/// pause glyph, the crosshair ring, a video and a struck-out video (no ads). Names are matched without regard to case.
/// </summary>
internal static class PictureBook
{

    private static readonly Colour Gold = Palette.Coin;
    private static readonly Colour GoldDark = Colour.Parse("#B8862A");
    private static readonly Colour GoldLight = Colour.Parse("#FFE38C");
    private static readonly Colour StarBlue = Palette.Star;
    private static readonly Colour StarLight = Colour.Parse("#D6F1FF");
    private static readonly Colour White = Colour.White;
    /// <summary>
    /// Shared beyond the missile's nose: the locked crosshair, the video screen and the no-ads ring
    /// and bar change with it too.
    /// </summary>
    private static readonly Colour Tip = Palette.Danger;
    /// <summary>
    /// Also the screen colour of the no-ads picture.
    /// </summary>
    private static readonly Colour Fins = Colour.Parse("#8C96A3");
    private static readonly Colour Jet = Colour.Parse("#C9CFD6");
    private static readonly Colour Canopy = Palette.PanelBorder;

    /// <summary>Draws the named picture over <paramref name="box"/>; false (nothing drawn) for a name it does not know.</summary>
    public static bool Draw(string? name, ShapeBatch batch, Rect box, Colour tint)
    {
        var pen = new Pen(batch, box, tint);
        if (Is(name, GameNames.Pictures.Coin))
            DrawCoin(pen);
        else if (Is(name, GameNames.Pictures.Star))
            DrawStar(pen);
        else if (Is(name, GameNames.Pictures.Missile))
            DrawMissile(pen);
        else if (Is(name, GameNames.Pictures.Fighter))
            DrawFighter(pen);
        else if (Is(name, GameNames.Pictures.Pause))
            DrawPause(pen);
        else if (Is(name, GameNames.Pictures.Crosshair))
            DrawCrosshair(pen);
        else if (Is(name, GameNames.Pictures.CrosshairLocked))
            DrawCrosshairLocked(pen);
        else if (Is(name, GameNames.Pictures.RadarMarker))
            DrawRadarMarker(pen);
        else if (Is(name, GameNames.Pictures.Video))
            DrawVideo(pen);
        else if (Is(name, GameNames.Pictures.NoAds))
            DrawNoAds(pen);
        else if (!TutorialPictures.Draw(name, batch, box, tint))
            return false;
        return true;
    }

    /// <summary>The largest square inside <paramref name="box"/>, centred: pictures keep their proportions in it.</summary>
    public static Rect FitSquare(Rect box)
    {
        // The spare length is split evenly on both sides: a box at (10, 20) of 100 by 60 gives a
        // side of 60 at (30, 20).
        var side = MathF.Min(box.Width, box.Height);
        return new Rect(box.X + ((box.Width - side) * 0.5f), box.Y + ((box.Height - side) * 0.5f), side, side);
    }

    private static void DrawCoin(in Pen pen)
    {
        var c = new Vector2(0.5f, 0.5f);
        // The smaller disc goes over this one and leaves a dark rim 0.48 - 0.41 = 0.07 wide.
        pen.Disc(c, 0.48f, GoldDark);
        pen.Disc(c, 0.41f, Gold);
        pen.Ring(c, 0.31f, 0.05f, GoldLight);
        // A raised bar across the face, like a stamped mark.
        pen.Quad(new(0.44f, 0.3f), new(0.44f, 0.7f), new(0.56f, 0.7f), new(0.56f, 0.3f), GoldDark);
    }

    private static void DrawStar(in Pen pen)
    {
        var c = new Vector2(0.5f, 0.47f);
        pen.Star(c, 0.5f, 0.21f, StarBlue);
        // Shares the centre and nearly the proportions of the star beneath (0.11 / 0.27 against
        // 0.21 / 0.5), leaving an even blue border.
        pen.Star(c, 0.27f, 0.11f, StarLight);
    }

    private static void DrawMissile(in Pen pen)
    {
        // Drawn upright, then the pen leans it 45° to the right.
        var lean = pen.Leaning(-45f);
        lean.Quad(new(0.43f, 0.18f), new(0.43f, 0.72f), new(0.57f, 0.72f), new(0.57f, 0.18f), White);
        lean.Triangle(new(0.43f, 0.72f), new(0.5f, 0.92f), new(0.57f, 0.72f), Tip);
        lean.Triangle(new(0.43f, 0.18f), new(0.43f, 0.38f), new(0.3f, 0.12f), Fins);
        lean.Triangle(new(0.57f, 0.18f), new(0.7f, 0.12f), new(0.57f, 0.38f), Fins);
        lean.Quad(new(0.45f, 0.08f), new(0.45f, 0.18f), new(0.55f, 0.18f), new(0.55f, 0.08f), Fins);
    }

    private static void DrawFighter(in Pen pen)
    {
        // Seen from above, nose up: fuselage, swept wings, tailplanes, canopy.
        pen.Polygon(Jet, new(0.46f, 0.1f), new(0.46f, 0.8f), new(0.5f, 0.95f), new(0.54f, 0.8f), new(0.54f, 0.1f));
        // The wing's root lies on the fuselage edge at x = 0.46, so no gap shows. The right wing
        // mirrors it about x = 0.5: 0.46 becomes 0.54 and 0.08 becomes 0.92. Move both together.
        pen.Polygon(Jet, new(0.46f, 0.62f), new(0.08f, 0.34f), new(0.08f, 0.26f), new(0.46f, 0.36f));
        pen.Polygon(Jet, new(0.54f, 0.62f), new(0.54f, 0.36f), new(0.92f, 0.26f), new(0.92f, 0.34f));
        pen.Polygon(Jet, new(0.46f, 0.2f), new(0.27f, 0.07f), new(0.27f, 0.02f), new(0.46f, 0.08f));
        pen.Polygon(Jet, new(0.54f, 0.2f), new(0.54f, 0.08f), new(0.73f, 0.02f), new(0.73f, 0.07f));
        // Issued last because it lies wholly within the fuselage.
        pen.Polygon(Canopy, new(0.48f, 0.66f), new(0.5f, 0.8f), new(0.52f, 0.66f), new(0.5f, 0.58f));
    }

    private static void DrawPause(in Pen pen)
    {
        // Both bars are 0.17 wide and stand 0.24 from their side of the square, which keeps the
        // glyph centred.
        pen.Quad(new(0.24f, 0.15f), new(0.24f, 0.85f), new(0.41f, 0.85f), new(0.41f, 0.15f), White);
        pen.Quad(new(0.59f, 0.15f), new(0.59f, 0.85f), new(0.76f, 0.85f), new(0.76f, 0.15f), White);
    }

    private static void DrawCrosshair(in Pen pen)
    {
        var c = new Vector2(0.5f, 0.5f);
        pen.Ring(c, 0.4f, 0.05f, White);
        // Four ticks run from the edges 0.2 inwards, across the ring. Each is 0.03 thick and
        // centred on 0.5.
        pen.Quad(new(0.485f, 0.8f), new(0.485f, 1f), new(0.515f, 1f), new(0.515f, 0.8f), White);
        pen.Quad(new(0.485f, 0f), new(0.485f, 0.2f), new(0.515f, 0.2f), new(0.515f, 0f), White);
        pen.Quad(new(0f, 0.485f), new(0f, 0.515f), new(0.2f, 0.515f), new(0.2f, 0.485f), White);
        pen.Quad(new(0.8f, 0.485f), new(0.8f, 0.515f), new(1f, 0.515f), new(1f, 0.485f), White);
        pen.Disc(c, 0.035f, White);
    }

    // Locked: the ring closes in red and four brackets grip the target.
    private static void DrawCrosshairLocked(in Pen pen)
    {
        var c = new Vector2(0.5f, 0.5f);
        pen.Ring(c, 0.3f, 0.06f, Tip);
        pen.Disc(c, 0.045f, Tip);
        for (var corner = 0; corner < 4; corner++)
        {
            // One bracket is described, at the top left, and quarter turns place the rest: bottom
            // left, bottom right, then top right. Each turn starts from the upright pen, so the
            // angles do not add up.
            var lean = pen.Leaning(90f * corner);
            lean.Quad(new(0.02f, 0.78f), new(0.02f, 0.98f), new(0.08f, 0.98f), new(0.08f, 0.78f), Tip);
            lean.Quad(new(0.02f, 0.92f), new(0.02f, 0.98f), new(0.22f, 0.98f), new(0.22f, 0.92f), Tip);
        }
    }

    // The player on the radar: an arrowhead pointing the way the view faces.
    private static void DrawRadarMarker(in Pen pen) =>
        pen.Polygon(White, new(0.5f, 0.98f), new(0.86f, 0.08f), new(0.5f, 0.3f), new(0.14f, 0.08f));

    private static void DrawVideo(in Pen pen)
    {
        // A rounded screen with a play mark.
        pen.Quad(new(0.08f, 0.2f), new(0.08f, 0.8f), new(0.92f, 0.8f), new(0.92f, 0.2f), Tip);
        pen.Triangle(new(0.4f, 0.33f), new(0.4f, 0.67f), new(0.68f, 0.5f), White);
    }

    private static void DrawNoAds(in Pen pen)
    {
        // A screen with a play mark, struck through.
        pen.Quad(new(0.1f, 0.22f), new(0.1f, 0.78f), new(0.9f, 0.78f), new(0.9f, 0.22f), Fins);
        pen.Triangle(new(0.4f, 0.35f), new(0.4f, 0.65f), new(0.66f, 0.5f), White);
        var c = new Vector2(0.5f, 0.5f);
        pen.Ring(c, 0.42f, 0.07f, Tip);
        // A positive angle turns anticlockwise, so the upright bar ends up running from upper left
        // to lower right. It comes last to cross the play mark.
        pen.Leaning(45f).Quad(new(0.465f, 0.1f), new(0.465f, 0.9f), new(0.535f, 0.9f), new(0.535f, 0.1f), Tip);
    }

    private static bool Is(string? name, string picture) => string.Equals(name, picture, StringComparison.OrdinalIgnoreCase);

    /// <summary>Maps the unit square onto the box (optionally turned about its centre) and tints every shape.</summary>
    internal readonly struct Pen(ShapeBatch batch, Rect box, Colour tint, float cos = 1f, float sin = 0f)
    {
        /// <summary>
        /// Radii and widths scale by the shorter side, so discs and rings stay round in an oblong
        /// box while polygons stretch with it. FitSquare gives a box where both agree.
        /// </summary>
        private float Size => MathF.Min(box.Width, box.Height);

        /// <summary>
        /// Returns a new pen at this angle from upright; it replaces any turn this pen already has.
        /// </summary>
        public Pen Leaning(float degrees)
        {
            var radians = degrees * (MathF.PI / 180f);
            return new Pen(batch, box, tint, MathF.Cos(radians), MathF.Sin(radians));
        }

        public void Disc(Vector2 centre, float radius, Colour colour) => batch.Disc(At(centre), radius * Size, Tint(colour));

        public void Ring(Vector2 centre, float radius, float width, Colour colour) => batch.Ring(At(centre), radius * Size, width * Size, Tint(colour));

        /// <summary>
        /// Only the centre goes through the turn. The batch is given no angle, so a leaning pen
        /// moves a star without rotating it.
        /// </summary>
        public void Star(Vector2 centre, float outer, float inner, Colour colour) => batch.Star(At(centre), outer * Size, inner * Size, 5, Tint(colour));

        public void Triangle(Vector2 a, Vector2 b, Vector2 c, Colour colour)
        {
            Span<Vector2> p = [At(a), At(b), At(c)];
            batch.Polygon(p, Tint(colour));
        }

        public void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Colour colour)
        {
            Span<Vector2> p = [At(a), At(b), At(c), At(d)];
            batch.Polygon(p, Tint(colour));
        }

        /// <summary>
        /// RaylibShapeSink fills a polygon as a fan from its first point, so a hollow outline must
        /// start where it can see every other corner. The radar marker starts at its nose for that
        /// reason, with its notch opposite.
        /// </summary>
        public void Polygon(Colour colour, params ReadOnlySpan<Vector2> points)
        {
            // The buffer sits on the stack and grows with the outline, so keep outlines short.
            Span<Vector2> p = stackalloc Vector2[points.Length];
            for (var i = 0; i < points.Length; i++)
                p[i] = At(points[i]);
            batch.Polygon(p, Tint(colour));
        }

        private Vector2 At(Vector2 unit)
        {
            // The turn happens about the square's centre before the stretch, so in an oblong box a
            // turned shape is also skewed. At -45° the missile's nose (0.5, 0.92) has d = (0,
            // 0.42) and lands near (0.8, 0.8), the upper right.
            var d = unit - new Vector2(0.5f);
            var turned = new Vector2((d.X * cos) - (d.Y * sin), (d.X * sin) + (d.Y * cos)) + new Vector2(0.5f);
            return new Vector2(box.X + (turned.X * box.Width), box.Y + (turned.Y * box.Height));
        }

        /// <summary>
        /// Channels multiply, alpha included: a white tint leaves the colours alone, and a tint
        /// alpha of 0.5 halves each shape's own.
        /// </summary>
        private Colour Tint(Colour c) => new(c.R * tint.R, c.G * tint.G, c.B * tint.B, c.A * tint.A);
    }
}
