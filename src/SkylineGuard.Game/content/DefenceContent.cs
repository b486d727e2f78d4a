using System.Numerics;
using SkylineGuard.Game.Content.City;
using SkylineGuard.Game.Content.Raids;
using SkylineGuard.Platform;
using SkylineGuard.Platform.Animation;
using SkylineGuard.Platform.Audio;
using SkylineGuard.Platform.Physics;
using SkylineGuard.Platform.Rendering;
using SkylineGuard.Platform.Storage;

namespace SkylineGuard.Game.Content;

/// <summary>What the defences hand on: the weapon station, the fighter crosshair and the radar.</summary>
public sealed record DefenceParts(Player Player, FighterShootingControl FighterCrosshair, Radar Radar, ActivatedButton StockButtons);

/// <summary>
/// The player's defences: the weapon station on the player's anchor (the lock tone, the launch point, the gun
/// on its launcher model with its flash, tracer and shot), the fighter crosshair's volume in front of the
/// camera and the fighters' launch and evacuation points, the missile's and fighter's behaviour on their pool
/// templates, the SAM site's head and range on its template, and the radar's volume over the city.
/// </summary>
public static class DefenceContent
{
    public const string LaunchPointName = "Missile Launch";
    public const string LauncherName = "Launcher";
    public const string TracerName = "Tracer";
    public const string FighterCrosshairName = "Fighter Crosshair";
    public const string FighterLaunchName = "Fighter Launch";
    public const string SamRangeName = "SAM Range";
    public const string RadarName = "Radar Volume";
    public const string TrailName = "Trail";

    /// <summary>Behind and above the player, inside the border: where fighters head once their missile is away.</summary>
    public static readonly Vector3 EvacuateFigtherPosition = new(0f, 700f, -1400f);

    /// <summary>The fighter crosshair's volume, from the camera forward.</summary>
    public static readonly Vector3 FighterCrosshairSize = new(240f, 240f, 3400f);

    public const float SamRange = 1000f;
    public const float SamRotationTime = 2f;

    /// <summary>
    /// Half the side of the square the radar covers, in world units: past the face's own reach, so a squadron is
    /// seen from where it appears until it has gone (beyond the face it is pinned to the rim).
    /// </summary>
    public const float RadarReach = 3600f;


    /// <summary>
    /// Puts the missile's and fighter's behaviour on their templates and the SAM site's on its own; call before
    /// the pools are filled (their first frame).
    /// </summary>
    public static void Templates(RaidParts raids, CityParts city, ObjectTemplate blip)
    {
        ArgumentNullException.ThrowIfNull(raids);
        ArgumentNullException.ThrowIfNull(city);
        var missileLaunch = new AudioClip("missile launch", 1.2f, SoundRecipes.MissileLaunch);
        foreach (var row in raids.Pools.pools)
        {
            switch (row.tag)
            {
                case GameNames.Pools.Missile:
                    MissileBehaviour(row.prefab, missileLaunch);
                    break;
                case GameNames.Pools.F16:
                    row.prefab.With<Fighter>().With<FighterQueuer>();
                    break;
                case "PointOnRadar":
                    row.prefab = blip;
                    break;
            }
        }
        SamBehaviour(city.SamPrefab);
    }

    /// <summary>Builds the weapon station and the volumes; the interface's controls must exist.</summary>
    public static DefenceParts Build(Scene scene, Progress progress, PlayerParts player, LevelControlsParts controls, Preferences preferences)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(player);
        ArgumentNullException.ThrowIfNull(controls);
        ArgumentNullException.ThrowIfNull(preferences);
        ArgumentNullException.ThrowIfNull(progress);

        scene.CreateObject(GameNames.Places.EvacuateFigther).Transform.Position = EvacuateFigtherPosition;

        var camera = player.CameraAnchor.Transform;
        var launch = scene.CreateObject(LaunchPointName, camera);
        launch.Transform.LocalPosition = new Vector3(5f, -7f, 14f);
        var fighterLaunch = scene.CreateObject(FighterLaunchName, player.Anchor.Transform);
        fighterLaunch.Transform.LocalPosition = new Vector3(0f, -40f, -30f);

        var launcher = BuildLauncher(scene, camera);

        var crosshairObject = scene.CreateObject(FighterCrosshairName, camera, active: false);
        crosshairObject.Layer = GameNames.Layers.FighterCrosshair;
        crosshairObject.Transform.LocalPosition = new Vector3(0f, 0f, FighterCrosshairSize.Z * 0.5f);
        var volume = crosshairObject.AddComponent<BoxCollider>();
        volume.Size = FighterCrosshairSize;
        volume.IsTrigger = true;
        var fighterControl = crosshairObject.AddComponent<FighterShootingControl>();
        fighterControl.FigtherLaunch = fighterLaunch.Transform;
        fighterControl.fighterButton = controls.FighterButton;
        fighterControl.progress = progress;
        controls.FighterLook.hotWhileActive = crosshairObject;

        var tone = player.Anchor.AddComponent<AudioSource>();
        tone.Clip = new AudioClip("lock tone", 1f, SoundRecipes.LockTone);
        tone.Loop = true;

        var station = new Player
        {
            preferences = preferences,
            progress = progress,
            miraNotHooked = GameNames.Pictures.Crosshair,
            miraHooked = GameNames.Pictures.CrosshairLocked,
            launchposition = launch.Transform,
            FigtherLaunch = fighterLaunch.Transform,
            mira = controls.Crosshair,
            gunShootAudio = launcher.Audio,
            gunShootClip = launcher.Shot,
            cameraAnchor = camera,
            cameraAngle = new Vector3(6f, 0f, 0f),
            missileBtn = controls.MissileAnimator,
            canonAnim = launcher.Animator,
            miraFighter = crosshairObject,
            missileButton = controls.MissileButton,
            health = controls.AimedHealth,
            lockMark = controls.LockMark,
            gunHit = BuildGunHit(scene, player.Camera.Transform),
        };
        player.Anchor.AddComponent(station);
        controls.AimedBar.player = station;
        fighterControl.player = station;
        launcher.Animation.player = station;
        controls.MissileAnimator.SceneObject.AddComponent(new SincroMissileBtnAni { player = station });

        var radar = BuildRadar(scene, camera, controls);

        var panel = controls.MissileButton.Transform.Parent!.SceneObject;
        var stock = panel.AddComponent(new ActivatedButton { progress = progress, missileButton = controls.MissileButton, fighterButton = controls.FighterButton });
        panel.AddComponent(new StockButtonsCheck { buttons = stock });
        return new DefenceParts(station, fighterControl, radar, stock);
    }

    private static void MissileBehaviour(ObjectTemplate missile, AudioClip launch)
    {
        missile.With<Misile>().With<MissileQueuer>();
        missile.With<AudioSource>(s =>
        {
            s.Clip = launch;
            s.PlayOnEnable = true;
            s.Volume = 0.7f;
        });
        // A smoke trail: puffs strung out behind the tail, growing as they fall back.
        for (var i = 0; i < 5; i++)
        {
            var puff = 0.18f + (0.07f * i);
            missile.Child(new ObjectTemplate(TrailName)
            {
                Position = new Vector3(0f, 0f, -4f - (5f * i)),
                Scale = new Vector3(puff),
            }.With<ParticleEffect>(e =>
            {
                e.Effect = "trail";
                e.Duration = 0.5f + (0.1f * i);
                e.Loop = true;
                e.Colour = new Colour(1f, 1f, 1f, 0.9f - (0.12f * i));
                e.PlayOnEnable = true;
            }));
        }
    }

    // The launcher turns as a head of its own, so it is drawn as a moving model; the range is a child of its
    // own layer, so bombs touching the site's building volume never join the list.
    private static void SamBehaviour(ObjectTemplate site)
    {
        site.Child(new ObjectTemplate(SamRangeName) { Layer = GameNames.Layers.SamRange }
            .With<SphereCollider>(s =>
            {
                s.Radius = SamRange;
                s.IsTrigger = true;
            })
            .With<SAM>(s => s.rotationTime = SamRotationTime));
        site.Wire(root =>
        {
            var head = root.Transform.Find(SamSiteContent.LauncherName)!;
            head.SceneObject.GetComponent<MeshRenderer>()!.Static = false;
            root.Transform.Find(SamRangeName)!.SceneObject.GetComponent<SAM>()!.hub = head;
        });
    }

    private sealed record LauncherParts(Animator Animator, AudioSource Audio, AudioClip Shot, LauncherAnimation Animation);

    // The gun's launcher at the lower right of the view: its barrel, the muzzle flash and launch smoke, the
    // tracer, and the shot's sound.
    private static LauncherParts BuildLauncher(Scene scene, Transform camera)
    {
        var kit = new ModelKit();
        var launcher = scene.CreateObject(LauncherName, camera);
        launcher.Transform.LocalPosition = new Vector3(8.5f, -7f, 19f);
        kit.Clear();
        Solids.Tube(kit, 0f, 0f, -6f, 0f, 1.1f, 8, CityDesign.Hex("#3F4A2A"));
        Solids.Tube(kit, 0f, 0f, 0f, 5f, 0.45f, 6, CityDesign.Hex("#2A2F33"));
        var body = new Material("launcher", Colour.White) { UseVertexColours = true };
        // Drawn only in a level: on the menu it would stand over the map's status line.
        var model = scene.CreateObject("Launcher Model", launcher.Transform);
        launcher.AddComponent(new PlayingSwitch { target = model });
        var barrel = model.AddComponent<MeshRenderer>();
        barrel.Mesh = kit.ToMesh("launcher");
        barrel.Material = body;

        var muzzle = scene.CreateObject("Muzzle Flash", launcher.Transform);
        muzzle.Transform.LocalPosition = new Vector3(0f, 0f, 5.5f);
        var flash = muzzle.AddComponent<ParticleEffect>();
        flash.Effect = "muzzleFlash";
        flash.Duration = 0.08f;
        flash.PlayOnEnable = false;
        muzzle.Transform.LocalScale = new Vector3(0.35f);
        var smoke = scene.CreateObject("Launch Smoke", launcher.Transform);
        smoke.Transform.LocalPosition = new Vector3(-2.5f, -1f, 2f);
        smoke.Transform.LocalScale = new Vector3(0.05f);
        var puff = smoke.AddComponent<ParticleEffect>();
        puff.Effect = "smoke";
        puff.Duration = 0.8f;
        puff.PlayOnEnable = false;
        var effects = launcher.AddComponent<LanzaderaCanon>();
        effects.canonPS = flash;
        effects.shootPS = puff;

        var tracer = scene.CreateObject(TracerName, launcher.Transform, active: false);
        kit.Clear();
        Solids.Tube(kit, 0f, 0f, 0f, 1f, 0.16f, 4, CityDesign.Hex("#FFD27A"));
        var line = tracer.AddComponent<MeshRenderer>();
        line.Mesh = kit.ToMesh("tracer");
        line.Material = new Material("tracer", Colour.White) { UseVertexColours = true, Unlit = true };

        var animator = launcher.AddComponent<Animator>();
        animator.Controller = "canon";
        var audio = launcher.AddComponent<AudioSource>();
        audio.Volume = 0.8f;
        var animation = launcher.AddComponent<LauncherAnimation>();
        animation.effects = effects;
        animation.tracer = tracer.Transform;
        animation.muzzle = muzzle.Transform;
        return new LauncherParts(animator, audio, new AudioClip("gun", 0.35f, SoundRecipes.Gun), animation);
    }

    // The flash and sparks of a gun hit, placed on the struck bomber by the effect itself.
    private static GunHitEffect BuildGunHit(Scene scene, Transform eye)
    {
        var root = scene.CreateObject("Gun Hit");
        var effect = root.AddComponent<GunHitEffect>();
        effect.eye = eye;
        effect.flash = HitPart(scene, root.Transform, "Gun Hit Flash", "hitFlash", GunHitEffect.FlashTime);
        effect.spark = HitPart(scene, root.Transform, "Gun Hit Spark", "spark", GunHitEffect.SparkTime);
        return effect;
    }

    private static ParticleEffect HitPart(Scene scene, Transform parent, string name, string recipe, float duration)
    {
        var part = scene.CreateObject(name, parent).AddComponent<ParticleEffect>();
        part.Effect = recipe;
        part.Duration = duration;
        part.PlayOnEnable = false;
        return part;
    }

    private static Radar BuildRadar(Scene scene, Transform camera, LevelControlsParts controls)
    {
        var obj = scene.CreateObject(RadarName, active: false);
        obj.Layer = GameNames.Layers.Radar;
        obj.Transform.Position = new Vector3(0f, 900f, Radar.PanelOriginZ);
        var box = obj.AddComponent<BoxCollider>();
        box.Size = new Vector3(2f * RadarReach, 2600f, 2f * RadarReach);
        box.IsTrigger = true;
        var radar = obj.AddComponent<Radar>();
        radar.pointsPanel = controls.RadarPoints;
        radar.playerRef = camera;
        radar.playeronRadar = controls.RadarMarker;
        obj.SetActive(true);
        return radar;
    }
}
