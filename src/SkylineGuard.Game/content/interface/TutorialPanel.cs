namespace SkylineGuard.Game.Content;

/// <summary>The tutorial dialog's place on the canvas, hidden; the level's hints are shown in it.</summary>
public static class TutorialPanel
{
    public static SpecialDialog Build(UiKit ui, Main main)
    {
        var panel = ui.Fill("Special Dialog", ui.Root, active: false);
        main.specialDialog = panel.SceneObject;
        return panel.SceneObject.AddComponent<SpecialDialog>();
    }
}
