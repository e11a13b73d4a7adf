using System.Collections;
using System.Numerics;
using Engine;

namespace Bridge;

/// <summary>Raised without arguments.</summary>
public delegate void EmptyEvent();

/// <summary>
/// A sprite progress bar: the children "_Fill" and "_Back" draw the fill and its background, and the fill is cut
/// from the left of its picture. It shows a value of a total, or counts seconds up to the total with a tick each second.
/// </summary>
public sealed class PBar : Behaviour
{
    public Sprite? Fill, Back;
    public int SortingLayer, SortingOrder;
    public SpriteRenderer? fillRender, backRender;
    public float totalTime, currentTime;
    public float fillWidth, fillHeight;
    public bool started;

    private EmptyEvent? _tick, _ended;
    private Routine? _counting;

    public int TotalTime => (int)totalTime;
    public int CurrentTime => (int)currentTime;

    public event EmptyEvent Tick
    {
        add => _tick += value;
        remove => _tick -= value;
    }

    public event EmptyEvent Ended
    {
        add => _ended += value;
        remove => _ended -= value;
    }

    protected override void Start() => Prepare();

    public void StartTimer(float end) => StartTimer(0, end);

    public void StartTimer(float start, float end)
    {
        Restart(start, end);
        _counting = StartCoroutine(Count());
    }

    public void ShowValue(float start, float end)
    {
        Restart(start, end);
        Show(start, end);
    }

    private void Restart(float start, float end)
    {
        Prepare();
        StopCoroutine(_counting);
        _counting = null;
        totalTime = end;
        currentTime = start;
    }

    private IEnumerator Count()
    {
        while (currentTime < totalTime + 1)
        {
            _tick?.Invoke();
            Show(currentTime, totalTime);
            currentTime += 1;
            yield return new WaitForSeconds(1);
        }
        _counting = null;
        _ended?.Invoke();
    }

    /// <summary>Finds the two pictures and lays the fill out to grow from its left end.</summary>
    private void Prepare()
    {
        if (started) return;
        started = true;
        fillRender = transform.Find("_Fill")?.GetComponent<SpriteRenderer>();
        backRender = transform.Find("_Back")?.GetComponent<SpriteRenderer>();
        if (fillRender is null || backRender is null || Fill is null)
        {
            Debug.LogError("PBar needs the children _Fill and _Back with sprite renderers and a fill picture on " + name);
            return;
        }
        fillRender.sprite = Fill;
        backRender.sprite = Back;
        fillRender.sortingLayerID = backRender.sortingLayerID = SortingLayer;
        fillRender.sortingOrder = SortingOrder + 1;
        backRender.sortingOrder = SortingOrder;
        fillWidth = Fill.rect.width;
        fillHeight = Fill.rect.height;
        fillRender.transform.localPosition = new Vector3(fillWidth / -200f, 0, fillRender.transform.localPosition.Z);
        fillRender.sprite = Cut(fillWidth);
    }

    private void Show(float value, float of)
    {
        if (fillRender is null || Fill is null) return;
        // A total of zero or less shows an empty bar rather than a division by zero.
        var part = of > 0 ? Math.Clamp(value / of, 0, 1) : 0;
        fillRender.sprite = Cut(part * fillWidth);
    }

    private Sprite Cut(float width)
        => Sprite.Create(Fill!, new Rect(0, 0, width, fillHeight), new Vector2(0, 0.5f), Fill!.pixelsPerUnit);
}
