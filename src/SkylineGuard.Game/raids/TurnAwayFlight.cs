using SkylineGuard.Platform;
using SkylineGuard.Platform.Maths;
using SkylineGuard.Platform.Physics;

namespace SkylineGuard.Game;

/// <summary>
/// An aircraft turning toward a point fixed when the turn begins, flying along its nose all the while: its
/// rotation slerps toward the goal by a fraction that grows at <paramref name="turnRate"/> a second of game
/// time, and the turn ends when that fraction reaches 1. Bombers and fighters turn away this way.
/// </summary>
public sealed class TurnAwayFlight(Component aircraft, float turnRate) : ReusedRoutine
{
    private Transform? to;
    private Rigidbody? body;
    private float speed;
    private System.Numerics.Quaternion goal;
    private float t;
    private bool begun;

    /// <summary>A turn toward <paramref name="evacuate"/> at <paramref name="flightSpeed"/>, fixed for the turn.</summary>
    public IEnumerator<Wait> LookToEvacuate(Transform evacuate, Rigidbody flightBody, float flightSpeed)
    {
        to = evacuate;
        body = flightBody;
        speed = flightSpeed;
        begun = false;
        return Begin();
    }

    protected override bool Step()
    {
        var transform = aircraft.Transform;
        if (!begun)
        {
            begun = true;
            goal = Rotations.LookRotation(to!.Position - transform.Position);
            t = 0f;
        }
        else if (t >= 1f)
        {
            return false;
        }
        transform.Rotation = Rotations.Slerp(transform.Rotation, goal, t);
        t += aircraft.Scene.Time.DeltaTime * turnRate;
        body!.Velocity = transform.Forward * speed;
        Current = Wait.Frame;
        return true;
    }
}
