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

    public static bool IsIncredibleResolution
    {
        get
        {
            float w = Screen.width, h = Screen.height;
            return Math.Min(w, h) > 0 && Math.Max(w, h) / Math.Min(w, h) > VeryLong;
        }
    }

    protected override void Awake()
    {
        if (!IsIncredibleResolution || scaler is null) return;
        scaler.offsetMin += new Vector2(leftRight, 0);
        scaler.offsetMax -= new Vector2(leftRight, 0);
    }
}
