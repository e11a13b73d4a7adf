using System.Collections;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Bridge;

/// <summary>Which property an animation entry drives.</summary>
public enum LeanType { none = 0, scale = 1, scaleAnchor = 2, eulerAngles = 3, color = 4, alpha = 5 }

/// <summary>One animation entry of <see cref="ControlAnimation"/>, set in scene data.</summary>
[Serializable]
public sealed class ControlType
{
    public Ease easeType = Ease.Linear;
    public float timer;
    public LeanType leanType = LeanType.scale;
    public bool IgnoreTimeScale = true;
    public bool LoopAnim;
    public Vector2 scale;
    public Vector2 sizeDelta;
    public Color color = new(0, 0, 0, 0);
    public Vector3 eulerAngles;
    public float timeOut;
    public float alpha;
}

/// <summary>
/// Animates its object by a list of entries from scene data: all entries run at once, each waiting its delay
/// before every leg and, when looping, going back to the rest value and forth again until the object is disabled.
/// The rest values are taken once, the first time the list starts.
/// </summary>
public sealed class ControlAnimation : Behaviour
{
    /// <summary>Every list starts this long after the object is enabled.</summary>
    private const float StartDelay = 0.2f;

    public List<ControlType> controlType = new();

    public Vector3 oldScale;
    public Vector2 oldSizeDelta;
    public Color oldColor = new(0, 0, 0, 0);
    public Vector3 oldEulerAngles;
    public float oldAlpha;
    public bool fistStart;

    protected override void Awake() => fistStart = true;

    protected override void OnEnable() => StartCoroutine(StartAnimations());

    protected override void OnDisable()
    {
        Tweens.Cancel(gameObject);
        StopAllCoroutines();
    }

    private IEnumerator StartAnimations()
    {
        if (fistStart)
        {
            fistStart = false;
            CaptureRestValues();
        }
        yield return WaitRealtime(StartDelay);
        for (var i = 0; i < controlType.Count; i++)
        {
            var steps = controlType[i].leanType switch
            {
                LeanType.scale => TweenScaleNext(i),
                LeanType.scaleAnchor => TweenSizeDeltaNext(i),
                LeanType.eulerAngles => TweenEulerAnglesNext(i),
                LeanType.color => TweenColorNext(i),
                LeanType.alpha => TweenAlphaNext(i),
                _ => null,
            };
            if (steps is not null) StartCoroutine(steps);
        }
    }

    private void CaptureRestValues()
    {
        oldScale = transform.localScale;
        oldEulerAngles = transform.eulerAngles;
        // A screen text keeps the rest colour and alpha at zero.
        if (GetComponent<Text>() is null)
        {
            var color = GetComponent<Image>()?.color ?? GetComponent<SpriteRenderer>()?.color;
            if (color is { } c)
            {
                oldColor = c;
                oldAlpha = c.a;
            }
        }
        if (transform is RectTransform rt) oldSizeDelta = rt.sizeDelta;
    }

    /// <summary>Waits on real time, whatever the time scale; a wait of 0 ends in the same frame.</summary>
    private static IEnumerator WaitRealtime(float seconds)
    {
        var target = Time.realtimeSinceStartup + seconds;
        while (Time.realtimeSinceStartup < target) yield return WaitForEndOfFrame.Instance;
    }

    /// <summary>
    /// One leg of an entry: its delay, then its tween on the entry's time and easing, then the next leg — after a
    /// forward leg only for a looping entry (any other stays at its target), after a back leg always.
    /// </summary>
    private IEnumerator Leg(int index, Func<ControlType, Tween> tween, Func<IEnumerator> next, bool forward, bool eased = true)
    {
        var e = controlType[index];
        yield return WaitRealtime(e.timeOut);
        var t = tween(e);
        if (eased) t.SetEase(e.easeType);
        t.SetIgnoreTimeScale(e.IgnoreTimeScale).SetOnComplete(() =>
        {
            if ((e.LoopAnim || !forward) && isActiveAndEnabled) StartCoroutine(next());
        });
    }

    public IEnumerator TweenScaleNext(int index)
        => Leg(index, e => Tweens.Scale(gameObject, new Vector3(e.scale, 0), e.timer), () => TweenScaleBack(index), forward: true);

    public IEnumerator TweenScaleBack(int index)
        => Leg(index, e => Tweens.Scale(gameObject, oldScale, e.timer), () => TweenScaleNext(index), forward: false);

    // The size legs run from fixed ends, linearly.
    public IEnumerator TweenSizeDeltaNext(int index)
        => Leg(index, e => SizeTween(oldSizeDelta, e.sizeDelta, e.timer), () => TweenSizeDeltaBack(index), forward: true, eased: false);

    public IEnumerator TweenSizeDeltaBack(int index)
        => Leg(index, e => SizeTween(e.sizeDelta, oldSizeDelta, e.timer), () => TweenSizeDeltaNext(index), forward: false, eased: false);

    private Tween SizeTween(Vector2 from, Vector2 to, float time)
    {
        var rt = gameObject.EnsureRectTransform();
        return Tweens.Value(gameObject, from, to, time, v => rt.sizeDelta = v);
    }

    public IEnumerator TweenEulerAnglesNext(int index)
        => Leg(index, e => Tweens.Rotate(gameObject, e.eulerAngles, e.timer), () => TweenEulerAnglesBack(index), forward: true);

    public IEnumerator TweenEulerAnglesBack(int index)
        => Leg(index, e => Tweens.Rotate(gameObject, oldEulerAngles, e.timer), () => TweenEulerAnglesNext(index), forward: false);

    public IEnumerator TweenColorNext(int index)
        => Leg(index, e => ColorTween(e.color, e.timer), () => TweenColorBack(index), forward: true);

    public IEnumerator TweenColorBack(int index)
        => Leg(index, e => ColorTween(oldColor, e.timer), () => TweenColorNext(index), forward: false);

    public IEnumerator TweenAlphaNext(int index)
        => Leg(index, e => AlphaTween(e.alpha, e.timer), () => TweenAlphaBack(index), forward: true);

    public IEnumerator TweenAlphaBack(int index)
        => Leg(index, e => AlphaTween(oldAlpha, e.timer), () => TweenAlphaNext(index), forward: false);

    private Tween ColorTween(Color to, float time)
        => Tweens.Value(gameObject, CurrentColor(), to, time, SetColor);

    private Tween AlphaTween(float to, float time)
        => Tweens.Value(gameObject, CurrentColor().a, to, time, a => SetColor(CurrentColor() with { a = a }));

    /// <summary>An object with a rectangle is coloured through its graphic, any other through its renderers.</summary>
    private Color CurrentColor()
    {
        if (transform is RectTransform && GetComponent<Graphic>() is { } g) return g.color;
        if (GetComponent<SpriteRenderer>() is { } sr) return sr.color;
        return GetComponent<TextMesh>()?.color ?? Color.white;
    }

    private void SetColor(Color c)
    {
        if (transform is RectTransform && GetComponent<Graphic>() is { } g)
        {
            g.color = c;
            return;
        }
        foreach (var sr in GetComponents<SpriteRenderer>()) sr.color = c;
        foreach (var tm in GetComponents<TextMesh>()) tm.color = c;
    }
}
