using System.Numerics;

namespace Engine.UI;

public enum RenderMode { ScreenSpaceOverlay, WorldSpace }

/// <summary>
/// The root of an interface tree. A screen-space canvas is sized to the screen in design pixels and drawn
/// over the world, by sorting order. A world-space canvas is drawn in the world pass like a renderer, through the camera.
/// </summary>
public sealed class Canvas : Behaviour
{
    public RenderMode renderMode = RenderMode.ScreenSpaceOverlay;
    public int sortingOrder;
    public string sortingLayerName = "Default";
    /// <summary>Kept for scenes that re-bind their overlay to the current camera; drawing does not need it.</summary>
    public Camera? worldCamera;

    internal RectTransform Rect => (RectTransform)transform;

    protected internal override void Awake() => Drive();
    protected internal override void OnEnable() => Drive();

    /// <summary>A screen-space canvas covers the screen in design pixels, with its origin at the bottom left.</summary>
    internal void Drive()
    {
        if (renderMode != RenderMode.ScreenSpaceOverlay || transform is not RectTransform rt || rt.parent is not null) return;
        rt.drivenSize = Runtime.Current.Device.ViewSize;
        rt.pivot = Vector2.Zero;
        rt.anchoredPosition = Vector2.Zero;
        rt.localScale = Vector3.One;
        rt.localEulerAngles = Vector3.Zero;
    }

    public bool IsRootScreenCanvas => renderMode == RenderMode.ScreenSpaceOverlay && transform.parent is null;
}

/// <summary>Fades and gates a subtree: alpha multiplies down, interactable and blocksRaycasts switch the tree's controls.</summary>
public sealed class CanvasGroup : Behaviour
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;
    public bool ignoreParentGroups;
}
