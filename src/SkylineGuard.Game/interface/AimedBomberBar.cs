using SkylineGuard.Platform;
using SkylineGuard.Platform.UI;

namespace SkylineGuard.Game;

/// <summary>
/// The aimed bomber's card beside the crosshair: shown only while a bomber is under it, with the bomber's type
/// and what is left of its health as a bar (the gun's own label gives the number).
/// </summary>
public sealed class AimedBomberBar : Component
{
    public Player player = null!;
    public SceneObject card = null!;
    public Slider fill = null!;
    public Label type = null!;

    // After the player's cast and the gun's shots of this frame.
    protected override void OnAfterFrame()
    {
        var aimed = LevelData.isplaying ? player.target : null;
        var bomber = aimed is { SceneObject.ActiveInHierarchy: true } ? aimed.SceneObject.GetComponent<AirplaneController>() : null;
        if (bomber is null)
        {
            if (card.ActiveSelf)
                card.SetActive(false);
            return;
        }
        if (!card.ActiveSelf)
            card.SetActive(true);
        if (!ReferenceEquals(type.Text, bomber.SceneObject.Tag))
            type.Text = bomber.SceneObject.Tag;
        var whole = Math.Max(1, bomber.airplaneTotalHealt);
        fill.SetValueWithoutNotify(Math.Clamp(bomber.airplaneHealth / (float)whole, 0f, 1f));
    }
}
