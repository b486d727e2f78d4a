namespace SkylineGuard.Platform.Rendering;

/// <summary>
/// How a surface is shaded. Shared by every renderer that holds it, so a change (the sky tint's opacity)
/// shows everywhere at once; <see cref="Version"/> moves on every change.
/// </summary>
public sealed class Material
{
    private Colour colour = Colour.White;
    private bool useVertexColours;
    private bool unlit;

    public Material(string name, Colour colour)
    {
        Name = name;
        this.colour = colour;
    }

    public Material(string name, string hexColour)
        : this(name, Colour.Parse(hexColour))
    {
    }

    public string Name { get; }

    /// <summary>Base colour; multiplied with the mesh's vertex colours when those are used.</summary>
    public Colour Colour
    {
        get => colour;
        set
        {
            if (colour != value)
            {
                colour = value;
                Version++;
            }
        }
    }

    /// <summary>Multiply by the mesh's own vertex colours (baked shading of the low-poly models).</summary>
    public bool UseVertexColours
    {
        get => useVertexColours;
        set
        {
            if (useVertexColours != value)
            {
                useVertexColours = value;
                Version++;
            }
        }
    }

    /// <summary>Ignore the light (tracers, fire, the sky).</summary>
    public bool Unlit
    {
        get => unlit;
        set
        {
            if (unlit != value)
            {
                unlit = value;
                Version++;
            }
        }
    }

    public int Version { get; private set; }

    public override string ToString() => Name;
}
