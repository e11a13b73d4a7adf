using System.Numerics;
using Engine;

namespace Bridge;

/// <summary>Gives a set of sprites one picture, one colour and a transparency each, and scales them by one factor.</summary>
public sealed class SetColor : Behaviour
{
    public Sprite? sprite;
    public float localSizeSprite = 1f;
    public Color color = Color.white;
    public float[] alpha = [];
    public SpriteRenderer[] sprits = [];
    public Vector3[] SizeSprits = [];

    protected override void Start()
    {
        SizeSprits = new Vector3[sprits.Length];
        for (var i = 0; i < sprits.Length; i++)
        {
            var t = sprits[i].transform;
            SizeSprits[i] = t.localScale;
            t.localScale = SizeSprits[i] * localSizeSprite;
        }
        for (var i = 0; i < sprits.Length; i++)
        {
            sprits[i].sprite = sprite;
            // A sprite without its own transparency stays opaque.
            sprits[i].color = color with { a = i < alpha.Length ? alpha[i] : 1f };
        }
    }
}
