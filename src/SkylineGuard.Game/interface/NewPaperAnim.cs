/*
 * Captures the start and end poses once in OnCreate; each enabling then runs a routine that blends
 * position, scale and Euler angles between them frame by frame. Because the start is a stored
 * copy, enabling the object again replays the flight from the same place.
 */
using System.Numerics;
using SkylineGuard.Platform;
using SkylineGuard.Platform.Maths;
using SkylineGuard.Platform.UI;

namespace SkylineGuard.Game;

/// <summary>One newspaper of the launch news: it flies from where it was authored to its reference point, growing to full size and turning to its final angle.</summary>
public sealed class NewPaperAnim : Component
{
    public const float Hold = 2f;

    public RectTransform newsPaperRT = null!;
    public Transform posRef = null!;
    public float finalZAngle;
    public Vector3 iniPos;
    public Vector3 finalPos;
    public Vector3 iniScale;
    public Vector3 finalScale = Vector3.One;
    public Vector3 iniRot;
    public Vector3 finalRot;

    protected override void OnCreate()
    {
        newsPaperRT = GetComponent<RectTransform>()!;
        iniPos = Transform.Position;
        finalPos = posRef.Position;
        iniScale = Transform.LocalScale;
        iniRot = Transform.EulerAngles;
        finalRot = new Vector3(0f, 0f, finalZAngle);
    }

    protected override void OnEnabled() => StartRoutine(IMoveScaleRotate());

    public IEnumerator<Wait> IMoveScaleRotate()
    {
        var t = 0f;
        while (true)
        {
            Transform.Position = Vectors.Slerp(iniPos, finalPos, t);
            Transform.LocalScale = Vectors.Slerp(iniScale, finalScale, t);
            Transform.EulerAngles = Vectors.Slerp(iniRot, finalRot, t);
            t += Scene.Time.DeltaTime;
            yield return Wait.Frame;
            // t counts game seconds and is also the blend factor, tested after each step: with
            // frames of 0.5 the pose is written at 0, 0.5, 1 and 1.5, and the routine ends at 2.
            if (!(t < Hold))
                yield break;
        }
    }
}
