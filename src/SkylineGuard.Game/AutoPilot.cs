using SkylineGuard.Game.Content;
using SkylineGuard.Platform;
using SkylineGuard.Platform.UI;

namespace SkylineGuard.Game;

/// <summary>
/// The bot behind --autoplay: plays level after level through the same on-screen controls a player uses,
/// lingering on each screen long enough to be seen, and defends the city in each level (<see cref="Defender"/>).
/// </summary>
public sealed class AutoPilot : Component
{
    public const float Dwell = 1.5f;

    public Main main = null!;

    /// <summary>Whether the bot also defends the city in each level, or only walks the screens.</summary>
    public bool defend;

    /// <summary>How far from its first level's pitch the defending bot turns its view (<see cref="Defender.pitchBand"/>).</summary>
    public float pitchBand = float.PositiveInfinity;

    private float waitedOn;
    private SceneObject? screen;
    private SceneObject? interstitial;
    private SceneObject? interstitialClose;
    private SceneObject? video;
    private SceneObject? permission;

    // The end panel on screen has had its "Double it": once that is pressed, whatever came of it, Collect.
    private bool doubled;

    protected override void OnFirstFrame()
    {
        interstitial = Scene.FindIncludingInactive(InterstitialCard.PanelName);
        interstitialClose = Scene.FindIncludingInactive(InterstitialCard.CloseButtonName);
        video = Scene.FindIncludingInactive(RewardedCountdown.PanelName);
        permission = Scene.FindIncludingInactive(PermissionPrompt.PanelName);
        if (defend)
            Defend();
    }

    /// <summary>Levels the bot has seen to their end panel.</summary>
    public int LevelsFinished { get; private set; }

    /// <summary>The bot's hands in a level.</summary>
    public Defender? Defender { get; private set; }

    private void Defend()
    {
        var player = main.playerAnchor.GetComponent<Player>();
        var radar = Scene.FindComponent<Radar>(includeInactive: true);
        if (player is null || radar is null)
            return;
        var defender = new Defender { player = player, radar = radar, main = main, pitchBand = pitchBand };
        SceneObject.AddComponent(defender);
        Defender = defender;
    }

    protected override void OnFrame()
    {
        var now = CurrentScreen();
        if (now != screen)
        {
            screen = now;
            waitedOn = Scene.Time.RealTime;
            if (now == main.winpanel)
            {
                LevelsFinished++;
                doubled = false;
            }
            return;
        }
        if (now is null || Scene.Time.RealTime - waitedOn < Dwell)
            return;

        if (now == interstitial)
        {
            // It waits for its close button; the video, on the other hand, is watched to its end.
            if (interstitialClose is { ActiveSelf: true })
                Press(InterstitialCard.CloseButtonName);
        }
        else if (now == permission)
            Press(PermissionPrompt.AllowButtonName);
        else if (now == main.pauseMenu)
            Press(GameInterface.ResumeButton);
        else if (now == main.settingsMenu)
            Press(main.backToGameButton.ActiveSelf ? GameInterface.BackToGameButton : GameInterface.SettingsBackButton);
        else if (now == main.winpanel)
        {
            // Every other level asks for the video, where there is a score to double.
            var doubleIt = !doubled && LevelsFinished % 2 == 0 && Scene.Find(GameInterface.DoubleRewardButton) is not null;
            doubled |= doubleIt;
            Press(doubleIt ? GameInterface.DoubleRewardButton : GameInterface.CollectButton);
        }
        else if (now == main.menu)
            Press(GameInterface.PlayButton);
        waitedOn = Scene.Time.RealTime;
    }

    // The screen on top: the one the bot has to answer. Zone-lost and game-over panels close by themselves, and
    // so does a rewarded video.
    private SceneObject? CurrentScreen()
    {
        if (interstitial is { ActiveSelf: true })
            return interstitial;
        if (video is { ActiveSelf: true })
            return null;
        if (permission is { ActiveSelf: true })
            return permission;
        if (main.gameOver.ActiveSelf || main.levelGameOver.ActiveSelf)
            return null;
        if (main.settingsMenu.ActiveSelf)
            return main.settingsMenu;
        if (main.pauseMenu.ActiveSelf)
            return main.pauseMenu;
        if (main.winpanel.ActiveSelf)
            return main.winpanel;
        if (main.menu.ActiveSelf)
            return main.menu;
        return null;
    }

    private void Press(string name)
    {
        if (Scene.Find(name)?.GetComponent<Button>() is { } button)
            Scene.Ui.Click(button);
    }
}
