namespace SkylineGuard.Game;

/// <summary>One of the player's weapons.</summary>
public enum Weapon
{
    Missile,
    Gun,
    Fighters,
}

/// <summary>What a press of a weapon did: it fired, or why it did not.</summary>
public enum WeaponResult
{
    Fired,
    NoStock,
    NoLock,
    Reloading,

    /// <summary>A sortie let go with no bomber marked.</summary>
    NoTarget,
}

/// <summary>A weapon's outcome, as the weapon tells it: the hint line and the launcher's effects listen to it.</summary>
public readonly record struct WeaponOutcome(Weapon Weapon, WeaponResult Result);
