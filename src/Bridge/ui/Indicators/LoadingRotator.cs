using System.Numerics;
using Engine;
using GameDev;

namespace Bridge;

/// <summary>A spinner that turns in whole steps on real time, so it keeps turning while the game is paused.</summary>
public sealed class LoadingRotator : Behaviour
{
    public enum RotateDirection { ClockWise = -1, CounterClockWise = 1 }

    public RotateDirection direction = RotateDirection.ClockWise;
    public float loopTime = 0.75f;
    public int sectors = 9;
    public float currentAngle, deltaAngle;
    public Quaternion q;

    protected override void OnEnable()
    {
        q = transform.localRotation;
        currentAngle = transform.eulerAngles.Z;
        var steps = Math.Max(1, sectors);
        deltaAngle = (int)direction * 360f / steps;
        this.IvokeActionRepeating(0, loopTime / steps, Step, true);
    }

    protected override void OnDisable() => this.CancelInvokeActionRepeating();

    private void Step()
    {
        currentAngle += deltaAngle;
        transform.eulerAngles = new Vector3(0, 0, currentAngle);
    }
}
