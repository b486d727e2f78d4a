namespace SkylineGuard.Platform.Animation;

/// <summary>
/// A burst or stream of particles (fireball, smoke, muzzle flash, dust) that the renderer draws from its
/// <see cref="Effect"/> recipe at its object's transform. The model keeps when it started and whether it is
/// still running, in game time, so effects freeze with the game.
/// </summary>
public sealed class ParticleEffect : Component
{
    private bool playing;

    /// <summary>The recipe the renderer draws (authored: "fireball", "smoke", "muzzleFlash"…).</summary>
    public string Effect { get; set; } = string.Empty;

    /// <summary>Seconds one run lasts.</summary>
    public float Duration { get; set; } = 1f;

    /// <summary>Keeps running until stopped.</summary>
    public bool Loop { get; set; }

    /// <summary>Starts each time the effect is enabled (also when its object is shown).</summary>
    public bool PlayOnEnable { get; set; } = true;

    public Rendering.Colour Colour { get; set; } = Rendering.Colour.White;

    /// <summary>Game time of the latest start.</summary>
    public double StartTime { get; private set; }

    /// <summary>Starts so far; a renderer sees a restart by its change.</summary>
    public int PlayCount { get; private set; }

    public bool IsPlaying => playing && IsActiveAndEnabled && (Loop || Elapsed < Duration);

    /// <summary>Game seconds since the latest start.</summary>
    public float Elapsed => (float)(SceneObject.Scene.Time.TimeExact - StartTime);

    /// <summary>Starts from the beginning, with the effects on active descendants unless told otherwise.</summary>
    public void Play(bool withChildren = true)
    {
        Start();
        if (withChildren)
        {
            ForDescendants(Transform, play: true);
        }
    }

    public void Stop(bool withChildren = true)
    {
        playing = false;
        if (withChildren)
        {
            ForDescendants(Transform, play: false);
        }
    }

    protected internal override void OnEnabled()
    {
        Scene.Rendering.Enable(this);
        if (PlayOnEnable)
        {
            Start();
        }
    }

    protected internal override void OnDisabled()
    {
        playing = false;
        Scene.Rendering.Disable(this);
    }

    private void Start()
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }
        playing = true;
        StartTime = SceneObject.Scene.Time.TimeExact;
        PlayCount++;
    }

    private static void ForDescendants(Transform parent, bool play)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            var obj = child.SceneObject;
            for (var c = 0; c < obj.ComponentCount; c++)
            {
                if (obj.GetComponentAt(c) is ParticleEffect effect)
                {
                    if (play)
                    {
                        effect.Start();
                    }
                    else
                    {
                        effect.playing = false;
                    }
                }
            }
            ForDescendants(child, play);
        }
    }
}
