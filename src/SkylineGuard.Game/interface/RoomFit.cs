using System.Numerics;
using SkylineGuard.Platform;
using SkylineGuard.Platform.UI;

namespace SkylineGuard.Game;

/// <summary>
/// Keeps a piece of the interface on screen whatever the window and the interface scale leave of the canvas:
/// where the room is smaller than what the piece <see cref="needs"/>, it is drawn, and hit, smaller to fit. A
/// dialog's card shrinks about its centre; a full-screen layer (<see cref="fill"/>) also widens by as much,
/// so it still reaches every edge of the window.
/// </summary>
public sealed class RoomFit : Component
{
    /// <summary>What a card keeps free around it; above and below, the room of an ad banner as well.</summary>
    public const float Margin = 12f;

    /// <summary>The canvas whose room counts; none leaves the piece as built.</summary>
    public Canvas? canvas;

    /// <summary>The room the piece needs at its own size, in reference units.</summary>
    public Vector2 needs;

    public bool fill;

    private Vector2 fittedFor = new(-1f, -1f);

    protected override void OnEnabled() => Fit();

    protected override void OnFrame() => Fit();

    private void Fit()
    {
        if (canvas is null)
            return;
        var room = canvas.Size;
        if (room == fittedFor)
            return;
        fittedFor = room;
        var scale = MathF.Max(0.1f, MathF.Min(1f, MathF.Min(room.X / needs.X, room.Y / needs.Y)));
        Transform.LocalScale = new Vector3(scale, scale, 1f);
        if (fill && GetComponent<RectTransform>() is { } rect)
        {
            var wider = ((room.X / scale) - room.X) * 0.5f;
            var taller = ((room.Y / scale) - room.Y) * 0.5f;
            rect.Stretch(-wider, -taller, -wider, -taller);
        }
    }
}
