/*
 * Captures the start place, start scale and target once in OnCreate, before any flight has moved
 * the coin. Each enabling puts the coin back and starts a routine that runs the flight and the
 * first spin side by side, then plays the clip and starts the second spin.
 */
using System.Numerics;
using SkylineGuard.Platform;
using SkylineGuard.Platform.Audio;
using SkylineGuard.Platform.Maths;
using SkylineGuard.Platform.UI;

namespace SkylineGuard.Game;

/// <summary>The end panel's coin: each opening it flies in from its authored place, grows and spins, then rings and spins again.</summary>
public sealed class WinCoinsAnimator : Component
{
    public Transform posRef = null!;
    public RectTransform coinRT = null!;
    public Vector3 refPos;
    public Vector3 iniPos;
    public Vector3 iniScale;
    public Vector3 finalScale = Vector3.One;
    public AudioSource audioSource = null!;

    protected override void OnCreate()
    {
        audioSource = GetComponent<AudioSource>()!;
        coinRT = GetComponent<RectTransform>()!;
        refPos = posRef.Position;
        iniPos = Transform.Position;
        iniScale = Transform.LocalScale;
    }

    protected override void OnEnabled()
    {
        Transform.Position = iniPos;
        Transform.LocalScale = Vector3.One;
        MoveScaleCoin();
    }

    private void MoveScaleCoin() => StartRoutine(IMoveScaleCoin());

    public IEnumerator<Wait> IMoveScaleCoin()
    {
        // Turns from 1 to 359 degrees at 180 a second, about 1.99 seconds, so it is finishing as
        // the flight ends; both spins write the same angles.
        StartRoutine(CoinSpin.IrotateCoin(this));
        var t = 0f;
        while (true)
        {
            Transform.Position = Vectors.Slerp(iniPos, refPos, t);
            Transform.LocalScale = Vectors.Slerp(iniScale, finalScale, t);
            // Half a unit a second makes the flight two seconds long: frames of 0.02 add 0.01
            // each, about 100 frames.
            t += 0.5f * Scene.Time.DeltaTime;
            yield return Wait.Frame;
            if (!(t < 1f))
                break;
        }
        // With no clip the coin lands silently and still makes its second spin.
        if (audioSource.Clip is { } clip)
            audioSource.PlayOneShot(clip);
        StartRoutine(CoinSpin.IrotateCoin(this));
    }
}
