using SkylineGuard.Platform;

namespace SkylineGuard.Game;

/// <summary>The grants a rewarded video pays for.</summary>
public enum VideoGrant
{
    Star,
    Coins,
}

/// <summary>What came of asking for a grant.</summary>
public enum GrantAnswer
{
    /// <summary>The video is on; the grant comes when it has been watched to its end.</summary>
    Watching,

    /// <summary>No video could be shown now.</summary>
    NoVideo,

    /// <summary>This grant was had already since the last level began.</summary>
    HadThisLevel,

    /// <summary>The video was watched to its end and the grant paid.</summary>
    Granted,

    /// <summary>The video was skipped or failed: nothing paid.</summary>
    NotWatched,
}

/// <summary>
/// The shop's free grants, each paid for with a rewarded video watched to its end and had at most once per
/// level played (a level begun lets each be had once more). Every answer is told through <see cref="Told"/>.
/// </summary>
public sealed class VideoGrants : Component
{
    public AdsManager ads = null!;
    public Main main = null!;

    // The controller's count of levels begun when each grant was last had; none yet.
    private readonly int[] hadAt = [-1, -1];

    public event Action<VideoGrant, GrantAnswer>? Told;

    /// <summary>True when <paramref name="grant"/> can be had now, a video permitting.</summary>
    public bool Open(VideoGrant grant) => hadAt[(int)grant] != main.levelsBegun;

    /// <summary>Shows a video for <paramref name="grant"/>; <paramref name="pay"/> runs once it has been watched to its end.</summary>
    public GrantAnswer Ask(VideoGrant grant, Action pay)
    {
        ArgumentNullException.ThrowIfNull(pay);
        if (!Open(grant))
            return Tell(grant, GrantAnswer.HadThisLevel);
        var shown = ads.PlayGrantVideo(
            () =>
            {
                // Checked again: two presses before the first video ended must not pay twice.
                if (!Open(grant))
                    return;
                hadAt[(int)grant] = main.levelsBegun;
                pay();
                Tell(grant, GrantAnswer.Granted);
            },
            () => Tell(grant, GrantAnswer.NotWatched));
        return Tell(grant, shown ? GrantAnswer.Watching : GrantAnswer.NoVideo);
    }

    private GrantAnswer Tell(VideoGrant grant, GrantAnswer answer)
    {
        Told?.Invoke(grant, answer);
        return answer;
    }
}
