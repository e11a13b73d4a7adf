/*
 * Checks the delayed and repeating calls that hang on a component, and the search by name through
 * an object tree. The constructor starts an empty scene and makes one owner component; tests start
 * calls on it and step the host. Record notes the frame number of each firing, so waits are
 * measured in frames and not in seconds. InvokeExtensions.invokeList holds the running repeats by
 * component, and the tests read it to see that an ended repeat leaves no entry.
 */
using Bridge.Tests.Support;
using Engine;
using GameDev;

namespace Bridge.Tests.Extensions;

/// <summary>Delayed and repeating calls on a component's routines, and the search of an object tree by name.</summary>
public class DelayedCallTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly PresentationWorld _world = new();
    private readonly Behaviour _owner;
    private readonly List<int> _firedAt = new();

    public DelayedCallTests()
    {
        _world.Scene("Empty", "objects: []").Start("Empty");
        // The calls need some Behaviour to run on, and TextLoc serves only as that.
        _owner = new GameObject("Spinner").AddComponent<TextLoc>();
    }

    public void Dispose() => _world.Dispose();

    private void Record() => _firedAt.Add(Time.frameCount);

    [Fact]
    public void A_real_time_repeat_fires_after_one_period_and_a_frame_then_every_period_while_time_stands_still()
    {
        Time.timeScale = 0f;
        var start = Time.frameCount;
        _owner.IvokeActionRepeating(0f, 0.1f, Record, ignoreTimescale: true);
        _world.Host.StepSeconds(0.5f);
        var gaps = _firedAt.Select((f, i) => f - (i == 0 ? start : _firedAt[i - 1])).ToList();
        // 0 s lasts one frame; 0.1 s on 1/60 s frames ends at the first frame that finds it negative: 7 frames.
        Assert.Equal(1 + 7, gaps[0]);
        Assert.All(gaps.Skip(1), g => Assert.Equal(7, g));
        // Half a second is 30 frames, with room for firings at frames 8, 15, 22 and 29. Requiring
        // three keeps the check of the later gaps from passing on an empty list.
        Assert.True(_firedAt.Count >= 3);
    }

    [Fact]
    public void A_game_time_repeat_holds_while_time_stands_still()
    {
        _owner.IvokeActionRepeating(0.05f, 0.1f, Record, ignoreTimescale: false);
        Time.timeScale = 0f;
        _world.Host.StepSeconds(1f);
        Assert.Empty(_firedAt);
        Time.timeScale = 1f;
        // The first firing is due 0.05 + 0.1 = 0.15 s after time resumes and the next at 0.25 s,
        // so 0.16 s holds just one.
        _world.Host.StepSeconds(0.16f);
        Assert.Single(_firedAt);
    }

    [Fact]
    public void Cancelling_stops_the_calls_and_cancelling_again_is_reported()
    {
        _owner.IvokeActionRepeating(0f, 0.05f, Record, ignoreTimescale: true);
        _world.Host.StepSeconds(0.2f);
        _owner.CancelInvokeActionRepeating();
        var count = _firedAt.Count;
        _world.Host.StepSeconds(0.5f);
        Assert.Equal(count, _firedAt.Count);
        Assert.Empty(InvokeExtensions.invokeList);

        _owner.CancelInvokeActionRepeating();
        // The second cancel finds no entry and logs an error instead of throwing.
        Assert.Contains("No repeating invokes found in this behaviour", _world.Errors);
    }

    [Fact]
    public void A_second_repeat_on_one_component_is_refused_with_an_error()
    {
        _owner.IvokeActionRepeating(0f, 0.1f, Record, ignoreTimescale: true);
        _owner.IvokeActionRepeating(0f, 0.1f, Record, ignoreTimescale: true);
        Assert.Single(_world.Errors);
        _world.Host.StepSeconds(0.2f);
        // 0.2 s is 12 frames: the first repeat fires at frame 8 and would fire again at 15. A
        // second running repeat would have added another firing at frame 8.
        Assert.Single(_firedAt);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_repeat_whose_object_is_switched_off_or_destroyed_leaves_the_list_and_can_be_started_again(bool destroy)
    {
        _owner.IvokeActionRepeating(0f, 0.05f, Record, ignoreTimescale: true);
        _world.Host.StepSeconds(0.2f);
        if (destroy) EngineObject.Destroy(_owner.gameObject);
        else _owner.gameObject.SetActive(false);
        // The entry is looked for after one more frame, not straight after the switch.
        _world.Host.Step();
        Assert.DoesNotContain(_owner, InvokeExtensions.invokeList.Keys);
        // A destroyed owner cannot run routines again, so only the switched-off case goes on to
        // restart.
        if (destroy) return;

        _owner.gameObject.SetActive(true);
        var count = _firedAt.Count;
        _owner.IvokeActionRepeating(0f, 0.05f, Record, ignoreTimescale: true);
        _world.Host.StepSeconds(0.2f);
        // A leftover entry would have had this start refused with an error.
        Assert.Empty(_world.Errors);
        Assert.True(_firedAt.Count > count, "the repeat did not start again");
    }

    [Theory]
    [InlineData(-1f, true, 0)]       // a negative real-time wait ends at once
    [InlineData(0f, true, 1)]        // a zero real-time wait lasts one frame
    [InlineData(0.5f, false, 30)]    // game time: half a second of frames
    public void A_one_shot_call_comes_after_its_wait(float delay, bool realTime, int frames)
    {
        var start = Time.frameCount;
        _owner.InvokeAction(delay, Record, realTime);
        _world.Host.StepSeconds(1f);
        // The list must hold exactly one frame number, so the rest of the 60 frames also shows
        // that the call does not repeat.
        Assert.Equal([start + frames], _firedAt);
    }

    [Fact]
    public void Search_walks_each_child_subtree_before_the_next_child()
    {
        var root = new GameObject("Root");
        var first = Child(root, "First");
        var deep = Child(Child(first, "Inner"), "Target");
        Child(root, "Target");
        // The deeper Target lies under First, the earlier child, so it wins over the one directly
        // under Root.
        Assert.Same(deep.transform, root.transform.Search("Target"));
        // The search tests the starting object itself before its children.
        Assert.Same(root.transform, root.transform.Search("Root"));
        Assert.Null(root.transform.Search("None"));
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, worldPositionStays: false);
        return go;
    }
}
