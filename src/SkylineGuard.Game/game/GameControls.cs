using System.Globalization;
using SkylineGuard.Platform.Input;
using SkylineGuard.Platform.Storage;

namespace SkylineGuard.Game;

/// <summary>
/// The game's rebindable actions with their default keys and buttons, and how the bindings are kept in the
/// preferences: one entry per action and device ("controls.gun.key" = "Space"), the inverted aim and the dead
/// zone. An entry that names nothing the device has, or a key another entry holds, falls back to its default.
/// </summary>
public static class GameControls
{
    public const string InvertAimKey = "controls.invertAim";
    public const string DeadZoneKey = "controls.deadZone";

    /// <summary>Esc always pauses and backs out, and the arrows always aim and move the focus.</summary>
    public static readonly IReadOnlyList<string> Reserved = ["Escape", "Up", "Down", "Left", "Right"];

    /// <summary>A fresh model with every default, in the order the Controls page lists them.</summary>
    public static InputBindings CreateDefaults() => new(
    [
        new BoundAction(GameNames.Actions.AimUp, "W", null, padFixed: true),
        new BoundAction(GameNames.Actions.AimDown, "S", null, padFixed: true),
        new BoundAction(GameNames.Actions.AimLeft, "A", null, padFixed: true),
        new BoundAction(GameNames.Actions.AimRight, "D", null, padFixed: true),
        new BoundAction(GameNames.Actions.Gun, "Space", InputKeys.RightTrigger),
        new BoundAction(GameNames.Actions.Shoot, "E", "A"),
        new BoundAction(GameNames.Actions.Figther, "F", "LB"),
        new BoundAction(GameNames.Actions.Pause, "P", "Start"),
        new BoundAction(GameNames.Actions.Fullscreen, "F11", null),
        new BoundAction(GameNames.Actions.Screenshot, "F12", null),
    ], Reserved);

    public static string StoreKey(string action, BindingDevice device) =>
        "controls." + action + (device == BindingDevice.Keyboard ? ".key" : ".pad");

    /// <summary>Reads what <paramref name="preferences"/> keep into <paramref name="bindings"/>; returns whether an entry was damaged.</summary>
    public static bool Load(InputBindings bindings, Preferences preferences)
    {
        ArgumentNullException.ThrowIfNull(bindings);
        ArgumentNullException.ThrowIfNull(preferences);
        var damaged = bindings.Load((action, device) =>
        {
            var key = StoreKey(action, device);
            return preferences.HasKey(key) ? preferences.GetString(key, "\u0000") : null;
        });
        bindings.InvertAim = preferences.GetFloat(InvertAimKey, 0f) == 1f;
        if (preferences.HasKey(DeadZoneKey))
        {
            var zone = preferences.GetFloat(DeadZoneKey, float.NaN);
            var valid = float.IsFinite(zone) && zone >= InputBindings.MinDeadZone && zone <= InputBindings.MaxDeadZone;
            bindings.DeadZone = valid ? zone : InputBindings.DefaultDeadZone;
        }
        return damaged;
    }

    /// <summary>Writes every binding and option as they are now.</summary>
    public static void Store(InputBindings bindings, Preferences preferences)
    {
        ArgumentNullException.ThrowIfNull(bindings);
        ArgumentNullException.ThrowIfNull(preferences);
        for (var i = 0; i < bindings.Actions.Count; i++)
        {
            var action = bindings.Actions[i];
            preferences.SetString(StoreKey(action.Name, BindingDevice.Keyboard), action.Key);
            if (!action.PadFixed)
                preferences.SetString(StoreKey(action.Name, BindingDevice.Gamepad), action.Pad ?? "");
        }
        preferences.SetFloat(InvertAimKey, bindings.InvertAim ? 1f : 0f);
        preferences.SetFloat(DeadZoneKey, bindings.DeadZone);
    }

    /// <summary>
    /// A text that names the player's keys: each "{ACTION}" in it ("{shoot}", "{figther}") becomes the key that
    /// action is bound to, as the player reads it.
    /// </summary>
    public static string Fill(string text, InputBindings? bindings, GameTexts texts)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(texts);
        if (bindings is null || !text.Contains('{', StringComparison.Ordinal))
            return text;
        for (var i = 0; i < bindings.Actions.Count; i++)
        {
            var action = bindings.Actions[i];
            var token = "{" + action.Name + "}";
            if (text.Contains(token, StringComparison.Ordinal))
                text = text.Replace(token, KeyName(texts, BindingDevice.Keyboard, action.Key), StringComparison.Ordinal);
        }
        return text;
    }

    /// <summary>A key's or button's name as the player reads it: its text in the texts file ("key.Space"), else its own name.</summary>
    public static string KeyName(GameTexts texts, BindingDevice device, string? name)
    {
        ArgumentNullException.ThrowIfNull(texts);
        if (string.IsNullOrEmpty(name))
            return "-";
        var key = (device == BindingDevice.Keyboard ? "key." : "pad.") + name;
        return texts.Contains(key) ? texts[key].Current : name;
    }

    /// <summary>The dead zone as the page shows it, in per cent.</summary>
    public static string Percent(float fraction) => ((int)MathF.Round(fraction * 100f)).ToString(CultureInfo.InvariantCulture) + " %";
}
