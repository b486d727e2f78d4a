using SkylineGuard.Platform;
using SkylineGuard.Platform.Audio;
using SkylineGuard.Platform.Physics;

namespace SkylineGuard.Game;

/// <summary>
/// One building of the city, standing or in ruins. Its object carries the tag "Target" and the one collider
/// on the building layer, a trigger, so a falling bomb reaches it; every bomb contact shakes the camera, and the
/// one that puts it in ruins reports to the controller.
/// </summary>
public sealed class Building : Component
{

    public bool isActive = true;
    public SceneObject baseObject = null!;
    public SceneObject baseExplotedObject = null!;
    public SceneObject explosivedThings = null!;
    public SceneObject explotionEffect = null!;
    public CameraShaker? cameraShaker;
    public Main main = null!;

    protected override void OnFirstFrame()
    {
        cameraShaker = CameraShaker.Instance;
        main = Main.Instance!;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(GameNames.Tags.Bomb))
            return;
        cameraShaker?.Shake();
        // Ruins keep the building's trigger, so later bombs still land on them; the city has already
        // counted this building once and must not lose it again.
        if (!isActive)
            return;
        DestroyedBuilding();
        main.HealthDecrease(SceneObject);
    }

    /// <summary>Puts the building in ruins; while a save is applied it falls without a sound.</summary>
    public void DestroyedBuilding()
    {
        if (LevelData.isLoading)
            SetMuted(true);
        isActive = false;
        baseObject.SetActive(false);
        baseExplotedObject.SetActive(true);
        explosivedThings.SetActive(false);
    }

    /// <summary>Stands the building up again, with its sound back.</summary>
    public void ActivedBuilding()
    {
        isActive = true;
        SetMuted(false);
        baseObject.SetActive(true);
        baseExplotedObject.SetActive(false);
        explosivedThings.SetActive(true);
    }

    private void SetMuted(bool muted)
    {
        var source = explotionEffect.GetComponent<AudioSource>();
        if (source is not null)
            source.Mute = muted;
    }
}
