using System.Numerics;
using SkylineGuard.Platform;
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

    public static PlayerParts Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var player = scene.CreateObject(PlayerAnchor);
        player.Transform.Position = new Vector3(0f, 100f, 350f);
        var anchor = scene.CreateObject(CameraAnchor, player.Transform);
        var cameraObject = scene.CreateObject("Main Camera", anchor.Transform);
        cameraObject.Tag = Camera.MainCameraTag;
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = DisplaySettings.DefaultFieldOfView;
        camera.NearClip = 1f;
        camera.FarClip = 7000f;
        return new PlayerParts(player, anchor, camera);
    }
}
