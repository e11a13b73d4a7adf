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

    /// <summary>The face picture; the four-colour deck has its own clubs and diamonds.</summary>
    public static string FaceName(StaticData.Suit suit, int value) =>
        TableOptions.FourColour && suit is StaticData.Suit.Clubs or StaticData.Suit.Diamonds
            ? $"Image/Cards4/{(int)suit}/c{value}"
            : $"Image/Cards/{(int)suit}/c{value}";

    /// <summary>Flies the card towards a world position; when flag is set it is faster and hides on arrival.</summary>
    public IEnumerator MoveTo(Vector3 target, bool flag)
    {
        yield return FlyTo(target, flag ? 100f : 50f);
        if (flag && image is { } img) img.enabled = false;
    }

    /// <summary>
    /// Flies the card towards a world position at a speed in units per second: each step moves it, then waits a
    /// frame, until a step has reached it. A step in stopped time moves nothing and the flight goes on when time
    /// does. Arrival is the step's own result: the position read back through the parents may differ in its last bits.
    /// </summary>
    public IEnumerator FlyTo(Vector3 target, float speed)
    {
        Vector3 next;
        do
        {
            next = MoveTowards(transform.position, target, speed * Time.deltaTime);
            transform.position = next;
            yield return Step;
        } while (next != target);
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
