using Engine;

namespace Bridge;

/// <summary>Gives the renderer on its object a sorting layer and order from scene data, or one above its parent's.</summary>
public sealed class OrderAndLayer : Behaviour
{
    public int Layer;
    public int Order;

    protected override void Start() => Apply();

    /// <summary>Bound to scene events as well.</summary>
    public void SetAboveParent()
    {
        if (transform.parent?.gameObject.GetComponent<Renderer>() is not { } parent) return;
        Layer = parent.sortingLayerID;
        Order = parent.sortingOrder + 1;
        Apply();
    }

    private void Apply()
    {
        if (GetComponent<Renderer>() is not { } renderer) return;
        renderer.sortingOrder = Order;
        renderer.sortingLayerID = Layer;
    }
}
