namespace SkylineGuard.Platform.Rendering;

/// <summary>
/// Draws a mesh with a material at its object's transform, when the object is active and
/// <see cref="Visible"/> is on. The camera's culling mask is tested against the object's layer.
/// It tells the scene's <see cref="RenderRegistry"/> whenever what it draws may have changed, so the
/// renderer needs no per-frame look at renderers that did not.
/// </summary>
public sealed class MeshRenderer : Component
{
    private Mesh? mesh;
    private Material? material;
    private bool visible = true;
    private bool isStatic;

    public Mesh? Mesh
    {
        get => mesh;
        set
        {
            if (ReferenceEquals(mesh, value))
            {
                return;
            }
            var watched = IsListedStatic;
            if (watched)
            {
                mesh?.RemoveUser(this);
            }
            mesh = value;
            mesh?.ReserveUser();
            if (watched)
            {
                mesh?.AddUser(this);
            }
            Changed();
        }
    }

    public Material? Material
    {
        get => material;
        set
        {
            if (!ReferenceEquals(material, value))
            {
                material = value;
                Changed();
            }
        }
    }

    /// <summary>Hides the model without deactivating the object (its colliders and scripts keep running).</summary>
    public bool Visible
    {
        get => visible;
        set
        {
            if (visible != value)
            {
                visible = value;
                Changed();
            }
        }
    }

    /// <summary>A hint that the object never moves, so the renderer may merge it into a batch.</summary>
    public bool Static
    {
        get => isStatic;
        set
        {
            if (isStatic == value)
            {
                return;
            }
            if (ListIndex < 0)
            {
                isStatic = value;
                return;
            }
            // Listed renderers move to the other list; the static side hears that it left or came.
            var registry = Scene.Rendering;
            registry.Disable(this);
            isStatic = value;
            registry.Enable(this);
        }
    }

    /// <summary>What the renderer should draw this frame.</summary>
    public bool ShouldDraw => Visible && IsActiveAndEnabled && Mesh is { VertexCount: > 0 };

    /// <summary>Place in the registry's list (-1 while not enabled).</summary>
    internal int ListIndex { get; set; } = -1;

    internal bool QueuedChange { get; set; }

    /// <summary>Next static renderer watching the same transform.</summary>
    internal MeshRenderer? NextWatcher { get; set; }

    private bool IsListedStatic => isStatic && ListIndex >= 0;

    protected internal override void OnEnabled() => Scene.Rendering.Enable(this);

    protected internal override void OnDisabled() => Scene.Rendering.Disable(this);

    /// <summary>Its object moved, changed layer, or its mesh was edited.</summary>
    internal void Changed()
    {
        if (IsListedStatic)
        {
            Scene.Rendering.MarkChanged(this);
        }
    }
}
