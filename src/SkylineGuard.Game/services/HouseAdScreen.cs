using System.Numerics;
using SkylineGuard.Platform;
using SkylineGuard.Platform.Input;
using SkylineGuard.Platform.Services;
using SkylineGuard.Platform.UI;

namespace SkylineGuard.Game;

/// <summary>
/// Shows what the house-ad network has up: its interstitial or rewarded card over the game, and its banner
/// strip. The network keeps the time and the outcome; this only mirrors it and passes on close and skip. The
/// back key (Esc) backs out of a card as its button would: it closes an interstitial whose close button is
/// there, and skips a video.
/// </summary>
public sealed class HouseAdScreen : Component
{
    public SimulatedAdNetwork network = null!;
    public InterstitialParts interstitial = null!;
    public RewardedParts rewarded = null!;
    public RectTransform banner = null!;

    private BannerPosition placedAt = (BannerPosition)(-1);
    private InputAction? back;

    protected override void OnEnabled()
    {
        back = Scene.Input[GameNames.Actions.Pause];
        back.Performed += OnBack;
    }

    protected override void OnDisabled()
    {
        if (back is not null)
            back.Performed -= OnBack;
        back = null;
    }

    private void OnBack(InputAction _)
    {
        if (network.Card.Kind == AdCardKind.Interstitial)
            network.Close();
        else if (network.Card.Kind == AdCardKind.Rewarded)
            network.Skip();
    }

    /// <summary>The interstitial's close button.</summary>
    public void Close() => network.Close();

    /// <summary>The rewarded video's skip button.</summary>
    public void Skip() => network.Skip();

    protected override void OnFrame()
    {
        var card = network.Card;
        var showsInterstitial = card.Kind == AdCardKind.Interstitial;
        SetActive(interstitial.Panel, showsInterstitial);
        if (showsInterstitial)
        {
            SetActive(interstitial.CloseButton, card.CanClose);
            SetActive(interstitial.Countdown, !card.CanClose);
            interstitial.Seconds.SetNumber(WholeSeconds(card.SecondsLeft));
        }

        var showsVideo = card.Kind == AdCardKind.Rewarded;
        SetActive(rewarded.Panel, showsVideo);
        if (showsVideo)
        {
            rewarded.Seconds.SetNumber(WholeSeconds(card.SecondsLeft));
            var watched = card.TotalSeconds > 0 ? 1.0 - (card.SecondsLeft / card.TotalSeconds) : 1.0;
            rewarded.Progress.SetValueWithoutNotify((float)watched);
        }

        var strip = network.Banner;
        if (strip.Visible && strip.Position != placedAt)
        {
            placedAt = strip.Position;
            Place(banner, placedAt);
        }
        SetActive(banner.SceneObject, strip.Visible);
    }

    // Pins the strip to the screen corner or edge the network asks for.
    private static void Place(RectTransform strip, BannerPosition position)
    {
        var anchor = position switch
        {
            BannerPosition.TopLeft => new Vector2(0f, 1f),
            BannerPosition.TopCenter => new Vector2(0.5f, 1f),
            BannerPosition.TopRight => new Vector2(1f, 1f),
            BannerPosition.BottomCenter => new Vector2(0.5f, 0f),
            BannerPosition.BottomRight => new Vector2(1f, 0f),
            BannerPosition.Center => new Vector2(0.5f, 0.5f),
            _ => Vector2.Zero,
        };
        strip.SetLayout(anchor, anchor, anchor, Vector2.Zero, new Vector2(BannerState.Width, BannerState.Height));
    }

    // "3" from 2.01 s: the count reaches 0 only when the wait is over.
    private static long WholeSeconds(double seconds) => (long)Math.Ceiling(seconds);

    private static void SetActive(SceneObject obj, bool active)
    {
        if (obj.ActiveSelf != active)
            obj.SetActive(active);
    }
}

/// <summary>The interstitial's layer, the countdown until it can be closed, and its close button.</summary>
public sealed record InterstitialParts(SceneObject Panel, SceneObject Countdown, Label Seconds, SceneObject CloseButton);

/// <summary>The rewarded video's layer, its seconds left and the bar that fills as it plays.</summary>
public sealed record RewardedParts(SceneObject Panel, Label Seconds, Slider Progress);
