/*
 * Checks when an AudioSource counts as playing and which events the scene's AudioSystem records
 * for it. Time moves only when a test calls Frames, so elapsed time can be worked out by counting.
 * IsPlaying speaks for the main voice alone, while one-shots get voices of their own and count
 * towards IsAnyPlaying. Source builds the speakers, and Drain reads the event record that the
 * sources of a scene share.
 */
using SkylineGuard.Platform.Audio;

namespace SkylineGuard.Platform.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// Seconds per frame, so the frame counts in the tests are tenths of a second.
    /// </summary>
    private const float Frame = 0.1f;

    private readonly Scene scene = new();
    /// <summary>
    /// One second long, so seconds played times pitch is directly the share of the clip used up.
    /// </summary>
    private readonly AudioClip tone = new("lockTone", 1f, "beep");

    [Fact]
    public void Is_playing_runs_for_the_clip_length_on_real_time_and_holds_still_through_the_global_pause()
    {
        var source = Source(tone);
        source.Play();
        Frames(5); // 0.5 s
        Assert.True(source.IsPlaying);

        scene.Audio.Paused = true;
        scene.Time.TimeScale = 0f; // the pause menu freezes game time too; sound time is paused on its own
        // These 3 s are three times the clip length, so a playhead that moved during the pause
        // would have run off the end.
        Frames(30);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.5, source.PlaybackPosition, 3);

        scene.Audio.Paused = false;
        Frames(4); // 0.9 s into the clip
        Assert.True(source.IsPlaying);
        Frames(2); // past its end
        Assert.False(source.IsPlaying);
        // Voice falls back to 0 once the main voice has ended.
        Assert.Equal(0, source.Voice);
    }

    /// <summary>
    /// The clip is over when frames x 0.1 s x the size of the pitch passes 1: 15 frames at 0.5 use
    /// 0.75 of it, and 11 frames at -1 use 1.1.
    /// </summary>
    [Theory]
    [InlineData(2f, false, 4, true)]   // 0.4 s at double speed: 0.8 of the clip
    [InlineData(2f, false, 6, false)]  // 0.6 s at double speed: over
    [InlineData(0.5f, false, 15, true)]
    [InlineData(1f, true, 50, true)]   // looping never runs out
    [InlineData(-1f, false, 11, false)] // backwards takes as long
    public void Pitch_and_loop_decide_when_the_clip_runs_out(float pitch, bool loop, int frames, bool playing)
    {
        var source = Source(tone);
        source.Pitch = pitch;
        source.Loop = loop;
        source.Play();
        Frames(frames);
        Assert.Equal(playing, source.IsPlaying);
    }

    [Fact]
    public void Changing_pitch_mid_clip_keeps_the_playhead()
    {
        var source = Source(tone);
        source.Play();
        Frames(5);         // 0.5 s played at pitch 1
        // The new pitch may apply only from here on. Applied to the whole 0.8 s it would give 1.2,
        // and the clip would be over too early.
        source.Pitch = 1.5f;
        Frames(3);         // 0.45 s more: 0.95 s
        Assert.True(source.IsPlaying);
        Frames(1);         // 1.1 s
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Muted_sources_keep_playing_silently_and_ignore_pause_sources_run_through_it()
    {
        var muted = Source(tone);
        muted.Mute = true;
        muted.Play();
        var click = Source(new AudioClip("click", 0.3f));
        click.IgnoreGlobalPause = true;
        scene.Audio.Paused = true;
        // Started while the global pause is already on, so the flag must let it begin as well as
        // run on.
        click.Play();

        Frames(2);
        Assert.True(muted.IsPlaying);
        Assert.Equal(0f, muted.EffectiveVolume);
        Assert.True(click.IsPlaying);
        // Now 0.4 s in total, past the 0.3 s click, while the muted tone is still held at its
        // start by the pause.
        Frames(2);
        Assert.False(click.IsPlaying);
        Assert.True(muted.IsPlaying);
    }

    [Fact]
    public void One_shots_overlap_each_other_and_the_main_voice_and_the_record_shows_every_voice()
    {
        var gun = new AudioClip("gunShot", 0.5f);
        var source = Source(tone);
        source.Play();
        source.PlayOneShot(gun, 0.5f);
        // Only 0.2 s of the 0.5 s shot, so the first is still sounding when the second begins.
        Frames(2);
        source.PlayOneShot(gun);
        Assert.True(source.IsPlaying);
        Assert.True(source.IsAnyPlaying);

        // Must come before Stop: this drain empties the record, and the Stopped events collected
        // further down are written after it.
        var started = Drain(AudioEventKind.Started);
        Assert.Equal(3, started.Count);
        Assert.Equal(3, started.Select(e => e.Voice).Distinct().Count());
        Assert.Equal([false, true, true], started.Select(e => e.OneShot));
        Assert.Equal(0.5f, started[1].VolumeScale);

        source.Stop(); // ends the main voice and both shots still sounding
        Assert.False(source.IsAnyPlaying);
        // Both sides are sorted, so the test does not depend on the order in which Stop ends the
        // voices.
        Assert.Equal(started.Select(e => e.Voice).Order(), Drain(AudioEventKind.Stopped).Select(e => e.Voice).Order());
    }

    [Fact]
    public void Play_restarts_the_main_voice_and_a_hidden_source_stops_and_does_not_start()
    {
        var source = Source(tone);
        source.Play();
        var first = source.Voice;
        // With the 5 frames below this makes 1.3 s, longer than the clip, so only a playhead set
        // back by the second Play can still be running.
        Frames(8);
        source.Play();
        Frames(5);
        Assert.True(source.IsPlaying); // restarted: 0.5 s into a fresh run
        Assert.NotEqual(first, source.Voice);

        source.SceneObject.SetActive(false);
        Assert.False(source.IsPlaying);
        // Play on a hidden object starts no voice, so it adds no third Stopped event to the count
        // below.
        source.Play();
        Assert.False(source.IsPlaying);

        var stopped = Drain(AudioEventKind.Stopped);
        Assert.Equal(2, stopped.Count); // the restart cut the first run; hiding cut the second
        Assert.Equal(first, stopped[0].Voice);
    }

    [Fact]
    public void Play_on_enable_starts_the_clip_each_time_the_object_is_shown()
    {
        var source = Source(tone);
        // The source was already enabled when this is set, so it is the hiding and showing below
        // that starts the clip.
        source.PlayOnEnable = true;
        source.SceneObject.SetActive(false);
        Assert.False(source.IsPlaying);
        source.SceneObject.SetActive(true);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void An_undrained_record_keeps_the_newest_entries()
    {
        var source = Source(new AudioClip("tick", 0.01f));
        // No frame runs in this loop, so no shot ends and each adds one Started event; the ten
        // oldest entries are pushed out.
        for (var i = 0; i < AudioSystem.RecordCapacity + 10; i++)
        {
            source.PlayOneShot(source.Clip!);
        }
        Assert.Equal(AudioSystem.RecordCapacity, scene.Audio.PendingCount);
        Assert.Equal(10, scene.Audio.Dropped);
        // Voices count up from 1 in a new scene, so the last entry must carry the number of the
        // last shot.
        Assert.Equal(AudioSystem.RecordCapacity + 10, scene.Audio.PeekAt(AudioSystem.RecordCapacity - 1).Voice);
    }

    private AudioSource Source(AudioClip clip)
    {
        var source = scene.CreateObject("speaker").AddComponent<AudioSource>();
        source.Clip = clip;
        return source;
    }

    private void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            scene.Frame(Frame);
        }
    }

    /// <summary>
    /// Events of other kinds are dequeued and dropped too, so a later call cannot find them.
    /// </summary>
    private List<AudioEvent> Drain(AudioEventKind kind)
    {
        var found = new List<AudioEvent>();
        while (scene.Audio.TryDequeue(out var e))
        {
            if (e.Kind == kind)
            {
                found.Add(e);
            }
        }
        return found;
    }
}
