using SkylineGuard.Game.Tests.Flow;
using SkylineGuard.Platform.Serialization;

namespace SkylineGuard.Game.Tests.Save;

/// <summary>
/// A save written by the legacy formatter for a "PlayerData" of the same shape in another library — another
/// build of the game — loads: the record is known by its class and member names, not its library.
/// </summary>
[Collection(nameof(GameCollection))]
public sealed class LegacySaveTests : IDisposable
{
    private static readonly LevelSO[] Levels = [TestLevels.Level(30), TestLevels.Level(30)];

    private readonly GameFolder folder = new();

    public void Dispose() => folder.Dispose();

    // Null: the class outside any namespace in the test library, under its own name.
    public static TheoryData<string?> Libraries => new(null, LegacySaves.OtherEngineLibrary);

    [Theory]
    [MemberData(nameof(Libraries))]
    public void A_legacy_file_of_another_library_decodes_field_for_field(string? library)
    {
        var saved = SaveFiles.Progress(SaveFiles.CityNames());

        var bytes = LegacySaves.Write(saved, library);

        var carried = library ?? typeof(global::PlayerData).Assembly.FullName!;
        Assert.NotEqual(SaveSystem.Shape.LibraryName, carried);
        NrbfLayout.Find(bytes, carried);
        SaveFiles.AssertSame(saved, SaveSystem.Decode(bytes));
    }

    [Fact]
    public void A_build_with_one_more_field_is_read_without_it_but_not_when_its_pairs_are_cut()
    {
        var saved = SaveFiles.Progress(SaveFiles.CityNames());
        var bytes = WithOneMoreField(saved);

        SaveFiles.AssertSame(saved, SaveSystem.Decode(bytes));

        // The pair array's length one less: the last pair is left over, belonging to nothing.
        var at = NrbfLayout.Records(bytes).First(r => r.Type == NrbfLayout.Array).Offset + 10;
        bytes[at] ^= 0x01;
        Assert.Equal(saved.buildingState.Count - 1, BitConverter.ToInt32(bytes, at));
        Assert.Contains("belong to nothing", Assert.Throws<SaveFormatException>(() => SaveSystem.Decode(bytes)).Message, StringComparison.Ordinal);
    }

    // A later build that added a field after the others, in a library of its own.
    private static byte[] WithOneMoreField(PlayerData data) => SaveFiles.EncodeAs(data, new NrbfClassShape(
        "PlayerData", "SkylineGuard.Game, Version=2.0.0.0, Culture=neutral, PublicKeyToken=null",
        SaveFiles.Members(NrbfMember.Int32("soundVolume"))));

    [Theory]
    [MemberData(nameof(Libraries))]
    public void A_game_comes_up_on_a_legacy_file_and_rewrites_it_in_its_own_library(string? library)
    {
        var first = folder.Start(levels: Levels);
        var buildings = first.Main.dictionaryBuildingState.Keys.ToList();
        var saved = SaveFiles.Progress(buildings);
        File.Delete(folder.SavePath + ".bak");
        File.WriteAllBytes(folder.SavePath, LegacySaves.Write(saved, library));

        var game = folder.Start(levels: Levels);

        var expected = SaveFiles.Progress(buildings);
        expected.buildingState.Remove("S" + buildings[200]);
        SaveFiles.AssertHolds(game.Main, expected);
        Assert.NotNull(game.Find("S" + buildings[10]));
        Assert.Null(game.Platform.PendingSaveNotice);
        Assert.Empty(Directory.GetFiles(folder.Path, "*.damaged-*"));
        // Removing the destroyed SAM site saved the progress in the game's own library.
        NrbfLayout.Find(File.ReadAllBytes(folder.SavePath), SaveSystem.Shape.LibraryName);
    }
}
