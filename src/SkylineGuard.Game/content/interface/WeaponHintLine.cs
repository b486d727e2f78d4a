using System.Numerics;
using SkylineGuard.Platform.UI;

namespace SkylineGuard.Game.Content;

/// <summary>The short line over the weapon buttons that says why a missile or a sortie did not go.</summary>
public static class WeaponHintLine
{
    public const string LineName = "Weapon Hint";

    public static void Build(UiKit ui, LevelControlsParts controls, Player player)
    {
        var line = ui.Text(LineName, controls.Hud, UiKit.BottomRight, new Vector2(-40f, 322f), new Vector2(420f, 30f), "",
            UiStyle.Body, UiStyle.Amber, TextAlignment.Right);
        var hint = line.SceneObject.AddComponent<WeaponHint>();
        hint.player = player;
        hint.line = line;
        hint.texts = ui.Texts;
    }
}
