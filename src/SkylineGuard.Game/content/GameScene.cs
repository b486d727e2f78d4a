using System.Numerics;
using SkylineGuard.Platform;
using SkylineGuard.Platform.Maths;
using SkylineGuard.Platform.Rendering;
using SkylineGuard.Platform.UI;

namespace SkylineGuard.Game.Content;

/// <summary>
/// Assembles the whole game scene: the world and the city, the services the controller leans on, the
/// interface, and last the controller itself, whose creation loads or starts the save.
/// </summary>
public static class GameScene
{
    public const string PlayerAnchor = "Player";
    public const string CameraAnchor = "Camera Anchor";

    public static Main Build(Scene scene, IReadOnlyList<LevelSO> levels)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(levels);

        var redSky = new Material("red sky", new Colour(0.78f, 0.12f, 0.08f, 0f));
        BuildWorld(scene, redSky);
        var city = CityContent.Build(scene);

        // The scanner and the zone finder register themselves at creation; the controller needs both.
        scene.CreateObject("City Scanner").AddComponent<BuildingDictionaryKeys>();
        var targets = scene.CreateObject("Targets").AddComponent<Targets>();
        var ads = scene.CreateObject("Ads Manager").AddComponent<AdsManager>();

        var (player, cameraAnchor) = BuildPlayer(scene);
        var raids = RaidContent.Build(scene, levels, player.Transform, cameraAnchor.Transform);

        // Created inactive so every authored reference is in place before its creation sequence runs.
        var controller = scene.CreateObject("Main", active: false);
        var main = controller.AddComponent<Main>();
        main.playerAnchor = player;
        main.cameraAnchor = cameraAnchor;
        main.SAMPrefab = city.SamPrefab;
        main.city = city.City;
        main.Ads = ads;
        main.redSky = redSky;
        main.airplaneGenerator = raids.Generator;
        RaidContent.Connect(raids, main);

        var ui = GameInterface.Build(scene, main);
        if (scene.Find(GameInterface.MiniMapArea)?.GetComponent<RectTransform>() is { } mapArea)
            CityContent.BuildMiniMap(scene, mapArea);
        BuildPanelsOwnedElsewhere(scene, main, ui, city, targets);
        controller.SetActive(true);
        RaidContent.AfterController(raids);
        return main;
    }

    // A placeholder for the tutorial dialog a later part of the game fills, then the zone-lost panel, which hands over to it.
    private static void BuildPanelsOwnedElsewhere(Scene scene, Main main, UiKit ui, CityParts city, Targets targets)
    {
        main.specialDialog ??= scene.CreateObject("Special Dialog", active: false);
        main.specialDialog.AddComponent<SpecialDialog>();
        ZoneLostPanel.Build(ui, main, targets, city.LostZones);
    }

    private static (SceneObject Player, SceneObject CameraAnchor) BuildPlayer(Scene scene)
    {
        var player = scene.CreateObject(PlayerAnchor);
        player.Transform.Position = new Vector3(0f, 100f, 350f);
        var controls = player.AddComponent<Player>();
        var anchor = scene.CreateObject(CameraAnchor, player.Transform);
        controls.cameraAnchor = anchor.Transform;
        controls.cameraAngle = new Vector3(6f, 0f, 0f);
        var cameraObject = scene.CreateObject("Main Camera", anchor.Transform);
        cameraObject.Tag = Camera.MainCameraTag;
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.NearClip = 1f;
        camera.FarClip = 7000f;
        return (player, anchor);
    }

    private static void BuildWorld(Scene scene, Material redSky)
    {
        var sky = scene.CreateObject("Sky").AddComponent<Sky>();
        sky.Zenith = Colour.FromBytes(22, 38, 78);
        sky.Horizon = Colour.FromBytes(244, 168, 92);
        sky.FogStart = 600f;
        sky.FogEnd = 6500f;
        sky.Tint = redSky;

        var sun = scene.CreateObject("Sun");
        sun.Transform.Rotation = Rotations.LookRotation(new Vector3(0.55f, -0.65f, 0.35f));
        var light = sun.AddComponent<DirectionalLight>();
        light.Colour = new Colour(1f, 0.88f, 0.7f);
        light.Intensity = 0.55f;
        light.Ambient = new Colour(0.72f, 0.72f, 0.74f);
    }
}
