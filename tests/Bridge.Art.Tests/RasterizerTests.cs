using System.Numerics;
using Bridge.Art.Drawing;
using Bridge.Art.Painters;

namespace Bridge.Art.Tests;

public sealed class RasterizerTests
{
    const float Tolerance = 1e-4f;

    static Mask Cover(Shape shape, int width = 64, int height = 64) => new Canvas(width, height).Coverage(shape);

    [Theory]
    [InlineData(2.5f, new[] { 1f, 1f, 0.5f, 0f })]
    [InlineData(0.25f, new[] { 0.25f, 0f, 0f, 0f })]
    [InlineData(3.75f, new[] { 1f, 1f, 1f, 0.75f })]
    public void AnEdgeThroughAPixelCoversItByArea(float right, float[] expected)
    {
        var mask = Cover(new Shape().Rect(0, 0, right, 1), 4, 1);
        for (int x = 0; x < expected.Length; x++)
            Assert.Equal(expected[x], mask[x, 0], Tolerance);
    }

    [Fact]
    public void ADiagonalEdgeCoversHalfThePixelsItHalves()
    {
        var mask = Cover(new Shape().Polygon([new(0, 0), new(4, 0), new(4, 4)]), 4, 4);

        for (int i = 0; i < 4; i++)
            Assert.Equal(0.5f, mask[i, i], Tolerance);
        Assert.Equal(1f, mask[3, 0], Tolerance);
        Assert.Equal(0f, mask[0, 3], Tolerance);
        Assert.Equal(8f, mask.Area(), 1e-3f);
    }

    [Theory]
    [InlineData(20f)]
    [InlineData(7.3f)]
    [InlineData(1.5f)]
    public void AFilledCircleCoversItsArea(float radius)
    {
        var mask = Cover(new Shape().Circle(31.7f, 32.2f, radius));
        float expected = MathF.PI * radius * radius;
        Assert.Equal(expected, mask.Area(), expected * 0.01f);
        Assert.Equal(1f, mask[31, 32], Tolerance);
    }

    [Fact]
    public void TheHeartFillsBothLobesButNotTheNotchBetweenThem()
    {
        // The heart's 100-unit box maps one to one onto the canvas.
        var mask = Cover(SuitShapes.Build(Suit.Hearts, new Vector2(50, 50), 100), 100, 100);

        Assert.Equal(1f, mask[50, 50], Tolerance);
        Assert.Equal(1f, mask[28, 30], Tolerance);
        Assert.Equal(1f, mask[72, 30], Tolerance);
        Assert.Equal(0f, mask[50, 12], Tolerance);
        Assert.Equal(0f, mask[50, 96], Tolerance);
        Assert.Equal(0f, mask[3, 60], Tolerance);
    }

    [Fact]
    public void OverlappingContoursUniteWhicheverWayTheyRun()
    {
        var clockwise = new Shape().MoveTo(10, 10).LineTo(40, 10).LineTo(40, 40).LineTo(10, 40).Close();
        var anticlockwise = new Shape().MoveTo(25, 25).LineTo(25, 55).LineTo(55, 55).LineTo(55, 25).Close();
        var mask = Cover(new Shape().Add(clockwise).Add(anticlockwise));

        Assert.Equal(1f, mask[30, 30], Tolerance);
        Assert.Equal(1f, mask[15, 15], Tolerance);
        Assert.Equal(1f, mask[50, 50], Tolerance);
        Assert.Equal(900f + 900f - 225f, mask.Area(), 1e-2f);
    }

    [Fact]
    public void AHoleCutsOutOfTheShapeAroundIt()
    {
        var ring = new Shape().Circle(32, 32, 20).Hole().Circle(32, 32, 10);
        var mask = Cover(ring);

        Assert.Equal(0f, mask[32, 32], Tolerance);
        Assert.Equal(1f, mask[32, 17], Tolerance);
        Assert.Equal(MathF.PI * 300, mask.Area(), MathF.PI * 3);
    }

    public static TheoryData<string, Shape, float> ShapesCrossingTheEdges() => new()
    {
        { "covers everything", new Shape().Rect(-50, -50, 200, 200), 400f },
        { "past the left", new Shape().Rect(-10, 5, 15, 10), 50f },
        { "past the top and right", new Shape().Rect(15, -3, 100, 6), 15f },
        { "slanted edge across the left", new Shape().Polygon([new(-20, 0), new(10, 0), new(-20, 20)]), 20f / 3 * 10 / 2 },
        { "wholly outside", new Shape().Rect(30, 30, 10, 10), 0f },
        { "huge", new Shape().Rect(-1e6f, 2, 2e6f, 1), 20f },
    };

    [Theory]
    [MemberData(nameof(ShapesCrossingTheEdges))]
    public void ShapesReachingPastTheEdgesAreClippedExactly(string situation, Shape shape, float visibleArea)
    {
        float area = Cover(shape, 20, 20).Area();
        Assert.True(MathF.Abs(area - visibleArea) < 0.05f, $"{situation}: covered {area}, expected {visibleArea}");
    }

    [Fact]
    public void AStrokeCoversItsLengthTimesItsWidthPlusRoundCaps()
    {
        var mask = Cover(new Shape().MoveTo(12, 32).LineTo(52, 32).Stroked(6));
        float expected = 40 * 6 + MathF.PI * 9;
        Assert.Equal(expected, mask.Area(), expected * 0.01f);
    }

    [Fact]
    public void BlurSpreadsCoverageWithoutLosingIt()
    {
        var sharp = Cover(new Shape().Rect(20, 20, 10, 10));
        var soft = sharp.Blurred(3);

        Assert.Equal(sharp.Area(), soft.Area(), 0.5f);
        Assert.True(soft[24, 24] < 1f && soft[24, 24] > 0.5f);
        Assert.True(soft[17, 24] > 0f);
    }
}
