/*
 * Builds the key and gamepad binding page as a modal over the settings and returns its Back
 * button. Build adds one ControlsScript to the panel, then creates the widgets from top to bottom,
 * handing that script the ones it has to update, while the buttons in the rows call back into it.
 * The script's label and frame lists run parallel to bindings.Actions, so index i means the same
 * action in each of them. The settings card must exist first, because the button that opens this
 * page is placed on it.
 */
using System.Numerics;
using SkylineGuard.Platform;
using SkylineGuard.Platform.Input;
using SkylineGuard.Platform.Storage;
using SkylineGuard.Platform.UI;

namespace SkylineGuard.Game.Content;

/// <summary>
/// The Controls page over the settings: a row per action with its key and its gamepad button (press one, then
/// the new key or button), the map cursor's fixed keys, the inverted aim, the stick's dead zone, a line that
/// answers each press, Restore defaults and Back.
/// </summary>
public static class ControlsPanel
{
    /// <summary>
    /// Offsets from the card's top edge, negative going down: row i sits at -104 - 32i, so row 3 is
    /// at -200. Entries are 30 high, which leaves a gap of 2 between rows.
    /// </summary>
    private const float RowTop = -104f;
    private const float RowStep = 32f;

    /// <returns>The page's Back button, for the Esc key.</returns>
    public static Button Build(UiKit ui, Transform settingsCard, InputBindings bindings, Preferences preferences)
    {
        var modal = ui.Modal(GameInterface.ControlsMenu, "Controls", new Vector2(720f, 640f), "controls.title");
        modal.Frame.Colour = UiStyle.Panel.WithAlpha(0.98f);
        var card = modal.Card;
        // Added before any row exists because the click handlers below capture it; its widget
        // fields and lists are filled in as the widgets are made.
        var script = modal.Panel.AddComponent(new ControlsScript { bindings = bindings, preferences = preferences, texts = ui.Texts });
        script.Follow(ui.Language);

        ui.Words("Controls Action Header", card, UiKit.Top, new Vector2(-200f, -70f), new Vector2(240f, 26f), "controls.action",
            UiStyle.Small, UiStyle.TextSecondary, TextAlignment.Left);
        ui.Words("Controls Key Header", card, UiKit.Top, new Vector2(60f, -70f), new Vector2(170f, 26f), "controls.keyboard", UiStyle.Small, UiStyle.TextSecondary);
        ui.Words("Controls Pad Header", card, UiKit.Top, new Vector2(250f, -70f), new Vector2(170f, 26f), "controls.gamepad", UiStyle.Small, UiStyle.TextSecondary);

        var actions = bindings.Actions;
        for (var i = 0; i < actions.Count; i++)
        {
            // Declared inside the loop so that each row's handlers keep their own action name. A
            // handler that captured i would read its final value, actions.Count, when clicked.
            var action = actions[i].Name;
            var y = RowTop - i * RowStep;
            ui.Words(action + " Action", card, UiKit.Top, new Vector2(-200f, y), new Vector2(240f, 30f), "controls.action." + action,
                UiStyle.Small, UiStyle.Text, TextAlignment.Left);
            var (keyLabel, keyFrame) = Entry(ui, card, GameInterface.KeyEntry(action), new Vector2(60f, y), () => script.ListenKey(action));
            script.keyLabels.Add(keyLabel);
            script.keyFrames.Add(keyFrame);
            if (actions[i].PadFixed)
            {
                ui.Words(action + " Stick", card, UiKit.Top, new Vector2(250f, y), new Vector2(170f, 30f), "controls.leftStick", UiStyle.Small, UiStyle.TextSecondary);
                // Null holds the place of an action whose pad control is fixed. Without it later
                // labels would slip one index: with action 0 fixed, action 1's pad label would
                // land at 0 and no longer match keyLabels.
                script.padLabels.Add(null);
                script.padFrames.Add(null);
            }
            else
            {
                var (padLabel, padFrame) = Entry(ui, card, GameInterface.PadEntry(action), new Vector2(250f, y), () => script.ListenPad(action));
                script.padLabels.Add(padLabel);
                script.padFrames.Add(padFrame);
            }
        }

        // The map's cursor goes with the focus keys, which no binding may take.
        var mapY = RowTop - actions.Count * RowStep;
        ui.Words("Map Cursor Action", card, UiKit.Top, new Vector2(-200f, mapY), new Vector2(240f, 30f), "controls.action.mapCursor",
            UiStyle.Small, UiStyle.Text, TextAlignment.Left);
        ui.Words("Map Cursor Keys", card, UiKit.Top, new Vector2(60f, mapY), new Vector2(170f, 30f), "controls.arrows", UiStyle.Small, UiStyle.TextSecondary);
        ui.Words("Map Cursor Pad", card, UiKit.Top, new Vector2(250f, mapY), new Vector2(170f, 30f), "controls.dpad", UiStyle.Small, UiStyle.TextSecondary);

        // The options follow the last row, so more actions push them down: with ten actions the
        // map row is at -424 and this line at -472. The status line and the buttons below it hang
        // from the card's bottom edge and do not move, so the 640-high card limits how many rows
        // fit.
        var optionsY = mapY - 48f;
        ui.Button(GameInterface.InvertAimButton, card, UiKit.Top, new Vector2(-190f, optionsY), new Vector2(260f, 40f), "controls.invert",
            script.ToggleInvert, fontSize: UiStyle.Small);
        script.invertValue = ui.Text("Invert Aim Value", card, UiKit.Top, new Vector2(-25f, optionsY), new Vector2(60f, 30f), "", UiStyle.Small, UiStyle.Amber);
        ui.Words("Dead Zone Caption", card, UiKit.Top, new Vector2(120f, optionsY + 14f), new Vector2(200f, 20f), "controls.deadZone", UiStyle.Small, UiStyle.TextSecondary);
        var slider = ui.Box(GameInterface.DeadZoneSlider, card, UiKit.Top, new Vector2(120f, optionsY - 10f), new Vector2(200f, 24f)).SceneObject.AddComponent<Slider>();
        // Both ends come from InputBindings, so a change to the allowed range there reaches the
        // slider without an edit here.
        slider.Min = InputBindings.MinDeadZone;
        slider.Max = InputBindings.MaxDeadZone;
        script.deadZone = slider;
        script.deadZoneValue = ui.Text("Dead Zone Value", card, UiKit.Top, new Vector2(275f, optionsY - 10f), new Vector2(70f, 30f), "", UiStyle.Small);

        script.status = ui.Text("Controls Status", card, UiKit.Bottom, new Vector2(0f, 82f), new Vector2(660f, 30f), "", UiStyle.Small, UiStyle.TextSecondary);
        ui.Button(GameInterface.RestoreDefaultsButton, card, UiKit.Bottom, new Vector2(-170f, 28f), new Vector2(300f, 52f), "controls.restoreDefaults",
            script.RestoreDefaults);
        // Opening only activates this panel and Back only deactivates it. Neither touches the
        // settings, so they are still there underneath when the page closes.
        var panel = modal.Panel;
        ui.Button(GameInterface.ControlsButton, settingsCard, UiKit.Bottom, new Vector2(-170f, 28f), new Vector2(300f, 52f), "settings.controls",
            () => panel.SetActive(true));
        // GameInterface puts this button first among those Esc tries, so Esc closes this page
        // before the settings beneath it.
        return ui.Button(GameInterface.ControlsBackButton, card, UiKit.Bottom, new Vector2(170f, 28f), new Vector2(300f, 52f), "controls.back",
            () => panel.SetActive(false), ButtonLook.Primary);
    }

    // A key or button entry: a button without words of its own whose label the page sets.
    private static (Label Label, UiImage Frame) Entry(UiKit ui, Transform card, string name, Vector2 position, Action onClick)
    {
        var button = ui.Button(name, card, UiKit.Top, position, new Vector2(170f, 30f), null, onClick);
        var label = ui.Text(name + " Label", button.Transform, UiKit.Centre, Vector2.Zero, new Vector2(160f, 30f), "", UiStyle.Small);
        // Keeps a long key name on one line, as an entry 30 high has no room for a second.
        label.WordWrap = false;
        // Relies on ui.Button putting a UiImage on the button's own object; the ! checks nothing
        // at run time, and a missing image would enter the frame lists as null.
        return (label, button.GetComponent<UiImage>()!);
    }
}
