using System.Numerics;
using SkylineGuard.Platform;
using SkylineGuard.Platform.Maths;
using SkylineGuard.Platform.Physics;

namespace SkylineGuard.Game;

/// <summary>
/// The radar: every object that enters its volume in the world gets a blip on the panel, at its ground
/// position seen from above, until it leaves or goes down; the player's marker stands at the player's place
/// and turns with the aim.
/// </summary>
public sealed class Radar : Component
{
    public const float PanelOriginZ = 980f;

    public ObjectTemplate? pointPrefab;
    public Transform pointsPanel = null!;
    public Transform playerRef = null!;
    public Transform playeronRadar = null!;
    public List<Transform> bombersOnRadar = null!;
    public List<SceneObject> pointsOnRadar = null!;
    public SceneObject? point;
    public PoolManager pool = null!;
    public readonly string pointString = "PointOnRadar";

    public readonly float rateToPanel = 0.042666666f;

    protected override void OnFirstFrame()
    {
        pool = PoolManager.Instance!;
        // The blip pool holds one for every bomber copy the pools hold: room for that many tracked at once, so a
        // crowded sky never grows the lists or the panel mid-raid.
        var room = BlipsMade();
        bombersOnRadar = new List<Transform>(room);
        pointsOnRadar = new List<SceneObject>(room);
        pointsPanel.ReserveChildren(pointsPanel.ChildCount + room);
    }

    private int BlipsMade()
    {
        for (var i = 0; i < pool.pools.Count; i++)
        {
            if (string.Equals(pool.pools[i].tag, pointString, StringComparison.Ordinal))
                return Math.Max(pool.pools[i].size, 0);
        }
        return 0;
    }

    protected override void OnEnabled() =>
        playeronRadar.LocalPosition = new Vector3(0f, rateToPanel * (LevelData.playerZPosition - 980), 0f);

    /// <summary>Where a world position shows on the panel: seen from above, height dropped, world +z up.</summary>
    public Vector3 ToPanel(Vector3 world) => new(world.X * rateToPanel, (world.Z - PanelOriginZ) * rateToPanel, 0f);

    /// <summary>The radius of the panel's face, in panel units; a blip farther out is pinned to its rim.</summary>
    public const float FaceRadius = 80f;

    // A bomber beyond the face (far out, just arrived or leaving) still shows, on the rim in its direction.
    private Vector3 OnFace(Vector3 world)
    {
        var p = ToPanel(world);
        var length = MathF.Sqrt((p.X * p.X) + (p.Y * p.Y));
        return length > FaceRadius ? p * (FaceRadius / length) : p;
    }

    protected override void OnFrame()
    {
        var yaw = Rotations.ToEuler(playerRef.Rotation).Y;
        playeronRadar.Rotation = Rotations.FromEuler(0f, 0f, -yaw);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        bombersOnRadar.Add(other.Transform);
        var blip = pool.DequeuePool(pointString, Vector3.Zero, Quaternion.Identity)!;
        point = blip;
        blip.Transform.SetParent(pointsPanel, keepWorld: true);
        blip.Transform.LocalPosition = OnFace(other.Transform.Position);
        pointsOnRadar.Add(blip);
    }

    protected override void OnAfterFrame()
    {
        for (var i = 0; i < bombersOnRadar.Count; i++)
        {
            var tracked = bombersOnRadar[i];
            if (tracked.SceneObject.ActiveInHierarchy)
            {
                pointsOnRadar[i].Transform.LocalPosition = OnFace(tracked.Position);
                continue;
            }
            pool.EnqueueObject(pointString, pointsOnRadar[i]);
            bombersOnRadar.RemoveAt(i);
            pointsOnRadar.RemoveAt(i);
            i--;
        }
    }

    // Asleep between levels, the radar would keep blips of bombers that went home meanwhile: it lets them all go.
    protected override void OnDisabled()
    {
        if (bombersOnRadar is null)
            return;
        for (var i = 0; i < pointsOnRadar.Count; i++)
            pool.EnqueueObject(pointString, pointsOnRadar[i]);
        bombersOnRadar.Clear();
        pointsOnRadar.Clear();
    }

    protected override void OnTriggerExit(Collider other)
    {
        var index = References.IndexOf(bombersOnRadar, other.Transform);
        if (index < 0)
            return;
        pool.EnqueueObject(pointString, pointsOnRadar[index]);
        bombersOnRadar.RemoveAt(index);
        pointsOnRadar.RemoveAt(index);
    }
}
