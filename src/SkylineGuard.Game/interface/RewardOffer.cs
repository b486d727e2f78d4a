using System.Globalization;
using SkylineGuard.Platform;
using SkylineGuard.Platform.UI;

namespace SkylineGuard.Game;

/// <summary>
/// What the end panel says beside the score: "Double it" only when there is something to double, a missed
/// challenge's kills asked for and made, and a word when no video could be had for "Double it".
/// </summary>
public sealed class RewardOffer : Component
{
    public Main main = null!;
    public GameTexts texts = null!;
    public SceneObject doubleButton = null!;
    public SceneObject failText = null!;
    public Label challengeLine = null!;
    public Label noVideoLine = null!;

    private AdsManager? listening;

    protected override void OnEnabled()
    {
        listening = main.Ads;
        listening.NoVideo += SayNoVideo;
        doubleButton.SetActive(main.intScore > 0);
        noVideoLine.Text = "";
        challengeLine.Text = ChallengeText();
    }

    protected override void OnDisabled()
    {
        if (listening is not null)
            listening.NoVideo -= SayNoVideo;
        listening = null;
    }

    // The level stays where it was when its challenge is missed, so the level asked is the current one.
    private string ChallengeText()
    {
        var levels = main.airplaneGenerator.levelInfo;
        if (!failText.ActiveSelf || (uint)main.intLevel >= (uint)levels.Count)
            return "";
        return Fill(texts["end.challenge"].Current, levels[main.intLevel].airplaneChallenge, main.intScore);
    }

    private void SayNoVideo() => noVideoLine.Text = Fill(texts["end.noVideo"].Current, main.intScore, 0);

    private static string Fill(string text, int first, int second) => text
        .Replace("{0}", first.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
        .Replace("{1}", second.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
}
