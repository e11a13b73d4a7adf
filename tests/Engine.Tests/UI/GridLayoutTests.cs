using System.Numerics;
using Engine.Tests.Support;
using Engine.UI;

namespace Engine.Tests.UI;

public class GridLayoutTests : IDisposable
{
    private readonly TestWorld _world = new();
    public void Dispose() => _world.Dispose();

    /// <summary>Fills a hidden grid and shows it from a routine, in the middle of a frame.</summary>
    public class CellMaker : Behaviour
    {
        public GameObject? grid;
        public GameObject? canvas;

        public System.Collections.IEnumerator Show(bool addedWhileShown)
        {
            yield return null;
            if (!addedWhileShown) Fill(8);
            canvas!.SetActive(true);
            if (addedWhileShown) Fill(8);
        }

        public void Fill(int count)
        {
            for (var i = 0; i < count; i++)
            {
                var cell = new GameObject("Cell" + i);
                cell.EnsureRectTransform();
                cell.transform.SetParent(grid!.transform, false);
                cell.AddComponent<Image>();
                cell.AddComponent<Button>();
            }
        }
    }

    private const string Screen = """
        objects:
          - name: Maker
            components: [ { CellMaker: { grid: /Canvas/Grid, canvas: /Canvas } } ]
          - name: Canvas
            active: false
            components: [ Canvas ]
            children:
              - name: Grid
                rect: { size: [430, 200] }
                components: [ { GridLayoutGroup: { cellSize: [100, 60], spacing: [10, 10], columns: 4 } } ]
        """;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Cells_are_in_place_in_the_first_frame_that_draws_them(bool addedWhileShown)
    {
        _world.YamlScene("S", Screen);
        _world.Host.Start("S");
        var maker = _world.Host.Find("Maker")!.GetComponent<CellMaker>()!;
        maker.StartCoroutine(maker.Show(addedWhileShown));
        _world.Host.Step();
        Assert.True(maker.canvas!.activeSelf);

        var points = maker.grid!.transform.children.Select(c => _world.Host.ScreenCentre(c.gameObject)).ToList();
        Assert.All(points, p => Assert.NotNull(p));
        Assert.Equal(8, points.Distinct().Count());
        Assert.Equal(new Vector2(960 - 215 + 50, 540 + 100 - 30), points[0]);
    }
}
