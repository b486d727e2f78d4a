/*
 * Checks that animator parameters and particle effects keep their state in step with the scene's
 * game time. The animator tests set triggers and flags and read them back, with frames run only
 * where the moment of a change matters. The particle test counts fixed frames against each
 * effect's duration.
 */
using SkylineGuard.Platform.Animation;

namespace SkylineGuard.Platform.Tests.Animation;

public class AnimationTests
{
    /// <summary>
    /// Seconds per frame; the expected times below are multiples of it.
    /// </summary>
    private const float Frame = 0.1f;

    [Fact]
    public void Triggers_stay_set_until_consumed_once_or_reset()
    {
        var animator = new Scene().CreateObject("gun").AddComponent<Animator>();
        Assert.False(animator.ConsumeTrigger("Canon"));

        animator.SetTrigger("Canon");
        // Setting a trigger twice before it is used still gives one consumption, although the
        // count records both.
        animator.SetTrigger("Canon");
        Assert.True(animator.IsTriggerSet("Canon"));
        Assert.True(animator.ConsumeTrigger("Canon"));
        Assert.False(animator.ConsumeTrigger("Canon"));
        Assert.Equal(2, animator.GetTriggerCount("Canon"));

        animator.SetTrigger("Canon");
        animator.ResetTrigger("Canon");
        Assert.False(animator.ConsumeTrigger("Canon"));
    }

    [Fact]
    public void Flags_remember_when_they_changed_and_keep_their_kind()
    {
        var scene = new Scene();
        var animator = scene.CreateObject("missileButton").AddComponent<Animator>();
        scene.Frame(Frame);
        animator.SetBool("Loading", true);
        var version = animator.Version;
        scene.Frame(Frame);
        animator.SetBool("Loading", true); // unchanged: same moment, same version
        Assert.Equal(version, animator.Version);
        // The flag changed after one frame, at 0.1 seconds. Setting the same value at 0.2 must not
        // move that time.
        Assert.Equal(0.1, animator.GetChangedAt("Loading"), 5);
        Assert.True(animator.GetBool("Loading"));
        Assert.False(animator.GetBool("Hot"));

        // The first set fixed "Loading" as a flag, so using the name for a float throws.
        Assert.Throws<InvalidOperationException>(() => animator.SetFloat("Loading", 1f));
        animator.SetInteger("stage", 3);
        Assert.Equal(3, animator.GetInteger("stage"));
    }

    [Fact]
    public void A_particle_effect_plays_for_its_duration_of_game_time_with_its_children()
    {
        var scene = new Scene();
        var root = scene.CreateObject("launcher");
        var flash = root.AddComponent<ParticleEffect>();
        flash.PlayOnEnable = false;
        flash.Duration = 0.5f;
        // A child of the launcher, so playing the flash must start the smoke too.
        var smoke = scene.CreateObject("smoke", root.Transform).AddComponent<ParticleEffect>();
        smoke.PlayOnEnable = false;
        smoke.Duration = 2f;

        flash.Play();
        Assert.True(flash.IsPlaying);
        Assert.True(smoke.IsPlaying);
        // Four frames make 0.4 seconds, just under the flash's 0.5.
        for (var i = 0; i < 4; i++)
        {
            scene.Frame(Frame);
        }
        Assert.True(flash.IsPlaying);

        scene.Time.TimeScale = 0f; // frozen with the game
        // Twenty frames would be 2 seconds, but at time scale 0 none of it counts.
        for (var i = 0; i < 20; i++)
        {
            scene.Frame(Frame);
        }
        Assert.True(flash.IsPlaying);
        scene.Time.TimeScale = 1f;
        scene.Frame(Frame);
        // Two more frames bring game time to 0.6 seconds: the flash is over, while the smoke runs
        // until 2.
        scene.Frame(Frame);
        Assert.False(flash.IsPlaying);
        Assert.True(smoke.IsPlaying);

        // Deactivating the parent stops the child's effect, and reactivating does not resume it.
        root.SetActive(false);
        Assert.False(smoke.IsPlaying);
        root.SetActive(true);
        Assert.False(smoke.IsPlaying); // not set to play on enable
    }
}
