using System.Numerics;
using SkylineGuard.Platform;
using SkylineGuard.Platform.Animation;
using SkylineGuard.Platform.Physics;
using SkylineGuard.Platform.Rendering;

namespace SkylineGuard.Desktop.Rendering;

/// <summary>
/// Sorts out what the renderer needs this frame from the scene's <see cref="RenderRegistry"/>, without walking
/// the hierarchy: cameras by depth, the static renderers that changed since the last frame, the moving
/// renderers and running particle effects, the sky and the sun. The lists are reused, so a frame allocates
/// nothing once they have grown.
/// </summary>
internal sealed class SceneGatherer
{
    private Scene? _scene;

    // Cameras met outside the box they said they never leave, with the room they have been met in since.
    private readonly Dictionary<Camera, Stray> _strayed = [];

    public List<Camera> Cameras { get; } = [];

    /// <summary>This gather is of another scene than the last one: whatever was merged from that one is stale.</summary>
    public bool NewScene { get; private set; }

    /// <summary>
    /// Static renderers whose drawing may have changed since the last gather (every enabled one the first time
    /// a scene is gathered); those no longer enabled are among them once, to be taken out.
    /// </summary>
    public List<MeshRenderer> ChangedStatic { get; } = [];

    /// <summary>Moving renderers that draw this frame.</summary>
    public List<MeshRenderer> Dynamic { get; } = [];

    public List<ParticleEffect> Effects { get; } = [];

    /// <summary>
    /// Layers some perspective camera draws (all when there is no camera): only those are worth cutting into
    /// tiles. A layer only the flat map view draws stays in a few wide chunks, cheap to redraw whole.
    /// </summary>
    public int PerspectiveLayers { get; private set; } = -1;

    /// <summary>
    /// The box every perspective camera drawing <see cref="StandLayers"/> keeps its eye in (see
    /// <see cref="Camera.Stands"/>), or none: what faces away from all of it on those layers is never seen.
    /// </summary>
    public Bounds? Stands { get; private set; }

    /// <summary>Layers only perspective cameras that keep to their box draw (none without <see cref="Stands"/>).</summary>
    public int StandLayers { get; private set; }

    /// <summary>The first enabled sky.</summary>
    public Sky? Sky { get; private set; }

    /// <summary>The first enabled sun.</summary>
    public DirectionalLight? Light { get; private set; }

    public void Gather(Scene scene)
    {
        var registry = scene.Rendering;
        registry.TakeChanged(ChangedStatic);
        NewScene = false;
        if (!ReferenceEquals(scene, _scene))
        {
            // A scene met for the first time: what changed before is all of it.
            NewScene = _scene is not null;
            _scene = scene;
            _strayed.Clear();
            ChangedStatic.Clear();
            var all = registry.Static;
            for (var i = 0; i < all.Count; i++)
                ChangedStatic.Add(all[i]);
        }

        // Room for every renderer and effect the scene has made, so one first shown mid-level grows no list.
        Dynamic.EnsureCapacity(registry.RenderersMade);
        Effects.EnsureCapacity(registry.EffectsMade);
        Cameras.Clear();
        var cameras = registry.Cameras;
        for (var i = 0; i < cameras.Count; i++)
            Cameras.Add(cameras[i]);
        SortCameras();
        var layers = 0;
        for (var i = 0; i < Cameras.Count; i++)
        {
            if (!Cameras[i].Orthographic)
                layers |= Cameras[i].CullingMask;
        }

        PerspectiveLayers = Cameras.Count == 0 ? -1 : layers;
        FindStands();

        Dynamic.Clear();
        var moving = registry.Moving;
        for (var i = 0; i < moving.Count; i++)
        {
            if (moving[i].ShouldDraw)
                Dynamic.Add(moving[i]);
        }

        Effects.Clear();
        var effects = registry.Effects;
        for (var i = 0; i < effects.Count; i++)
        {
            if (effects[i].IsPlaying)
                Effects.Add(effects[i]);
        }

        Sky = registry.Skies.Count > 0 ? registry.Skies[0] : null;
        Light = registry.Lights.Count > 0 ? registry.Lights[0] : null;
    }

    /// <summary>
    /// Every mesh renderer of the scene, shown or not (a pool's aircraft, a ruin waiting for its building to
    /// fall), into <paramref name="into"/> (cleared first): a walk of the whole hierarchy, for when renderers join.
    /// </summary>
    public static void AllRenderers(Scene scene, List<MeshRenderer> into)
    {
        into.Clear();
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
            roots[i].GetComponentsInChildren(into, includeInactive: true);
    }

    private void FindStands()
    {
        var kept = 0;
        var anywhere = Cameras.Count == 0 ? -1 : 0;
        var perspective = false;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = 0; i < Cameras.Count; i++)
        {
            var camera = Cameras[i];
            perspective |= !camera.Orthographic;
            if (camera.Orthographic || camera.Stands is not { } declared)
            {
                // A flat view looks along its own axis from wherever it is: anything may face it.
                anywhere |= camera.CullingMask;
                continue;
            }

            var met = _strayed.TryGetValue(camera, out var strayed);
            if (met && strayed.Times > MostStrays)
            {
                anywhere |= camera.CullingMask;
                continue;
            }

            var box = met ? Union(declared, strayed.Room) : declared;
            var eye = camera.Transform.Position;
            if (!box.Contains(eye))
            {
                // Out of its box after all: the box grows to take the eye in, with room, so it grows seldom (each
                // time the city is baked again); an eye that keeps going is taken to be free.
                var room = Bounds.FromMinMax(eye - new Vector3(StrayRoom), eye + new Vector3(StrayRoom));
                strayed = met ? new Stray(Union(strayed.Room, room), strayed.Times + 1) : new Stray(room, 1);
                _strayed[camera] = strayed;
                if (strayed.Times > MostStrays)
                {
                    anywhere |= camera.CullingMask;
                    continue;
                }

                box = Union(declared, strayed.Room);
            }

            min = Vector3.Min(min, box.Min);
            max = Vector3.Max(max, box.Max);
            kept |= camera.CullingMask;
        }

        if (!perspective && Cameras.Count > 0)
        {
            // No eye for a while (only the flat view): what was left out stays out unless that view draws it.
            StandLayers &= ~anywhere;
            Stands = StandLayers != 0 ? Stands : null;
            return;
        }

        StandLayers = kept & ~anywhere;
        Stands = StandLayers != 0 ? Bounds.FromMinMax(min, max) : null;
    }

    /// <summary>How much room round its eye a camera met out of its box is given.</summary>
    internal const float StrayRoom = 10f;

    /// <summary>Times a camera's box grows before its eye is taken to go anywhere.</summary>
    internal const int MostStrays = 4;

    private readonly record struct Stray(Bounds Room, int Times);

    private static Bounds Union(Bounds a, Bounds b) => Bounds.FromMinMax(Vector3.Min(a.Min, b.Min), Vector3.Max(a.Max, b.Max));

    private void SortCameras()
    {
        // Stable, so cameras of equal depth keep the order they were enabled in.
        for (var i = 1; i < Cameras.Count; i++)
        {
            var item = Cameras[i];
            var j = i - 1;
            while (j >= 0 && Cameras[j].Depth > item.Depth)
            {
                Cameras[j + 1] = Cameras[j];
                j--;
            }

            Cameras[j + 1] = item;
        }
    }
}
