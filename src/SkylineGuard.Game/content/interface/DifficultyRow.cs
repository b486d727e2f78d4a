using System.Numerics;
using SkylineGuard.Platform;
using SkylineGuard.Platform.UI;

namespace SkylineGuard.Game.Content;

/// <summary>
/// The difficulty where the player meets it: a row of Easy, Normal and Hard in the settings, the chosen one
/// marked, and in a level a tag under the gauges saying what an Easy or Hard level changes.
/// </summary>
public static class DifficultyRow
{
    /// <summary>The settings' button of a difficulty: "Easy Button" and so on.</summary>
    public static string ButtonName(Difficulty difficulty) => difficulty + " Button";

    public const string TagName = "Difficulty Tag";

    /// <summary>The caption and the three buttons, across the card at <paramref name="top"/>.</summary>
    /// <param name="x">The centre of the row across the card.</param>
    public static void Settings(UiKit ui, Transform card, float top, DifficultySetting setting, float x = 0f)
    {
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(setting);
        ui.Words("Difficulty Caption", card, UiKit.Top, new Vector2(x, top), new Vector2(440f, 26f), "settings.difficulty",
            UiStyle.Body, UiStyle.TextSecondary);
        var marks = card.SceneObject.AddComponent(new DifficultyMarks { setting = setting });
        var all = Enum.GetValues<Difficulty>();
        for (var i = 0; i < all.Length; i++)
        {
            var difficulty = all[i];
            var button = ui.Button(ButtonName(difficulty), card, UiKit.Top, new Vector2(x + ((i - 1) * 146f), top - 32f), new Vector2(130f, 48f),
                "difficulty." + difficulty.ToString().ToLowerInvariant(), () => setting.Choose(difficulty));
            marks.buttons.Add(button.GetComponent<UiImage>()!);
            marks.underlines.Add(ui.ChoiceMark(button, 130f));
        }
    }

    /// <summary>The in-level tag, under the zone and city gauges; it shows only on Easy or Hard.</summary>
    public static void LevelTag(UiKit ui, Transform controls, DifficultySetting setting)
    {
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(setting);
        var box = ui.Box(TagName, controls, UiKit.TopLeft, new Vector2(24f, -118f), new Vector2(300f, 52f));
        ui.Card(box);
        var easy = ui.Words("Difficulty Tag Easy", box.Transform, UiKit.Centre, Vector2.Zero, new Vector2(284f, 48f), "difficulty.easy.tag",
            UiStyle.Small, UiStyle.Health, TextAlignment.Left);
        var hard = ui.Words("Difficulty Tag Hard", box.Transform, UiKit.Centre, Vector2.Zero, new Vector2(284f, 48f), "difficulty.hard.tag",
            UiStyle.Small, UiStyle.Danger, TextAlignment.Left);
        controls.SceneObject.AddComponent(new DifficultyTag
        {
            setting = setting,
            tag = box.SceneObject,
            easy = easy.SceneObject,
            hard = hard.SceneObject,
        });
    }
}
