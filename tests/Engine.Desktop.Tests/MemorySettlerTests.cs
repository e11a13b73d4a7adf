namespace Engine.Desktop.Tests;

/// <summary>
/// One full collection after a loading burst, or after a collection that left much memory idle, at a still moment;
/// none for small allocations or twice for one burst.
/// </summary>
public sealed class MemorySettlerTests
{
    private const float Frame = 1f / 60;
    private long _allocated, _idle;
    private int _settled;
    private readonly MemorySettler _settler;

    // Settling compacts: nothing is left idle after it.
    public MemorySettlerTests() => _settler = new MemorySettler(() => _allocated, () => _idle, () => { _settled++; _idle = 0; });

    private void Frames(int count, bool kept, object? scene = null)
    {
        for (var i = 0; i < count; i++) _settler.FrameEnded(kept, Frame, scene);
    }

    [Fact]
    public void A_burst_is_settled_once_the_picture_stands_still_and_only_once()
    {
        _allocated += MemorySettler.BurstBytes;
        Frames(60, kept: false);
        Assert.Equal(0, _settled);

        Frames(40, kept: true);
        Assert.Equal(1, _settled);

        Frames(600, kept: true);
        Assert.Equal(1, _settled);
    }

    [Fact]
    public void Small_allocations_never_cause_a_collection()
    {
        for (var i = 0; i < 1000; i++)
        {
            _allocated += 1024;
            Frames(1, kept: i % 2 == 0);
        }
        Frames(1200, kept: true);
        Assert.Equal(0, _settled);
    }

    [Fact]
    public void A_scene_that_never_stands_still_is_settled_after_the_longest_wait()
    {
        _allocated += 2 * MemorySettler.BurstBytes;
        Frames((int)(MemorySettler.LongestWait / Frame) - 2, kept: false);
        Assert.Equal(0, _settled);
        Frames(4, kept: false);
        Assert.Equal(1, _settled);
    }

    [Theory]
    [InlineData(MemorySettler.IdleBytes, 1)]
    [InlineData(MemorySettler.IdleBytes - 1, 0)]
    public void A_collection_that_left_much_memory_idle_is_settled_once_at_a_still_moment(long idle, int settlings)
    {
        _allocated += 1 << 20;
        _idle = idle;
        Frames(60, kept: false);
        Assert.Equal(0, _settled);
        Frames(40, kept: true);
        Frames(600, kept: true);
        Assert.Equal(settlings, _settled);
    }

    [Fact]
    public void Each_new_scene_is_settled_once_at_a_still_moment_but_a_scene_passed_through_is_not()
    {
        Frames(120, kept: true, "Menu");
        Assert.Equal(0, _settled);

        // The loader shows for less than the longest wait: the scene after it is the one settled.
        Frames(60, kept: false, "Dummy");
        var table = new object();
        Frames(20, kept: false, table);
        Assert.Equal(0, _settled);
        Frames(40, kept: true, table);
        Assert.Equal(1, _settled);
        Frames(600, kept: true, table);
        Assert.Equal(1, _settled);

        // The next deal loads the table again.
        Frames(60, kept: true, new object());
        Assert.Equal(2, _settled);
    }

    [Fact]
    public void Each_new_burst_is_settled_again()
    {
        for (var scene = 1; scene <= 3; scene++)
        {
            _allocated += MemorySettler.BurstBytes + 1;
            Frames(60, kept: true);
            Assert.Equal(scene, _settled);
        }
    }
}
