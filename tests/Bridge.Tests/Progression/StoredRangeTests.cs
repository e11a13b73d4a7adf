/*
 * Starts a game from a settings file holding out-of-range numbers or an unwritable backup, lets an
 * automatic player finish the deals, and checks that the table still pays and stores coins.
 * GameWorld writes the settings before the game starts, Host.RunUntil steps the game while
 * Autoplay.Tick returns true, and the assertions then read the profile, the log and the settings
 * on disk. A timeout fails with Host.Describe as its message.
 */
using Bridge.Tests.Support;
using Engine;

namespace Bridge.Tests.Progression;

/// <summary>A settings file that reads well but holds values the game never writes: the table still deals and pays.</summary>
public class StoredRangeTests
{
    public static TheoryData<string, int> OutOfRange => new()
    {
        { "IsTutorial", 7 },
        { "selectBack", -1 },
        { "selectCard", -1 },
        { "selectCard", 7 },
        { "selectPers", 3 },
        { "money", -40 },
        { "money", int.MaxValue - 1 },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void A_deal_is_played_and_paid_whatever_the_stored_value(string key, int value)
    {
        // The odd value is written after Returning has filled the file, so it stands even where
        // both touch the same key.
        using var world = new GameWorld(seed: 3, storedFile: s => { GameWorld.Returning(s); s.SetInt(key, value); });
        var autoplay = new Autoplay(world.Runtime, 1, TextWriter.Null);
        world.Host.Start("Game");

        Assert.True(world.Host.RunUntil(() => !autoplay.Tick(), maxSeconds: 600), world.Host.Describe());
        Assert.True(autoplay.Failure is null, autoplay.Failure);
        Assert.DoesNotContain(world.Host.Log, e => e.Type is LogType.Error or LogType.Exception);
        Assert.InRange(BaseProfile.instance.money, 0, int.MaxValue);
        Assert.InRange(BaseProfile.instance.selectBack, 0, BaseProfile.totalBack - 1);
        Assert.InRange(BaseProfile.instance.selectCard, 0, BaseProfile.totalCards - 1);
        Assert.InRange(BaseProfile.instance.selectPers, 0, BaseProfile.totalPers - 1);
    }

    [Fact]
    public void A_win_near_the_largest_total_saturates_instead_of_wrapping()
    {
        // Starting 10 below the limit, a payout above 10 would wrap to a negative total unless the
        // sum is capped.
        using var world = new GameWorld(storedFile: s => s.SetInt("money", int.MaxValue - 10));
        new GameObject("Finish").AddComponent<FinishPanel>().Win();
        Assert.Equal(int.MaxValue, BaseProfile.instance.money);
        Assert.Equal(int.MaxValue, world.Runtime.Settings.GetInt("money"));
    }
}

/// <summary>Coins won reach the file even when the backup beside it cannot be written.</summary>
public class CoinsStoredTests
{
    [Fact]
    public void Three_deals_with_a_folder_in_place_of_the_backup_store_every_coin()
    {
        using var world = new GameWorld(seed: 3, storedFile: GameWorld.Returning,
            dataFolder: dir => Directory.CreateDirectory(Path.Combine(dir, "settings.json.bak")));
        var autoplay = new Autoplay(world.Runtime, 3, TextWriter.Null);
        world.Host.Start("Game");
        Assert.True(world.Host.RunUntil(() => !autoplay.Tick(), maxSeconds: 1800), world.Host.Describe());

        var stored = world.Runtime.Settings.OnDisk();
        Assert.Contains(autoplay.Reports, r => r.Won);
        Assert.Equal(autoplay.Reports[^1].Coins, stored.GetInt("money"));
        // Ties the file to the wins themselves: two wins in three deals must store 72, so a lost
        // or doubled payout shows.
        Assert.Equal(36 * autoplay.Reports.Count(r => r.Won), stored.GetInt("money"));
        Assert.DoesNotContain(world.Host.Log, e => e.Type is LogType.Error or LogType.Exception);
    }
}
