namespace SkylineGuard.Platform.Rendering;

/// <summary>
/// Draws a mesh with a material at its object's transform, when the object is active and
/// <see cref="Visible"/> is on. The camera's culling mask is tested against the object's layer.
/// </summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh { get; set; }
    public Material? Material { get; set; }

    /// <summary>Hides the model without deactivating the object (its colliders and scripts keep running).</summary>
    public bool Visible { get; set; } = true;

    /// <summary>A hint that the object never moves, so the renderer may merge it into a batch.</summary>
    public bool Static { get; set; }

    /// <summary>What the renderer should draw this frame.</summary>
    public bool ShouldDraw => Visible && IsActiveAndEnabled && Mesh is { VertexCount: > 0 };
}
