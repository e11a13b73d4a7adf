using System.Numerics;
using Engine;
using Engine.Tweening;

namespace Bridge;

/// <summary>
/// A table character at the screen's edge. A sliding figure rests off screen, slides in to play its animation and
/// slides out again; a figure that does not slide plays its animation at random intervals.
/// </summary>
public sealed class AnimatedPers : Behaviour
{
    public RectTransform? body;
    public Animator? anima;
    public bool needApear;
    public float minSec = 4, maxSec = 9;
    public float startPos, endPos;
    public float t;
    public bool isLeft = true;
    public Action? onHide, onShow;
    private float? _slidingTo;

    /// <summary>How much further in a figure stands on very long screens, where the edges are cut or rounded.</summary>
    private const float LeftInset = 100, RightInset = 70, StandingInset = 100;

    protected override void Start()
    {
        var extreme = SetCanvasScaler.IsIncredibleResolution;
        if (needApear)
        {
            Freeze();
            if (body is null) return;
            startPos = body.anchoredPosition.X;
            var extra = extreme ? (isLeft ? LeftInset : RightInset) : 0;
            endPos = startPos + (isLeft ? 1 : -1) * (body.size.X * body.localScale.X + extra);
            return;
        }
        if (extreme && body is not null)
            body.anchoredPosition += new Vector2(isLeft ? StandingInset : -StandingInset, 0);
        resetTimer();
    }

    protected override void Update()
    {
        if (needApear) return;
        t -= Time.deltaTime;
        if (t > 0) return;
        resetTimer();
        MainAction(0.5f);
    }

    public void MainAction(float speed)
    {
        if (!needApear)
        {
            Play();
            return;
        }
        Slide(endPos, speed, () =>
        {
            Play();
            onShow?.Invoke();
        });
    }

    public void AnimationEnd(float speed)
    {
        Freeze();
        if (needApear) Slide(startPos, speed, () => onHide?.Invoke());
    }

    /// <summary>Called by the end event of the tutorial clip, and by the tutorial.</summary>
    public void OnAnimaitionTutorEnd() => AnimationEnd(0.5f);

    /// <summary>Called by the end event of the regular clip; only once the tutorial key exists.</summary>
    public void OnAnimationShopEnd()
    {
        if (Prefs.HasKey("IsTutorial")) AnimationEnd(2);
    }

    public void resetTimer() => t = Rng.Range(minSec, maxSec);

    /// <summary>
    /// Moves the body's anchored x, keeping its height; a new slide replaces one still running. A request for the
    /// slide already under way leaves it alone: the tutorial asks again every frame while its character comes in,
    /// and restarting would stretch the slide far beyond its time.
    /// </summary>
    private void Slide(float x, float time, Action done)
    {
        if (body is null || _slidingTo == x) return;
        Tweens.Cancel(body.gameObject);
        _slidingTo = x;
        Tweens.MoveAnchored(body.gameObject, new Vector2(x, body.anchoredPosition.Y), time).SetOnComplete(() =>
        {
            _slidingTo = null;
            done();
        });
    }

    private void Play()
    {
        if (anima is not null) anima.speed = 1;
    }

    private void Freeze()
    {
        if (anima is not null) anima.speed = 0;
    }
}
