using SkylineGuard.Platform.Hosting;

namespace SkylineGuard.Platform.Tests.Hosting;

public class HeadlessHostTests
{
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
