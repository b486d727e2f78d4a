using SkylineGuard.Platform;

namespace SkylineGuard.Game;

/// <summary>Closes the panel it sits on five seconds of game time after each opening.</summary>
public sealed class CloseDialog : Component
{
    public const float OpenSeconds = 5f;

    protected override void OnEnabled() => StartRoutine(DisableOnTime());

    public IEnumerator<Wait> DisableOnTime()
    {
        yield return Wait.ForSeconds(OpenSeconds);
        SceneObject.SetActive(false);
    }
}
