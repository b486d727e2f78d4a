using System.Numerics;
using SkylineGuard.Platform;
using SkylineGuard.Platform.Physics;
using SkylineGuard.Platform.Rendering;

namespace SkylineGuard.Game.Content;

/// <summary>
/// What the player rig hands on: the anchor the controller places for each zone, the turning camera anchor and
/// the camera. The weapon station goes on the anchor once the controls it drives exist.
/// </summary>
public sealed record PlayerParts(SceneObject Anchor, SceneObject CameraAnchor, Camera Camera);

/// <summary>The player's place: the anchor with the controls, and under it the camera that turns with the aim.</summary>
public static class PlayerContent
{
    public const string PlayerAnchor = "Player";
    public const string CameraAnchor = "Camera Anchor";

    /// <summary>
    /// How far the eye may stray from where the player stands: each bomb's jolt moves the rig up to a unit on
    /// every axis, and jolts that overlap can leave some of that behind (a renderer that meets the eye further
    /// out takes it in then).
    /// </summary>
    public const float ShakeReach = 16f;

    public static PlayerParts Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var player = scene.CreateObject(PlayerAnchor);
        player.Transform.Position = new Vector3(0f, ZoneTable.PlayerY, 350f);
        var anchor = scene.CreateObject(CameraAnchor, player.Transform);
        var cameraObject = scene.CreateObject("Main Camera", anchor.Transform);
        cameraObject.Tag = Camera.MainCameraTag;
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = DisplaySettings.DefaultFieldOfView;
        camera.NearClip = 1f;
        camera.FarClip = 7000f;
        camera.Stands = Stands();
        return new PlayerParts(player, anchor, camera);
    }

    /// <summary>Every place the player is put (the menu's too), with the shake's reach round them; the view only turns.</summary>
    public static Bounds Stands()
    {
        var first = float.MaxValue;
        var last = float.MinValue;
        for (var zone = 1; zone <= ZoneTable.ZoneCount; zone++)
        {
            first = MathF.Min(first, ZoneTable.Row(zone).PlayerZ);
            last = MathF.Max(last, ZoneTable.Row(zone).PlayerZ);
        }

        var reach = new Vector3(ShakeReach);
        return Bounds.FromMinMax(new Vector3(0f, ZoneTable.PlayerY, first) - reach, new Vector3(0f, ZoneTable.PlayerY, last) + reach);
    }
}
