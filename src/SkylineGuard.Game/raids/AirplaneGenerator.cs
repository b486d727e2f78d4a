using SkylineGuard.Platform;
using SkylineGuard.Platform.UI;

namespace SkylineGuard.Game;

/// <summary>The raid generator: launches the squadrons of a level at the controller's targets.</summary>
public sealed class AirplaneGenerator : Component
{
    public List<LevelSO> levelInfo = [];
    public SceneObject? dialogoSystem;
    public Label? instructions;

    public void Play(int level)
    {
        if (level >= levelInfo.Count)
            return;
        var asset = levelInfo[level];
        if (asset.instruction && dialogoSystem is not null && instructions is not null)
        {
            dialogoSystem.SetActive(true);
            instructions.Text = LevelData.IsSpanish ? asset.instruccion : asset.instructions;
        }
        LevelData.velocityLevel = asset.velocityLevel;
    }
}
