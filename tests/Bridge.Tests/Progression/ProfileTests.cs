/*
 * Checks BaseProfile against the settings beneath it: the defaults of a fresh store, how unlock
 * flags are read, and which writes reach the file at once. Values are set through the profile or
 * through Prefs, and ReadBack loads the stored copy to tell a flushed write from one still held in
 * memory.
 */
using Bridge.Tests.Support;
using Engine;

namespace Bridge.Tests.Progression;

public class ProfileTests : IDisposable
{
    private readonly GameWorld _world = new();
    public void Dispose() => _world.Dispose();

    private static BaseProfile Profile => BaseProfile.instance;

    [Fact]
    public void A_fresh_profile_has_no_coins_the_first_items_chosen_and_only_they_unlocked()
    {
        Assert.Equal(0, Profile.money);
        Assert.Equal((0, 0, 0), (Profile.selectCard, Profile.selectPers, Profile.selectBack));
        Assert.Equal([true, false, false, false, false, false, false], Profile.unlockCards);
        Assert.Equal([true, false, false], Profile.unlockPers);
        Assert.Equal([true, false, false, false, false, false, false], Profile.unlockBack);
        Assert.True(Profile.firstGameLaunch);
        // Pins winMoney at 12.
        Assert.Equal(36, 3 * Profile.winMoney);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(0, false)]
    public void Only_a_stored_one_counts_as_unlocked(int stored, bool unlocked)
    {
        Prefs.SetInt("unlockPers1", stored);
        Assert.Equal(unlocked, Profile.unlockPers[1]);
    }

    [Fact]
    public void Coins_and_choices_reach_the_file_at_once_and_unlocks_with_the_next_flushing_write()
    {
        Profile.money = 72;
        // The whole array is assigned back, because it is the property's setter that stores the
        // flags.
        var unlocks = Profile.unlockBack;
        unlocks[3] = true;
        Profile.unlockBack = unlocks;
        Assert.Equal(72, ReadBack().GetInt("money"));
        Assert.False(ReadBack().HasKey("unlockBack3"));

        // Setting a choice flushes, and that carries the unlock still pending from above into the
        // file.
        Profile.selectBack = 3;
        var stored = ReadBack();
        Assert.Equal(1, stored.GetInt("unlockBack3"));
        Assert.Equal(3, stored.GetInt("selectBack"));
    }

    [Fact]
    public void First_launch_reads_true_once_and_high_scores_are_stored_by_mode_name()
    {
        Assert.True(Profile.firstLaunch);
        // Reading firstLaunch clears it, so a stray extra read would use up the one true.
        Assert.False(Profile.firstLaunch);
        Profile.SetHighScore(BaseProfile.GameMode.Mode3, 10);
        // The key contains the enum member's name, so renaming a mode would cut it off from its
        // stored scores.
        Assert.Equal(10, Prefs.GetInt("highscore_Mode3"));
    }

    private SettingsStore ReadBack() => _world.Runtime.Settings.OnDisk();
}
