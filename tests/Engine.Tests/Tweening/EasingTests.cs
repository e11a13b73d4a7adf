using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class EasingTests
{
    private const double BackOvershoot = 1.70158;
    private const double InOutBackOvershoot = BackOvershoot * 1.525;

    public static TheoryData<Ease> AllEases => new(Enum.GetValues<Ease>());

    public static TheoryData<Ease, double> ReferencePoints()
    {
        var data = new TheoryData<Ease, double>();
        foreach (var ease in Enum.GetValues<Ease>())
        {
            foreach (var t in new[] { 0, 0.25, 0.5, 0.75, 1 })
            {
                data.Add(ease, t);
            }
        }
        return data;
    }

    public static TheoryData<Ease, float, float> OutOfRangeProgress()
    {
        var data = new TheoryData<Ease, float, float>();
        foreach (var ease in Enum.GetValues<Ease>())
        {
            data.Add(ease, -0.5f, 0f);
            data.Add(ease, float.NegativeInfinity, 0f);
            data.Add(ease, float.NaN, 0f);
            data.Add(ease, 1.5f, 1f);
            data.Add(ease, float.PositiveInfinity, 1f);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(ReferencePoints))]
    public void Evaluate_MatchesClosedForm(Ease ease, double t)
    {
        Assert.Equal(Reference(ease, t), Easing.Evaluate(ease, (float)t), 1e-4);
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Evaluate_HitsEndpointsExactly(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(ReturnsToRest(ease) ? 0f : 1f, Easing.Evaluate(ease, 1f));
    }

    [Theory]
    [MemberData(nameof(OutOfRangeProgress))]
    public void Evaluate_ClampsProgress(Ease ease, float t, float clamped)
    {
        Assert.Equal(Easing.Evaluate(ease, clamped), Easing.Evaluate(ease, t));
    }

    [Theory]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.InOutQuart)]
    [InlineData(Ease.InOutQuint)]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.InOutExpo)]
    [InlineData(Ease.InOutCirc)]
    [InlineData(Ease.InOutBounce)]
    [InlineData(Ease.InOutBack)]
    [InlineData(Ease.InOutElastic)]
    public void InOutCurves_ArePointSymmetricAboutTheMiddle(Ease ease)
    {
        foreach (var t in Samples())
        {
            Assert.Equal(1f, Easing.Evaluate(ease, t) + Easing.Evaluate(ease, 1f - t), 1e-5f);
        }
    }

    [Theory]
    [InlineData(Ease.InQuad, Ease.OutQuad)]
    [InlineData(Ease.InCubic, Ease.OutCubic)]
    [InlineData(Ease.InQuart, Ease.OutQuart)]
    [InlineData(Ease.InQuint, Ease.OutQuint)]
    [InlineData(Ease.InSine, Ease.OutSine)]
    [InlineData(Ease.InExpo, Ease.OutExpo)]
    [InlineData(Ease.InCirc, Ease.OutCirc)]
    [InlineData(Ease.InBounce, Ease.OutBounce)]
    [InlineData(Ease.InBack, Ease.OutBack)]
    [InlineData(Ease.InElastic, Ease.OutElastic)]
    public void OutCurves_AreTheInCurveReflected(Ease inEase, Ease outEase)
    {
        foreach (var t in Samples())
        {
            Assert.Equal(1f - Easing.Evaluate(inEase, 1f - t), Easing.Evaluate(outEase, t), 1e-5f);
        }
    }

    [Theory]
    [InlineData(Ease.InBack, -0.1, 1.0)]
    [InlineData(Ease.OutBack, 0.0, 1.1)]
    [InlineData(Ease.InOutBack, -0.1, 1.1)]
    public void BackCurves_OvershootByAboutTenPercent(Ease ease, double expectedLowest, double expectedHighest)
    {
        var values = Samples().Select(t => (double)Easing.Evaluate(ease, t)).ToList();

        Assert.Equal(expectedLowest, values.Min(), 0.005);
        Assert.Equal(expectedHighest, values.Max(), 0.005);
    }

    [Theory]
    [InlineData(Ease.Shake)]
    [InlineData(Ease.Punch)]
    public void ShakeAndPunch_SwingBothWaysAndFade(Ease ease)
    {
        var values = Samples().Select(t => Easing.Evaluate(ease, t)).ToList();
        var firstHalf = values.Take(values.Count / 2).ToList();
        var secondHalf = values.Skip(values.Count / 2).ToList();

        Assert.True(values.Min() < -0.1f && values.Max() > 0.5f, $"range {values.Min()}..{values.Max()}");
        Assert.True(secondHalf.Max(Math.Abs) < firstHalf.Max(Math.Abs) / 2f);
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Interpolate_StartsOnStartAndEndsOnItsTargetExactly(Ease ease)
    {
        // 0.7 + (0.1 - 0.7) * 1 rounds away from 0.1 in single precision.
        const float start = 0.7f;
        const float end = 0.1f;

        Assert.Equal(start, Easing.Interpolate(ease, start, end, 0f));
        Assert.Equal(ReturnsToRest(ease) ? start : end, Easing.Interpolate(ease, start, end, 1f));
    }

    [Theory]
    [InlineData(Ease.Linear, 10f, 20f, 0.25f, 12.5f)]
    [InlineData(Ease.InQuad, 10f, 20f, 0.5f, 12.5f)]
    [InlineData(Ease.OutQuad, 20f, 10f, 0.5f, 12.5f)]
    [InlineData(Ease.InCubic, -4f, 4f, 0.5f, -3f)]
    [InlineData(Ease.Linear, 10f, 20f, 2f, 20f)]
    [InlineData(Ease.Linear, 10f, 20f, -1f, 10f)]
    [InlineData(Ease.Shake, 5f, 7f, 0.25f, 3.5f)]
    [InlineData(Ease.Punch, 5f, 7f, 0.5f, 5.25f)]
    public void Interpolate_ScalesProgressOntoTheRange(Ease ease, float start, float end, float t, float expected)
    {
        Assert.Equal(expected, Easing.Interpolate(ease, start, end, t), 1e-4f);
    }

    [Fact]
    public void Evaluate_DoesNotAllocate()
    {
        var eases = Enum.GetValues<Ease>();
        var samples = Samples().ToArray();
        EvaluateAll(eases, samples); // JIT warm-up

        long before = GC.GetAllocatedBytesForCurrentThread();
        EvaluateAll(eases, samples);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private static float EvaluateAll(Ease[] eases, float[] samples)
    {
        float sum = 0f;
        foreach (var ease in eases)
        {
            foreach (var t in samples)
            {
                sum += Easing.Interpolate(ease, 1f, 2f, t);
            }
        }
        return sum;
    }

    private static IEnumerable<float> Samples() => Enumerable.Range(0, 201).Select(i => i / 200f);

    private static bool ReturnsToRest(Ease ease) => ease is Ease.Shake or Ease.Punch;

    // Penner's closed forms, written out independently of the shared-in-curve structure under test.
    private static double Reference(Ease ease, double t) => ease switch
    {
        Ease.Linear => t,
        Ease.InQuad => t * t,
        Ease.OutQuad => -t * (t - 2),
        Ease.InOutQuad => t < 0.5 ? 2 * t * t : -1 + (4 - 2 * t) * t,
        Ease.InCubic => t * t * t,
        Ease.OutCubic => Math.Pow(t - 1, 3) + 1,
        Ease.InOutCubic => t < 0.5 ? 4 * Math.Pow(t, 3) : 1 + 4 * Math.Pow(t - 1, 3),
        Ease.InQuart => Math.Pow(t, 4),
        Ease.OutQuart => 1 - Math.Pow(t - 1, 4),
        Ease.InOutQuart => t < 0.5 ? 8 * Math.Pow(t, 4) : 1 - 8 * Math.Pow(t - 1, 4),
        Ease.InQuint => Math.Pow(t, 5),
        Ease.OutQuint => 1 + Math.Pow(t - 1, 5),
        Ease.InOutQuint => t < 0.5 ? 16 * Math.Pow(t, 5) : 1 + 16 * Math.Pow(t - 1, 5),
        Ease.InSine => 1 - Math.Cos(t * Math.PI / 2),
        Ease.OutSine => Math.Sin(t * Math.PI / 2),
        Ease.InOutSine => -(Math.Cos(Math.PI * t) - 1) / 2,
        Ease.InExpo => t == 0 ? 0 : Math.Pow(2, 10 * (t - 1)),
        Ease.OutExpo => t == 1 ? 1 : 1 - Math.Pow(2, -10 * t),
        Ease.InOutExpo => t == 0 ? 0 : t == 1 ? 1
            : t < 0.5 ? Math.Pow(2, 20 * t - 10) / 2 : (2 - Math.Pow(2, 10 - 20 * t)) / 2,
        Ease.InCirc => 1 - Math.Sqrt(1 - t * t),
        Ease.OutCirc => Math.Sqrt(1 - (t - 1) * (t - 1)),
        Ease.InOutCirc => t < 0.5
            ? (1 - Math.Sqrt(1 - 4 * t * t)) / 2
            : (Math.Sqrt(1 - (2 - 2 * t) * (2 - 2 * t)) + 1) / 2,
        Ease.InBounce => 1 - BounceOut(1 - t),
        Ease.OutBounce => BounceOut(t),
        Ease.InOutBounce => t < 0.5 ? (1 - BounceOut(1 - 2 * t)) / 2 : (1 + BounceOut(2 * t - 1)) / 2,
        Ease.InBack => t * t * ((BackOvershoot + 1) * t - BackOvershoot),
        Ease.OutBack => (t - 1) * (t - 1) * ((BackOvershoot + 1) * (t - 1) + BackOvershoot) + 1,
        Ease.InOutBack => t < 0.5
            ? 2 * t * t * ((InOutBackOvershoot + 1) * 2 * t - InOutBackOvershoot)
            : (Math.Pow(2 * t - 2, 2) * ((InOutBackOvershoot + 1) * (2 * t - 2) + InOutBackOvershoot) + 2) / 2,
        Ease.InElastic => t is 0 or 1 ? t
            : -Math.Pow(2, 10 * (t - 1)) * Math.Sin((t - 1 - 0.3 / 4) * 2 * Math.PI / 0.3),
        Ease.OutElastic => t is 0 or 1 ? t
            : Math.Pow(2, -10 * t) * Math.Sin((t - 0.3 / 4) * 2 * Math.PI / 0.3) + 1,
        Ease.InOutElastic => t is 0 or 1 ? t
            : t < 0.5
                ? -0.5 * Math.Pow(2, 20 * t - 10) * Math.Sin((2 * t - 1 - 0.45 / 4) * 2 * Math.PI / 0.45)
                : 0.5 * Math.Pow(2, 10 - 20 * t) * Math.Sin((2 * t - 1 - 0.45 / 4) * 2 * Math.PI / 0.45) + 1,
        Ease.Spring => (Math.Sin(t * Math.PI * (0.2 + 2.5 * t * t * t)) * Math.Pow(1 - t, 2.2) + t) * (1 + 1.2 * (1 - t)),
        Ease.Shake => Math.Sin(6 * Math.PI * t) * (1 - t),
        Ease.Punch => Math.Sin(5 * Math.PI * t) * Math.Pow(1 - t, 3),
        _ => throw new ArgumentOutOfRangeException(nameof(ease), ease, "no reference curve"),
    };

    private static double BounceOut(double t)
    {
        const double scale = 7.5625;
        const double span = 2.75;
        if (t < 1 / span) return scale * t * t;
        if (t < 2 / span) return scale * Math.Pow(t - 1.5 / span, 2) + 0.75;
        if (t < 2.5 / span) return scale * Math.Pow(t - 2.25 / span, 2) + 0.9375;
        return scale * Math.Pow(t - 2.625 / span, 2) + 0.984375;
    }
}
