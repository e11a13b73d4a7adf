using Bridge;
using Engine.Hosting;

namespace Engine.Desktop.Tests;

/// <summary>The game's mix: the limiter keeps every sample under full scale, and one effect never piles up.</summary>
public sealed class SoundMixTests : IDisposable
{
    private const int Rate = 44100;
    private static readonly short Ceiling = (short)MathF.Ceiling(SoundMix.Ceiling * 32767f);

    private readonly string _data = Directory.CreateTempSubdirectory("sound-mix-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    private static PcmSamples Tone(float amplitude, int channels = 1, float seconds = 0.5f, float hz = 440)
    {
        var frames = (int)(seconds * Rate);
        var s = new short[frames * channels];
        for (var f = 0; f < frames; f++)
            for (var c = 0; c < channels; c++)
                s[f * channels + c] = (short)(amplitude * 32767 * MathF.Sin(2 * MathF.PI * hz * f / Rate));
        return new PcmSamples(Rate, channels, s);
    }

    private static AudioClip Clip(string name, float seconds = 0.5f) => new(name, seconds);

    private static short Peak(ReadOnlySpan<short> block)
    {
        var peak = 0;
        foreach (var x in block) peak = Math.Max(peak, Math.Abs((int)x));
        return (short)peak;
    }

    [Theory]
    // voices started together, their amplitude, whether the sum goes past full scale
    [InlineData(1, 0.5f, false)]
    [InlineData(3, 0.9f, true)]
    [InlineData(30, 1.0f, true)]
    public void The_limiter_keeps_every_sample_under_full_scale(int voices, float amplitude, bool overFullScale)
    {
        var clips = Enumerable.Range(0, voices).ToDictionary(i => $"fx{i}", _ => Tone(amplitude));
        var mix = new SoundMix(Rate, name => clips.GetValueOrDefault(name), _ => { });
        for (var i = 0; i < voices; i++) mix.PlayOneShot(Clip($"fx{i}"), 1f);

        var block = new short[2 * 735];
        short peak = 0;
        for (var n = 0; n < 40; n++)
        {
            mix.Render(block);
            peak = Math.Max(peak, Peak(block));
        }

        Assert.True(peak <= Ceiling, $"peak {peak} over the ceiling {Ceiling}");
        Assert.Equal(overFullScale, mix.PeakBeforeLimiter > 1f);
        Assert.True(peak > 0.45f * 32767, "the limiter turned the sound down to nothing");
    }

    [Fact]
    public void A_quiet_mix_passes_unchanged()
    {
        var tone = Tone(0.25f, channels: 2);
        var mix = new SoundMix(Rate, _ => tone, _ => { });
        mix.PlayOneShot(Clip("fx"), 1f);
        var block = new short[2 * 1000];
        mix.Render(block);
        for (var i = 0; i < block.Length; i++) Assert.InRange(block[i] - tone.Samples[i], -1, 1);
    }

    [Fact]
    public void A_further_copy_of_one_effect_replaces_the_oldest()
    {
        var mix = new SoundMix(Rate, name => Tone(0.3f), _ => { });
        for (var i = 0; i < 10; i++) mix.PlayOneShot(Clip("tap"), 1f);
        mix.PlayOneShot(Clip("other"), 1f);
        Assert.Equal(SoundMix.MaxCopiesOfOneEffect + 1, mix.VoiceCount);

        // A looping voice of the same clip is not an effect copy: it keeps sounding.
        var loop = mix.Start(Clip("tap"), 1f, loop: true, 0);
        for (var i = 0; i < 10; i++) mix.PlayOneShot(Clip("tap"), 1f);
        Assert.Equal(SoundMix.MaxCopiesOfOneEffect + 2, mix.VoiceCount);
        Assert.NotNull(loop);
    }

    [Fact]
    public void A_paused_mix_is_silent_and_keeps_its_place()
    {
        var mix = new SoundMix(Rate, _ => Tone(0.5f, seconds: 0.1f), _ => { });
        var voice = mix.Start(Clip("music"), 1f, loop: false, 0)!;
        var block = new short[2 * 2205];
        mix.SetAllPaused(true);
        mix.Render(block);
        Assert.Equal(0, Peak(block));
        mix.SetAllPaused(false);
        voice.Pause();
        mix.Render(block);
        Assert.Equal(0, Peak(block));
        voice.Resume();
        mix.Render(block);
        Assert.True(Peak(block) > 0);
        mix.Render(block);
        mix.Render(block);
        Assert.Equal(0, mix.VoiceCount);
    }

    /// <summary>Waits for the long clips being made, then renders the mix for the given stretch of sound.</summary>
    private static void RenderFor(SoundMix mix, float seconds)
    {
        var block = new short[2 * 441];
        mix.WaitForLoads();
        Assert.False(mix.Loading);
        for (var f = 0; f < seconds * Rate; f += 441) mix.Render(block);
    }

    [Fact]
    public void Music_no_voice_plays_for_a_second_is_let_go_and_loaded_again_when_it_starts_once_more()
    {
        var loads = new List<string>();
        var mix = new SoundMix(Rate, name => { lock (loads) loads.Add(name); return Tone(0.3f, channels: 2, seconds: 3); }, _ => { });
        var menu = Clip("Music/Menu", seconds: 3);
        var jingle = Clip("Sound/DealWon", seconds: 2);
        int Loads(string name) { lock (loads) return loads.Count(n => n == name); }

        // A scene change: one scene's music stops and the next scene's starts the same loop.
        var first = mix.Start(menu, 1f, loop: true, 0)!;
        RenderFor(mix, 0.1f);
        first.Stop();
        RenderFor(mix, 0.1f);
        var second = mix.Start(menu, 1f, loop: true, 0)!;
        // A long effect is loaded once and kept, however long it stays silent.
        mix.PlayOneShot(jingle, 1f);
        RenderFor(mix, 2f);
        mix.PlayOneShot(jingle, 1f);
        RenderFor(mix, 0.1f);
        Assert.Equal((1, 1), (Loads("Music/Menu"), Loads("Sound/DealWon")));

        // The table: the menu's loop stops for good and goes; it is loaded again when the lobby plays it.
        second.Stop();
        RenderFor(mix, 1.2f);
        mix.PlayOneShot(jingle, 1f);
        mix.Start(menu, 1f, loop: true, 0);
        RenderFor(mix, 0.1f);
        Assert.Equal((2, 1), (Loads("Music/Menu"), Loads("Sound/DealWon")));
    }

    /// <summary>
    /// The real table, as a returning player starts a deal: the music, the card sounds of the dealing and the taps,
    /// mixed frame by frame with the game's own sounds. No sample reaches full scale, and the sound goes on.
    /// </summary>
    [Fact]
    public void A_deal_start_never_drives_the_mix_over_full_scale()
    {
        var (content, _, _, _) = Bridge.App.GameContent.Create(_data, _ => { });
        var mix = new SoundMix(Rate, content.LoadClip, m => Assert.Fail(m));
        // As a new process starts: no music player left over from another test's table.
        Game.isMove = Game.isShowing = Game.FlagStartGame = false;
        Tutorial.state = 0;
        DontDestroySecond.isLoaded = false;
        Undestroyable.instance = null;
        VoxMusic.ResetProcessState();
        VoxSound.ResetProcessState();
        using var host = new HeadlessHost(BridgeGame.CreateOptions(new GameSetup { DataDirectory = _data, Seed = 1, Audio = mix }));
        host.Runtime.Settings.SetInt("IsTutorial", 2);
        Dummy.sceneToLoad = "Game";
        host.Start("Dummy");

        var block = new short[2 * (Rate / 60)];
        short peak = 0;
        var heard = 0;
        for (var frame = 0; frame < 60 * 8; frame++)
        {
            host.Step();
            // The music is made on a worker; the window would hear it join in later, the test waits for it.
            mix.WaitForLoads();
            mix.Render(block);
            var p = Peak(block);
            peak = Math.Max(peak, p);
            if (p > 0) heard++;
        }

        Assert.Equal("Game", host.ActiveScene);
        Assert.True(peak <= Ceiling, $"peak {peak} over the ceiling {Ceiling}");
        Assert.True(heard > 60 * 4, $"sound in only {heard} frames of the deal's start");
    }
}
