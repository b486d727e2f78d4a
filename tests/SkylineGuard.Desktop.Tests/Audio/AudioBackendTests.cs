/*
 * Drives an AudioBackend against a fake output and checks which players start, pause and stop, and
 * at what volume and pitch. Most tests act on AudioSource components and then call Step, which
 * runs one scene frame and passes the scene's audio to the backend. Players are picked by their
 * load index, so the assertions depend on the order and voice counts of the recipes in Book. xUnit
 * builds a new instance for each test, so scene, output and backend start fresh every time.
 */
using SkylineGuard.Desktop.Audio;
using SkylineGuard.Game.Content;
using SkylineGuard.Platform;
using SkylineGuard.Platform.Audio;

namespace SkylineGuard.Desktop.Tests.Audio;

public class AudioBackendTests
{
    // Players load in recipe order: shot → 0 and its alias 1; hum → one-shot copy 2 and loop 3; beep → 4.
    private const string Book = """
        {
          "sounds": [
            { "name": "shot", "length": 0.1, "voices": 2, "layers": [ { "wave": "noise" } ] },
            { "name": "hum", "length": 0.5, "loop": true, "loopCrossfade": 0.05, "oneShotFade": 0.05, "voices": 1,
              "layers": [ { "wave": "sine", "frequency": 200, "envelope": { "attack": 0, "release": 0 } } ] },
            { "name": "beep", "length": 0.2, "voices": 1, "layers": [ { "wave": "sine", "frequency": 880 } ] }
          ]
        }
        """;

    private readonly Scene scene = new();
    private readonly FakeAudioOutput output = new();
    private readonly AudioBackend backend;
    /// <summary>
    /// The third argument selects the recipe in Book; the clip's own name, the first, differs from
    /// it on purpose in all three clips.
    /// </summary>
    private readonly AudioClip shot = new("gunShot", 0.1f, "shot");
    private readonly AudioClip hum = new("engine", 0.5f, "hum");
    private readonly AudioClip beep = new("lock", 0.2f, "beep");

    /// <summary>
    /// Built here because a field initialiser cannot read another instance field. Loading happens
    /// during construction, so the five players exist before any Step.
    /// </summary>
    public AudioBackendTests() => backend = new AudioBackend(output, SoundRecipes.Parse(Book));

    [Fact]
    public void Start_up_loads_a_player_per_voice_and_loops_get_a_seamless_stream_beside_a_faded_one_shot()
    {
        // Two voices of "shot" give a sound and an alias of it. "hum" has one voice but is written
        // as a loop, so it gets a one-shot copy and a loop stream.
        Assert.Equal(["sound", "alias", "sound", "loop", "sound"], output.Players.Select(p => p.Kind));
        Assert.Equal(0, output.Players[1].AliasOf);
        var once = output.Players[2].Samples;
        var loop = output.Players[3].Samples;
        // Equal length and an equal middle sample show that both copies hold the same sound; the
        // checks below then compare their first and last 500 samples.
        Assert.Equal(loop.Length, once.Length);
        Assert.Equal(loop[loop.Length / 2], once[once.Length / 2]);
        // Only the copy played once fades in and out.
        Assert.True(Loudness(once, ..500) < 0.1 * Loudness(loop, ..500));
        Assert.True(Loudness(once, ^500..) < 0.1 * Loudness(loop, ^500..));
    }

    [Fact]
    public void Without_a_device_nothing_is_rendered_or_called_and_the_record_is_still_emptied()
    {
        var silent = new FakeAudioOutput(ready: false);
        var quiet = new AudioBackend(silent, SoundRecipes.Parse(Book));
        var source = Source(beep);
        source.Play();
        source.PlayOneShot(shot);
        scene.Audio.Paused = true;

        // Called without a scene frame: the requests made above are already waiting in the record,
        // and Update must drain them even though it makes no device call.
        quiet.Update(scene.Audio);

        Assert.True(quiet.IsSilent);
        Assert.Equal(0, silent.Calls);
        Assert.Empty(silent.Players);
        Assert.Equal(0, scene.Audio.PendingCount);
    }

    [Fact]
    public void One_shots_overlap_on_their_own_players_and_the_oldest_gives_way_when_all_are_busy()
    {
        // PlayOneShot brings its own clip, so the source needs none.
        var gun = Source(null);
        gun.PlayOneShot(shot);
        gun.PlayOneShot(shot);
        Step();
        Assert.Equal([0, 1], output.Sounding());

        gun.PlayOneShot(shot);
        Step();
        // The third shot finds both voices busy and restarts player 0, which started first; player
        // 1 is untouched and the live count stays at 2.
        Assert.Equal(2, output.Players[0].Plays);
        Assert.Equal(1, output.Players[1].Plays);
        Assert.Equal(2, backend.LiveVoiceCount);

        // A shot that has run out frees its player for the next one.
        output.Players[1].Playing = false;
        // This step, with no new request, is where the backend notices that the player has ended
        // and drops its voice, taking the count from 2 to 1.
        Step();
        Assert.Equal(1, backend.LiveVoiceCount);
        gun.PlayOneShot(shot);
        Step();
        Assert.Equal(2, output.Players[1].Plays);
    }

    [Fact]
    public void A_voice_follows_its_source_volume_pitch_and_mute_while_it_sounds()
    {
        // The lock tone: started, then set to 0.6 in the same frame; louder and higher once locked.
        var tone = Source(beep);
        tone.Play();
        tone.Volume = 0.6f;
        Step();
        var player = output.Players[4];
        Assert.Equal((0.6f, 1f), (player.Volume, player.Pitch));

        tone.Volume = 1f;
        tone.Pitch = 1.5f;
        Step();
        Assert.Equal((1f, 1.5f), (player.Volume, player.Pitch));

        tone.Mute = true;
        Step();
        Assert.Equal(0f, player.Volume);

        tone.Mute = false;
        scene.Audio.MasterVolume = 0.5f;
        Step();
        Assert.Equal(0.5f, player.Volume);
        // Still one start: every change above reached the running voice without restarting it.
        Assert.Equal(1, player.Plays);

        // One-shots carry their own scale on top.
        tone.PlayOneShot(shot, 0.5f);
        Step();
        // Source volume 1 × master 0.5 × one-shot scale 0.5 = 0.25.
        Assert.Equal(0.25f, output.Players[0].Volume);
    }

    [Theory]
    // Master at 0, effects at 0 (for an effect), and mute at full volume.
    [InlineData(0f, 1f, false)]
    [InlineData(1f, 0f, false)]
    [InlineData(1f, 1f, true)]
    public void Volume_0_or_mute_starts_no_sound_and_a_loop_waits_silent_until_turned_up(float master, float effects, bool muted)
    {
        scene.Audio.MasterVolume = master;
        scene.Audio.EffectsVolume = effects;
        scene.Audio.Muted = muted;
        var gun = Source(null);
        var engine = Source(hum);
        engine.Loop = true;
        gun.PlayOneShot(shot);
        engine.Play();
        Step();

        // Summed over both "shot" players, so the check does not depend on which voice would have
        // been chosen.
        Assert.Equal(0, output.Players[0].Plays + output.Players[1].Plays);
        Assert.All(output.Players, p => Assert.True(!p.Playing || p.Volume == 0f));

        scene.Audio.MasterVolume = 1f;
        scene.Audio.EffectsVolume = 0.5f;
        scene.Audio.Muted = false;
        Step();
        // The engine was not played again: its loop survived the silence and now takes the effects
        // volume of 0.5.
        Assert.Equal(0.5f, output.Players[3].Volume);
        gun.PlayOneShot(shot);
        Step();
        // One start in total shows that the earlier silent shot was dropped, not kept back until
        // the volume returned.
        Assert.Equal(1, output.Players[0].Plays + output.Players[1].Plays);
    }

    [Fact]
    public void The_effects_volume_leaves_the_interface_click_alone()
    {
        var clicks = new FakeAudioOutput();
        // Only the recipe's name changes, so the sound keeps player 4 and the name alone must
        // exempt it from the effects volume.
        var book = SoundRecipes.Parse(Book.Replace("\"beep\"", "\"" + SoundRecipes.UiClick + "\"", StringComparison.Ordinal));
        using var sound = new AudioBackend(clicks, book);
        scene.Audio.EffectsVolume = 0f;
        Source(null).PlayOneShot(new AudioClip("click", 0.2f, SoundRecipes.UiClick));
        // Does by hand what Step does, because Step updates the shared backend and not this one.
        scene.Frame(1f / 60f);
        sound.Update(scene.Audio);
        Assert.Equal((1, 1f), (clicks.Players[4].Plays, clicks.Players[4].Volume));
    }

    [Fact]
    public void The_global_pause_holds_every_voice_except_those_that_ignore_it()
    {
        var world = Source(null);
        var menu = Source(beep);
        menu.IgnoreGlobalPause = true;
        world.PlayOneShot(shot);
        menu.Play();
        Step();

        scene.Audio.Paused = true;
        world.PlayOneShot(shot); // started during the pause: waits with the rest
        Step();
        Assert.Equal([4], output.Sounding());
        Assert.True(output.Players[0].Paused && output.Players[1].Paused);
        // Held voices read as not playing on the device, yet they have not run out.
        Assert.Equal(3, backend.LiveVoiceCount);

        scene.Audio.Paused = false;
        Step();
        // Both shots resume with no new request, including the one that was first played during
        // the pause.
        Assert.Equal([0, 1, 4], output.Sounding());
    }

    [Fact]
    public void Pitch_zero_holds_the_playhead_and_a_negative_pitch_plays_at_its_size()
    {
        var source = Source(beep);
        source.Play();
        source.Pitch = 0f;
        Step();
        Assert.True(output.Players[4].Paused);

        source.Pitch = -2f;
        Step();
        Assert.False(output.Players[4].Paused);
        // The sign is dropped, so -2 reaches the device as 2, and leaving zero also lifts the
        // pause.
        Assert.Equal(2f, output.Players[4].Pitch);
    }

    [Fact]
    public void A_looping_source_runs_on_a_loop_player_fed_every_frame_until_it_stops()
    {
        var engine = Source(hum);
        engine.Loop = true;
        engine.Play();
        Step();
        Step();
        var loop = output.Players[3];
        Assert.True(loop.Playing);
        // Two steps must give at least two updates, since a loop stream has to be fed while it
        // plays.
        Assert.True(loop.Updates >= 2);

        // Even if the device claimed it ended, a loop lives until its source stops it.
        engine.Stop();
        Step();
        Assert.False(loop.Playing);
        Assert.Equal(0, backend.LiveVoiceCount);
    }

    [Fact]
    public void A_sound_not_written_as_a_loop_gets_a_loop_player_on_first_use_and_keeps_it()
    {
        var source = Source(beep);
        source.Loop = true;
        source.Play();
        Step();
        // Book loads five players; the first looping play of "beep" adds a sixth, at index 5.
        Assert.Equal(6, output.Players.Count);
        Assert.Equal("loop", output.Players[5].Kind);
        Assert.True(output.Players[5].Playing);

        source.Stop();
        source.Play();
        Step();
        // Stop and Play fall in the same frame, yet the existing loop player is started again and
        // no seventh is made.
        Assert.Equal(6, output.Players.Count);
        Assert.Equal(2, output.Players[5].Plays);
    }

    [Fact]
    public void A_loop_whose_stop_fell_out_of_a_full_record_ends_when_its_source_lets_go()
    {
        var engine = Source(hum);
        engine.Loop = true;
        engine.Play();
        Step();
        engine.Stop();
        scene.Audio.ClearRecord(); // the stop is lost
        // With the request gone, the backend can learn of the stop only from the state of the
        // source itself.
        Step();
        Assert.False(output.Players[3].Playing);
    }

    [Fact]
    public void A_clip_without_a_recipe_stays_silent_and_is_reported_once()
    {
        var log = new StringWriter();
        using var named = new AudioBackend(new FakeAudioOutput(), SoundRecipes.Parse(Book), log);
        var source = Source(new AudioClip("mystery", 1f, "nothing"));
        source.Play();
        source.Play();
        named.Update(scene.Audio);

        Assert.Equal(0, named.LiveVoiceCount);
        var lines = log.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        // The report names the missing recipe, "nothing", and not the clip, "mystery".
        Assert.Contains("'nothing'", lines[0]);
    }

    [Fact]
    public void Another_scene_silences_the_old_one_and_dispose_releases_the_device()
    {
        Source(beep).Play();
        Step();
        Assert.True(output.Players[4].Playing);

        var next = new Scene();
        // No stop was requested; being handed a different scene's audio is enough to end the old
        // voices.
        backend.Update(next.Audio);
        Assert.False(output.Players[4].Playing);

        // The backend owns the output it was given, so disposing one disposes the other.
        backend.Dispose();
        Assert.True(output.Disposed);
    }

    private static double Loudness(short[] samples, Range range)
    {
        // A sum and not an average, so only ranges of equal length can be compared. The cast to
        // int matters: Math.Abs on a short throws for -32768.
        var sum = 0.0;
        foreach (var s in samples[range])
            sum += Math.Abs((int)s);
        return sum;
    }

    private AudioSource Source(AudioClip? clip)
    {
        var source = scene.CreateObject("speaker").AddComponent<AudioSource>();
        source.Clip = clip;
        return source;
    }

    private void Step()
    {
        // The frame runs first, so the backend reads the sources as that frame left them.
        scene.Frame(1f / 60f);
        backend.Update(scene.Audio);
    }
}
