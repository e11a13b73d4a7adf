using Engine.Hosting;

namespace Engine.Tests.Core;

public class RngTests
{
    private static List<float> Draw(int seed)
    {
        using var host = new HeadlessHost(new RuntimeOptions
        {
            Seed = seed, DataDirectory = Path.Combine(Path.GetTempPath(), "rng-" + Guid.NewGuid().ToString("N")),
            Scenes = new SceneCatalog(), Resources = new ResourceCatalog(),
        });
        return [Rng.Range(0, 52), Rng.Range(-1f, 1f), Rng.value, Rng.Range(0, 52)];
    }

    [Fact]
    public void The_same_seed_gives_the_same_draws_and_another_seed_others()
    {
        Assert.Equal(Draw(7), Draw(7));
        Assert.NotEqual(Draw(7), Draw(8));
    }

    [Fact]
    public void Ranges_keep_to_their_bounds()
    {
        using var host = new HeadlessHost(new RuntimeOptions
        {
            Seed = 3, DataDirectory = Path.Combine(Path.GetTempPath(), "rng-" + Guid.NewGuid().ToString("N")),
            Scenes = new SceneCatalog(), Resources = new ResourceCatalog(),
        });
        for (var i = 0; i < 1000; i++)
        {
            Assert.InRange(Rng.Range(0, 4), 0, 3);
            Assert.InRange(Rng.Range(2f, 3f), 2f, 3f);
        }
        Assert.Equal(5, Rng.Range(5, 5));
    }
}
