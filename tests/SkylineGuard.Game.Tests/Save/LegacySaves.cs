using System.Runtime.Serialization;
using System.Runtime.Serialization.Formatters.Binary;

#pragma warning disable CA1050, CA1051 // the class another build of the game defines: no namespace, public fields

/// <summary>
/// The save's record as another build of the game defines it: a class named "PlayerData" outside any
/// namespace, in a library of another name (this test assembly).
/// </summary>
[Serializable]
public sealed class PlayerData
{
    public int level;
    public int coins;
    public int stars;
    public float health;
    public int intZone;
    public int misileCount;
    public int fighterCount;
    public int gamesCount;
    public Dictionary<string, bool> buildingState = [];
    public bool freeAds;
    public bool busEggBool;
}

#pragma warning restore CA1050, CA1051

namespace SkylineGuard.Game.Tests.Save
{
    /// <summary>Save files written by the standard library's legacy formatter, which the game itself never touches.</summary>
    internal static class LegacySaves
    {
        /// <summary>The library name the game's first build, made with another engine, would carry.</summary>
        public const string OtherEngineLibrary = "Assembly-CSharp, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";

        /// <summary>
        /// <paramref name="progress"/> as the legacy formatter writes a "PlayerData" of the same shape. With no
        /// <paramref name="libraryName"/>, the class above in this test library; otherwise the class is renamed
        /// into that library on the way out, as a build of another name would write it.
        /// </summary>
        public static byte[] Write(SkylineGuard.Game.PlayerData progress, string? libraryName = null)
        {
            var record = new global::PlayerData
            {
                level = progress.level,
                coins = progress.coins,
                stars = progress.stars,
                health = progress.health,
                intZone = progress.intZone,
                misileCount = progress.misileCount,
                fighterCount = progress.fighterCount,
                gamesCount = progress.gamesCount,
                buildingState = new Dictionary<string, bool>(progress.buildingState),
                freeAds = progress.freeAds,
                busEggBool = progress.busEggBool,
            };
            using var stream = new MemoryStream();
#pragma warning disable SYSLIB0011 // the point: a file as the legacy formatter writes it
            var formatter = new BinaryFormatter();
            if (libraryName is not null)
                formatter.Binder = new Renaming(typeof(global::PlayerData), libraryName, "PlayerData");
            formatter.Serialize(stream, record);
#pragma warning restore SYSLIB0011
            return stream.ToArray();
        }

        /// <summary>
        /// The game's own record as the legacy formatter writes it, named as the game's save names it: byte for
        /// byte what the game should write.
        /// </summary>
        public static byte[] WriteGameRecord(SkylineGuard.Game.PlayerData progress)
        {
            using var stream = new MemoryStream();
#pragma warning disable SYSLIB0011 // the point: the reference bytes
            var formatter = new BinaryFormatter
            {
                Binder = new Renaming(typeof(SkylineGuard.Game.PlayerData), SaveSystem.Shape.LibraryName, "PlayerData"),
            };
            formatter.Serialize(stream, progress);
#pragma warning restore SYSLIB0011
            return stream.ToArray();
        }

        // Names one type as the stream should call it; every other type keeps its own name.
        private sealed class Renaming(Type type, string libraryName, string typeName) : SerializationBinder
        {
            public override void BindToName(Type serializedType, out string? assemblyName, out string? name)
            {
                if (serializedType == type)
                {
                    assemblyName = libraryName;
                    name = typeName;
                }
                else
                {
                    assemblyName = null;
                    name = null;
                }
            }

            public override Type? BindToType(string assemblyName, string name) => null;
        }
    }
}
