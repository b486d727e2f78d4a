using SkylineGuard.Platform.Input;
using SkylineGuard.Platform.Storage;
using SkylineGuard.Platform.UI;

namespace SkylineGuard.Game;

/// <summary>
/// The Controls page: each action's key and button as the bindings hold them, the entry waiting for a new
/// one, and a line saying what the last press did (bound, refused for a clash, kept for every screen). It
/// hears every change from the bindings model and keeps the preferences in step with it.
/// </summary>
public sealed class ControlsScript : LanguageFollower
{
    public InputBindings bindings = null!;
    public Preferences preferences = null!;
    public GameTexts texts = null!;

    /// <summary>Per action of the model, in its order: the key entry's label and the pad entry's label (null where the stick aims).</summary>
    public List<Label> keyLabels = [];
    public List<Label?> padLabels = [];
    public List<UiImage> keyFrames = [];
    public List<UiImage?> padFrames = [];
    public Label status = null!;
    public Label invertValue = null!;
    public Slider deadZone = null!;
    public Label deadZoneValue = null!;

    private BindingChange? last;

    protected override void OnCreate()
    {
        bindings.Changed += OnChanged;
        deadZone.SetValueWithoutNotify(bindings.DeadZone);
        deadZone.ValueChanged += value => bindings.DeadZone = value;
        Show();
    }

    protected override void OnDestroyed()
    {
        bindings.Changed -= OnChanged;
        base.OnDestroyed();
    }

    /// <summary>The page closes: an entry still waiting for a key stops waiting.</summary>
    protected override void OnDisabled() => bindings.StopListening();

    protected override void OnLanguageChanged(Language language) => Show();

    public void ListenKey(string action) => bindings.Listen(action, BindingDevice.Keyboard);

    public void ListenPad(string action) => bindings.Listen(action, BindingDevice.Gamepad);

    public void ToggleInvert() => bindings.InvertAim = !bindings.InvertAim;

    public void RestoreDefaults() => bindings.RestoreDefaults();

    private void OnChanged(BindingChange change)
    {
        if (change.Outcome is BindingOutcome.Bound or BindingOutcome.Defaults or BindingOutcome.Options)
            GameControls.Store(bindings, preferences);
        last = change.Outcome == BindingOutcome.Options ? last : change;
        if (change.Outcome == BindingOutcome.Defaults)
            deadZone.SetValueWithoutNotify(bindings.DeadZone);
        Show();
    }

    private void Show()
    {
        var actions = bindings.Actions;
        for (var i = 0; i < actions.Count && i < keyLabels.Count; i++)
        {
            var action = actions[i];
            var waitingKey = ReferenceEquals(bindings.Listening, action) && bindings.ListeningDevice == BindingDevice.Keyboard;
            var waitingPad = ReferenceEquals(bindings.Listening, action) && bindings.ListeningDevice == BindingDevice.Gamepad;
            keyLabels[i].Text = waitingKey ? texts["controls.pressKey"].Current : GameControls.KeyName(texts, BindingDevice.Keyboard, action.Key);
            keyFrames[i].OutlineColour = waitingKey ? UiStyle.Amber : UiStyle.PanelBorder;
            if (padLabels[i] is { } pad)
            {
                pad.Text = waitingPad ? texts["controls.pressButton"].Current : GameControls.KeyName(texts, BindingDevice.Gamepad, action.Pad);
                padFrames[i]!.OutlineColour = waitingPad ? UiStyle.Amber : UiStyle.PanelBorder;
            }
        }
        invertValue.Text = texts[bindings.InvertAim ? "controls.on" : "controls.off"].Current;
        deadZoneValue.Text = GameControls.Percent(bindings.DeadZone);
        status.Text = last is { } change ? StatusLine(change) : "";
        status.Colour = last is { Outcome: BindingOutcome.Clash or BindingOutcome.Reserved } ? UiStyle.Danger : UiStyle.TextSecondary;
    }

    private string StatusLine(BindingChange change)
    {
        var action = change.Action.Length > 0 ? ActionName(texts, change.Action) : "";
        var key = GameControls.KeyName(texts, change.Device, change.Offered);
        return change.Outcome switch
        {
            BindingOutcome.Listening => texts[change.Device == BindingDevice.Keyboard ? "controls.listeningKey" : "controls.listeningButton"].Current.Replace("{0}", action, StringComparison.Ordinal),
            BindingOutcome.Bound => texts["controls.bound"].Current.Replace("{0}", action, StringComparison.Ordinal).Replace("{1}", key, StringComparison.Ordinal),
            BindingOutcome.Clash => texts["controls.clash"].Current.Replace("{0}", key, StringComparison.Ordinal).Replace("{1}", ActionName(texts, change.Other ?? ""), StringComparison.Ordinal),
            BindingOutcome.Reserved => texts["controls.reserved"].Current.Replace("{0}", key, StringComparison.Ordinal),
            BindingOutcome.Defaults => texts["controls.defaults"].Current,
            _ => "",
        };
    }

    /// <summary>An action's name on the page, from its text "controls.action.NAME".</summary>
    public static string ActionName(GameTexts texts, string action) =>
        texts.Contains("controls.action." + action) ? texts["controls.action." + action].Current : action;
}
