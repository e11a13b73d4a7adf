using System.Numerics;

namespace Bridge.Art.Painters;

/// <summary>
/// One moment of the idle loop: breathing and bobbing all along, a blink, and a small wave
/// in the first half.
/// </summary>
internal readonly record struct Pose(float Breath, bool EyesClosed, float Raise, float Wiggle)
{
    static readonly float[] Raises = [0, 0.55f, 1, 1, 1, 0.55f, 0, 0];
    static readonly float[] Wiggles = [0, 0, 1, -1, 1, 0, 0, 0];
    const int BlinkFrame = 6;

    public static Pose ForFrame(int frame) => new(
        MathF.Sin(frame * MathF.Tau / CharacterPainter.Frames),
        frame == BlinkFrame,
        Raises[frame],
        Wiggles[frame] * 0.25f);

    static readonly Vector2 Floor = new(CharacterPainter.Width / 2f, 385);

    /// <summary>The chest rises and falls, stretching the body a little from the floor up.</summary>
    public Matrix3x2 Body => Matrix3x2.CreateScale(1, 1 + 0.012f * Breath, Floor);

    /// <summary>The head rides on the body and bobs a little more.</summary>
    public Matrix3x2 Head => Matrix3x2.CreateTranslation(0, -4.5f * Breath);

    /// <summary>An arm turned about its shoulder by the wave's angle, then carried by the body.</summary>
    public Matrix3x2 WavingArm(Vector2 shoulder, float liftAngle, Matrix3x2 body) =>
        Matrix3x2.CreateRotation(-Raise * liftAngle + Wiggle, shoulder) * body;

    /// <summary>The body made smaller about the floor point, for figures wider than the others.</summary>
    public static Matrix3x2 Shrink(float scale) => Matrix3x2.CreateScale(scale, Floor);
}
