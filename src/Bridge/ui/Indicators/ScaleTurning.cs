using System.Numerics;
using Engine;

namespace Bridge;

/// <summary>A breathing effect: the scale swings between the start scale minus and plus a delta, one way per turn time of game time.</summary>
public sealed class ScaleTurning : Behaviour
{
    public float scaleDelta = 0.1f;
    public int direction = 1;
    public float scaleTurnTime = 1f;
    public float timer;
    public float lerpValue = 1f;
    public Vector3 startScale, tempScale;

    protected override void OnEnable()
    {
        startScale = transform.localScale;
        timer = scaleTurnTime;
    }

    protected override void Update()
    {
        if (direction == 0) return;
        if (timer >= 0 && timer <= scaleTurnTime)
        {
            var t = scaleTurnTime > 0 ? timer / scaleTurnTime : 1f;
            tempScale = transform.localScale;
            tempScale.X = Lerp(startScale.X - scaleDelta, startScale.X + scaleDelta, t);
            tempScale.Y = Lerp(startScale.Y - scaleDelta, startScale.Y + scaleDelta, t);
            transform.localScale = tempScale;
            timer += Time.deltaTime * direction;
            return;
        }
        direction = -direction;
        timer = direction < 0 ? scaleTurnTime : 0;
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
