using System.Numerics;
using Raylib_cs;
using SkylineGuard.Platform;
using SkylineGuard.Platform.Rendering;
using SkylineGuard.Platform.UI;
using Rect = SkylineGuard.Platform.UI.Rect;
using Transform = SkylineGuard.Platform.Transform;

namespace SkylineGuard.Desktop.Rendering;

/// <summary>Render textures that cameras draw for interface images (the minimap).</summary>
internal interface ITargetTextures
{
    /// <summary>
    /// A false result makes DrawImage fall back to the image's picture or a plain rounded
    /// rectangle; the texture is read only on true.
    /// </summary>
    bool TryGetTarget(UiImage image, out Texture2D texture);
}

/// <summary>
/// Draws the interface model: every canvas from bottom to top, and inside each the hierarchy in order, a
/// parent before its children, at the window size the model reports. Every rectangle is placed by the
/// model's own local-to-screen matrix (the canvas scale included), the one its hit tests use, so a button is
/// drawn exactly where it can be pressed.
/// </summary>
internal sealed class UiRenderer
{
    private static readonly Colour Track = Colour.Parse("#29405F");
    private static readonly Colour Amber = Colour.Parse("#FFB020");
    private static readonly Colour StickBase = Colour.Parse("#0E1A2B").WithAlpha(0.6f);
    private static readonly Colour StickEdge = Colour.Parse("#29405F");
    private static readonly Colour FocusShadow = Colour.Parse("#0E1A2B");

    /// <summary>Line advance as a share of the font size.</summary>
    public const float LineSpacing = 1.2f;

    private readonly ShapeBatch _batch = new();
    private readonly LabelTextCache _labels = new();
    private ITextMeasure? _measure;
    private ITargetTextures? _targets;
    private Vector2 _screen;
    private UiImage? _veiled;

    /// <summary>
    /// The veil of this frame's interface: its first drawing when that is a plain see-through colour over the
    /// whole screen, which the world can take on instead (<see cref="Veil"/>); none otherwise.
    /// </summary>
    public (Veil Veil, UiImage? Image) FindVeil(UiSystem ui, ITargetTextures? targets)
    {
        var canvases = ui.Canvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (canvas.IsActiveAndEnabled && FirstDrawing(canvas.Transform, out var first))
                return first is not null && IsVeil(first, ui.ScreenSize, targets) ? (new Veil(first.Colour), first) : (Veil.None, null);
        }

        return (Veil.None, null);
    }

    /// <summary>True once something under <paramref name="node"/> draws; <paramref name="image"/> is it when it is an image.</summary>
    private static bool FirstDrawing(Transform node, out UiImage? image)
    {
        image = null;
        var obj = node.SceneObject;
        if (!obj.ActiveInHierarchy)
            return false;
        if (obj.GetComponent<RectTransform>() is not null)
        {
            for (var c = 0; c < obj.ComponentCount; c++)
            {
                var component = obj.GetComponentAt(c);
                if (component.IsActiveAndEnabled && component is UiGraphic or Slider or OnScreenStick)
                {
                    image = component as UiImage;
                    return true;
                }
            }
        }

        for (var i = 0; i < node.ChildCount; i++)
        {
            var child = node.GetChild(i);
            if (child.SceneObject.GetComponent<Canvas>() is null && FirstDrawing(child, out image))
                return true;
        }

        return false;
    }

    private static bool IsVeil(UiImage image, Vector2 screen, ITargetTextures? targets)
    {
        if (image.Colour.A <= 0f || image.Picture is not null || image.CornerRadius > 0f || image.OutlineWidth > 0f
            || image.FillMethod != FillMethod.None || image.GetComponent<Button>() is not null
            || image.RectTransform is not { } rect || (targets is not null && targets.TryGetTarget(image, out _)))
            return false;
        Span<Vector2> corners = stackalloc Vector2[4];
        rect.GetScreenCorners(screen, corners);
        const float Slack = 0.5f;
        return corners[0].X <= Slack && corners[0].Y >= screen.Y - Slack
            && corners[1].X <= Slack && corners[1].Y <= Slack
            && corners[2].X >= screen.X - Slack && corners[2].Y <= Slack
            && corners[3].X >= screen.X - Slack && corners[3].Y >= screen.Y - Slack;
    }

    /// <param name="veiled">The veil found by <see cref="FindVeil"/>, left out here: the world takes it on, or the caller draws it first.</param>
    public void Draw(UiSystem ui, IShapeSink sink, ITextMeasure measure, ITargetTextures? targets, UiImage? veiled = null)
    {
        _veiled = veiled;
        _measure = measure;
        _targets = targets;
        _screen = ui.ScreenSize;
        _labels.BeginFrame(ui);
        _batch.Begin(sink, _screen.Y);
        var canvases = ui.Canvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (canvas.IsActiveAndEnabled)
                DrawNode(canvas.Transform);
        }
        DrawFocus(ui.Focus.Current);
    }

    /// <summary>Clear of the control's own edge, so the ring reads on an amber button as on a dark one.</summary>
    public const float FocusGap = 4f;
    public const float FocusWidth = 3f;

    // Over everything: the focus only ever rests on a control nothing covers.
    private void DrawFocus(UiControl? focused)
    {
        if (focused?.RectTransform is not { } rect)
            return;
        var size = rect.GetSize(_screen);
        var pivot = rect.Pivot;
        var outer = FocusGap + FocusWidth;
        var ring = new Rect((-pivot.X * size.X) - outer, (-pivot.Y * size.Y) - outer, size.X + (2f * outer), size.Y + (2f * outer));
        var radius = (focused.GetComponent<UiImage>()?.CornerRadius ?? 0f) + outer;
        _batch.SetTransform(rect.GetLocalToScreen(_screen));
        // A dark line inside the amber keeps it apart from an amber button's own fill.
        var inner = new Rect(ring.X + FocusWidth, ring.Y + FocusWidth, ring.Width - (2f * FocusWidth), ring.Height - (2f * FocusWidth));
        _batch.RoundedOutline(inner, radius - FocusWidth, 1.5f, FocusShadow);
        _batch.RoundedOutline(ring, radius, FocusWidth, Amber);
    }

    private void DrawNode(Transform node)
    {
        var obj = node.SceneObject;
        // Returning here leaves out the whole subtree, not just this object.
        if (!obj.ActiveInHierarchy)
            return;
        // An object without a RectTransform draws nothing itself, but its children are still
        // visited.
        if (obj.GetComponent<RectTransform>() is { } rect)
            DrawGraphics(obj, rect);
        for (var i = 0; i < node.ChildCount; i++)
        {
            var child = node.GetChild(i);
            // A canvas further down is drawn in its own turn.
            if (child.SceneObject.GetComponent<Canvas>() is null)
                DrawNode(child);
        }
    }

    private void DrawGraphics(SceneObject obj, RectTransform rect)
    {
        Matrix4x4 toScreen = default;
        Rect local = default;
        var placed = false;
        var tint = Colour.White;
        // The tint reaches images and labels on the button's own object only: each child starts
        // again from white, and sliders and sticks take no tint.
        if (obj.GetComponent<Button>() is { IsActiveAndEnabled: true } button)
            tint = ButtonTint(button);

        // Components are drawn in the order the object holds them, so a later one covers an
        // earlier one.
        for (var c = 0; c < obj.ComponentCount; c++)
        {
            var component = obj.GetComponentAt(c);
            if (!component.IsActiveAndEnabled || component is not (UiGraphic or Slider or OnScreenStick))
                continue;
            // The placement is worked out once, at the first drawable component, and shared by the
            // rest; objects with nothing to draw skip the matrix work.
            if (!placed)
            {
                toScreen = rect.GetLocalToScreen(_screen);
                var size = rect.GetSize(_screen);
                var pivot = rect.Pivot;
                // Puts the pivot at the origin: a 200 by 40 rectangle with pivot (0.5, 0.5) runs
                // from -100 to 100 across and -20 to 20 up.
                local = new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
                _batch.SetTransform(toScreen);
                placed = true;
            }

            switch (component)
            {
                case UiImage image:
                    DrawImage(image, local, tint);
                    break;
                case Label label:
                    DrawLabel(label, local, tint);
                    break;
                case Slider slider:
                    DrawSlider(slider, local);
                    break;
                case OnScreenStick stick:
                    DrawStick(stick, local);
                    break;
            }
        }
    }

    /// <summary>Lighter under the pointer, darker while pressed, faded when it cannot be used.</summary>
    internal static Colour ButtonTint(UiControl control)
    {
        // The order of the tests sets the priority: not interactable beats pressed, and pressed
        // beats hovered.
        if (!control.Interactable)
            return new Colour(0.75f, 0.75f, 0.75f, 0.5f);
        if (control.IsPressed)
            return new Colour(0.75f, 0.75f, 0.75f);
        return control.IsHovered ? new Colour(1.18f, 1.18f, 1.18f) : Colour.White;
    }

    private void DrawImage(UiImage image, Rect local, Colour tint)
    {
        if (ReferenceEquals(image, _veiled))
            return;
        var colour = Times(image.Colour, tint);
        if (_targets is not null && _targets.TryGetTarget(image, out var texture))
        {
            // Render textures come out upside down; the negative source height turns them back.
            _batch.Texture(texture, local, flipVertically: true, colour);
        }
        else
        {
            _batch.ClipFill(local, image.FillMethod, image.FillAmount, image.FillReversed);
            var box = image.PreserveAspect ? PictureBook.FitSquare(local) : local;
            if (image.Picture is null || !PictureBook.Draw(image.Picture, _batch, box, colour))
                _batch.RoundedRect(local, image.CornerRadius, colour);
            _batch.ClearClip();
        }

        if (image.OutlineWidth > 0f)
            _batch.RoundedOutline(local, image.CornerRadius, image.OutlineWidth, Times(image.OutlineColour, new Colour(1f, 1f, 1f, tint.A)));
    }

    private void DrawLabel(Label label, Rect local, Colour tint)
    {
        if (label.Chars.IsEmpty)
            return;
        var text = _labels.Get(label);
        var scale = _batch.PixelScale;
        // Written as a negated test so that NaN is turned away too; the scale is a divisor further
        // down.
        if (!(scale > 0f))
            return;
        var pixelSize = label.FontSize * scale;
        text.Layout(_measure!, pixelSize, local.Width * scale, label.WordWrap);

        var colour = Times(label.Colour, tint);
        var size = label.FontSize;
        var advance = size * LineSpacing;
        var lines = text.LineInfo;
        // The last line adds its size, not a full advance: three lines of size 20 take 20 + 2 * 24
        // = 68, so centred in a height of 100 they start 16 below the top.
        var block = size + ((lines.Length - 1) * advance);
        var (horizontal, vertical) = Split(label.Alignment);
        var top = vertical switch
        {
            < 0 => local.YMax,
            0 => local.YMax - ((local.Height - block) * 0.5f),
            _ => local.YMin + block,
        };
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            var width = line.Width / scale;
            var x = horizontal switch
            {
                < 0 => local.XMin,
                0 => local.XMin + ((local.Width - width) * 0.5f),
                _ => local.XMax - width,
            };
            _batch.Text(text.Lines, line.Offset, line.Length, new Vector2(x, top - (i * advance)), size, colour);
        }
    }

    private void DrawSlider(Slider slider, Rect local)
    {
        var horizontal = slider.Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        var reversed = slider.Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        var t = slider.NormalizedValue;
        // A gauge is read, not dragged: full strength and as thick as its rectangle.
        var fade = slider.Interactable || !slider.ShowsHandle ? 1f : 0.5f;
        var cross = horizontal ? local.Height : local.Width;
        // A slider with a handle gets a thinner track, but at least 4 units: a cross size of 30
        // gives 9, and 10 gives 4 instead of 3.
        var thickness = slider.ShowsHandle ? MathF.Max(4f, cross * 0.3f) : cross;
        var centre = local.Center;
        var track = horizontal
            ? new Rect(local.XMin, centre.Y - (thickness * 0.5f), local.Width, thickness)
            : new Rect(centre.X - (thickness * 0.5f), local.YMin, thickness, local.Height);
        _batch.RoundedRect(track, thickness * 0.5f, Track.WithAlpha(fade));

        // The handle sits where a press would set this value, so it lines up with the slider's own hit maths.
        var along = reversed ? 1f - t : t;
        var handle = horizontal
            ? new Vector2(local.XMin + (along * local.Width), centre.Y)
            : new Vector2(centre.X, local.YMin + (along * local.Height));
        // The fill runs from the starting edge to the handle. Right to left at 0.25 on a width of
        // 200, the handle is 150 from the left and the fill covers the last 50.
        var fill = horizontal
            ? (reversed ? new Rect(handle.X, track.Y, local.XMax - handle.X, thickness) : new Rect(local.XMin, track.Y, handle.X - local.XMin, thickness))
            : (reversed ? new Rect(track.X, handle.Y, thickness, local.YMax - handle.Y) : new Rect(track.X, local.YMin, thickness, handle.Y - local.YMin));
        _batch.RoundedRect(fill, thickness * 0.5f, (slider.FillColour ?? Amber).WithAlpha(fade));
        if (!slider.ShowsHandle)
            return;

        var handleColour = slider.IsHeld ? Colour.Lerp(Amber, Colour.White, 0.5f) : slider.IsHovered ? Colour.White : new Colour(0.92f, 0.94f, 0.96f);
        _batch.Disc(handle, cross * 0.4f, handleColour.WithAlpha(fade));
    }

    private void DrawStick(OnScreenStick stick, Rect local)
    {
        var centre = local.Center;
        var radius = MathF.Min(local.Width, local.Height) * 0.5f;
        _batch.Disc(centre, radius, StickBase);
        _batch.Ring(centre, radius, 2f, StickEdge);
        var knob = radius * 0.42f;
        // Travel stops a knob's radius short of the rim, so a value of length 1 just touches it
        // from inside: radius 100 gives a knob of 42 and a travel of 58.
        var at = centre + (stick.Value * (radius - knob));
        _batch.Disc(at, knob, stick.IsHeld ? Amber : Colour.White.WithAlpha(0.85f));
    }

    /// <summary>−1, 0, +1 for left/centre/right and top/middle/bottom.</summary>
    private static (int Horizontal, int Vertical) Split(TextAlignment alignment) => alignment switch
    {
        TextAlignment.TopLeft => (-1, -1),
        TextAlignment.Top => (0, -1),
        TextAlignment.TopRight => (1, -1),
        TextAlignment.Left => (-1, 0),
        TextAlignment.Centre => (0, 0),
        TextAlignment.Right => (1, 0),
        TextAlignment.BottomLeft => (-1, 1),
        TextAlignment.Bottom => (0, 1),
        _ => (1, 1),
    };

    /// <summary>
    /// Alpha is multiplied as well, so a half-transparent tint halves the opacity a colour already
    /// has.
    /// </summary>
    private static Colour Times(Colour a, Colour b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
}
