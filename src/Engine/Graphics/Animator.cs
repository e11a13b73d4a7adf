namespace Engine;

/// <summary>One clip: sprite frames shown at a fixed rate, looping or ending with an event (a method name on the object).</summary>
[Serializable]
public sealed class AnimationClip
{
    public string name = "";
    public List<Sprite> frames = new();
    public float framesPerSecond = 8f;
    public bool loop = true;
    /// <summary>Called on the object's behaviours by name each time the clip reaches its end (and wraps, when looping).</summary>
    public string endEvent = "";
    /// <summary>The bool parameter that selects this clip while it is true ("" = the default clip).</summary>
    public string whenTrue = "";
}

/// <summary>
/// Plays sprite-frame clips on the object's image or sprite renderer. Speed 0 freezes it. The clip shown is the
/// first whose bool parameter is true, otherwise the default clip; changing clip starts it from its first frame.
/// </summary>
public sealed class Animator : Behaviour
{
    public List<AnimationClip> clips = new();
    public float speed = 1f;
    private readonly Dictionary<string, bool> _bools = new();
    private AnimationClip? _current;
    private float _clipTime;
    private bool _ended;

    public void SetBool(string parameter, bool value) => _bools[parameter] = value;
    public bool GetBool(string parameter) => _bools.GetValueOrDefault(parameter);

    public string CurrentClipName => _current?.name ?? "";
    public int CurrentFrame { get; private set; }

    protected internal override void OnEnable() => Switch(Select());

    protected internal override void Update()
    {
        var wanted = Select();
        if (wanted != _current) Switch(wanted);
        if (_current is null || _current.frames.Count == 0 || speed == 0 || _ended) return;
        _clipTime += Time.deltaTime * speed;
        var count = _current.frames.Count;
        var frame = (int)(_clipTime * _current.framesPerSecond);
        if (frame < count)
        {
            if (frame != CurrentFrame) Show(frame);
            return;
        }
        if (_current.loop)
        {
            _clipTime -= count / _current.framesPerSecond;
            Show(0);
        }
        else
        {
            _ended = true;
            Show(count - 1);
        }
        if (_current.endEvent != "") gameObject.SendMessage(_current.endEvent);
    }

    private AnimationClip? Select()
    {
        foreach (var c in clips)
            if (c.whenTrue != "" && GetBool(c.whenTrue)) return c;
        return clips.Find(c => c.whenTrue == "") ?? (clips.Count > 0 ? clips[0] : null);
    }

    private void Switch(AnimationClip? clip)
    {
        _current = clip;
        _clipTime = 0;
        _ended = false;
        Show(0);
    }

    private void Show(int frame)
    {
        CurrentFrame = frame;
        if (_current is null || frame >= _current.frames.Count) return;
        var sprite = _current.frames[frame];
        if (GetComponent<UI.Image>() is { } image) image.sprite = sprite;
        else if (GetComponent<SpriteRenderer>() is { } sr) sr.sprite = sprite;
    }
}
