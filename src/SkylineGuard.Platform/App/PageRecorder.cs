namespace SkylineGuard.Platform.App;

/// <summary>A launcher for a game with no screen of its own: it keeps the pages asked for and opens none.</summary>
public sealed class PageRecorder : IUrlLauncher
{
    private readonly List<Uri> opened = [];

    public IReadOnlyList<Uri> Opened => opened;

    public bool TryLaunch(Uri url, out string? failure)
    {
        opened.Add(url);
        failure = null;
        return true;
    }
}
