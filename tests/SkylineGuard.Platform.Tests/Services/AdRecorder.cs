using SkylineGuard.Platform.Services;

namespace SkylineGuard.Platform.Tests.Services;

/// <summary>
/// Writes every notification it hears as one line ("ready Banner_Android", "finished Rewarded_Android
/// Skipped"), and notes any that arrive while one of the network's own methods is still running.
/// </summary>
internal sealed class AdRecorder : IAdListener
{
    private int _callDepth;

    public List<string> Heard { get; } = [];

    /// <summary>Run inside each notification, after it is written down.</summary>
    public Action<string>? OnHeard { get; set; }

    public bool HeardReentrantly { get; private set; }

    /// <summary>Calls into the network the way the game would, watching for notifications during the call.</summary>
    public void Call(Action action) => Call(() =>
    {
        action();
        return true;
    });

    public T Call<T>(Func<T> action)
    {
        _callDepth++;
        try
        {
            return action();
        }
        finally
        {
            _callDepth--;
        }
    }

    public void OnAdReady(string placementId) => Hear("ready " + placementId);

    public void OnAdError(string message) => Hear("error " + message);

    public void OnAdStarted(string placementId) => Hear("started " + placementId);

    public void OnAdFinished(string placementId, ShowResult result) => Hear("finished " + placementId + " " + result);

    /// <summary>What was heard since the last call, emptied.</summary>
    public string[] Take()
    {
        var lines = Heard.ToArray();
        Heard.Clear();
        return lines;
    }

    private void Hear(string line)
    {
        if (_callDepth > 0)
        {
            HeardReentrantly = true;
        }

        Heard.Add(line);
        OnHeard?.Invoke(line);
    }
}
