namespace Engine.Tweening;

/// <summary>Shape of a tween's progress over its duration.</summary>
public enum Ease
{
    Linear,
    InQuad, OutQuad, InOutQuad, InCubic, OutCubic, InOutCubic, InQuart, OutQuart, InOutQuart,
    InQuint, OutQuint, InOutQuint, InSine, OutSine, InOutSine, InExpo, OutExpo, InOutExpo,
    InCirc, OutCirc, InOutCirc, InBounce, OutBounce, InOutBounce, InBack, OutBack, InOutBack,
    InElastic, OutElastic, InOutElastic, Spring, Shake, Punch,
}

/// <summary>
/// Easing curves: map linear progress t in [0,1] to eased progress. Every curve runs from 0 to 1
/// except <see cref="Ease.Shake"/> and <see cref="Ease.Punch"/>, which swing around 0 and come
/// back to it. Each family is written once as its "in" curve; the out and in-out variants are
/// reflections of it. Pure arithmetic with no allocation: this runs for every tween every frame.
/// </summary>
public static class Easing
{
    private const float HalfPi = MathF.PI / 2f;
    private const float TwoPi = MathF.PI * 2f;

    /// <summary>Eased progress at linear progress <paramref name="t"/>, which is clamped to [0,1].</summary>
    public static float Evaluate(Ease ease, float t)
    {
        // The ends are returned exactly so a finished tween lands on its target. NaN (a zero-length
        // tween's 0/0) counts as not started.
        if (!(t > 0f)) return 0f;
        if (t >= 1f) return ReturnsToRest(ease) ? 0f : 1f;

        return ease switch
        {
            Ease.Linear => t,
            Ease.InQuad => Quad.In(t),
            Ease.OutQuad => Out<Quad>(t),
            Ease.InOutQuad => InOut<Quad>(t),
            Ease.InCubic => Cubic.In(t),
            Ease.OutCubic => Out<Cubic>(t),
            Ease.InOutCubic => InOut<Cubic>(t),
            Ease.InQuart => Quart.In(t),
            Ease.OutQuart => Out<Quart>(t),
            Ease.InOutQuart => InOut<Quart>(t),
            Ease.InQuint => Quint.In(t),
            Ease.OutQuint => Out<Quint>(t),
            Ease.InOutQuint => InOut<Quint>(t),
            Ease.InSine => Sine.In(t),
            Ease.OutSine => Out<Sine>(t),
            Ease.InOutSine => InOut<Sine>(t),
            Ease.InExpo => Expo.In(t),
            Ease.OutExpo => Out<Expo>(t),
            Ease.InOutExpo => InOut<Expo>(t),
            Ease.InCirc => Circ.In(t),
            Ease.OutCirc => Out<Circ>(t),
            Ease.InOutCirc => InOut<Circ>(t),
            Ease.InBounce => Bounce.In(t),
            Ease.OutBounce => Bounce.Out(t),
            Ease.InOutBounce => InOut<Bounce>(t),
            Ease.InBack => Back.In(t),
            Ease.OutBack => Out<Back>(t),
            Ease.InOutBack => InOut<BackForInOut>(t),
            Ease.InElastic => Elastic.In(t),
            Ease.OutElastic => Out<Elastic>(t),
            Ease.InOutElastic => InOut<ElasticForInOut>(t),
            Ease.Spring => Spring(t),
            Ease.Shake => Shake(t),
            Ease.Punch => Punch(t),
            _ => throw new ArgumentOutOfRangeException(nameof(ease), ease, null),
        };
    }

    /// <summary>
    /// Value between <paramref name="start"/> and <paramref name="end"/> at progress <paramref name="t"/>:
    /// start + (end - start) * Evaluate(ease, t). Shake and Punch swing around start with amplitude
    /// end - start and settle back on start.
    /// </summary>
    public static float Interpolate(Ease ease, float start, float end, float t)
    {
        float progress = Evaluate(ease, t);
        // Weighted form rather than start + (end - start) * p: it gives start and end bit-exactly at 0 and 1.
        return start * (1f - progress) + end * progress;
    }

    private static bool ReturnsToRest(Ease ease) => ease is Ease.Shake or Ease.Punch;

    private static float Out<TCurve>(float t) where TCurve : struct, IInCurve => 1f - TCurve.In(1f - t);

    private static float InOut<TCurve>(float t) where TCurve : struct, IInCurve =>
        t < 0.5f ? TCurve.In(2f * t) / 2f : 1f - TCurve.In(2f - 2f * t) / 2f;

    /// <summary>Damped overshoot past 1 that settles on 1.</summary>
    private static float Spring(float t) =>
        (MathF.Sin(t * MathF.PI * (0.2f + 2.5f * t * t * t)) * MathF.Pow(1f - t, 2.2f) + t) * (1f + 1.2f * (1f - t));

    /// <summary>Three full swings, sin(6πt)·(1−t): starts toward the target and fades linearly to rest.</summary>
    private static float Shake(float t) => MathF.Sin(6f * MathF.PI * t) * (1f - t);

    /// <summary>
    /// One hard push toward the target (peaking near 0.75 of the amplitude within the first tenth)
    /// and quickly fading recoils, sin(5πt)·(1−t)³.
    /// </summary>
    private static float Punch(float t)
    {
        float remaining = 1f - t;
        return MathF.Sin(5f * MathF.PI * t) * remaining * remaining * remaining;
    }

    /// <summary>
    /// An accelerating curve from 0 to 1 on [0,1]. A static abstract member on a struct lets the
    /// JIT compile a dedicated, inlined <see cref="Out{TCurve}"/> and <see cref="InOut{TCurve}"/> per curve.
    /// </summary>
    private interface IInCurve
    {
        static abstract float In(float t);
    }

    private readonly struct Quad : IInCurve
    {
        public static float In(float t) => t * t;
    }

    private readonly struct Cubic : IInCurve
    {
        public static float In(float t) => t * t * t;
    }

    private readonly struct Quart : IInCurve
    {
        public static float In(float t) => t * t * t * t;
    }

    private readonly struct Quint : IInCurve
    {
        public static float In(float t) => t * t * t * t * t;
    }

    private readonly struct Sine : IInCurve
    {
        public static float In(float t) => 1f - MathF.Cos(t * HalfPi);
    }

    /// <summary>2^(10t−10), which would leave 2^−10 at t = 0; Evaluate pins the ends.</summary>
    private readonly struct Expo : IInCurve
    {
        public static float In(float t) => MathF.Pow(2f, 10f * t - 10f);
    }

    private readonly struct Circ : IInCurve
    {
        public static float In(float t) => 1f - MathF.Sqrt(1f - t * t);
    }

    /// <summary>A ball dropped on the floor: four parabolic hops, each a quarter the height of the last.</summary>
    private readonly struct Bounce : IInCurve
    {
        private const float Scale = 7.5625f;
        private const float Span = 2.75f;

        public static float In(float t) => 1f - Out(1f - t);

        public static float Out(float t)
        {
            if (t < 1f / Span) return Scale * t * t;
            if (t < 2f / Span) return Hop(t - 1.5f / Span, 0.75f);
            if (t < 2.5f / Span) return Hop(t - 2.25f / Span, 0.9375f);
            return Hop(t - 2.625f / Span, 0.984375f);
        }

        private static float Hop(float fromPeak, float peak) => Scale * fromPeak * fromPeak + peak;
    }

    /// <summary>Pulls back before going: 1.70158 dips about 10% below 0.</summary>
    private readonly struct Back : IInCurve
    {
        public static float In(float t) => BackIn(t, 1.70158f);
    }

    /// <summary>The in-out curve uses each half at half scale, so the overshoot is raised to keep the 10% dip.</summary>
    private readonly struct BackForInOut : IInCurve
    {
        public static float In(float t) => BackIn(t, 1.70158f * 1.525f);
    }

    private static float BackIn(float t, float overshoot) => t * t * ((overshoot + 1f) * t - overshoot);

    private readonly struct Elastic : IInCurve
    {
        public static float In(float t) => ElasticIn(t, 0.3f);
    }

    /// <summary>Each half of the in-out curve runs in half the time; a longer period tempers the faster wobble.</summary>
    private readonly struct ElasticForInOut : IInCurve
    {
        public static float In(float t) => ElasticIn(t, 0.45f);
    }

    /// <summary>Amplitude 1: the phase shift of a quarter period puts the curve exactly on 1 at t = 1.</summary>
    private static float ElasticIn(float t, float period) =>
        -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((t - 1f - period / 4f) * TwoPi / period);
}
