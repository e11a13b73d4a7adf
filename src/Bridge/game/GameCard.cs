using System.Collections;
using System.Numerics;
using Engine;
using Engine.UI;

namespace Bridge;

/// <summary>One playing card: its suit and value, and whether its face or the shared back is shown.</summary>
public sealed class GameCard : Behaviour
{
    public Sprite? Face;
    public Sprite? Back;
    public StaticData.Suit Suit;
    public int _suit;
    public int Value;
    [SceneField] private bool _isOpen;

    private static readonly WaitForSeconds Step = new(0.001f);

    public Image? image => GetComponent<Image>();

    public bool isOpen
    {
        get => _isOpen;
        set
        {
            _isOpen = value;
            if (image is { } img) img.sprite = value ? Face : Back;
        }
    }

    public void Create(StaticData.Suit suit, int value)
    {
        Suit = suit;
        _suit = (int)suit;
        Value = value;
        Face = Resources.Load<Sprite>(FaceName(suit, value));
        if (image is { } img) img.sprite = Face;
        isOpen = false;
    }

    public static string FaceName(StaticData.Suit suit, int value) => $"Image/Cards/{(int)suit}/c{value}";

    /// <summary>Flies the card towards a world position; when flag is set it is faster and hides on arrival.</summary>
    public IEnumerator MoveTo(Vector3 target, bool flag)
    {
        var speed = flag ? 100f : 50f;
        while (Vector3.Distance(transform.position, target) > 0)
        {
            var before = transform.position;
            transform.position = MoveTowards(before, target, speed * Time.deltaTime);
            if (transform.position == before) break;
            yield return Step;
        }
        if (flag && image is { } img) img.enabled = false;
    }

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        var delta = target - current;
        var distance = delta.Length();
        return distance <= maxDistance || distance == 0 ? target : current + delta / distance * maxDistance;
    }

    public Button? button => GetComponent<Button>();

    public override string ToString() => $"{Value} of {Suit}";
}
