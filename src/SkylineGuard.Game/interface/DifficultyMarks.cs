using SkylineGuard.Platform;
using SkylineGuard.Platform.UI;

namespace SkylineGuard.Game;

/// <summary>Marks the chosen difficulty's button in the settings.</summary>
public sealed class DifficultyMarks : Component
{
    /// <summary>Each difficulty's button, in the order of <see cref="Difficulty"/>.</summary>
    public List<UiImage> buttons = [];

    /// <summary>Under each button, a bar shown for the chosen one: the outline's colour alone would not tell everyone.</summary>
    public List<SceneObject> underlines = [];

    public DifficultySetting setting = null!;

    protected override void OnCreate()
    {
        setting.Changed += Mark;
        Mark(setting.Current);
    }

    protected override void OnDestroyed() => setting.Changed -= Mark;

    private void Mark(Difficulty current)
    {
        for (var i = 0; i < buttons.Count; i++)
            buttons[i].OutlineColour = i == (int)current ? UiStyle.Amber : UiStyle.PanelBorder;
        for (var i = 0; i < underlines.Count; i++)
            underlines[i].SetActive(i == (int)current);
    }
}
