using System.Numerics;

namespace Engine.UI;

public interface IPointerDownHandler { void OnPointerDown(PointerEventData data); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData data); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData data); }
public interface IDragHandler { void OnDrag(PointerEventData data); }
public interface ISubmitHandler { void OnSubmit(BaseEventData data); }

public class BaseEventData
{
}

public sealed class PointerEventData : BaseEventData
{
    public Vector2 position;
    public Vector2 pressPosition;
    public Vector2 delta;
    public GameObject? pointerPress;
}

/// <summary>A control that can be switched off; a switched-off control, or one in a non-interactable group, ignores the pointer.</summary>
public enum SelectableTransition { None, ColorTint }

public abstract class Selectable : Behaviour
{
    public bool interactable = true;
    public SelectableTransition transition = SelectableTransition.ColorTint;
    /// <summary>The graphic tinted when the control is switched off or pressed.</summary>
    public Graphic? targetGraphic;
    public Color disabledTint = new(0.6f, 0.6f, 0.6f, 0.8f);
    public Color pressedTint = new(0.85f, 0.85f, 0.85f);
    internal bool pressed;

    /// <summary>True while held down by the pointer.</summary>
    public bool isPressed => pressed;
    /// <summary>True while the pointer rests over the control and nothing covers it there.</summary>
    public bool isPointerOver { get; internal set; }

    public bool IsInteractable()
    {
        if (!interactable || !isActiveAndEnabled) return false;
        for (var t = transform; t != null; t = t.parent)
            if (t.gameObject.GetComponent<CanvasGroup>() is { enabled: true } g)
            {
                if (!g.interactable) return false;
                if (g.ignoreParentGroups) break;
            }
        return true;
    }

    /// <summary>The tint the renderer applies on top of the graphic's own colour.</summary>
    internal Color StateTint => transition == SelectableTransition.None ? Color.white
        : !IsInteractable() ? disabledTint : pressed ? pressedTint : Color.white;
}

/// <summary>Raises onClick when tapped (press and release over it) or submitted with Return while selected.</summary>
public sealed class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    public SceneEvent onClick = new();

    public void OnPointerClick(PointerEventData data)
    {
        if (IsInteractable()) onClick.Invoke();
    }

    public void OnSubmit(BaseEventData data)
    {
        if (IsInteractable()) onClick.Invoke();
    }
}

/// <summary>An on/off switch, flipped by a tap or by Return while selected; setting isOn raises onValueChanged when the value changes.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    public SceneEvent<bool> onValueChanged = new();
    /// <summary>Shown while the toggle is on.</summary>
    public Graphic? graphic;
    private bool _isOn = true;

    public bool isOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            _isOn = value;
            if (graphic is not null) graphic.enabled = value;
            onValueChanged.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        if (graphic is not null) graphic.enabled = value;
    }

    protected internal override void Start()
    {
        if (graphic is not null) graphic.enabled = _isOn;
    }

    public void OnPointerClick(PointerEventData data)
    {
        if (IsInteractable()) isOn = !isOn;
    }

    public void OnSubmit(BaseEventData data)
    {
        if (IsInteractable()) isOn = !isOn;
    }
}

/// <summary>A horizontal value slider dragged by the pointer; setting value raises onValueChanged when it changes.</summary>
public sealed class Slider : Selectable, IPointerDownHandler, IDragHandler
{
    public SceneEvent<float> onValueChanged = new();
    public float minValue, maxValue = 1f;
    public RectTransform? fillRect;
    public RectTransform? handleRect;
    private float _value;

    public float value
    {
        get => _value;
        set
        {
            var v = Math.Clamp(value, minValue, maxValue);
            if (v == _value) return;
            _value = v;
            UpdateVisuals();
            onValueChanged.Invoke(v);
        }
    }

    public float normalizedValue => maxValue > minValue ? (_value - minValue) / (maxValue - minValue) : 0;

    protected internal override void Start() => UpdateVisuals();

    public void OnPointerDown(PointerEventData data) => SetFromPointer(data.position);
    public void OnDrag(PointerEventData data) => SetFromPointer(data.position);

    private void SetFromPointer(Vector2 screen)
    {
        if (!IsInteractable() || transform is not RectTransform rt) return;
        var local = UI.EventSystem.ScreenToLocal(rt, screen);
        var r = rt.rect;
        var t = r.width > 0 ? Math.Clamp((local.X - r.xMin) / r.width, 0, 1) : 0;
        value = minValue + t * (maxValue - minValue);
    }

    private void UpdateVisuals()
    {
        var t = normalizedValue;
        if (fillRect is not null) fillRect.anchorMax = new Vector2(t, fillRect.anchorMax.Y);
        if (handleRect is not null)
        {
            handleRect.anchorMin = new Vector2(t, handleRect.anchorMin.Y);
            handleRect.anchorMax = new Vector2(t, handleRect.anchorMax.Y);
        }
    }
}

/// <summary>A one-line text entry: tap to focus, type, Return ends editing.</summary>
public sealed class InputField : Selectable, IPointerClickHandler
{
    public Text? textComponent;
    public SceneEvent<string> onEndEdit = new();
    public SceneEvent<string> onValueChanged = new();
    public int characterLimit;
    private string _text = "";

    public bool isFocused { get; private set; }

    public string text
    {
        get => _text;
        set
        {
            var v = characterLimit > 0 && value.Length > characterLimit ? value[..characterLimit] : value;
            if (v == _text) return;
            _text = v;
            if (textComponent is not null) textComponent.text = v;
            onValueChanged.Invoke(v);
        }
    }

    public void OnPointerClick(PointerEventData data)
    {
        if (IsInteractable()) isFocused = true;
    }

    protected internal override void Update()
    {
        if (!isFocused) return;
        foreach (var c in Input.inputString)
        {
            if (c == '\b') { if (_text.Length > 0) text = _text[..^1]; }
            else if (!char.IsControl(c)) text = _text + c;
        }
        if (Input.GetKeyDown(Key.Backspace) && _text.Length > 0) text = _text[..^1];
        if (Input.GetKeyDown(Key.Return))
        {
            isFocused = false;
            onEndEdit.Invoke(_text);
        }
    }
}
