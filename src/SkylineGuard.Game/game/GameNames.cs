using SkylineGuard.Platform.Physics;

namespace SkylineGuard.Game;

/// <summary>
/// The names that more than one part of the game compares — input actions, tags, pool keys, layers and
/// masks, pictures — each spelt here once. Components, builders, the desktop's bindings and the tests read
/// them from here, so a rename is one line.
/// </summary>
public static class GameNames
{
    /// <summary>The input actions the level and the menu listen to.</summary>
    public static class Actions
    {
        public const string MoveMira = "moveMira";
        public const string Gun = "gun";
        public const string Shoot = "shoot";
        public const string Figther = "figther";
        public const string MiniMapTouch = "OnMiniMapTouch";
        public const string Pause = "pause";

        /// <summary>The keys that aim, one per direction; the pad aims with its left stick.</summary>
        public const string AimUp = "aimUp";
        public const string AimDown = "aimDown";
        public const string AimLeft = "aimLeft";
        public const string AimRight = "aimRight";

        /// <summary>The window's own keys: the desktop answers them, the scene never hears them.</summary>
        public const string Fullscreen = "fullscreen";
        public const string Screenshot = "screenshot";
    }

    /// <summary>Tags that contacts and queries compare.</summary>
    public static class Tags
    {
        public const string Target = "Target";
        public const string Bomb = "Bomb";
        public const string Missile = "Missile";
        public const string Figther = "Figther";
        public const string LostZone = "LostZone";
    }

    /// <summary>Pool keys of everything short-lived; each bomber's key is its type's name (aircraft.json).</summary>
    public static class Pools
    {
        public const string Bomb = "bomb";
        public const string Explotion = "Explotion";
        public const string Missile = "Missile";
        public const string F16 = "F16";
        public const string PointOnRadar = "PointOnRadar";
    }

    /// <summary>Scene objects found by name at run time.</summary>
    public static class Places
    {
        public const string Evacuate = "Evacuate";
        public const string EvacuateFigther = "EvacuateFigther";
    }

    /// <summary>The game's layers; <see cref="CollisionMatrix"/> says which of them meet.</summary>
    public static class Layers
    {
        public const int Bomber = 6;
        public const int Building = 7;
        public const int Missile = 8;
        public const int Fighter = 9;
        public const int Bomb = 10;

        /// <summary>The city map's own layer: only the minimap camera draws it, and it meets nothing.</summary>
        public const int MiniMap = 11;

        public const int Border = 12;
        public const int Selector = 13;
        public const int Passing = 14;
        public const int Bus = 15;
        public const int FighterCrosshair = 16;
        public const int SamRange = 17;
        public const int Radar = 18;

        public const int First = Bomber;
        public const int Last = Radar;
    }

    /// <summary>Layer masks for queries and cameras.</summary>
    public static class Masks
    {
        /// <summary>Layer 6 alone: what the aim's cast looks at.</summary>
        public const int Bombers = 1 << Layers.Bomber;

        /// <summary>Layer 7 alone: what the city scans and zone queries look at.</summary>
        public const int Buildings = 1 << Layers.Building;

        public const int MiniMap = 1 << Layers.MiniMap;
    }

    /// <summary>The interface's pictures, which the desktop draws from shapes.</summary>
    public static class Pictures
    {
        public const string Coin = "coin";
        public const string Star = "star";
        public const string Missile = "missile";
        public const string Fighter = "fighter";
        public const string Pause = "pause";
        public const string Crosshair = "crosshair";
        public const string CrosshairLocked = "crosshairLocked";
        public const string RadarMarker = "radarMarker";
        public const string Video = "video";
        public const string NoAds = "noAds";

        /// <summary>The tutorial dialog's nine pictures.</summary>
        public static class Tutorial
        {
            public const string CityMap = "tutorialCityMap";
            public const string Zones = "tutorialZones";
            public const string TotalHealth = "tutorialTotalHealth";
            public const string Rebuild = "tutorialRebuild";
            public const string MissileBuy = "tutorialMissileBuy";
            public const string FighterBuy = "tutorialFighterBuy";
            public const string None = "tutorialNone";
            public const string Sam = "tutorialSam";
            public const string BuyStars = "tutorialBuyStars";

            public static IReadOnlyList<string> All { get; } =
                [CityMap, Zones, TotalHealth, Rebuild, MissileBuy, FighterBuy, None, Sam, BuyStars];
        }
    }

    /// <summary>
    /// Which of the game's layers meet in trigger pairs: only these pairs are tested, every other pair of a game
    /// layer is off. Set once, by the scene assembly, before anything is built.
    /// </summary>
    public static class CollisionMatrix
    {
        public static IReadOnlyList<(int A, int B)> Pairs { get; } =
        [
            (Layers.Bomber, Layers.Missile),
            (Layers.Bomber, Layers.Fighter),
            (Layers.Bomber, Layers.Border),
            (Layers.Bomber, Layers.Passing),
            (Layers.Bomber, Layers.FighterCrosshair),
            (Layers.Bomber, Layers.SamRange),
            (Layers.Bomber, Layers.Radar),
            (Layers.Building, Layers.Bomb),
            (Layers.Building, Layers.Selector),
            // Missiles fly through fighters, which launch from inside them.
            (Layers.Missile, Layers.Fighter),
            (Layers.Missile, Layers.Border),
            (Layers.Missile, Layers.Bus),
            // The border lets fighters pass; they meet it all the same.
            (Layers.Fighter, Layers.Border),
            (Layers.Fighter, Layers.Passing),
        ];

        public static void Apply(PhysicsWorld physics)
        {
            ArgumentNullException.ThrowIfNull(physics);
            for (var layer = Layers.First; layer <= Layers.Last; layer++)
            {
                for (var other = 0; other < 32; other++)
                    physics.SetLayerCollision(layer, other, false);
            }
            foreach (var (a, b) in Pairs)
                physics.SetLayerCollision(a, b, true);
        }
    }
}
