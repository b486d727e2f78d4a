using System.Numerics;
using SkylineGuard.Platform;
using SkylineGuard.Platform.Animation;
using SkylineGuard.Platform.Audio;
using SkylineGuard.Platform.Input;
using SkylineGuard.Platform.Maths;
using SkylineGuard.Platform.Physics;
using SkylineGuard.Platform.Rendering;
using SkylineGuard.Platform.Storage;
using SkylineGuard.Platform.UI;

namespace SkylineGuard.Game;

/// <summary>
/// The player's weapon station on the anchor the controller places for each level: the aim turns the camera
/// anchor, a sphere cast through the centre of the screen finds the bomber under the crosshair, a steady aim
/// locks a missile on, the gun wears the aimed bomber down, and the fighter crosshair is shown and released.
/// </summary>
public sealed class Player : Component
{

    /// <summary>Longest aim at one bomber that still gives no lock, seconds.</summary>
    public const float LockTime = 0.4f;
    public const float ReloadTime = 1f;

    /// <summary>Real seconds between two shots of the gun.</summary>
    public const float GunInterval = 0.2f;
    public const float MinPitch = -90f;
    public const float MaxPitch = 20f;
    public const float CastRadius = 5f;

    public PoolManager poolManager = null!;
    public Progress progress = null!;
    public readonly string missileTag = GameNames.Pools.Missile;
    /// <summary>Degrees a second of turn at full deflection for a stored sensitivity of 1.</summary>
    public const float DegreesPerSecondAtOne = 50f;

    public readonly float sensibility = DegreesPerSecondAtOne;
    public float sensibilityPlayerPref;
    public string miraNotHooked = "";
    public string miraHooked = "";
    public SceneObject? missile;
    public Transform launchposition = null!;
    public Transform? FigtherLaunch;
    public UiImage mira = null!;
    public Transform? defaultTarget;
    public SceneObject? missileLanzado;
    public Transform? target;
    public Transform? previousTarget;
    public float hookTime;
    public bool hook;
    public AudioSource playerAudio = null!;
    public AudioSource gunShootAudio = null!;
    public AudioClip gunShootClip = null!;
    public InputSystem playerInput = null!;
    public InputAction moverMira = null!;
    public InputAction shoot = null!;
    public InputAction figther = null!;
    public InputAction gun = null!;
    public float verticalInput;
    public float horizontalInput;
    public Transform cameraAnchor = null!;
    public Vector3 cameraAngle;
    public Ray ray;
    public RaycastHit hit;
    public bool ischarged;
    public RoutineHandle? shootingGun;
    public readonly int enemylayer = GameNames.Masks.Bombers;
    public Animator missileBtn = null!;
    public Animator canonAnim = null!;
    public SceneObject miraFighter = null!;
    public FighterShootingControl fighterControl = null!;
    public SceneObject missileButton = null!;
    public Label health = null!;

    /// <summary>Every press of a weapon and every shot, fired or refused (and why), as it happens.</summary>
    public event Action<WeaponOutcome>? Told;

    /// <summary>Where the "sensibility" factor is kept; handed over by the scene's builder.</summary>
    public Preferences preferences = null!;

    /// <summary>Preference key of the mouse-look rate, degrees per 100 px of pointer motion.</summary>
    public const string MouseSensitivityKey = "mouseSensitivity";
    public const float DefaultMouseSensitivity = 6f;
    public const float MinMouseSensitivity = 1f;
    public const float MaxMouseSensitivity = 20f;

    /// <summary>Degrees the view turns per 100 px of pointer motion while the pointer looks.</summary>
    public float mouseSensitivity = DefaultMouseSensitivity;

    /// <summary>Shown exactly while a missile press would launch; hidden otherwise.</summary>
    public SceneObject? lockMark;

    /// <summary>Told of every gun shot that finds a bomber, so the hit is seen as well as heard.</summary>
    public GunHitEffect? gunHit;

    private const string Hot = "Hot";
    private const string Loading = "Loading";
    private const string Canon = "Canon";
    private const string NoHealth = "?";

    private Camera? mainCamera;
    private GunRun? gunRun;
    private Reload? reload;

    protected override void OnCreate()
    {
        fighterControl = miraFighter.GetComponent<FighterShootingControl>()
            ?? throw new InvalidOperationException("The fighter crosshair carries no FighterShootingControl.");
        playerInput = Scene.Input;
        moverMira = playerInput[GameNames.Actions.MoveMira];
        shoot = playerInput[GameNames.Actions.Shoot];
        figther = playerInput[GameNames.Actions.Figther];
        gun = playerInput[GameNames.Actions.Gun];
        moverMira.Performed += a => MoveMira(a.Value);
        moverMira.Canceled += a => canceled(a.Value);
        shoot.Performed += _ => Shoot();
        figther.Performed += _ => ActivateFighterHook();
        figther.Canceled += _ => FigtherAttack();
        gun.Performed += _ => gunshoot();
        gun.Canceled += _ => gunshoot();
        mira.Picture = miraNotHooked;
        playerAudio = GetComponent<AudioSource>()
            ?? throw new InvalidOperationException("The player carries no audio source for the lock tone.");
        playerAudio.Volume = 0.6f;
        ischarged = true;
        gunShootAudio.MakeRoomForOneShots();
        // Named before the first shot, so that shot adds no parameter mid-level.
        canonAnim.ResetTrigger(Canon);
        // The fighter crosshair is woken once with the station, so its first showing mid-level makes nothing.
        miraFighter.SetActive(true);
        miraFighter.SetActive(false);
        gunRun = new GunRun(this);
        reload = new Reload(this);
    }

    protected override void OnFirstFrame()
    {
        poolManager = PoolManager.Instance!;
        mainCamera = Camera.FindMain(Scene);
        ChangeSensibility();
    }

    /// <summary>Reads the aiming factor again; the settings call it whenever the player moves the slider.</summary>
    public void ChangeSensibility()
    {
        sensibilityPlayerPref = sensibility * SettingsScript.StoredSensibility(preferences);
        mouseSensitivity = SettingsScript.StoredMouseSensitivity(preferences);
    }

    /// <summary>
    /// Whether a missile press now would launch: loaded, in stock and locked. The lock's look and the launch both
    /// ask this, so what the crosshair shows is what the press does.
    /// </summary>
    public bool CanLaunch => ischarged && progress.Missiles >= 1 && hook;

    /// <summary>
    /// Squares each axis but keeps its sign, so small deflections aim finely: 0.5 gives 0.25, -0.5
    /// gives -0.25, and 1 stays 1. The result is held until the next event, which keeps the view
    /// turning while the input is steady.
    /// </summary>
    public void MoveMira(Vector2 direction)
    {
        verticalInput = direction.Y * MathF.Abs(direction.Y);
        horizontalInput = direction.X * MathF.Abs(direction.X);
    }

    /// <summary>
    /// Stores the reported value as it is, without the squaring of MoveMira.
    /// </summary>
    public void canceled(Vector2 direction)
    {
        verticalInput = direction.Y;
        horizontalInput = direction.X;
    }

    protected override void OnFrame()
    {
        if (!LevelData.isplaying)
        {
            playerAudio.Stop();
            return;
        }

        var dt = Scene.Time.DeltaTime;
        cameraAngle.X = LimitPitch(cameraAngle.X - (verticalInput * dt * sensibilityPlayerPref));
        cameraAngle.Y += horizontalInput * dt * sensibilityPlayerPref;
        // Pointer motion is an angle already, not a rate: it turns the view by itself, under the same pitch limits.
        var look = Scene.Input.LookDelta * (mouseSensitivity / 100f);
        if (look != Vector2.Zero)
        {
            cameraAngle.X = LimitPitch(cameraAngle.X + look.Y);
            cameraAngle.Y += look.X;
        }
        cameraAnchor.Rotation = Rotations.FromEuler(cameraAngle);

        mainCamera ??= Camera.FindMain(Scene);
        if (mainCamera is null)
            return;
        ray = mainCamera.ViewportPointToRay(new Vector2(0.5f, 0.5f));
        if (Scene.Physics.SphereCast(ray.Origin, ray.Direction, CastRadius, float.PositiveInfinity, enemylayer, out hit))
        {
            target = hit.Transform;
            if (progress.Missiles >= 1)
            {
                if (!playerAudio.IsPlaying)
                {
                    playerAudio.Play();
                    playerAudio.Volume = 0.6f;
                    playerAudio.Pitch = 1f;
                }
                hookTime = target == previousTarget ? hookTime + dt : 0f;
                previousTarget = target;
            }
        }
        else
        {
            target = null;
            hookTime = 0f;
            playerAudio.Stop();
        }

        if (hookTime > LockTime)
        {
            hook = true;
            playerAudio.Volume = 1f;
            playerAudio.Pitch = 1.5f;
        }
        else
        {
            hook = false;
        }
    }

    private static float LimitPitch(float pitch) => pitch < MinPitch ? MinPitch : MathF.Min(pitch, MaxPitch);

    // After the frame's routines (a reload may just have ended), so the look matches what the next press does.
    protected override void OnAfterFrame()
    {
        if (!LevelData.isplaying)
            return;
        var locked = CanLaunch;
        missileBtn.SetBool(Hot, locked);
        mira.Picture = locked ? miraHooked : miraNotHooked;
        if (lockMark is not null && lockMark.ActiveSelf != locked)
            lockMark.SetActive(locked);
    }

    /// <summary>Launches one missile at the locked bomber, if loaded and in stock; says what it did.</summary>
    public WeaponResult Shoot()
    {
        if (!CanLaunch)
            return Tell(Weapon.Missile, progress.Missiles < 1 ? WeaponResult.NoStock : !hook ? WeaponResult.NoLock : WeaponResult.Reloading);
        missileBtn.SetBool(Hot, false);
        progress.Spend(ProgressField.Missiles, 1);
        if (progress.Missiles <= 0)
            missileButton.SetActive(false);
        hook = false;
        missileLanzado = poolManager.DequeuePool(missileTag, launchposition.Position, Transform.Rotation);
        if (missileLanzado is not null)
            missileLanzado.GetComponent<Misile>()!.target = target;
        ischarged = false;
        StartRoutine(reload!.charge());
        return Tell(Weapon.Missile, WeaponResult.Fired);
    }

    /// <summary>Shows the fighter crosshair if there are fighters, and says so when there are none; true if shown.</summary>
    public bool ActivateFighterHook()
    {
        if (progress.Fighters < 1)
        {
            Tell(Weapon.Fighters, WeaponResult.NoStock);
            return false;
        }
        miraFighter.SetActive(true);
        return true;
    }

    public void FigtherAttack()
    {
        if (progress.Fighters <= 0 || !LevelData.isplaying)
            miraFighter.SetActive(false);
        else
        {
            // A sortie with nothing marked sends no one; say why rather than nothing.
            if (fighterControl.targetSelected.Count == 0)
                Tell(Weapon.Fighters, WeaponResult.NoTarget);
            fighterControl.figtherAttack();
        }
    }

    /// <summary>Press and release both come here: the gun fires while "gun" is held.</summary>
    public void gunshoot()
    {
        // The choice depends on whether the routine is running, not on which event came, so
        // presses and releases must alternate for the gun to follow the button.
        if (shootingGun is { IsRunning: true } running)
        {
            running.Stop();
            shootingGun = null;
        }
        else
        {
            shootingGun = StartRoutine(gunRun!.gunShooting());
        }
    }

    /// <summary>Tells a weapon's outcome; the fighter crosshair tells each fighter it sends through here.</summary>
    public WeaponResult Tell(Weapon weapon, WeaponResult result)
    {
        Told?.Invoke(new WeaponOutcome(weapon, result));
        return result;
    }

    // One shot now, then one every 0.2 s of real time, until stopped.
    private sealed class GunRun(Player player) : ReusedRoutine
    {
        private bool waited;

        public IEnumerator<Wait> gunShooting()
        {
            waited = false;
            return Begin();
        }

        protected override bool Step()
        {
            if (waited)
                player.health.Text = NoHealth;
            waited = true;
            player.canonAnim.SetTrigger(Canon);
            player.Tell(Weapon.Gun, WeaponResult.Fired);
            player.gunShootAudio.PlayOneShot(player.gunShootClip);
            if (player.target is not null)
            {
                var bomber = player.target.SceneObject.GetComponent<AirplaneController>()!;
                player.health.SetNumber(bomber.airplaneHealth);
                bomber.airplaneHealth -= 1;
                player.gunHit?.Hit(bomber, player.hit.Point);
            }
            Current = Wait.ForRealSeconds(GunInterval);
            return true;
        }
    }

    // The launcher's second of reload, in game time.
    private sealed class Reload(Player player) : ReusedRoutine
    {
        private bool waited;

        public IEnumerator<Wait> charge()
        {
            waited = false;
            return Begin();
        }

        /// <summary>
        /// Runs twice per launch: the first step starts the loading animation and waits ReloadTime,
        /// the second ends it and sets ischarged. Stopping the routine in between would leave the
        /// launcher unloaded, as no other step after creation sets the flag.
        /// </summary>
        protected override bool Step()
        {
            if (!waited)
            {
                waited = true;
                player.missileBtn.SetBool(Loading, true);
                Current = Wait.ForSeconds(ReloadTime);
                return true;
            }
            player.missileBtn.SetBool(Loading, false);
            player.ischarged = true;
            return false;
        }
    }
}
