namespace SkylineGuard.Platform.Rendering;

/// <summary>
/// The scene's sky and fog. The base gradient runs from <see cref="Horizon"/> to <see cref="Zenith"/>; the
/// <see cref="Tint"/> material is laid over it with its colour's opacity (the game turns it up as the city
/// falls). One per scene; the renderer takes the first active one.
/// </summary>
public sealed class Sky : Component
{
    public Colour Zenith { get; set; } = Colour.Parse("#3A6EA5");
    public Colour Horizon { get; set; } = Colour.Parse("#F2B36B");

    /// <summary>Laid over the gradient by its colour's alpha; none means no tint.</summary>
    public Material? Tint { get; set; }

    public Colour FogColour { get; set; } = Colour.Parse("#C9B49A");

    /// <summary>Distance at which fog begins, in world units.</summary>
    public float FogStart { get; set; } = 800f;

    /// <summary>Distance at which fog hides everything.</summary>
    public float FogEnd { get; set; } = 4000f;

    protected internal override void OnEnabled() => Scene.Rendering.Enable(this);

    protected internal override void OnDisabled() => Scene.Rendering.Disable(this);
}
