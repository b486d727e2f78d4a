using System.Numerics;
using SkylineGuard.Platform;
using SkylineGuard.Platform.Audio;
using SkylineGuard.Platform.Physics;

namespace SkylineGuard.Game;

/// <summary>What the last minimap action did, or why it was refused, for the line under the map.</summary>
public enum MiniMapOutcome
{
    None,
    Healed,
    SamPlaced,
    ZoneRestored,
    NothingSelected,
    NotInRuins,
    NotStanding,
    NotABuilding,
    NotEnoughCoins,
    NotEnoughStars,
    NoLostZone,
}

/// <summary>
/// The minimap cursor's selection and the three repairs it offers: rebuild a ruin for coins, raise a SAM
/// site on a standing building for a star, restore a lost zone for stars. Each repair saves at once.
/// </summary>
public sealed class MiniMapActions : Component
{
    public static readonly Vector3 QueryOffset = new(0f, 125f, 0f);
    public static readonly Vector3 QueryHalfExtents = new(80f, 250f, 80f);
    public const float SelectionReach = 400f;

    public ObjectTemplate SAMPrefab = null!;
    public Collider[] nearestbuildings = [];
    public SceneObject? SelectedBuilding;
    public SceneObject? LostZone;
    public Progress progress = null!;
    public float minDistance;
    public float distance;
    public Vector3 lastPosition;
    public AudioSource coinClip = null!;
    public AudioClip? coinUse;
    public AudioClip? coinFail;
    public List<SceneObject> targetsInLostZone = [];
    public Vector3 zonePosition;
    public Collider[] lostColliders = [];
    public int targetlayer = GameNames.Masks.Buildings;
    public int zone;
    public int SAMCost = 1;
    public int BlitzCost = 3;
    public int HealthCost = 10;

    /// <summary>What the last action did, or why it was refused.</summary>
    public MiniMapOutcome outcome;

    /// <summary>Counts every action, done or refused.</summary>
    public int actions;

    /// <summary>Every repair, done or refused (and why), as it happens.</summary>
    public event Action<MiniMapOutcome>? Told;

    /// <summary>The selection moved to another building or lost zone, or to none.</summary>
    public event Action? Selected;

    private readonly List<Collider> found = new(64);

    protected override void OnFirstFrame()
    {
        lastPosition = Transform.Position;
        coinClip = GetComponent<AudioSource>()!;
    }

    protected override void OnAfterFrame()
    {
        if (Vector3.DistanceSquared(Transform.Position, lastPosition) < 1e-10f)
            return;
        var building = SelectedBuilding;
        var lostZone = LostZone;
        checknearestbuilding();
        if (building != SelectedBuilding || lostZone != LostZone)
            Selected?.Invoke();
        if (SelectedBuilding is not null)
        {
            var b = SelectedBuilding.Transform.Position;
            Transform.Position = new Vector3(b.X, OnMiniMapTouch.CursorY, b.Z);
            lastPosition = Transform.Position;
        }
    }

    private void checknearestbuilding()
    {
        minDistance = SelectionReach;
        var cursor = Transform.Position;
        Scene.Physics.OverlapBox(cursor + QueryOffset, QueryHalfExtents, Quaternion.Identity, ~0, found);
        // Repeated every frame while a lost zone is selected: the array is made again only when the count changes.
        if (nearestbuildings.Length != found.Count)
            nearestbuildings = new Collider[found.Count];
        found.CopyTo(nearestbuildings);
        for (var i = 0; i < nearestbuildings.Length; i++)
        {
            var candidate = nearestbuildings[i].SceneObject;
            distance = Vector3.Distance(candidate.Transform.Position, cursor);
            if (candidate.CompareTag(GameNames.Tags.LostZone))
            {
                SelectedBuilding = null;
                LostZone = candidate;
                zone = candidate.GetComponent<LostZone>()?.zone ?? 0;
                break;
            }
            if (distance < minDistance)
            {
                SelectedBuilding = candidate;
                LostZone = null;
                minDistance = distance;
            }
        }
    }

    /// <summary>Rebuilds the selected ruin for <see cref="HealthCost"/> coins.</summary>
    public MiniMapOutcome Heal()
    {
        // An object the record does not hold (not a building of the city) is refused like a standing one.
        var selected = SelectedBuilding;
        if (selected is null)
            return Refuse(MiniMapOutcome.NothingSelected);
        if (!progress.Record.TryGetValue(selected.Name, out var standing) || standing)
            return Refuse(MiniMapOutcome.NotInRuins);
        if (!progress.Spend(ProgressField.Coins, HealthCost))
            return Refuse(MiniMapOutcome.NotEnoughCoins);
        selected.GetComponent<Building>()?.ActivedBuilding();
        progress.Stand(selected.Name);
        progress.Keep();
        return Done(MiniMapOutcome.Healed);
    }

    /// <summary>Replaces the selected standing building with a SAM site for <see cref="SAMCost"/> stars.</summary>
    public MiniMapOutcome SetSAM()
    {
        // Only a building the record holds as standing takes a site: anything else selected is refused.
        var selected = SelectedBuilding;
        if (selected is null)
            return Refuse(MiniMapOutcome.NothingSelected);
        if (selected.Name.StartsWith('S') || !progress.Record.TryGetValue(selected.Name, out var standing))
            return Refuse(MiniMapOutcome.NotABuilding);
        if (!standing)
            return Refuse(MiniMapOutcome.NotStanding);
        if (!progress.Spend(ProgressField.Stars, SAMCost))
            return Refuse(MiniMapOutcome.NotEnoughStars);
        var site = Scene.Instantiate(SAMPrefab, selected.Transform.Position, selected.Transform.Rotation);
        site.Name = "S" + selected.Name;
        progress.PlaceSam(selected.Name, site.Name);
        selected.SetActive(false);
        progress.Keep();
        return Done(MiniMapOutcome.SamPlaced);
    }

    /// <summary>Restores the selected lost zone for <see cref="BlitzCost"/> stars.</summary>
    public MiniMapOutcome blitz()
    {
        if (LostZone is null)
            return Refuse(MiniMapOutcome.NoLostZone);
        if (!progress.Spend(ProgressField.Stars, BlitzCost))
            return Refuse(MiniMapOutcome.NotEnoughStars);
        LostZone.SetActive(false);
        CheckLostTargets(zone);
        for (var i = 0; i < targetsInLostZone.Count; i++)
        {
            var building = targetsInLostZone[i];
            building.GetComponent<Building>()?.ActivedBuilding();
            progress.Stand(building.Name);
        }
        targetsInLostZone.Clear();
        progress.Keep();
        return Done(MiniMapOutcome.ZoneRestored);
    }

    /// <summary>Every active building of <paramref name="Zone"/>'s square, standing or not.</summary>
    public void CheckLostTargets(int Zone)
    {
        targetsInLostZone = [];
        zonePosition = LevelData.TargetZonePosition(Zone);
        Scene.Physics.OverlapBox(zonePosition, new Vector3(420f, 10f, 420f), Transform.Rotation, targetlayer, found);
        lostColliders = [.. found];
        for (var i = 0; i < lostColliders.Length; i++)
            targetsInLostZone.Add(lostColliders[i].SceneObject);
    }

    private MiniMapOutcome Done(MiniMapOutcome what)
    {
        if (coinUse is not null)
            coinClip.PlayOneShot(coinUse);
        return Tell(what);
    }

    private MiniMapOutcome Refuse(MiniMapOutcome why)
    {
        if (coinFail is not null)
            coinClip.PlayOneShot(coinFail);
        return Tell(why);
    }

    private MiniMapOutcome Tell(MiniMapOutcome what)
    {
        outcome = what;
        actions++;
        Told?.Invoke(what);
        return what;
    }
}
