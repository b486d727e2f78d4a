using System.Numerics;
using SkylineGuard.Platform;
using SkylineGuard.Platform.Animation;

namespace SkylineGuard.Game;

/// <summary>
/// What a gun hit looks like: a white flash over the bomber and a spray of sparks where the shot struck. Both
/// ride with the bomber while they last and are sized by its distance, so a far bomber's hit reads as well as a
/// near one's.
/// </summary>
public sealed class GunHitEffect : Component
{
    /// <summary>World units of effect per unit of distance from the eye: a spark about 10 px across at the 1280 × 720 reference.</summary>
    public const float ScalePerDistance = 0.02f;
    public const float FlashTime = 0.12f;
    public const float SparkTime = 0.35f;

    public ParticleEffect flash = null!;
    public ParticleEffect spark = null!;
    public Transform eye = null!;

    private Transform? struck;
    private Vector3 offset;
    private int hits;

    /// <summary>Hits shown so far; what a test or a caption counts.</summary>
    public int Hits => hits;

    /// <summary>The bomber of the latest hit, while its effect still shows.</summary>
    public Transform? Struck => struck;

    public void Hit(AirplaneController bomber, Vector3 point)
    {
        ArgumentNullException.ThrowIfNull(bomber);
        struck = bomber.Transform;
        var centre = struck.Position;
        // A cast that started inside the bomber reports no surface point: strike its centre.
        offset = point == Vector3.Zero ? Vector3.Zero : point - centre;
        hits++;
        Place();
        flash.Play(withChildren: false);
        spark.Play(withChildren: false);
    }

    protected override void OnAfterFrame()
    {
        if (struck is null)
            return;
        if (!struck.SceneObject.ActiveInHierarchy || (!flash.IsPlaying && !spark.IsPlaying))
        {
            struck = null;
            return;
        }
        Place();
    }

    private void Place()
    {
        var centre = struck!.Position;
        var size = MathF.Max(1f, Vector3.Distance(eye.Position, centre) * ScalePerDistance);
        flash.Transform.Position = centre;
        flash.Transform.LocalScale = new Vector3(size);
        spark.Transform.Position = centre + offset;
        spark.Transform.LocalScale = new Vector3(size);
    }
}
