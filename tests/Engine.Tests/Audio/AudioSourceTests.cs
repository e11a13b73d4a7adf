using Engine.Audio;
using Engine.Tests.Support;

namespace Engine.Tests.Audio;

public class AudioSourceTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly AudioSource _source;

    public AudioSourceTests()
    {
        _world.YamlScene("S", """
            objects:
              - name: Music
                components: [ { AudioSource: { clip: Clips/Loop, loop: false } } ]
            """);
        _world.Host.Start("S");
        _source = _world.Host.Find("Music")!.GetComponent<AudioSource>()!;
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Play_keeps_time_and_a_clip_without_loop_stops_at_its_end()
    {
        _source.Play();
        Assert.True(_source.isPlaying);
        _world.Host.StepSeconds(1f);
        Assert.Equal(1f, _source.time, 1);
        _world.Host.StepSeconds(0.6f); // the clip lasts 1.5 s
        Assert.False(_source.isPlaying);
        Assert.Equal(0f, _source.time);
    }

    [Fact]
    public void A_looping_clip_wraps_its_time()
    {
        _source.loop = true;
        _source.Play();
        _world.Host.StepSeconds(2f);
        Assert.True(_source.isPlaying);
        Assert.Equal(0.5f, _source.time, 1);
    }

    [Fact]
    public void Pause_holds_the_position_and_play_resumes_from_it()
    {
        _source.Play();
        _world.Host.StepSeconds(0.5f);
        _source.Pause();
        var held = _source.time;
        _world.Host.StepSeconds(0.5f);
        Assert.False(_source.isPlaying);
        Assert.Equal(held, _source.time);

        _source.Play();
        _world.Host.StepSeconds(0.25f);
        Assert.Equal(held + 0.25f, _source.time, 2);
    }

    [Fact]
    public void Stop_and_a_set_time_move_the_position()
    {
        _source.Play();
        _source.time = 1.2f;
        _world.Host.StepSeconds(0.1f);
        Assert.Equal(1.3f, _source.time, 2);
        _source.Stop();
        Assert.Equal((false, 0f), (_source.isPlaying, _source.time));
    }

    [Fact]
    public void The_global_pause_holds_every_source_and_silences_one_shots()
    {
        var backend = new CountingBackend();
        using var world = new TestWorldWithBackend(backend);
        var source = world.Source;
        source.Play();
        AudioListener.pause = true;
        world.Host.StepSeconds(0.5f);
        source.PlayOneShot(source.clip);
        Assert.Equal(0f, source.time);
        Assert.Equal(["pause True", "start Clips/Loop"], backend.calls.Order());

        AudioListener.pause = false;
        source.PlayOneShot(source.clip);
        world.Host.StepSeconds(0.5f);
        Assert.Equal(0.5f, source.time, 1);
        Assert.Contains("one-shot Clips/Loop", backend.calls);
    }

    [Fact]
    public void Deactivating_the_object_stops_its_source()
    {
        _source.Play();
        _source.gameObject.SetActive(false);
        Assert.False(_source.isPlaying);
    }

    private sealed class CountingBackend : IAudioBackend
    {
        public readonly List<string> calls = new();
        public IAudioVoice? Start(AudioClip clip, float volume, bool loop, float position) { calls.Add($"start {clip.name}"); return null; }
        public void PlayOneShot(AudioClip clip, float volume) => calls.Add($"one-shot {clip.name}");
        public void SetAllPaused(bool paused) => calls.Add($"pause {paused}");
    }

    /// <summary>A second engine with a sound device, replacing the first for the rest of the case.</summary>
    private sealed class TestWorldWithBackend : IDisposable
    {
        private readonly string _dir = Path.Combine(Path.GetTempPath(), "audio-tests-" + Guid.NewGuid().ToString("N"));
        public Engine.Hosting.HeadlessHost Host { get; }
        public AudioSource Source { get; }

        public TestWorldWithBackend(IAudioBackend backend)
        {
            var scenes = new SceneCatalog().Add("S", () => new CodeSceneBlueprint(_ => new GameObject("Music").AddComponent<AudioSource>()));
            Host = new Engine.Hosting.HeadlessHost(new RuntimeOptions
            {
                DataDirectory = _dir, Scenes = scenes, AudioBackend = backend,
                Resources = new ResourceCatalog { DescribeClip = n => new ClipInfo(1.5f, 1, 44100) },
            });
            Host.Start("S");
            Source = Host.Find("Music")!.GetComponent<AudioSource>()!;
            Source.clip = Resources.Load<AudioClip>("Clips/Loop");
        }

        public void Dispose()
        {
            Host.Dispose();
            if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
        }
    }
}
