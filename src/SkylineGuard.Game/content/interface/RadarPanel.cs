using System.Numerics;
using SkylineGuard.Platform;
using SkylineGuard.Platform.Rendering;
using SkylineGuard.Platform.UI;

namespace SkylineGuard.Game.Content;

/// <summary>The radar's face in its HUD box: range rings, the panel the blips hang from, and the player's marker.</summary>
public sealed record RadarFace(Transform Points, Transform Marker);

/// <summary>Fills the radar's box: the panel's origin is its centre, one panel unit one reference pixel.</summary>
public static class RadarPanel
{
    public const string PointsName = "Radar Points";
    public const string MarkerName = "Radar Player";
    public const float BlipSize = 7f;

    public static RadarFace Build(UiKit ui, RectTransform box)
    {
        var t = box.Transform;
        Ring(ui, t, "Radar Ring Outer", 160f, 0.35f);
        Ring(ui, t, "Radar Ring Inner", 90f, 0.25f);
        var points = ui.Box(PointsName, t, UiKit.Centre, Vector2.Zero, new Vector2(168f, 168f));
        var marker = ui.Box(MarkerName, points.Transform, UiKit.Centre, Vector2.Zero, new Vector2(16f, 16f));
        ui.Image(marker, UiStyle.Amber, "radarMarker");
        return new RadarFace(points.Transform, marker.Transform);
    }

    /// <summary>The template of a blip: a small red dot, placed on the panel by the radar.</summary>
    public static ObjectTemplate BlipTemplate() =>
        new ObjectTemplate("PointOnRadar")
            .With<RectTransform>()
            .With<UiImage>(image =>
            {
                image.Colour = UiStyle.Danger;
                image.CornerRadius = BlipSize * 0.5f;
                image.RaycastTarget = false;
            })
            .Wire(root => root.GetComponent<RectTransform>()!.SizeDelta = new Vector2(BlipSize, BlipSize));

    private static void Ring(UiKit ui, Transform parent, string name, float size, float alpha)
    {
        var ring = ui.Box(name, parent, UiKit.Centre, Vector2.Zero, new Vector2(size, size)).SceneObject.AddComponent<UiImage>();
        ring.Colour = Colour.Clear;
        ring.CornerRadius = size * 0.5f;
        ring.OutlineColour = UiStyle.Health.WithAlpha(alpha);
        ring.OutlineWidth = 1.5f;
        ring.RaycastTarget = false;
    }
}
