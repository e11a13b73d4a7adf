using System.Numerics;
using Engine.Tests.Support;
using Engine.Tweening;
using Engine.UI;

namespace Engine.Tests.Tweening;

public class TweenTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly GameObject _go;

    public TweenTests()
    {
        _world.Scene("S", _ => { });
        _world.Host.Start("S");
        _go = new GameObject("Tweened");
    }

    public void Dispose() => _world.Dispose();

    public static TheoryData<string> ValueKinds => new() { "float", "Vector2", "Vector3", "Color" };

    /// <summary>Starts a value tween of one kind over awkward decimal ends and collects every value it reports.</summary>
    private (List<object> seen, object end) StartValue(string kind, Ease ease)
    {
        var seen = new List<object>();
        Tween t = kind switch
        {
            "float" => Tweens.Value(_go, 0.1f, 0.7f, 0.3f, v => seen.Add(v)),
            "Vector2" => Tweens.Value(_go, new Vector2(0.1f, -3.3f), new Vector2(0.7f, 1.9f), 0.3f, v => seen.Add(v)),
            "Vector3" => Tweens.Value(_go, new Vector3(0.1f), new Vector3(0.7f, 0.3f, -0.9f), 0.3f, v => seen.Add(v)),
            _ => Tweens.Value(_go, new Color(0.1f, 0.2f, 0.3f, 0.4f), new Color(0.7f, 0.3f, 0.9f, 0.1f), 0.3f, v => seen.Add(v)),
        };
        t.SetEase(ease);
        object end = kind switch
        {
            "float" => 0.7f,
            "Vector2" => new Vector2(0.7f, 1.9f),
            "Vector3" => new Vector3(0.7f, 0.3f, -0.9f),
            _ => new Color(0.7f, 0.3f, 0.9f, 0.1f),
        };
        return (seen, end);
    }

    [Theory]
    [MemberData(nameof(ValueKinds))]
    public void Value_tweens_report_every_step_and_land_exactly_on_the_end(string kind)
    {
        foreach (var ease in new[] { Ease.Linear, Ease.OutBack, Ease.InOutSine })
        {
            var (seen, end) = StartValue(kind, ease);
            _world.Host.StepSeconds(0.5f);
            Assert.Equal(18, seen.Count); // 0.3 s at 60 frames a second, then nothing more
            Assert.Equal(end, seen[^1]);
        }
    }

    [Fact]
    public void Completion_runs_once_after_the_last_step()
    {
        var order = new List<string>();
        Tweens.Value(_go, 0f, 1f, 0.1f, v => order.Add($"v{v}")).SetOnComplete(() => order.Add("done"));
        _world.Host.StepSeconds(0.5f);
        Assert.Equal("v1", order[^2]);
        Assert.Equal("done", order[^1]);
        Assert.Single(order, "done");
    }

    public static TheoryData<string> ObjectKinds => new() { "move", "moveLocal", "scale", "rotate", "alpha", "colour", "anchored" };

    [Theory]
    [MemberData(nameof(ObjectKinds))]
    public void Object_tweens_start_from_where_the_object_is_and_reach_the_target(string kind)
    {
        var parent = new GameObject("Parent");
        parent.transform.position = new Vector3(10, 0, 0);
        var go = new GameObject("Child");
        go.transform.SetParent(parent.transform, worldPositionStays: false);
        var image = kind is "alpha" or "colour" or "anchored" ? go.AddComponent<Image>() : null;
        if (image is not null) image.color = new Color(1, 0, 0, 1);

        Func<object> read = kind switch
        {
            "move" => () => go.transform.position,
            "moveLocal" => () => go.transform.localPosition,
            "scale" => () => go.transform.localScale,
            "rotate" => () => go.transform.localEulerAngles.Z,
            "alpha" => () => image!.color.a,
            "colour" => () => image!.color,
            _ => () => image!.rectTransform.anchoredPosition,
        };
        var start = read();
        var (tween, target) = kind switch
        {
            "move" => (Tweens.Move(go, new Vector3(12, 3, 0), 0.25f), (object)new Vector3(12, 3, 0)),
            "moveLocal" => (Tweens.MoveLocal(go, new Vector3(2, 3, 0), 0.25f), new Vector3(2, 3, 0)),
            "scale" => (Tweens.Scale(go, new Vector3(2, 0.5f, 1), 0.25f), new Vector3(2, 0.5f, 1)),
            "rotate" => (Tweens.Rotate(go, new Vector3(0, 0, 90), 0.25f), 90f),
            "alpha" => (Tweens.Alpha(go, 0.25f, 0.25f), 0.25f),
            "colour" => (Tweens.Color(go, new Color(0, 0, 1, 1), 0.25f), new Color(0, 0, 1, 1)),
            _ => (Tweens.MoveAnchored(go, new Vector2(40, -20), 0.25f), new Vector2(40, -20)),
        };

        _world.Host.Step();
        Assert.NotEqual(start, read());
        Assert.NotEqual(target, read());
        Assert.True(Tweens.IsTweening(go));
        _world.Host.StepSeconds(0.3f);
        Assert.Equal(target, read());
        Assert.True(tween.IsDone);
        Assert.False(Tweens.IsTweening(go));
    }

    [Fact]
    public void A_delayed_call_waits_and_a_delay_holds_the_tween_at_its_start()
    {
        var calls = 0;
        Tweens.DelayedCall(_go, 0.2f, () => calls++);
        var values = new List<float>();
        Tweens.Value(_go, 5f, 6f, 0.1f, values.Add).SetDelay(0.2f);

        _world.Host.StepSeconds(0.15f);
        Assert.Equal(0, calls);
        Assert.Empty(values);
        _world.Host.StepSeconds(0.5f);
        Assert.Equal(1, calls);
        Assert.Equal(6f, values[^1]);
    }

    [Fact]
    public void Cancel_ends_every_tween_of_the_object_without_completion()
    {
        var completed = 0;
        Tweens.Move(_go, new Vector3(5, 0, 0), 1f).SetOnComplete(() => completed++);
        Tweens.DelayedCall(_go, 0.5f, () => completed++);
        var other = new GameObject("Other");
        Tweens.Scale(other, new Vector3(2), 0.1f).SetOnComplete(() => completed += 10);
        _world.Host.Step();
        var stopped = _go.transform.position;

        Tweens.Cancel(_go);
        Assert.False(Tweens.IsTweening(_go));
        _world.Host.StepSeconds(1.5f);

        Assert.Equal(10, completed);
        Assert.Equal(stopped, _go.transform.position);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Under_time_scale_zero_only_real_time_tweens_run(bool realTime, bool moves)
    {
        Time.timeScale = 0;
        var values = new List<float>();
        Tweens.Value(_go, 0f, 1f, 0.2f, values.Add).SetIgnoreTimeScale(realTime);
        _world.Host.StepSeconds(0.3f);
        Assert.Equal(moves, values.Count > 0 && values[^1] == 1f);
        if (!moves) Assert.All(values, v => Assert.Equal(0f, v));
    }

    [Fact]
    public void A_destroyed_owner_ends_its_tweens_without_completion()
    {
        var completed = false;
        var steps = 0;
        Tweens.Value(_go, 0f, 1f, 0.5f, _ => steps++).SetOnComplete(() => completed = true);
        _world.Host.Step();
        EngineObject.Destroy(_go);
        _world.Host.Step();
        var stepsAtDeath = steps;

        _world.Host.StepSeconds(1f);

        Assert.False(completed);
        Assert.Equal(stepsAtDeath, steps);
    }
}
