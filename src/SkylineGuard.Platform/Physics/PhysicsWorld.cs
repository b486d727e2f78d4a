namespace SkylineGuard.Platform.Physics;

/// <summary>The scene's physics: bodies, colliders, trigger pairs and queries.</summary>
public sealed class PhysicsWorld
{
    private readonly Scene scene;

    internal PhysicsWorld(Scene scene) => this.scene = scene;

    internal Scene Scene => scene;

    internal void Step(float dt)
    {
        _ = dt;
    }
}
