using Bridge.Tests.Support;
using Engine;

namespace Bridge.Tests.Flow;

/// <summary>What the loader shows, frame by frame, on the way from the bootstrap to the title and from the title on.</summary>
public class LoaderTests
{
    /// <summary>Each drawn frame of the loader: its texts and how full its bar was drawn.</summary>
    private static List<(List<string> texts, float bar)> LoaderFrames(GameWorld world, Action? inTitle = null)
    {
        var frames = new List<(List<string>, float)>();
        world.StartFromBootstrap();
        for (var i = 0; i < 600 && world.Host.ActiveScene != "Game"; i++)
        {
            var before = world.Host.ActiveScene;
            var bar = world.Host.FindComponent<PBar>();
            world.Host.Step();
            if (before == "Dummy") frames.Add((world.Host.VisibleTexts(), DrawnBar(world, bar!)));
            if (before == "Menu" && world.Host.ActiveScene == "Menu" && inTitle is not null)
            {
                inTitle();
                inTitle = null;
            }
        }
        return frames;
    }

    /// <summary>The drawn width of the loader's fill as a part of its full width.</summary>
    private static float DrawnBar(GameWorld world, PBar bar)
    {
        if (bar.fillRender?.sprite is not { } fill) return -1;
        var drawn = world.Runtime.LastDrawList!.Commands.Any(c => c.Sprite == fill);
        return drawn ? fill.rect.width / bar.fillWidth : 0;
    }

    [Theory]
    [InlineData("Russian", "Загрузка…")]
    [InlineData("English", "Loading…")]
    [InlineData("Japanese", "読み込み中…")]
    public void The_loader_shows_its_text_translated_from_its_first_frame_and_fills_its_bar_before_the_next_scene(string language, string loading)
    {
        using var world = new GameWorld(language: language, seedSettings: GameWorld.Returning);
        var frames = LoaderFrames(world, inTitle: () => world.Host.PressKey(Key.Return));

        Assert.True(frames.Count >= 2, "the loader should be passed through twice");
        Assert.All(frames, f => Assert.Contains(loading, f.texts));
        Assert.All(frames, f => Assert.DoesNotContain("loading", f.texts));
        // Every pass ends on a full bar drawn at least once before the next scene replaced the loader.
        var passes = SplitPasses(frames.Select(f => f.bar).ToList());
        Assert.Equal(2, passes.Count);
        Assert.All(passes, pass =>
        {
            Assert.Equal(0f, pass[0]);
            Assert.Equal(1f, pass[^1]);
            Assert.Equal(pass.OrderBy(v => v), pass);
        });
    }

    /// <summary>A new pass starts where the bar falls back.</summary>
    private static List<List<float>> SplitPasses(List<float> bars)
    {
        var passes = new List<List<float>> { new() };
        foreach (var b in bars)
        {
            if (passes[^1].Count > 0 && b < passes[^1][^1]) passes.Add(new List<float>());
            passes[^1].Add(b);
        }
        return passes;
    }
}
