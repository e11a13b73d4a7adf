using System.Numerics;
using Engine;

namespace Bridge;

/// <summary>Narrows the interface on very long screens, whose ends may be cut or rounded.</summary>
public sealed class SetCanvasScaler : Behaviour
{
    /// <summary>Screens beyond this ratio of the longer side to the shorter one count as very long.</summary>
    private const float VeryLong = 2.15f;

    public float leftRight = 125f;
    public RectTransform? scaler;
    private bool _narrowed;

    public static bool IsIncredibleResolution
    {
        get
        {
            float w = Screen.width, h = Screen.height;
            return Math.Min(w, h) > 0 && Math.Max(w, h) / Math.Min(w, h) > VeryLong;
        }
    }

    protected override void Awake() => Apply();

    /// <summary>A window resized across the limit widens or narrows the interface again.</summary>
    protected override void LateUpdate() => Apply();

    private void Apply()
    {
        if (scaler is null || IsIncredibleResolution == _narrowed) return;
        _narrowed = !_narrowed;
        var step = new Vector2(_narrowed ? leftRight : -leftRight, 0);
        scaler.offsetMin += step;
        scaler.offsetMax -= step;
    }
}
