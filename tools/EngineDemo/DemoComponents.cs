using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace EngineDemo;

/// <summary>Puts words into a text when a button's event asks for it.</summary>
public sealed class Caption : Behaviour
{
    public Text? label;

    public void Show(string words)
    {
        if (label is not null) label.text = words;
    }
}

/// <summary>Grows its object to a target scale once it starts, so the demo has something in motion.</summary>
public sealed class Grower : Behaviour
{
    public float targetScale = 2f;
    public float seconds = 0.5f;

    protected override void Start() => Tweens.Scale(gameObject, new Vector3(targetScale), seconds).SetEase(Ease.OutBack);
}
