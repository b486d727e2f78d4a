/*
 * Checks that a headless host runs time as whole frames, 60 to the second, and can press a button
 * by its name. Each test gives a scene to a fresh host, drives it with Advance or Click, then
 * reads the frame count, the scene's clock or what a listener recorded.
 */
using SkylineGuard.Platform.Hosting;

namespace SkylineGuard.Platform.Tests.Hosting;

public class HeadlessHostTests
{
    /// <summary>
    /// A part frame counts as a whole one: 0.01 s is 0.6 of a frame, yet one frame runs. Zero
    /// seconds run none.
    /// </summary>
    [Theory]
    [InlineData(1f, 60)]
    [InlineData(0.5f, 30)]
    [InlineData(0.01f, 1)]
    [InlineData(0f, 0)]
    public void Advance_runs_whole_frames_of_the_fixed_frame_time(float seconds, int frames)
    {
        var host = new HeadlessHost(new Scene());
        host.Advance(seconds);
        Assert.Equal(frames, host.FramesRun);
        Assert.Equal(frames, host.Scene.Time.FrameCount);
        Assert.Equal(frames / 60.0, host.Scene.Time.TimeExact, 4);
    }
}

public class HeadlessHostClickTests
{
    [Fact]
    public void Click_taps_the_named_button_through_hit_testing_and_runs_the_frame()
    {
        var ui = new SkylineGuard.Platform.Tests.UI.UiFixture();
        var host = new HeadlessHost(ui.Scene);
        var played = new List<int>();
        ui.Button("Play", 100, 100, 200, 60).AddListener(played.Add, 7);

        host.Click("Play");
        Assert.Equal([7], played);
        Assert.Equal(1, host.FramesRun);
    }

    [Fact]
    public void Click_refuses_a_covered_or_missing_button_with_a_clear_message()
    {
        var ui = new SkylineGuard.Platform.Tests.UI.UiFixture();
        var host = new HeadlessHost(ui.Scene);
        var clicked = false;
        ui.Button("Shop", 100, 100, 200, 60).AddListener(() => clicked = true);
        ui.Button("Card", 0, 0, 1280, 720); // drawn later, so on top

        // The message must name the button in the way, and the flag checked last shows that Shop's
        // listener was not reached.
        var covered = Assert.Throws<InvalidOperationException>(() => host.Click("Shop"));
        Assert.Contains("'Card'", covered.Message, StringComparison.Ordinal);
        Assert.Throws<InvalidOperationException>(() => host.Click("Nowhere"));
        Assert.False(clicked);
    }
}
