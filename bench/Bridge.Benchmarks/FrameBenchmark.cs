using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Engine.Tweening;

namespace Bridge.Benchmarks;

/// <summary>
/// One steady-state frame of a scene whose components each run a routine and a tween. The cost should grow
/// linearly with the count, and the frame should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmark
{
    [Params(100, 1_000, 10_000)]
    public int Components;

    private HeadlessHost _host = null!;
    private string _dataDir = "";

    [GlobalSetup]
    public void Setup()
    {
        _dataDir = Path.Combine(Path.GetTempPath(), "bridge-bench-" + Guid.NewGuid().ToString("N"));
        var count = Components;
        var scenes = new SceneCatalog().Add("Busy", () => new CodeSceneBlueprint(_ =>
        {
            for (var i = 0; i < count; i++) new GameObject("Worker " + i).AddComponent<Worker>();
        }));
        _host = new HeadlessHost(new RuntimeOptions { Seed = 1, DataDirectory = _dataDir, Scenes = scenes, Resources = new ResourceCatalog() }, keepLog: false);
        _host.Start("Busy");
        // Lets lists and caches reach their working size before measuring.
        _host.Step(10);
    }

    [Benchmark]
    public void Frame() => _host.Step();

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        if (Directory.Exists(_dataDir)) Directory.Delete(_dataDir, recursive: true);
    }
}

/// <summary>Counts in a routine and drifts under a tween that outlasts any run.</summary>
public sealed class Worker : Behaviour
{
    private readonly Action<float> _onValue;
    private float _value;
    private int _ticks;

    public Worker() => _onValue = v => _value = v;

    protected override void Start()
    {
        StartCoroutine(Count());
        Tweens.Value(gameObject, 0f, 1f, 1e9f, _onValue);
        Tweens.Move(gameObject, new Vector3(1e6f, 0, 0), 1e9f);
    }

    private IEnumerator Count()
    {
        while (true)
        {
            _ticks++;
            yield return null;
        }
    }

    public override string ToString() => $"{_ticks} {_value}";
}
