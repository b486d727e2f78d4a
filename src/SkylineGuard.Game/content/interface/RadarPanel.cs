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
        // Large enough to read which way the view points.
        var marker = ui.Box(MarkerName, points.Transform, UiKit.Centre, Vector2.Zero, new Vector2(26f, 26f));
        ui.Image(marker, UiStyle.Amber, "radarMarker");
        Legend(ui, t);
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

    // Under the radar's box: what its two marks are.
    private static void Legend(UiKit ui, Transform box)
    {
        var legend = ui.Box("Radar Legend", box, UiKit.Bottom, new Vector2(0f, -30f), new Vector2(180f, 26f));
        ui.Card(legend);
        var dot = ui.Image(ui.Box("Radar Legend Bomber Mark", legend.Transform, UiKit.Left, new Vector2(10f, 0f), new Vector2(BlipSize + 2f, BlipSize + 2f)),
            UiStyle.Danger);
        dot.CornerRadius = (BlipSize + 2f) * 0.5f;
        ui.Words("Radar Legend Bomber", legend.Transform, UiKit.Left, new Vector2(24f, 0f), new Vector2(86f, 22f), "hud.radar.bomber",
            UiStyle.Small, UiStyle.Text, TextAlignment.Left);
        ui.Image(ui.Box("Radar Legend You Mark", legend.Transform, UiKit.Left, new Vector2(112f, 0f), new Vector2(14f, 14f)), UiStyle.Amber, "radarMarker");
        ui.Words("Radar Legend You", legend.Transform, UiKit.Left, new Vector2(130f, 0f), new Vector2(46f, 22f), "hud.radar.you",
            UiStyle.Small, UiStyle.Text, TextAlignment.Left);
    }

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
