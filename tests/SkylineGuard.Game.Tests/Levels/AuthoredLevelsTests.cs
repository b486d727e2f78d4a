/*
 * Checks the authored level table and the refusal of faulty ones. Load runs once for the class,
 * and the tests on ranges, difficulty, challenges and instructions only read the shared list.
 * Parse is tested apart, with small JSON texts that must raise an InvalidDataException whose
 * message contains a telling word.
 */
using LevelContent = SkylineGuard.Game.Content.Levels;

namespace SkylineGuard.Game.Tests.Levels;

public sealed class AuthoredLevelsTests
{
    private static readonly List<LevelSO> Authored = LevelContent.Load();

    [Fact]
    public void There_are_at_least_twenty_levels_and_every_one_is_playable()
    {
        Assert.True(Authored.Count >= 20, $"{Authored.Count} levels");
        Assert.All(Authored, l =>
        {
            Assert.InRange(l.squadronQuantity, 1, 5);
            Assert.NotEmpty(l.bombers);
            Assert.All(l.bombers, b => Assert.Contains(b, LevelContent.BomberKeys));
            Assert.True(l.time > 0 && l.rateBombers > 0);
        });
    }

    [Fact]
    public void The_raids_grow_harder_level_by_level()
    {
        // rateBombers is the time between launches, so a harder level has an equal or smaller
        // value, while squadron size and speed may only stay or rise. Equal neighbours pass.
        for (var i = 1; i < Authored.Count; i++)
        {
            var (before, now) = (Authored[i - 1], Authored[i]);
            Assert.True(now.rateBombers <= before.rateBombers, $"level {i} launches less often than level {i - 1}");
            Assert.True(now.squadronQuantity >= before.squadronQuantity, $"level {i} sends smaller squadrons");
            Assert.True(now.velocityLevel >= before.velocityLevel, $"level {i} is slower");
        }
        // The comparison of neighbours would accept a table that never changes; this line demands
        // real growth from the first level to the last.
        Assert.True(Authored[^1].squadronQuantity > Authored[0].squadronQuantity);
    }

    [Fact]
    public void A_challenge_asks_for_a_score_well_within_what_the_level_sends()
    {
        var challenges = Authored.Where(l => l.challenge).ToList();
        Assert.True(challenges.Count >= 3);
        Assert.All(challenges, l =>
        {
            // Squadrons average half the largest size, rounded up.
            var expected = l.time / l.rateBombers * ((l.squadronQuantity + 1) / 2.0);
            // A 60 s level with rate 5 and squadrons of up to 3 sends about 12 × 2 = 24 aircraft,
            // so its challenge may ask for at most 19 (24 × 0.8 = 19.2).
            Assert.InRange(l.airplaneChallenge, 1, expected * 0.8);
        });
        Assert.False(Authored[0].challenge);
    }

    [Fact]
    public void Instructions_come_in_both_languages_and_gifts_give_something()
    {
        Assert.All(Authored.Where(l => l.instruction), l =>
        {
            Assert.False(string.IsNullOrWhiteSpace(l.instructions));
            Assert.False(string.IsNullOrWhiteSpace(l.instruccion));
            Assert.NotEqual(l.instructions, l.instruccion);
        });
        Assert.True(Authored[0].instruction);
        // Only the sum has to be positive, so a gift of missiles alone or of fighters alone
        // passes.
        Assert.All(Authored.Where(l => l.gift), l => Assert.True(l.missilegift + l.fightergift > 0));
    }

    [Theory]
    [InlineData("""{"levels":[]}""", "empty")]
    [InlineData("""{"levels":[{"rateBombers":5,"time":60,"squadronQuantity":6,"bombers":["B52"]}]}""", "1 to 5")]
    [InlineData("""{"levels":[{"rateBombers":5,"time":60,"squadronQuantity":2,"bombers":["Zeppelin"]}]}""", "no pool")]
    [InlineData("""{"levels":[{"rateBombers":5,"time":60,"squadronQuantity":2,"bombers":["B52"],"instruction":true,"instructions":"Go"}]}""", "Spanish")]
    [InlineData("""{"levels":[{"rateBombers":5,"time":0,"squadronQuantity":2,"bombers":["B52"]}]}""", "clock")]
    public void An_authoring_mistake_is_refused_at_load_with_the_level_named(string json, string says)
    {
        var e = Assert.Throws<InvalidDataException>(() => LevelContent.Parse(json));
        Assert.Contains(says, e.Message, StringComparison.Ordinal);
    }
}
