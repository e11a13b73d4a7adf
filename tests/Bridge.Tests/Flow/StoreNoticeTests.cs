using Bridge.Tests.Support;
using Engine;

namespace Bridge.Tests.Flow;

/// <summary>The disk, except that the settings file can never be replaced, as in a folder the player may not write.</summary>
public sealed class UnwritableSettings : IStoreFiles
{
    private readonly IStoreFiles _disk = DiskStoreFiles.Instance;
    public bool IsFolder(string path) => _disk.IsFolder(path);
    public bool Exists(string path) => _disk.Exists(path);
    public byte[] ReadAll(string path) => _disk.ReadAll(path);
    public void WriteNew(string path, ReadOnlySpan<byte> bytes) => _disk.WriteNew(path, bytes);
    public void Replace(string source, string destination) => throw new UnauthorizedAccessException($"Access to the path '{destination}' is denied.");
    public void MoveAside(string path, string destination) => _disk.MoveAside(path, destination);
    public void Delete(string path) => _disk.Delete(path);
    public void CreateFolder(string path) => _disk.CreateFolder(path);
    public IEnumerable<string> Files(string folder, string pattern) => _disk.Files(folder, pattern);
}

/// <summary>When the settings cannot be stored or were found damaged, the player reads it on screen, once.</summary>
public class StoreNoticeTests
{
    /// <summary>How often the text is on screen; long texts are drawn as several lines.</summary>
    private static int Shown(GameWorld world, string text)
        => string.Join(" ", world.Host.VisibleTexts()).Split(text).Length - 1;

    [Theory]
    [InlineData("English", "store_cannot_save", "Your progress cannot be saved on this computer, so coins won now may be lost.")]
    [InlineData("Russian", "store_cannot_save", "Прогресс не удаётся сохранить на этом компьютере, поэтому выигранные сейчас монеты могут пропасть.")]
    public void A_save_that_fails_shows_the_translated_notice_once(string language, string key, string text)
    {
        using var world = new GameWorld(language: language, storedFile: GameWorld.Returning, settingsFiles: new UnwritableSettings());
        world.StartFromBootstrap();
        Assert.True(world.Host.RunUntil(() => world.Host.ActiveScene == "Menu", 5));
        Assert.Equal(text, Bridge.Localization.GetText(key));

        BaseProfile.instance.money = 36; // a save, which fails
        world.Runtime.Settings.Flush(); // the write runs in the background: wait for its failure
        world.Host.Step(2);
        Assert.Equal(1, Shown(world, text));

        BaseProfile.instance.money = 72; // a second failure says nothing new
        Assert.True(world.Host.RunUntil(() => Shown(world, text) == 0, 30), "the notice goes away by itself");
        Assert.True(world.Host.Tap("Play"));
        Assert.True(world.Host.RunUntil(() => world.Host.ActiveScene == "Preferences", 5));
        world.Host.StepSeconds(2);
        Assert.Equal(0, Shown(world, text));
        Assert.Contains(world.Host.Log, e => e.Type == LogType.Error && e.Message.Contains("could not be saved"));
    }

    [Fact]
    public void A_damaged_file_at_start_shows_the_damaged_notice_on_the_title()
    {
        using var world = new GameWorld(dataFolder: dir => File.WriteAllText(Path.Combine(dir, "settings.json"), "{ \"money\": "));
        world.StartFromBootstrap();
        Assert.True(world.Host.RunUntil(() => world.Host.ActiveScene == "Menu", 5));
        world.Host.Step(2);
        Assert.Equal(1, Shown(world, "Your saved progress was damaged; the game goes on from the last good copy, or afresh if there is none."));
    }
}
