using SkylineGuard.Platform;

namespace SkylineGuard.Game;

/// <summary>In a level, says what an Easy or Hard level changes; on Normal it shows nothing.</summary>
public sealed class DifficultyTag : Component
{
    public DifficultySetting setting = null!;
    public SceneObject tag = null!;
    public SceneObject easy = null!;
    public SceneObject hard = null!;

    protected override void OnEnabled()
    {
        var current = setting.Current;
        tag.SetActive(current != Difficulty.Normal);
        easy.SetActive(current == Difficulty.Easy);
        hard.SetActive(current == Difficulty.Hard);
    }
}
