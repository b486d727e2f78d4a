using System.Numerics;

namespace SkylineGuard.Platform.Physics;

/// <summary>
/// Makes its object a moving body: each physics step it gains gravity (if used), loses speed to drag and moves
/// by its velocity. Colliders on the object or its descendants become this body's colliders, which is what lets
/// them raise trigger events. There are no solid contacts: game code sets <see cref="Velocity"/> directly.
/// </summary>
public sealed class Rigidbody : Component
{
    internal int RegistryIndex = -1;
    internal bool Counted;

    /// <summary>World units per second.</summary>
    public Vector3 Velocity { get; set; }

    /// <summary>On by default, as bodies usually fall; bodies steered by code switch it off.</summary>
    public bool UseGravity { get; set; } = true;

    /// <summary>Linear drag per second: each step the velocity is scaled by max(0, 1 − Drag·dt).</summary>
    public float Drag { get; set; }

    /// <summary>A kinematic body is never moved by the physics, but still counts as a body for triggers.</summary>
    public bool IsKinematic { get; set; }

    protected internal override void OnEnabled() => Scene.Physics.AddBody(this);

    protected internal override void OnDisabled() => Scene.Physics.RemoveBody(this);
}
