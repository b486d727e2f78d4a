using System.Numerics;
using SkylineGuard.Platform.UI;

namespace SkylineGuard.Game.Content;

/// <summary>The short line over the weapon buttons, on its card, that says why a missile or a sortie did not go.</summary>
public static class WeaponHintLine
{
    public const string LineName = "Weapon Hint";

    public static void Build(UiKit ui, LevelControlsParts controls, Player player)
    {
        // On a card of its own: over the orange sky bare amber text could not be read. Two lines tall: the
        // longest reasons (a sortie with no bomber marked, in either language) wrap once.
        var card = ui.Box(LineName + " Card", controls.Hud, UiKit.BottomRight, new Vector2(-40f, 318f), new Vector2(440f, 64f));
        var plate = ui.Card(card);
        var line = ui.Text(LineName, card.Transform, UiKit.Centre, Vector2.Zero, new Vector2(420f, 56f), "",
            UiStyle.Body, UiStyle.Amber, TextAlignment.Right);
        var hint = line.SceneObject.AddComponent<WeaponHint>();
        hint.backing = plate;
        hint.player = player;
        hint.line = line;
        hint.texts = ui.Texts;
    }
}
