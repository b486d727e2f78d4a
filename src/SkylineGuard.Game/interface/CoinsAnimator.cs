using System.Numerics;
using SkylineGuard.Platform;
using SkylineGuard.Platform.UI;

namespace SkylineGuard.Game;

/// <summary>Spins a coin once about its vertical axis when a control asks for it.</summary>
public sealed class CoinsAnimator : Component
{
    public RectTransform coinRT = null!;

    protected override void OnCreate() => coinRT = GetComponent<RectTransform>()!;

    public void rotateCoin() => StartRoutine(CoinSpin.IrotateCoin(this));

    public void wonCoins() => StartRoutine(CoinSpin.IrotateCoin(this));
}

/// <summary>The spin both coin animators share.</summary>
internal static class CoinSpin
{
    public const float DegreesPerSecond = 180f;

    /// <summary>One turn at 180 degrees a second of game time, ending square to the viewer.</summary>
    public static IEnumerator<Wait> IrotateCoin(Component coin)
    {
        var a = 1f;
        while (a < 359f)
        {
            coin.Transform.EulerAngles = new Vector3(0f, a, 0f);
            a += DegreesPerSecond * coin.Scene.Time.DeltaTime;
            yield return Wait.Frame;
        }
        coin.Transform.EulerAngles = Vector3.Zero;
    }
}
