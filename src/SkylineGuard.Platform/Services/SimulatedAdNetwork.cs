namespace SkylineGuard.Platform.Services;

/// <summary>
/// The desktop's own ad network: house ads for the game itself. Placements load after short delays (after
/// initialise, and again after each show); the interstitial is a full-screen card with a close button that
/// appears after a few seconds, the rewarded video a countdown the player watches or skips, the banner a
/// 320 × 50 strip. Renderers read <see cref="Card"/> and <see cref="Banner"/>; input goes to the card through
/// <see cref="Close"/> and <see cref="Skip"/> while <see cref="IsShowing"/>.
/// </summary>
/// <remarks>
/// Time is real time from the clock given at construction, so ads run while the game's time scale is 0.
/// Nothing reaches the listener until <see cref="Pump"/>, which the frame calls (see <see cref="AdNetworkPump"/>):
/// every notification is queued, in the order things happened, and delivered there, so the game never hears
/// the network from inside its own call to it. What a listener sets off during delivery is heard at the next
/// pump. Single-threaded.
/// </remarks>
public sealed class SimulatedAdNetwork : IAdvertising
{
    internal const int InterstitialSlot = 0;
    internal const int RewardedSlot = 1;
    internal const int BannerSlot = 2;

    // A placement that keeps not loading is looked at again no sooner than this, so a zero delay cannot spin.
    private const double MinimumRecheck = 0.25;

    private static readonly string[] PlacementIds = [AdPlacements.Interstitial, AdPlacements.Rewarded, AdPlacements.Banner];

    private readonly Func<double> _clock;
    private readonly Queue<Notice> _outbox = new(16);
    private readonly Load[] _load = new Load[PlacementIds.Length];
    private readonly double[] _loadDue = new double[PlacementIds.Length];
    private IAdListener? _listener;
    private double _lastNow;
    private bool _pumping;
    private int _cardSlot = -1;
    private double _cardOpenedAt;
    private double _cardLength;
    private BannerPosition _bannerPosition = BannerPosition.BottomCenter;
    private bool _bannerVisible;

    /// <param name="realClock">Seconds of real time, never going back; read at every call that needs the time.</param>
    public SimulatedAdNetwork(Func<double> realClock, SimulatedAdOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(realClock);
        _clock = realClock;
        Options = options ?? new SimulatedAdOptions();
    }

    /// <summary>A network on the scene's real-time clock (unscaled, so it runs while the game is paused).</summary>
    public static SimulatedAdNetwork OnSceneClock(Scene scene, SimulatedAdOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var time = scene.Time;
        return new SimulatedAdNetwork(() => time.RealTimeExact, options);
    }

    public SimulatedAdOptions Options { get; }

    public bool IsInitialized { get; private set; }

    public string? GameId { get; private set; }

    public bool TestMode { get; private set; }

    /// <summary>A full-screen card is up: input belongs to it.</summary>
    public bool IsShowing => _cardSlot >= 0;

    /// <summary>The full-screen card as it stands now.</summary>
    public AdCard Card
    {
        get
        {
            if (_cardSlot < 0)
            {
                return AdCard.None;
            }

            var left = Math.Max(0, _cardOpenedAt + _cardLength - Now());
            return _cardSlot == InterstitialSlot
                ? new AdCard(AdCardKind.Interstitial, AdPlacements.Interstitial, left, _cardLength, CanClose: left <= 0, CanSkip: false)
                : new AdCard(AdCardKind.Rewarded, AdPlacements.Rewarded, left, _cardLength, CanClose: false, CanSkip: true);
        }
    }

    public BannerState Banner => new(_bannerVisible, _bannerPosition, _bannerVisible ? AdPlacements.Banner : null);

    public void Initialize(string gameId, bool testMode)
    {
        ArgumentNullException.ThrowIfNull(gameId);
        if (IsInitialized)
        {
            return;
        }

        IsInitialized = true;
        GameId = gameId;
        TestMode = testMode;
        var now = Now();
        for (var slot = 0; slot < PlacementIds.Length; slot++)
        {
            StartLoading(slot, now);
        }
    }

    public void SetListener(IAdListener? listener) => _listener = listener;

    public bool IsReady(string placementId)
    {
        var slot = SlotOf(placementId);
        return slot >= 0 && _load[slot] == Load.Ready;
    }

    public void Show(string placementId)
    {
        ArgumentNullException.ThrowIfNull(placementId);
        var slot = SlotOf(placementId);
        if (!IsInitialized)
        {
            Refuse(placementId, "house ads are not initialised");
        }
        else if (slot is < 0 or BannerSlot)
        {
            Refuse(placementId, "\"" + placementId + "\" is not a full-screen placement");
        }
        else if (_cardSlot >= 0)
        {
            Refuse(placementId, placementId + " cannot show while " + PlacementIds[_cardSlot] + " is on screen");
        }
        else if (_load[slot] != Load.Ready)
        {
            Refuse(placementId, placementId + " is not ready");
        }
        else
        {
            _load[slot] = Load.Showing;
            _cardSlot = slot;
            _cardOpenedAt = Now();
            _cardLength = slot == InterstitialSlot ? Options.InterstitialCloseDelay : Options.RewardedLength;
            _outbox.Enqueue(new Notice(NoticeKind.Started, placementId, ShowResult.Finished));
        }
    }

    /// <summary>The player closes the interstitial; true if its close button was there.</summary>
    public bool Close()
    {
        if (_cardSlot != InterstitialSlot)
        {
            return false;
        }

        var now = Now();
        if (now < _cardOpenedAt + _cardLength)
        {
            return false;
        }

        EndCard(ShowResult.Finished, now);
        return true;
    }

    /// <summary>The player skips the rewarded video; true if one was playing.</summary>
    public bool Skip()
    {
        if (_cardSlot != RewardedSlot)
        {
            return false;
        }

        var now = Now();
        var end = _cardOpenedAt + _cardLength;
        // A press that lands after the countdown ran out, before the frame noticed, is a video watched through.
        EndCard(now >= end ? ShowResult.Finished : ShowResult.Skipped, Math.Min(now, end));
        return true;
    }

    public void SetBannerPosition(BannerPosition position)
    {
        if (!Enum.IsDefined(position))
        {
            throw new ArgumentOutOfRangeException(nameof(position), position, "Not a banner position.");
        }

        _bannerPosition = position;
    }

    public void ShowBanner(string placementId)
    {
        ArgumentNullException.ThrowIfNull(placementId);
        var slot = SlotOf(placementId);
        if (!IsInitialized)
        {
            Report("house ads are not initialised");
        }
        else if (slot != BannerSlot)
        {
            Report("\"" + placementId + "\" is not a banner placement");
        }
        else if (_load[slot] != Load.Ready)
        {
            Report(placementId + " is not ready");
        }
        else
        {
            _bannerVisible = true;
        }
    }

    public void HideBanner() => _bannerVisible = false;

    /// <summary>
    /// Brings the network up to the clock and delivers what is waiting, oldest first, on the caller's thread.
    /// Call once a frame. A listener that calls this again from inside is ignored.
    /// </summary>
    public void Pump()
    {
        if (_pumping)
        {
            return;
        }

        _pumping = true;
        try
        {
            CatchUp(Now());

            // Only what was waiting when delivery began; what the listener causes waits for the next pump.
            var count = _outbox.Count;
            for (var i = 0; i < count; i++)
            {
                Deliver(_outbox.Dequeue());
            }
        }
        finally
        {
            _pumping = false;
        }
    }

    /// <summary>Notifications queued and not yet delivered.</summary>
    internal int PendingNotifications => _outbox.Count;

    private void CatchUp(double now)
    {
        // Oldest happening first, so one late pump tells them in the order they would have come.
        while (true)
        {
            var slot = -1;
            var at = double.PositiveInfinity;
            for (var s = 0; s < PlacementIds.Length; s++)
            {
                if (_load[s] == Load.Loading && _loadDue[s] <= now && _loadDue[s] < at)
                {
                    slot = s;
                    at = _loadDue[s];
                }
            }

            var videoEnd = _cardOpenedAt + _cardLength;
            if (_cardSlot == RewardedSlot && videoEnd <= now && videoEnd < at)
            {
                EndCard(ShowResult.Finished, videoEnd);
                continue;
            }

            if (slot < 0)
            {
                return;
            }

            FinishLoading(slot, now);
        }
    }

    private void FinishLoading(int slot, double now)
    {
        switch (Options.FillOf(slot))
        {
            case AdFill.Normal:
                _load[slot] = Load.Ready;
                _outbox.Enqueue(new Notice(NoticeKind.Ready, PlacementIds[slot], ShowResult.Finished));
                break;
            case AdFill.NeverReady:
                // Keep looking, so a fill switched back to normal while the game runs takes effect.
                _loadDue[slot] = now + Math.Max(Options.DelayOf(slot), MinimumRecheck);
                break;
            default:
                Report(Options.FailureMessage);
                _loadDue[slot] = now + Math.Max(Options.RetryAfterFailure, MinimumRecheck);
                break;
        }
    }

    private void StartLoading(int slot, double from)
    {
        _load[slot] = Load.Loading;
        _loadDue[slot] = from + Options.DelayOf(slot);
    }

    private void EndCard(ShowResult result, double at)
    {
        var slot = _cardSlot;
        _cardSlot = -1;
        StartLoading(slot, at);
        _outbox.Enqueue(new Notice(NoticeKind.Finished, PlacementIds[slot], result));
    }

    private void Refuse(string placementId, string why)
    {
        Report(why);
        _outbox.Enqueue(new Notice(NoticeKind.Finished, placementId, ShowResult.Failed));
    }

    private void Report(string message) => _outbox.Enqueue(new Notice(NoticeKind.Error, message, ShowResult.Failed));

    private void Deliver(Notice notice)
    {
        var listener = _listener;
        if (listener is null)
        {
            return; // nobody listening: like the real thing, it is not kept for later
        }

        switch (notice.Kind)
        {
            case NoticeKind.Ready:
                listener.OnAdReady(notice.Text);
                break;
            case NoticeKind.Error:
                listener.OnAdError(notice.Text);
                break;
            case NoticeKind.Started:
                listener.OnAdStarted(notice.Text);
                break;
            default:
                listener.OnAdFinished(notice.Text, notice.Result);
                break;
        }
    }

    private double Now()
    {
        var now = _clock();
        if (now > _lastNow)
        {
            _lastNow = now;
        }

        return _lastNow;
    }

    private static int SlotOf(string? placementId)
    {
        for (var i = 0; i < PlacementIds.Length; i++)
        {
            if (string.Equals(PlacementIds[i], placementId, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }

    private enum Load : byte
    {
        NotStarted,
        Loading,
        Ready,
        Showing,
    }

    private enum NoticeKind : byte
    {
        Ready,
        Error,
        Started,
        Finished,
    }

    /// <summary>One queued notification; <see cref="Text"/> is the placement id, or the message of an error.</summary>
    private readonly record struct Notice(NoticeKind Kind, string Text, ShowResult Result);
}
