using System.Runtime.CompilerServices;

namespace Bridge.Sound.Synthesis;

/// <summary>
/// Four-line feedback delay network behind a short allpass diffuser: a smooth, cheap room.
/// Mono in, stereo out (the lines are tapped in different sign patterns per side).
/// </summary>
internal sealed class FeedbackDelayReverb
{
    private static readonly int[] LineLengths = [1433, 1601, 1867, 2053];
    private static readonly int[] DiffuserLengths = [556, 341, 225];
    private const float DiffuserGain = 0.6f;

    private readonly float[][] lines = LineLengths.Select(n => new float[n]).ToArray();
    private readonly int[] linePositions = new int[LineLengths.Length];
    private readonly float[] lineGains;
    private readonly float[] damped = new float[LineLengths.Length];
    private readonly float dampingCoefficient;
    private readonly float[][] diffusers = DiffuserLengths.Select(n => new float[n]).ToArray();
    private readonly int[] diffuserPositions = new int[DiffuserLengths.Length];
    private readonly double decaySeconds;

    /// <param name="decaySeconds">Time for the tail to fall by 60 dB.</param>
    /// <param name="dampingHz">Feedback low-pass: lower sounds darker, like a furnished room.</param>
    public FeedbackDelayReverb(double decaySeconds, double dampingHz)
    {
        this.decaySeconds = decaySeconds;
        lineGains = LineLengths.Select(n => (float)Math.Pow(10.0, -3.0 * n / (decaySeconds * Audio.SampleRate))).ToArray();
        dampingCoefficient = (float)Math.Exp(-2.0 * Math.PI * dampingHz / Audio.SampleRate);
    }

    /// <summary>Adds the reverberated input to the outputs.</summary>
    // Each call runs once over many samples, so compile it optimised rather than tiered up.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Process(ReadOnlySpan<float> input, Span<float> left, Span<float> right)
    {
        for (int i = 0; i < input.Length; i++)
        {
            Step(input[i], out float l, out float r);
            left[i] += l;
            right[i] += r;
        }
    }

    /// <summary>
    /// How much of a loop's end the room is first run up on (see <see cref="RunUp"/>), so that the tail of the end
    /// rings on into the start when the loop is then reverberated from its start.
    /// </summary>
    public int RunUpFrames(int loopFrames) => Math.Min(loopFrames, Audio.Frames(decaySeconds * 1.6));

    /// <summary>Feeds input through the room without taking any output.</summary>
    // Each call runs once over many samples, so compile it optimised rather than tiered up.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void RunUp(ReadOnlySpan<float> input)
    {
        foreach (float x in input)
            Step(x, out _, out _);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Step(float input, out float left, out float right)
    {
        float x = Diffuse(input);
        float a = dampingCoefficient;
        for (int n = 0; n < lines.Length; n++)
        {
            float delayed = lines[n][linePositions[n]];
            damped[n] = (1f - a) * delayed * lineGains[n] + a * damped[n];
        }
        float d0 = damped[0], d1 = damped[1], d2 = damped[2], d3 = damped[3];
        // Scaled Hadamard mix: lossless, so the line gains alone set the decay.
        Feed(0, x + 0.5f * (d0 + d1 + d2 + d3));
        Feed(1, x + 0.5f * (d0 - d1 + d2 - d3));
        Feed(2, x + 0.5f * (d0 + d1 - d2 - d3));
        Feed(3, x + 0.5f * (d0 - d1 - d2 + d3));
        left = 0.5f * (d0 + d2 - d1);
        right = 0.5f * (d1 + d3 - d2);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Feed(int line, float value)
    {
        lines[line][linePositions[line]] = value;
        if (++linePositions[line] == lines[line].Length)
            linePositions[line] = 0;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private float Diffuse(float x)
    {
        for (int n = 0; n < diffusers.Length; n++)
        {
            float[] buffer = diffusers[n];
            float delayed = buffer[diffuserPositions[n]];
            float y = delayed - DiffuserGain * x;
            buffer[diffuserPositions[n]] = x + DiffuserGain * y;
            if (++diffuserPositions[n] == buffer.Length)
                diffuserPositions[n] = 0;
            x = y;
        }
        return x;
    }
}
