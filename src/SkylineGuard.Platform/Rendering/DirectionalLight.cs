using System.Numerics;

namespace SkylineGuard.Platform.Rendering;

/// <summary>A sun: parallel light along its object's forward (+Z), plus the ambient fill of the scene.</summary>
public sealed class DirectionalLight : Component
{
    public Colour Colour { get; set; } = Colour.White;
    public float Intensity { get; set; } = 1f;
    public Colour Ambient { get; set; } = new(0.35f, 0.38f, 0.45f);

    /// <summary>The direction the light travels, in world space.</summary>
    public Vector3 Direction => Transform.Forward;

    protected internal override void OnEnabled() => Scene.Rendering.Enable(this);

    protected internal override void OnDisabled() => Scene.Rendering.Disable(this);
}
