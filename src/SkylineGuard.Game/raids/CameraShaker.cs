using System.Numerics;
using SkylineGuard.Platform;

namespace SkylineGuard.Game;

/// <summary>
/// Jolts the camera rig it sits on for a little under a second whenever a bomb strikes a building. Shakes may
/// overlap; each one returns the rig to the place it found it in, offset or not. The rig is shaken about its
/// place under the player, so a player moved mid-shake (a new level) takes the camera along.
/// </summary>
public sealed class CameraShaker : Component
{
    public const float Duration = 0.85f;

    public static CameraShaker? Instance;

    public Vector3 cameraAnchorPos;
    public readonly float minShaking = -1f;
    public readonly float maxShaking = 1f;

    // Bodies of the shakes, reused once they end.
    private readonly List<ShakerRun> runs = [];

    // Bombs land close together in a heavy raid; enough bodies for the shakes that overlap then are made up front.
    private const int OverlapsExpected = 16;

    protected override void OnCreate()
    {
        Instance = this;
        for (var i = 0; i < OverlapsExpected; i++)
            runs.Add(new ShakerRun(this));
    }

    /// <summary>Starts one shake.</summary>
    public void Shake()
    {
        ShakerRun? run = null;
        for (var i = 0; i < runs.Count; i++)
        {
            if (!runs[i].InUse)
            {
                run = runs[i];
                break;
            }
        }
        if (run is null)
        {
            run = new ShakerRun(this);
            runs.Add(run);
        }
        StartRoutine(run.Shaker());
    }

    private sealed class ShakerRun(CameraShaker owner) : ReusedRoutine
    {
        private float t;
        private bool begun;

        public IEnumerator<Wait> Shaker()
        {
            begun = false;
            return Begin();
        }

        protected override bool Step()
        {
            var transform = owner.Transform;
            if (!begun)
            {
                begun = true;
                owner.cameraAnchorPos = transform.LocalPosition;
                t = 0f;
            }
            else
            {
                t += owner.Scene.Time.DeltaTime / Duration;
            }
            if (t > 1f)
            {
                transform.LocalPosition = owner.cameraAnchorPos;
                return false;
            }
            var random = owner.Scene.Random;
            var offset = new Vector3(
                random.Range(owner.minShaking, owner.maxShaking),
                random.Range(owner.minShaking, owner.maxShaking),
                random.Range(owner.minShaking, owner.maxShaking));
            transform.LocalPosition = owner.cameraAnchorPos + offset;
            Current = Wait.Frame;
            return true;
        }
    }
}
