using SkylineGuard.Platform.Animation;

namespace SkylineGuard.Platform.Rendering;

/// <summary>
/// What a renderer draws, kept up to date as components come and go, so a frame never walks the hierarchy:
/// the enabled cameras, suns, skies, particle effects and moving mesh renderers, every enabled static
/// renderer, and the static renderers whose drawing may have changed (enabled, disabled, moved, re-layered,
/// given another mesh, material or visibility, or their mesh edited) since the renderer last took them.
/// One per scene; lists hold enabled components in the order they were enabled.
/// </summary>
public sealed class RenderRegistry
{
    private readonly List<MeshRenderer> moving = [];
    private readonly List<MeshRenderer> statics = [];
    private readonly List<MeshRenderer> changed = [];
    private readonly List<Camera> cameras = [];
    private readonly List<ParticleEffect> effects = [];
    private readonly List<Sky> skies = [];
    private readonly List<DirectionalLight> lights = [];

    private int renderersMade;
    private int effectsMade;

    internal RenderRegistry()
    {
    }

    /// <summary>
    /// A renderer or effect joined an object, active or not: the lists make room for it now, so one first
    /// enabled mid-play (the ruins and blast a falling building shows) grows nothing.
    /// </summary>
    internal void Reserve(Component component)
    {
        if (component is MeshRenderer)
        {
            renderersMade++;
            statics.EnsureCapacity(renderersMade);
            moving.EnsureCapacity(renderersMade);
            // Each is queued at most once: a turning SAM site's head or a falling street never grows the queue.
            changed.EnsureCapacity(renderersMade);
        }
        else if (component is ParticleEffect)
        {
            effects.EnsureCapacity(++effectsMade);
        }
    }

    /// <summary>
    /// Mesh renderers that have joined an object of this scene so far, enabled or not: when it moves, a
    /// renderer can make room up front for what the new ones will draw.
    /// </summary>
    public int RenderersMade => renderersMade;

    /// <summary>Particle effects that have joined an object of this scene so far, enabled or not.</summary>
    public int EffectsMade => effectsMade;

    /// <summary>Enabled renderers that are not static, drawn or not.</summary>
    public IReadOnlyList<MeshRenderer> Moving => moving;

    /// <summary>Enabled static renderers, drawn or not.</summary>
    public IReadOnlyList<MeshRenderer> Static => statics;

    public IReadOnlyList<Camera> Cameras => cameras;

    /// <summary>Enabled effects, playing or not.</summary>
    public IReadOnlyList<ParticleEffect> Effects => effects;

    public IReadOnlyList<Sky> Skies => skies;

    public IReadOnlyList<DirectionalLight> Lights => lights;

    /// <summary>Static renderers changed since the last call, each once, into <paramref name="into"/> (cleared first).</summary>
    public void TakeChanged(List<MeshRenderer> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        for (var i = 0; i < changed.Count; i++)
        {
            changed[i].QueuedChange = false;
            into.Add(changed[i]);
        }
        changed.Clear();
    }

    internal void Enable(MeshRenderer renderer)
    {
        if (renderer.Static)
        {
            Add(statics, renderer);
            renderer.Transform.Watch(renderer);
            renderer.Mesh?.AddUser(renderer);
            MarkChanged(renderer);
        }
        else
        {
            Add(moving, renderer);
        }
    }

    internal void Disable(MeshRenderer renderer)
    {
        if (renderer.ListIndex < 0)
        {
            return;
        }
        if (renderer.Static)
        {
            Remove(statics, renderer);
            renderer.Transform.Unwatch(renderer);
            renderer.Mesh?.RemoveUser(renderer);
            MarkChanged(renderer);
        }
        else
        {
            Remove(moving, renderer);
        }
    }

    /// <summary>A static renderer's drawing may have changed; the next <see cref="TakeChanged"/> hands it over.</summary>
    internal void MarkChanged(MeshRenderer renderer)
    {
        if (renderer.QueuedChange)
        {
            return;
        }
        renderer.QueuedChange = true;
        changed.Add(renderer);
    }

    internal void Enable(Camera camera) => cameras.Add(camera);
    internal void Disable(Camera camera) => cameras.Remove(camera);
    internal void Enable(ParticleEffect effect) => effects.Add(effect);
    internal void Disable(ParticleEffect effect) => effects.Remove(effect);
    internal void Enable(Sky sky) => skies.Add(sky);
    internal void Disable(Sky sky) => skies.Remove(sky);
    internal void Enable(DirectionalLight light) => lights.Add(light);
    internal void Disable(DirectionalLight light) => lights.Remove(light);

    // Pooled objects come and go all the time: a swap-remove keeps that constant-time.
    private static void Add(List<MeshRenderer> list, MeshRenderer renderer)
    {
        renderer.ListIndex = list.Count;
        list.Add(renderer);
    }

    private static void Remove(List<MeshRenderer> list, MeshRenderer renderer)
    {
        var index = renderer.ListIndex;
        var last = list.Count - 1;
        if (index != last)
        {
            list[index] = list[last];
            list[index].ListIndex = index;
        }
        list.RemoveAt(last);
        renderer.ListIndex = -1;
    }
}
