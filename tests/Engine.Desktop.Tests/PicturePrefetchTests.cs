using System.Collections.Concurrent;
using Bridge.App;

namespace Engine.Desktop.Tests;

public sealed class PicturePrefetchTests
{
    private readonly ConcurrentQueue<string> _loaded = new();
    private readonly ManualResetEventSlim _release = new(initialState: true);

    private PixelImage? Load(string name)
    {
        _loaded.Enqueue(name);
        _release.Wait();
        return name == "Missing" ? null : new PixelImage(2, 2, [10, 20, 30, 255, 0, 0, 0, 0, 200, 100, 50, 128, 1, 2, 3, 4]);
    }

    [Fact]
    public void A_picture_asked_for_while_a_worker_loads_it_is_waited_for_and_loaded_once_with_its_levels_made()
    {
        _release.Reset();
        var prefetch = new PicturePrefetch(Load);
        prefetch.Start(["Felt", "Logo", "Felt"]);
        var asked = Task.Run(() => prefetch.Load("Felt"));
        // Both are on workers before either may finish (the bound only keeps a fault from hanging the run).
        Assert.True(SpinWait.SpinUntil(() => _loaded.Contains("Felt") && _loaded.Contains("Logo"), TimeSpan.FromMinutes(1)));
        _release.Set();

        var felt = asked.Result!;
        Assert.NotNull(felt.Levels);
        Assert.Equal([(2, 2), (1, 1)], felt.Levels.Select(l => (l.Width, l.Height)));
        Assert.Equal(TextureCache.MipLevels(felt).Select(l => l.Pixels), felt.Levels.Select(l => l.Pixels));
        Assert.NotNull(prefetch.Load("Logo"));
        Assert.Equal(["Felt", "Logo"], _loaded.Order());
    }

    [Fact]
    public void A_picture_made_ready_at_half_size_gives_the_levels_of_one_made_on_demand_and_is_loaded_once()
    {
        _release.Reset();
        var prefetch = new PicturePrefetch(Load);
        prefetch.StartHalfSize(["Face", "Back"]);
        // Asked for before its worker has finished: waited for, not loaded a second time.
        var asked = Task.Run(() => prefetch.Load("Face"));
        Assert.True(SpinWait.SpinUntil(() => _loaded.Contains("Face"), TimeSpan.FromMinutes(1)));
        _release.Set();

        var face = asked.Result!;
        var onDemand = Load("Other")!;
        Assert.Empty(face.Rgba);
        Assert.Equal((onDemand.Width, onDemand.Height), (face.Width, face.Height));
        Assert.Equal(TextureCache.MipLevels(onDemand, 1).Select(l => l.Pixels), face.Levels!.Select(l => l.Pixels));
        // Its half-size texture, or one with a texture limit, comes from those levels; a full-size one cannot.
        Assert.Equal([false, true, true], new[] { 0, 1, 2 }.Select(face.HasLevelsFor));
        Assert.NotNull(prefetch.Load("Back"));
        Assert.Equal(["Back", "Face", "Other"], _loaded.Order());
    }

    [Theory]
    [InlineData(5, 3, 1)]
    [InlineData(5, 3, 2)]
    [InlineData(8, 1, 3)]
    [InlineData(3, 3, 9)]
    public void Levels_made_ahead_from_the_first_kept_equal_the_levels_made_with_a_limit(int width, int height, int limit)
    {
        // A texture limit (or a half-size draw) uploads levels made ahead from the first one it keeps.
        var rgba = Enumerable.Range(0, width * height * 4).Select(i => (byte)(i * 37 % 256)).ToArray();
        var image = new PixelImage(width, height, rgba);
        var ahead = TextureCache.MipLevels(image);
        var limited = TextureCache.MipLevels(image, limit);
        var kept = ahead.Skip(Math.Min(limit, ahead.Length - 1)).ToArray();
        Assert.Equal(limited.Select(l => (l.Width, l.Height)), kept.Select(l => (l.Width, l.Height)));
        Assert.Equal(limited.Select(l => l.Pixels), kept.Select(l => l.Pixels));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_picture_handed_out_and_started_again_is_made_ready_once_more_as_its_levels_only(bool halfSize)
    {
        var prefetch = new PicturePrefetch(Load);
        var first = prefetch.Load("Back")!;
        prefetch.StartAgain(["Back", "Back"], halfSize);
        Assert.True(SpinWait.SpinUntil(() => _loaded.Count == 2, TimeSpan.FromMinutes(1)));

        var again = prefetch.Load("Back")!;
        Assert.Empty(again.Rgba);
        Assert.Equal(TextureCache.MipLevels(first, halfSize ? 1 : 0).Select(l => l.Pixels), again.Levels!.Select(l => l.Pixels));
        Assert.Equal([!halfSize, true], new[] { 0, 1 }.Select(again.HasLevelsFor));
        // Handed out once more: asked for again, it is loaded where it is asked for.
        prefetch.Load("Back");
        Assert.Equal(["Back", "Back", "Back"], _loaded);
    }

    [Fact]
    public void Pictures_not_started_or_already_handed_out_are_loaded_where_they_are_asked_for()
    {
        var prefetch = new PicturePrefetch(Load);
        Assert.Null(prefetch.Load("Missing"));
        Assert.NotNull(prefetch.Load("Felt"));

        // Started after it was handed out: the texture has it already, so nothing loads it again to keep it.
        prefetch.Start(["Felt"]);
        Assert.Equal(["Missing", "Felt"], _loaded);
        Assert.Null(prefetch.Load("Missing"));
        Assert.Equal(["Missing", "Felt", "Missing"], _loaded);
    }
}
