using System.Collections;
using Engine.Tests.Support;

namespace Engine.Tests.Routines;

/// <summary>Runs routines on a component and writes down the frame at which each step ran.</summary>
public class Stepper : Behaviour
{
    public readonly List<string> log = new();

    public void Note(string what) => log.Add($"{what}@{Time.frameCount}");

    public IEnumerator Yielding(object? what, int steps = 1)
    {
        Note("begin");
        for (var i = 0; i < steps; i++)
        {
            yield return what;
            Note("resumed");
        }
    }

    public IEnumerator NoArgument()
    {
        Note("no-arg");
        yield return null;
        Note("no-arg-again");
    }

    public IEnumerator WithArgument(string word)
    {
        Note(word);
        yield break;
    }

    public IEnumerator Forever()
    {
        while (true)
        {
            Note("tick");
            yield return null;
        }
    }
}

public class RoutineTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly Stepper _stepper;

    public RoutineTests()
    {
        _world.Scene("S", _ => { });
        _world.Scene("Next", _ => { });
        _world.Host.Start("S");
        _stepper = new GameObject("Runner").AddComponent<Stepper>();
    }

    public void Dispose() => _world.Dispose();

    private int Frame => Time.frameCount;

    [Theory]
    [InlineData("runs out")]
    [InlineData("stopped")]
    [InlineData("switched off")]
    [InlineData("destroyed")]
    [InlineData("scene left")]
    public void A_routine_tells_once_that_it_ended_however_it_ends(string how)
    {
        var routine = _stepper.StartCoroutine(how == "runs out" ? _stepper.Yielding(null) : _stepper.Forever());
        var ended = 0;
        routine.Ended += () => ended++;
        switch (how)
        {
            case "stopped": _stepper.StopCoroutine(routine); break;
            case "switched off": _stepper.gameObject.SetActive(false); break;
            case "destroyed": EngineObject.Destroy(_stepper.gameObject); break;
            case "scene left": SceneManager.LoadScene("Next"); break;
        }
        _world.Host.Step(3);
        _stepper.StopCoroutine(routine);
        Assert.Equal(1, ended);
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void Yield_null_resumes_in_the_next_frame_once()
    {
        var f = Frame;
        _stepper.StartCoroutine(_stepper.Yielding(null, steps: 2));
        _world.Host.Step(3);
        Assert.Equal([$"begin@{f}", $"resumed@{f + 1}", $"resumed@{f + 2}"], _stepper.log);
    }

    [Theory]
    [InlineData(false, 0f, false)]  // scaled wait, time stopped: holds
    [InlineData(false, 1f, true)]
    [InlineData(true, 0f, true)]    // real-time wait ignores the time scale
    public void Waits_for_seconds_follow_their_clock(bool realTime, float timeScale, bool resumes)
    {
        Time.timeScale = timeScale;
        object wait = realTime ? new WaitForSecondsRealtime(0.5f) : new WaitForSeconds(0.5f);
        var routine = _stepper.StartCoroutine(_stepper.Yielding(wait));

        _world.Host.StepSeconds(0.4f);
        Assert.False(routine.IsDone);
        _world.Host.StepSeconds(0.2f);
        Assert.Equal(resumes, routine.IsDone);
    }

    private sealed class DrawWatcher : Behaviour
    {
        public bool drawn;
        protected internal override void LateUpdate() => drawn = true;
        protected internal override void Update() => drawn = false;
    }

    [Fact]
    public void Wait_for_end_of_frame_resumes_in_the_same_frame_after_late_update()
    {
        var watcher = _stepper.gameObject.AddComponent<DrawWatcher>();
        _world.Host.Step();
        var seen = new List<bool>();
        _stepper.StartCoroutine(EndOfFrame(watcher, seen));
        var f = Frame;
        _world.Host.Step(2);
        Assert.Equal([true, true], seen);
        Assert.Equal(f + 2, Frame);
    }

    private static IEnumerator EndOfFrame(DrawWatcher watcher, List<bool> seen)
    {
        // Started between frames: the first end of frame is that of the next frame, after LateUpdate.
        yield return WaitForEndOfFrame.Instance;
        seen.Add(watcher.drawn);
        yield return WaitForEndOfFrame.Instance;
        seen.Add(watcher.drawn);
    }

    [Fact]
    public void A_routine_waiting_on_another_resumes_when_that_one_ends()
    {
        var f = Frame;
        _stepper.StartCoroutine(Parent());
        _world.Host.Step(4);
        Assert.Equal([$"begin@{f}", $"resumed@{f + 1}", $"resumed@{f + 2}", $"parent-after@{f + 2}"], _stepper.log);
    }

    private IEnumerator Parent()
    {
        yield return _stepper.StartCoroutine(_stepper.Yielding(null, steps: 2));
        _stepper.Note("parent-after");
    }

    [Fact]
    public void A_nested_iterator_runs_as_a_child_routine()
    {
        var f = Frame;
        _stepper.StartCoroutine(NestedParent());
        _world.Host.Step(3);
        Assert.Equal([$"begin@{f}", $"resumed@{f + 1}", $"parent-after@{f + 1}"], _stepper.log);
    }

    private IEnumerator NestedParent()
    {
        yield return _stepper.Yielding(null);
        _stepper.Note("parent-after");
    }

    [Fact]
    public void A_survivor_routine_waits_on_an_async_scene_load()
    {
        EngineObject.DontDestroyOnLoad(_stepper);
        var progress = new List<float>();
        _stepper.StartCoroutine(LoadAndWatch(progress));
        Assert.True(_world.Host.RunUntil(() => _stepper.log.Count > 0, 1f));
        Assert.Equal("Next", _world.Host.ActiveScene);
        Assert.Equal(0f, progress[0]);
        Assert.Equal(1f, progress[^1]);
    }

    private IEnumerator LoadAndWatch(List<float> progress)
    {
        var op = SceneManager.LoadSceneAsync("Next")!;
        progress.Add(op.progress);
        yield return op;
        progress.Add(op.progress);
        _stepper.Note($"loaded {SceneManager.GetActiveScene().name}");
    }

    [Fact]
    public void Routines_start_by_method_name_with_and_without_an_argument()
    {
        var f = Frame;
        Assert.NotNull(_stepper.StartCoroutine(nameof(Stepper.NoArgument)));
        Assert.NotNull(_stepper.StartCoroutine(nameof(Stepper.WithArgument), "hello"));
        _world.Host.Step();
        Assert.Equal([$"no-arg@{f}", $"hello@{f}", $"no-arg-again@{f + 1}"], _stepper.log);
    }

    [Fact]
    public void An_unknown_routine_name_is_logged_and_starts_nothing()
    {
        Assert.Null(_stepper.StartCoroutine("Missing"));
        Assert.Contains(_world.Host.Log, e => e.Type == LogType.Error && e.Message.Contains("'Missing'"));
    }

    [Fact]
    public void Stop_coroutine_ends_one_routine_and_stop_all_ends_the_rest()
    {
        var a = _stepper.StartCoroutine(_stepper.Forever());
        var b = _stepper.StartCoroutine(_stepper.Forever());
        _stepper.StopCoroutine(a);
        _stepper.log.Clear();
        _world.Host.Step();
        Assert.True(a.IsDone);
        Assert.Single(_stepper.log);

        _stepper.StopAllCoroutines();
        _stepper.log.Clear();
        _world.Host.Step();
        Assert.True(b.IsDone);
        Assert.Empty(_stepper.log);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Routines_end_when_their_object_is_deactivated_or_destroyed(bool destroy)
    {
        var routine = _stepper.StartCoroutine(_stepper.Forever());
        _world.Host.Step();
        if (destroy) EngineObject.Destroy(_stepper.gameObject);
        else _stepper.gameObject.SetActive(false);
        _world.Host.Step();
        _stepper.log.Clear();

        if (!destroy) _stepper.gameObject.SetActive(true);
        _world.Host.Step(2);

        Assert.True(routine.IsDone);
        Assert.Empty(_stepper.log);
    }

    [Fact]
    public void A_routine_on_an_inactive_object_is_refused_with_a_log_line()
    {
        _stepper.gameObject.SetActive(false);
        var routine = _stepper.StartCoroutine(_stepper.Forever());
        Assert.True(routine.IsDone);
        Assert.Contains(_world.Host.Log, e => e.Type == LogType.Error && e.Message.Contains("Runner"));
    }

    [Fact]
    public void Invoke_calls_a_method_by_name_after_game_time()
    {
        var called = _stepper.gameObject.AddComponent<InvokeTarget>();
        called.Invoke(nameof(InvokeTarget.Ring), 0.25f);
        _world.Host.StepSeconds(0.2f);
        Assert.Equal(0, called.rings);
        _world.Host.StepSeconds(0.1f);
        Assert.Equal(1, called.rings);
    }

    private sealed class InvokeTarget : Behaviour
    {
        public int rings;
        public void Ring() => rings++;
    }
}
