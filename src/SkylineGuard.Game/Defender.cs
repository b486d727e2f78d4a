using System.Numerics;
using SkylineGuard.Platform;
using SkylineGuard.Platform.Maths;
using SkylineGuard.Platform.Physics;

namespace SkylineGuard.Game;

/// <summary>
/// A bot that defends the city in a level through the same actions a player's devices hold: it aims at the
/// nearest bomber on the radar with the aiming stick, holds the gun while a bomber is under the crosshair,
/// fires a missile whenever the lock is on, and sends a sortie now and then while fighters are in stock.
/// </summary>
public sealed class Defender : Component
{

    // Turn rate asked for per degree of error, per second; and how far ahead of a bomber to aim.
    private const float Gain = 6f;
    private const float Lead = 0.12f;

    public Player player = null!;
    public Radar radar = null!;
    public Main main = null!;

    /// <summary>
    /// Degrees the bot may turn its view up or down from where its first level began; it then aims only at
    /// bombers inside that band (the nearest of those), so every frame of a long level looks at much the same
    /// city and sky. Unbounded: it follows the nearest bomber anywhere, overhead included.
    /// </summary>
    public float pitchBand = float.PositiveInfinity;

    /// <summary>The band of a steady view: the far squadrons coming in stay inside it, the ones overhead do not.</summary>
    public const float SteadyBand = 15f;

    /// <summary>The band's middle: the view's pitch when the bot first played a level.</summary>
    private float? bandMiddle;

    /// <summary>Seconds of game time between two sorties.</summary>
    public float sortieEvery = 6f;

    /// <summary>How long the fighter crosshair is held out before its release.</summary>
    public float sortieHold = 0.4f;

    private bool gunHeld;
    private bool shootHeld;
    private bool fighterHeld;
    private float fighterSince;
    private float lastSortie = float.NegativeInfinity;
    private float lostSince;

    /// <summary>Sorties the bot has sent.</summary>
    public int Sorties { get; private set; }

    protected override void OnFrame()
    {
        if (!LevelData.isplaying || Scene.Time.TimeScale == 0f)
        {
            LetGo();
            return;
        }
        var input = Scene.Input;
        var now = Scene.Time.Time;
        bandMiddle ??= player.cameraAngle.X;
        var aim = Nearest();
        if (aim is null)
        {
            input.Release(GameNames.Actions.MoveMira, this);
        }
        else
        {
            var stick = StickToward(aim);
            if (stick == Vector2.Zero)
                input.Release(GameNames.Actions.MoveMira, this);
            else
                input.Hold(GameNames.Actions.MoveMira, this, stick);
        }

        // The gun: held while something is under the crosshair, let go a moment after it is lost.
        if (player.target is not null)
            lostSince = now;
        var wantGun = now - lostSince < 0.3f;
        if (wantGun != gunHeld)
        {
            gunHeld = wantGun;
            if (wantGun)
                input.Hold(GameNames.Actions.Gun, this);
            else
                input.Release(GameNames.Actions.Gun, this);
        }

        // A missile at every lock; the press is let go in the next frame.
        if (shootHeld)
        {
            input.Release(GameNames.Actions.Shoot, this);
            shootHeld = false;
        }
        else if (player.CanLaunch)
        {
            input.Hold(GameNames.Actions.Shoot, this);
            shootHeld = true;
        }

        if (fighterHeld)
        {
            if (now - fighterSince >= sortieHold)
            {
                input.Release(GameNames.Actions.Figther, this);
                fighterHeld = false;
                lastSortie = now;
                Sorties++;
            }
        }
        else if (main.figtherCountInt > 0 && now - lastSortie >= sortieEvery && player.target is not null)
        {
            input.Hold(GameNames.Actions.Figther, this);
            fighterHeld = true;
            fighterSince = now;
        }
    }

    protected override void OnDisabled() => LetGo();

    private void LetGo()
    {
        var input = Scene.Input;
        input.Release(GameNames.Actions.MoveMira, this);
        input.Release(GameNames.Actions.Gun, this);
        input.Release(GameNames.Actions.Shoot, this);
        input.Release(GameNames.Actions.Figther, this);
        gunHeld = shootHeld = fighterHeld = false;
    }

    // The bomber on the radar nearest the player, of those inside the band.
    private Transform? Nearest()
    {
        var tracked = radar.bombersOnRadar;
        if (tracked is null)
            return null;
        var from = player.cameraAnchor.Position;
        Transform? best = null;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < tracked.Count; i++)
        {
            var t = tracked[i];
            if (!t.SceneObject.ActiveInHierarchy || !InBand(PitchTo(t.Position - from)))
                continue;
            var d = Vector3.DistanceSquared(t.Position, from);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = t;
            }
        }
        return best;
    }

    // The stick deflection whose shaped turn rate closes the error in pitch and yaw at the gain.
    private Vector2 StickToward(Transform aim)
    {
        var rate = player.sensibilityPlayerPref;
        if (!(rate > 0f))
            return Vector2.Zero;
        var point = aim.Position;
        if (aim.SceneObject.GetComponent<Rigidbody>() is { } body)
            point += body.Velocity * Lead;
        var d = point - player.cameraAnchor.Position;
        var yaw = MathF.Atan2(d.X, d.Z) * Mathx.Rad2Deg;
        var pitch = Math.Clamp(PitchTo(d), BandMiddle - pitchBand, BandMiddle + pitchBand);
        var yawError = Mathx.DeltaAngle(player.cameraAngle.Y, yaw);
        var pitchError = pitch - player.cameraAngle.X;
        var stick = new Vector2(Deflection(yawError, rate), -Deflection(pitchError, rate));
        var length = stick.Length();
        return length > 1f ? stick / length : stick;
    }

    private float BandMiddle => bandMiddle ?? player.cameraAngle.X;

    private bool InBand(float pitch) => MathF.Abs(pitch - BandMiddle) <= pitchBand;

    // The view's pitch (down positive) that looks along d.
    private static float PitchTo(Vector3 d) => -MathF.Atan2(d.Y, MathF.Sqrt((d.X * d.X) + (d.Z * d.Z))) * Mathx.Rad2Deg;

    private static float Deflection(float error, float rate)
    {
        var wanted = MathF.Min(1f, MathF.Abs(error) * Gain / rate);
        return MathF.CopySign(MathF.Sqrt(wanted), error);
    }
}
