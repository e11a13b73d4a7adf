using System.Numerics;
using Engine;

namespace Bridge;

/// <summary>
/// A stretchable label of three pieces with a world text: the middle piece widens with the text, and the label
/// grows away from its anchored end.
/// </summary>
public sealed class Indicator : Behaviour
{
    public enum Anchor { left = 0, mid = 1, right = 2 }

    public string Text = "";
    public float BaseScaleX = 1f, WidthMultipler;
    public Vector2 TextOffset;
    public Anchor anchor = Anchor.left;
    public int SortingLayer, SortingOrder;
    public SpriteRenderer? left, mid, right;
    public TextMesh? textM;

    protected override void Start() => Layout();

    public void SetText(string txt)
    {
        Text = txt ?? "";
        Layout();
    }

    private void Layout()
    {
        left = transform.Find("_left")?.GetComponent<SpriteRenderer>();
        mid = transform.Find("_mid")?.GetComponent<SpriteRenderer>();
        right = transform.Find("_right")?.GetComponent<SpriteRenderer>();
        textM = transform.Find("_textM")?.GetComponent<TextMesh>();
        if (left is null || mid is null || right is null || textM is null)
        {
            Debug.LogError("Indicator needs the children _left, _mid, _right and _textM on " + name);
            return;
        }
        textM.text = Text;
        var s = mid.transform.localScale;
        mid.transform.localScale = s with { X = BaseScaleX + WidthMultipler * Text.Length };

        float l = left.bounds.size.X, m = mid.bounds.size.X, r = right.bounds.size.X;
        switch (anchor)
        {
            case Anchor.left:
                PlaceText(TextAnchor.MiddleLeft, new Vector2(l, 0));
                SetLocalX(left, l / 2);
                SetWorldX(mid, WorldX(left) + l / 2 + m / 2);
                SetWorldX(right, WorldX(mid) + m / 2 + r / 2);
                break;
            case Anchor.right:
                PlaceText(TextAnchor.MiddleRight, new Vector2(-r, 0));
                SetLocalX(right, -r / 2);
                SetWorldX(mid, WorldX(right) - m / 2 - r / 2);
                SetWorldX(left, WorldX(mid) - m / 2 - l / 2);
                break;
            default:
                PlaceText(TextAnchor.MiddleCenter, Vector2.Zero);
                mid.transform.localPosition = Vector3.Zero;
                SetWorldX(left, WorldX(mid) - m / 2 - l / 2);
                SetWorldX(right, WorldX(mid) + m / 2 + r / 2);
                break;
        }

        foreach (var piece in (ReadOnlySpan<SpriteRenderer>)[left, mid, right])
        {
            piece.sortingLayerID = SortingLayer;
            piece.sortingOrder = SortingOrder;
        }
        textM.sortingLayerID = SortingLayer;
        textM.sortingOrder = SortingOrder + 1;
    }

    private void PlaceText(TextAnchor textAnchor, Vector2 at)
    {
        textM!.anchor = textAnchor;
        var p = at + TextOffset;
        textM.transform.localPosition = new Vector3(p, textM.transform.localPosition.Z);
    }

    private static float WorldX(Renderer piece) => piece.transform.position.X;

    private static void SetLocalX(Renderer piece, float x) => piece.transform.localPosition = piece.transform.localPosition with { X = x };

    private static void SetWorldX(Renderer piece, float x) => piece.transform.position = piece.transform.position with { X = x };
}
