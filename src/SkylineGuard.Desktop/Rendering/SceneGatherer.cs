using SkylineGuard.Platform;
using SkylineGuard.Platform.Animation;
using SkylineGuard.Platform.Rendering;

namespace SkylineGuard.Desktop.Rendering;

/// <summary>
/// One walk over the active hierarchy per frame, sorting out what the renderer needs: cameras by depth,
/// static and moving mesh renderers, running particle effects, the sky and the sun. The lists are reused, so a
/// frame allocates nothing once they have grown.
/// </summary>
internal sealed class SceneGatherer
{
    public List<Camera> Cameras { get; } = [];

    /// <summary>Static renderers on active objects with the component enabled, drawn or not.</summary>
    public List<MeshRenderer> Static { get; } = [];

    /// <summary>Moving renderers that draw this frame.</summary>
    public List<MeshRenderer> Dynamic { get; } = [];

    public List<ParticleEffect> Effects { get; } = [];

    /// <summary>The first active sky, in hierarchy order.</summary>
    public Sky? Sky { get; private set; }

    /// <summary>The first active sun, in hierarchy order.</summary>
    public DirectionalLight? Light { get; private set; }

    public void Gather(Scene scene)
    {
        Cameras.Clear();
        Static.Clear();
        Dynamic.Clear();
        Effects.Clear();
        Sky = null;
        Light = null;
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
            Visit(roots[i].Transform);
        SortCameras();
    }

    private void Visit(Transform transform)
    {
        var obj = transform.SceneObject;
        if (!obj.ActiveInHierarchy)
            return;
        for (var c = 0; c < obj.ComponentCount; c++)
        {
            var component = obj.GetComponentAt(c);
            if (!component.IsActiveAndEnabled)
                continue;
            switch (component)
            {
                case MeshRenderer renderer:
                    if (renderer.Static)
                        Static.Add(renderer);
                    else if (renderer.ShouldDraw)
                        Dynamic.Add(renderer);
                    break;
                case ParticleEffect effect:
                    if (effect.IsPlaying)
                        Effects.Add(effect);
                    break;
                case Camera camera:
                    Cameras.Add(camera);
                    break;
                case Sky sky:
                    Sky ??= sky;
                    break;
                case DirectionalLight light:
                    Light ??= light;
                    break;
            }
        }

        for (var i = 0; i < transform.ChildCount; i++)
            Visit(transform.GetChild(i));
    }

    private void SortCameras()
    {
        // Stable, so cameras of equal depth keep their hierarchy order.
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
