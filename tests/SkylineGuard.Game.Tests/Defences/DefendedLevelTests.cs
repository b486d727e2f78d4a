/*
 * Plays whole raids with an automatic pilot on the defence and checks what the weapons, the view
 * and the memory use did. Each test fills the stocks, raises the aim sensitivity, attaches the bot
 * and only then clicks play, so the level starts with all of it in place. The frames are run one
 * by one so that values can be sampled between them, and the totals are judged when the level is
 * over. Minimum counts of shots, missiles or sorties guard against a pass in which the bot did
 * next to nothing.
 */
using System.Numerics;
using SkylineGuard.Game.Content;
using SkylineGuard.Game.Tests.City;
using SkylineGuard.Game.Tests.Flow;
using SkylineGuard.Platform.UI;
using static SkylineGuard.Game.Tests.Defences.DefenceTesting;

namespace SkylineGuard.Game.Tests.Defences;

[Collection(nameof(GameCollection))]
public sealed class DefendedLevelTests : IDisposable
{
    private readonly GameFolder folder = new();

    public void Dispose() => folder.Dispose();

    // A challenge: the clock alone does not pass it, only bombers downed do.
    private static readonly LevelSO[] Levels =
    [
        new()
        {
            rateBombers = 5,
            time = 70,
            squadronQuantity = 3,
            bombers = ["B52", "Su35"],
            challenge = true,
            airplaneChallenge = 6,
        },
        TestLevels.Level(300),
    ];

    [Fact]
    public void A_challenge_level_is_won_by_the_gun_a_locked_missile_a_sortie_and_a_SAM_site_and_the_end_panel_shows_the_score()
    {
        var game = folder.Start(levels: Levels);
        game.Frames(2);
        var main = game.Main;
        main.misileCountInt = 2;
        main.figtherCountInt = 2;
        // A SAM site at the far edge of zone 1, as a purchase on the minimap leaves it: it meets the squadrons first.
        var heart = CityTesting.BuildingsOf(main, 1).OrderBy(b => Vector3.Distance(b.Transform.Position, new Vector3(0f, 0f, 1400f))).First();
        // The entry in the saved record is what asks for the site. Its object is looked up only
        // after play has been clicked.
        main.dictionaryBuildingState["S" + heart.Name] = true;
        main.SavePlayer();
        // The slider is searched for among inactive objects as well, since its menu need not be
        // open.
        game.Scene.FindIncludingInactive(GameInterface.SensitivitySlider)!.GetComponent<Slider>()!.Value = 4f;

        var bot = game.Scene.CreateObject("Auto Pilot").AddComponent<AutoPilot>();
        bot.main = main;
        bot.defend = true;
        game.Click(GameInterface.PlayButton);
        var player = Player(game);
        var site = game.Scene.Find("S" + heart.Name)!.GetComponentInChildren<SAM>()!;

        var gunKills = 0;
        var maxTargets = 0;
        var tracked = new List<AirplaneController>();
        // The limit of 75 seconds at 60 frames each is five more than the level's time, so a level
        // that does not end fails the check below and does not hang the run.
        for (var f = 0; f < 60 * 75 && !main.winpanel.ActiveSelf; f++)
        {
            game.Frames(1);
            tracked.Clear();
            tracked.AddRange(Active<AirplaneController>(game));
            maxTargets = Math.Max(maxTargets, site.targets.Count);
            foreach (var b in tracked)
            {
                // This adds one per frame, not one per bomber: a bomber seen active without health
                // in three frames adds three. Only whether the sum is above zero means anything.
                if (b.airplaneHealth <= 0 && b.active)
                    gunKills++;
            }
        }

        Assert.True(main.winpanel.ActiveSelf);
        Assert.True(main.winText.ActiveSelf, $"challenge missed with {main.intScore}");
        Assert.True(main.intScore >= 6);
        Assert.Equal(main.intScore.ToString(System.Globalization.CultureInfo.InvariantCulture), main.winScore.Text);
        Assert.True(gunKills >= 1, "the gun downed nothing");
        Assert.True(player.canonAnim.GetTriggerCount("Canon") > 10);
        // Both missiles, and further down both fighters, must have been spent, so the win did not
        // come from the gun alone.
        Assert.Equal(0, main.misileCountInt);
        Assert.True(bot.Defender!.Sorties >= 1);
        Assert.Equal(0, main.figtherCountInt);
        Assert.True(site.missileLanzado is not null, $"max {maxTargets} site at {site.Transform.Position} active {site.IsActiveAndEnabled} ready {site.readyToAttack}");
        Assert.Equal(1, main.intLevel);
    }

    // Unbounded, the bot follows the squadrons overhead; in its steady band it keeps the view it began with and
    // still uses every weapon, so the frames of a long level look at comparable views.
    [Theory]
    [InlineData(float.PositiveInfinity)]
    [InlineData(Defender.SteadyBand)]
    public void In_a_heavy_raid_the_bot_turns_its_view_no_further_than_its_band_and_still_fires_every_weapon(float band)
    {
        var game = folder.Start(levels: [RaidContent.HeavyRaid(150)]);
        game.Frames(2);
        var main = game.Main;
        // Stocks this large keep the bot from running out, so the weapon counts below depend on
        // how it plays.
        main.misileCountInt = 500;
        main.figtherCountInt = 500;
        main.SavePlayer();
        game.Scene.FindIncludingInactive(GameInterface.SensitivitySlider)!.GetComponent<Slider>()!.Value = 4f;
        var bot = game.Scene.CreateObject("Auto Pilot").AddComponent<AutoPilot>();
        bot.main = main;
        bot.defend = true;
        bot.pitchBand = band;
        game.Click(GameInterface.PlayButton);
        var player = Player(game);
        // Read after the click, so the turn is measured from the view the level begins with.
        var start = player.cameraAngle.X;

        var widest = 0f;
        for (var f = 0; f < 60 * 155 && !main.winpanel.ActiveSelf; f++)
        {
            game.Frames(1);
            widest = MathF.Max(widest, MathF.Abs(player.cameraAngle.X - start));
        }

        // The bounded case gets half a degree of tolerance. The unbounded case is the control: if
        // the bot did not turn past the band there, staying inside it would prove nothing.
        if (float.IsFinite(band))
            Assert.True(widest <= band + 0.5f, $"the view turned {widest:F1} degrees from where it began");
        else
            Assert.True(widest > Defender.SteadyBand, $"the view turned only {widest:F1} degrees: the band test shows nothing");
        Assert.True(main.winpanel.ActiveSelf);
        Assert.True(player.canonAnim.GetTriggerCount("Canon") > 300, $"{player.canonAnim.GetTriggerCount("Canon")} gun shots");
        Assert.True(500 - main.misileCountInt >= 50, $"{500 - main.misileCountInt} missiles");
        Assert.True(bot.Defender!.Sorties >= 10, $"{bot.Defender.Sorties} sorties");
    }

    // What a level first shows in its middle (a pool's copy in flight, the fighter crosshair, a card, a lock mark,
    // a ruin) has its room made before play: from the level's first second to its end nothing is allocated.
    [Fact]
    public void A_defended_heavy_raid_allocates_nothing_from_its_first_second_to_its_end()
    {
        var game = folder.Start(levels: [RaidContent.HeavyRaid(90)]);
        game.Frames(2);
        var main = game.Main;
        main.misileCountInt = 500;
        main.figtherCountInt = 500;
        // The S entry adds a SAM site, so its work is part of what is measured.
        main.dictionaryBuildingState["SZ1-33"] = true;
        main.SavePlayer();
        game.Scene.FindIncludingInactive(GameInterface.SensitivitySlider)!.GetComponent<Slider>()!.Value = 4f;
        var bot = game.Scene.CreateObject("Auto Pilot").AddComponent<AutoPilot>();
        bot.main = main;
        bot.defend = true;
        game.Click(GameInterface.PlayButton);
        // The first 60 frames are left out of the measurement, as start-up work may allocate.
        game.Frames(60);
        Assert.True(LevelData.isplaying);

        var allocating = new List<string>();
        long bytes = 0;
        var frame = 0;
        while (LevelData.isplaying)
        {
            // The counter covers this thread alone, and it is read tightly around the frame so
            // that the bookkeeping below, which allocates, stays out of the sum.
            var before = GC.GetAllocatedBytesForCurrentThread();
            game.Frames(1);
            var used = GC.GetAllocatedBytesForCurrentThread() - before;
            frame++;
            // The flag is tested again because the frame that ends the level may allocate and is
            // not counted.
            if (used > 0 && LevelData.isplaying)
            {
                bytes += used;
                // Ten entries are enough for the failure message, while the byte total still takes
                // in every counted frame.
                if (allocating.Count < 10)
                    allocating.Add($"{used} bytes in frame {frame}");
            }
        }

        // A level cut short would allocate little and prove little, so at least 85 seconds of
        // frames are required.
        Assert.True(frame > 60 * 85, $"the level ended after {frame} frames");
        Assert.True(bot.Defender!.Sorties >= 5 && 500 - main.misileCountInt >= 20, "the bot hardly defended");
        Assert.True(bytes == 0, $"{bytes} bytes: {string.Join(", ", allocating)}");
    }
}
