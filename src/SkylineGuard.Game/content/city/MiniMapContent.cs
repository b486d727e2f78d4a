using System.Globalization;
using System.Numerics;
using SkylineGuard.Platform;
using SkylineGuard.Platform.Audio;
using SkylineGuard.Platform.Maths;
using SkylineGuard.Platform.Physics;
using SkylineGuard.Platform.Rendering;
using SkylineGuard.Platform.UI;

namespace SkylineGuard.Game.Content.City;

/// <summary>What the city map hands on: its camera, the image it draws into and the cursor that moves over it.</summary>
public sealed record MiniMapParts(Camera Camera, RectTransform Image, SceneObject Cursor);

/// <summary>
/// The city map as the minimap camera sees it: flat shapes on their own layer under the ground, which the
/// player's camera leaves out — a dark square per zone with a white outline, the zone-loss markers (a red
/// hatch, with the collider the minimap cursor finds) and, on every building, a grey square or a red cross.
/// </summary>
internal static class MiniMapContent
{
    public const string CameraName = "MiniMap Camera";
    public const string ImageName = "MiniMap Image";
    public const string MarkerPrefix = "Lost Zone ";
    public const string CursorName = "MiniMap Cursor";
    private const float CursorRadius = 78f;

    /// <summary>The map covers the city area of the zone table: x −1400 to 1400, z −420 to 2380.</summary>
    public static readonly Vector3 MapCentre = new(0f, 0f, 980f);
    public const float MapHalfSize = 1400f;

    private const float OutlineWidth = 12f;
    private const float StripeGap = 64f;
    private const float StripeWidth = 22f;

    public static void BuildZones(Scene scene, Transform parent, CityLook look, ModelKit kit)
    {
        kit.Clear();
        for (var zone = 1; zone <= ZoneTable.ZoneCount; zone++)
        {
            var c = ZoneTable.Row(zone).Centre;
            var h = ZoneTable.ZoneSize * 0.5f;
            kit.Floor(new(c.X - h, c.Z - h), new(c.X + h, c.Z + h), CityLook.ZoneFillY, Colour.White);
        }
        Static(scene.CreateObject("MiniMap Zones", parent), kit.ToMesh("map zones"), look.MapZone);

        kit.Clear();
        for (var zone = 1; zone <= ZoneTable.ZoneCount; zone++)
        {
            var c = ZoneTable.Row(zone).Centre;
            // Inside the zone's edge: the outer zones' edges are the edges of the map.
            float h = ZoneTable.ZoneSize * 0.5f, w = OutlineWidth, y = CityLook.OutlineY;
            kit.Floor(new(c.X - h, c.Z - h), new(c.X + h, c.Z - h + w), y, Colour.White);
            kit.Floor(new(c.X - h, c.Z + h - w), new(c.X + h, c.Z + h), y, Colour.White);
            kit.Floor(new(c.X - h, c.Z - h + w), new(c.X - h + w, c.Z + h - w), y, Colour.White);
            kit.Floor(new(c.X + h - w, c.Z - h + w), new(c.X + h, c.Z + h - w), y, Colour.White);
        }
        Static(scene.CreateObject("MiniMap Zone Outlines", parent), kit.ToMesh("map zone outlines"), look.MapOutline);
    }

    /// <summary>An amber frame the size of a zone, over the outlines, hidden: it marks the zone the next level defends.</summary>
    public static SceneObject BuildNextZoneFrame(Scene scene, Transform parent, CityLook look, ModelKit kit)
    {
        kit.Clear();
        float h = ZoneTable.ZoneSize * 0.5f, w = OutlineWidth * 3f;
        kit.Floor(new(-h, -h), new(h, -h + w), 0f, Colour.White);
        kit.Floor(new(-h, h - w), new(h, h), 0f, Colour.White);
        kit.Floor(new(-h, -h + w), new(-h + w, h - w), 0f, Colour.White);
        kit.Floor(new(h - w, -h + w), new(h, h - w), 0f, Colour.White);
        var frame = scene.CreateObject("MiniMap Next Zone", parent, active: false);
        frame.Layer = GameNames.Layers.MiniMap;
        frame.Transform.Position = new Vector3(0f, CityLook.FrameY, 0f);
        Static(frame, kit.ToMesh("map next zone"), look.MapNext);
        return frame;
    }

    /// <summary>The nine zone-loss markers, hidden, in zone order: entry z − 1 marks zone z.</summary>
    public static List<SceneObject> BuildMarkers(Scene scene, Transform parent, CityLook look, ModelKit kit)
    {
        kit.Clear();
        Hatch(kit, ZoneTable.ZoneSize * 0.5f);
        var hatch = kit.ToMesh("map lost zone");

        var markers = new List<SceneObject>(ZoneTable.ZoneCount);
        for (var zone = 1; zone <= ZoneTable.ZoneCount; zone++)
        {
            var marker = scene.CreateObject(MarkerPrefix + zone.ToString(CultureInfo.InvariantCulture), parent, active: false);
            marker.Tag = GameNames.Tags.LostZone;
            marker.Layer = GameNames.Layers.MiniMap;
            marker.Transform.Position = ZoneTable.Row(zone).Centre with { Y = CityLook.HatchY };
            marker.AddComponent<LostZone>().zone = zone;
            // The minimap cursor's query, anywhere over the zone, meets this.
            var box = marker.AddComponent<BoxCollider>();
            box.Size = new Vector3(ZoneTable.ZoneSize, 20f, ZoneTable.ZoneSize);
            box.IsTrigger = true;
            Static(marker, hatch, look.MapLost);
            markers.Add(marker);
        }
        return markers;
    }

    /// <summary>
    /// The orthographic camera over the map, drawing into an image inside the menu's map area, the player's
    /// camera told to leave the map's layer out, and the cursor: an amber ring the camera sees, parked
    /// outside the city until the map is touched.
    /// </summary>
    public static MiniMapParts BuildCamera(Scene scene, RectTransform area)
    {
        var image = scene.CreateObject(ImageName, area.Transform).AddComponent<RectTransform>();
        image.Stretch(6f, 6f, 6f, 6f);
        var picture = image.SceneObject.AddComponent<UiImage>();
        picture.Colour = Colour.White;
        // The touch that moves the cursor must land on the map itself, not on the card around it.
        picture.RaycastTarget = true;

        var cameraObject = scene.CreateObject(CameraName);
        cameraObject.Transform.SetPositionAndRotation(MapCentre with { Y = -200f }, Rotations.LookRotation(-Vector3.UnitY, Vector3.UnitZ));
        var camera = cameraObject.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = MapHalfSize;
        camera.Aspect = 1f;
        camera.NearClip = 1f;
        camera.FarClip = 400f;
        camera.CullingMask = 1 << GameNames.Layers.MiniMap;
        camera.ClearToSky = false;
        camera.Background = CityDesign.Hex("#0B1524");
        camera.TargetImage = picture;
        camera.Depth = -1f;

        var main = Camera.FindMain(scene);
        if (main is not null)
            main.CullingMask &= ~(1 << GameNames.Layers.MiniMap);
        return new MiniMapParts(camera, image, BuildCursor(scene));
    }

    private static SceneObject BuildCursor(Scene scene)
    {
        var cursor = scene.CreateObject(CursorName);
        cursor.Transform.Position = OnMiniMapTouch.ParkedPosition;
        cursor.AddComponent<AudioSource>();
        var ring = scene.CreateObject("MiniMap Cursor Ring", cursor.Transform);
        ring.Layer = GameNames.Layers.MiniMap;
        var renderer = ring.AddComponent<MeshRenderer>();
        renderer.Mesh = Ring(CursorRadius, CursorRadius - 26f, 32);
        renderer.Material = new Material("map cursor", CityDesign.Hex("#FFB020")) { Unlit = true };
        return cursor;
    }

    private static Mesh Ring(float outer, float inner, int segments)
    {
        var kit = new ModelKit();
        for (var i = 0; i < segments; i++)
        {
            float a0 = MathF.Tau * i / segments, a1 = MathF.Tau * (i + 1) / segments;
            var o0 = new Vector3(MathF.Cos(a0) * outer, 0f, MathF.Sin(a0) * outer);
            var o1 = new Vector3(MathF.Cos(a1) * outer, 0f, MathF.Sin(a1) * outer);
            var i0 = new Vector3(MathF.Cos(a0) * inner, 0f, MathF.Sin(a0) * inner);
            var i1 = new Vector3(MathF.Cos(a1) * inner, 0f, MathF.Sin(a1) * inner);
            kit.Quad(o0, o1, i1, i0, Vector3.UnitY, Colour.White);
        }
        return kit.ToMesh("map cursor ring");
    }

    // Red stripes across the square, each a band between two diagonals clipped to the zone's edge.
    private static void Hatch(ModelKit kit, float half)
    {
        Span<Vector2> polygon = stackalloc Vector2[8];
        Span<Vector2> scratch = stackalloc Vector2[8];
        for (var k = -2f * half; k < 2f * half; k += StripeGap)
        {
            polygon[0] = new(-half, -half);
            polygon[1] = new(half, -half);
            polygon[2] = new(half, half);
            polygon[3] = new(-half, half);
            var count = Clip(polygon, 4, scratch, k, 1f);
            count = Clip(scratch, count, polygon, k + StripeWidth, -1f);
            for (var i = 1; i + 1 < count; i++)
            {
                kit.Triangle(new(polygon[0].X, 0f, polygon[0].Y), new(polygon[i].X, 0f, polygon[i].Y), new(polygon[i + 1].X, 0f, polygon[i + 1].Y),
                    Vector3.UnitY, Colour.White, Colour.White, Colour.White);
            }
        }
    }

    // Keeps the part of a convex polygon where sign·((x − z) − k) ≥ 0.
    private static int Clip(ReadOnlySpan<Vector2> input, int count, Span<Vector2> output, float k, float sign)
    {
        var written = 0;
        for (var i = 0; i < count; i++)
        {
            var a = input[i];
            var b = input[(i + 1) % count];
            var da = sign * (a.X - a.Y - k);
            var db = sign * (b.X - b.Y - k);
            if (da >= 0f)
                output[written++] = a;
            if ((da >= 0f) != (db >= 0f))
                output[written++] = a + ((b - a) * (da / (da - db)));
        }
        return written;
    }

    private static void Static(SceneObject obj, Mesh mesh, Material material)
    {
        obj.Layer = GameNames.Layers.MiniMap;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        renderer.Static = true;
    }
}
