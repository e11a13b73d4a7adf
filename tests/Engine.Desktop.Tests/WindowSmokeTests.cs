using System.Numerics;
using Engine.UI;

namespace Engine.Desktop.Tests;

/// <summary>Opens the real window offscreen on a small scene and reads back what it drew.</summary>
public sealed class WindowSmokeTests : IDisposable
{
    private static readonly Color Background = new(0.1f, 0.4f, 0.2f);
    private readonly string _data = Directory.CreateTempSubdirectory("desktop-smoke-").FullName;

    /// <summary>A picture whose top half is white and bottom half blue, so an upside-down sprite shows.</summary>
    private static PixelImage Split()
    {
        var rgba = new byte[64 * 64 * 4];
        for (var y = 0; y < 64; y++)
            for (var x = 0; x < 64; x++)
            {
                var i = (y * 64 + x) * 4;
                var top = y < 32;
                (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = top ? ((byte)255, (byte)255, (byte)255, (byte)255) : ((byte)0, (byte)0, (byte)255, (byte)255);
            }
        return new PixelImage(64, 64, rgba);
    }

    /// <summary>A picture whose left half is transparent white and right half opaque magenta: only the right half may show.</summary>
    private static PixelImage Half()
    {
        var rgba = new byte[32 * 32 * 4];
        for (var i = 0; i < rgba.Length; i += 4)
            (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = i / 4 % 32 < 16 ? ((byte)255, (byte)255, (byte)255, (byte)0) : ((byte)255, (byte)0, (byte)255, (byte)255);
        return new PixelImage(32, 32, rgba);
    }

    /// <summary>A checkerboard of single black and white pixels: drawn well under its size, only its smaller levels show it grey.</summary>
    private static PixelImage Checker()
    {
        var rgba = new byte[64 * 64 * 4];
        for (var i = 0; i < rgba.Length; i += 4)
        {
            var shade = (byte)((i / 4 % 64 + i / 4 / 64) % 2 * 255);
            (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = (shade, shade, shade, (byte)255);
        }
        return new PixelImage(64, 64, rgba);
    }

    private static PixelImage Lent(PixelImage picture)
    {
        var pixels = PixelBuffers.Rent(picture.Rgba.Length);
        picture.Rgba.CopyTo(pixels, 0);
        return new PixelImage(picture.Width, picture.Height, pixels) { Lent = true };
    }

    private static void BuildScene(Scene scene)
    {
        new GameObject("Main Camera").AddComponent<Camera>().backgroundColor = Background;
        var canvas = new GameObject("Canvas");
        canvas.EnsureRectTransform();
        canvas.AddComponent<Canvas>();
        // Drawn first and at under half size, then the same picture large in the same frame, as a sliced panel's
        // corners and middle are: the small draw must not lose its texture when the large one needs the full size.
        // Opaque and first, but not over the whole picture: the background must still be painted beneath.
        Child(canvas, "Small split", new Vector2(1, 1), new Vector2(1, 1), new Vector2(44, 44)).AddComponent<Image>().sprite = new Sprite("Test/Split", 64, 64);
        Child(canvas, "Split", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(400, 400)).AddComponent<Image>().sprite = new Sprite("Test/Split", 64, 64);
        Child(canvas, "Red", new Vector2(0, 1), new Vector2(0, 1), new Vector2(200, 200)).AddComponent<Image>().color = Color.red;
        Child(canvas, "Half", new Vector2(1, 0), new Vector2(1, 0), new Vector2(200, 200)).AddComponent<Image>().sprite = new Sprite("Test/Half", 32, 32);
        var text = Child(canvas, "Title", new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(1200, 120)).AddComponent<Text>();
        text.text = "Bridge 你好 Привет";
        text.fontSize = 72;
        text.bold = true;
        text.shadow = true;
        text.alignment = TextAnchor.MiddleCenter;
        // A picture drawn opaque and then faint is two runs of one texture; a picture whose texture is first made
        // after them must not take the faint run's place when that run is drawn.
        Child(canvas, "Solid split", new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(100, 100)).AddComponent<Image>().sprite = new Sprite("Test/Split", 64, 64);
        var faint = Child(canvas, "Faint split", new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(100, 100));
        faint.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(150, 0);
        var faintImage = faint.AddComponent<Image>();
        faintImage.sprite = new Sprite("Test/Split", 64, 64);
        faintImage.color = new Color(1, 1, 1, 0.5f);
        var late = Child(canvas, "Yellow", new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(100, 100));
        late.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(300, 0);
        late.AddComponent<Image>().sprite = new Sprite("Test/Yellow", 8, 8);
        // Drawn at twice its size first, then shrunk: the texture made of its full-size level alone must gain the rest.
        Child(canvas, "Checker", new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(192, 192)).AddComponent<Image>().sprite = new Sprite("Test/Checker", 64, 64);
        canvas.AddComponent<LateChange>();
    }

    private static PixelImage Yellow()
    {
        var rgba = new byte[8 * 8 * 4];
        for (var i = 0; i < rgba.Length; i += 4) (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = (255, 255, 0, 255);
        return new PixelImage(8, 8, rgba);
    }

    /// <summary>A few frames in, moves the red square right, shortens the title and shrinks the checkerboard: a change in part of the picture.</summary>
    private sealed class LateChange : Behaviour
    {
        private int _frames;

        protected internal override void Update()
        {
            if (++_frames != 3) return;
            GameObject.Find("Red")!.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(300, 0);
            GameObject.Find("Title")!.GetComponent<Text>()!.text = "Bridge 你好";
            GameObject.Find("Checker")!.GetComponent<RectTransform>()!.sizeDelta = new Vector2(30, 30);
        }
    }

    private static GameObject Child(GameObject parent, string name, Vector2 anchor, Vector2 pivot, Vector2 size)
    {
        var go = new GameObject(name);
        var rt = go.EnsureRectTransform();
        rt.SetParent(parent.transform, false);
        rt.anchorMin = rt.anchorMax = anchor;
        rt.pivot = pivot;
        rt.anchoredPosition = Vector2.Zero;
        rt.sizeDelta = size;
        return go;
    }

    /// <summary>Runs the probe scene in a window until its screenshot; what the window said of it, and how many frames it kept.</summary>
    // One window per test process: SDL's video system does not come back up cleanly once closed.
    private (PixelImage? shot, bool? saved, FrameReport frames, List<string> log) Screenshot(string file)
    {
        var log = new List<string>();
        // Lent as pictures read from the cache are, each time into a buffer its texture gives back. The split one is
        // halved for the small draw; for the large one it comes first as levels from half size down, as a picture
        // made ready again for a later scene does, which cannot serve that draw, and then whole.
        var splits = 0;
        var content = TestContent.Create(name => name switch
        {
            "Test/Split" => ++splits == 2 ? Lent(Split()).AsHalfSizeLevels() : Lent(Split()),
            "Test/Half" => Lent(Half()), "Test/Yellow" => Lent(Yellow()), "Test/Checker" => Lent(Checker()), _ => null,
        });
        var runtime = new Runtime(new RuntimeOptions
        {
            DataDirectory = _data,
            Scenes = new SceneCatalog().Add("Probe", () => new CodeSceneBlueprint(BuildScene)),
            Resources = new ResourceCatalog(),
            TextMeasurer = TestContent.Fonts,
        }).Install();
        try
        {
            SceneManager.LoadScene(0);
            var frames = new FrameReport();
            // As the game's window does, this one opens while its parts are still being made: they come once its
            // first picture is up, so it must not wait for them before.
            var parts = new TaskCompletionSource<WindowParts>();
            using var window = new DesktopWindow(parts.Task, new WindowOptions
            {
                WindowSizeFile = Path.Combine(_data, "window.json"),
                ScreenshotFile = file,
                ScreenshotAfterSeconds = 0.5f,
                Frames = frames,
                Log = log.Add,
                FirstPictureShown = _ => parts.SetResult(new WindowParts(runtime, TestContent.Fonts, content)),
            });
            window.Run();
            return (window.LastScreenshot, window.LastScreenshotSaved, frames, log);
        }
        finally
        {
            Runtime.Uninstall(runtime);
        }
    }

    [OffscreenFact]
    public void Draws_the_scene_letterboxed_the_right_way_up_redraws_what_changed_and_keeps_the_still_picture()
    {
        // A window taller than 16:9 puts bars above and below: 1280 × 720 of picture, 90 pixels of bar each side.
        new WindowSizeStore(Path.Combine(_data, "window.json"), _ => { }).Save(new WindowSize(1280, 900));
        var (picture, saved, frames, log) = Screenshot(Path.Combine(_data, "shot.png"));
        Assert.True(saved);
        // Frames that are not swapped (kept ones here) free what is disposed, through the library's own lists.
        Assert.DoesNotContain(PendingDisposals.Missing, log);
        // The change redrew part of the picture; after it nothing moves, and the picture is kept rather than drawn
        // again, and is still right.
        Assert.True(frames.Patched >= 1, $"{frames.Patched} frames drawn in part");
        Assert.True(frames.Kept > 5, $"{frames.Kept} frames kept");
        var shot = picture!;
        Assert.Equal((1280, 900), (shot.Width, shot.Height));
        Assert.True(new FileInfo(Path.Combine(_data, "shot.png")).Length > 1000);
        var bar = DesktopRenderer.BarColor;
        Assert.Equal((bar.R, bar.G, bar.B), Pixel(shot, 640, 40));
        Assert.Equal((bar.R, bar.G, bar.B), Pixel(shot, 640, 870));
        // The red square moved 300 pixels right: its old place shows the background again.
        Assert.Equal(((byte)255, (byte)0, (byte)0), Pixel(shot, 320, 90 + 20));
        AssertNear((26, 102, 51), Pixel(shot, 20, 90 + 20));
        AssertNear((26, 102, 51), Pixel(shot, 1000, 90 + 200));
        // The small split picture, 44 design pixels in the top right corner (29 window pixels).
        Assert.Equal(((byte)255, (byte)255, (byte)255), Pixel(shot, 1280 - 15, 90 + 7));
        Assert.Equal(((byte)0, (byte)0, (byte)255), Pixel(shot, 1280 - 15, 90 + 22));
        // The split picture fills design (760..1160, 340..740): white above the middle, blue below.
        Assert.Equal(((byte)255, (byte)255, (byte)255), Pixel(shot, 640, 450 - 60));
        Assert.Equal(((byte)0, (byte)0, (byte)255), Pixel(shot, 640, 450 + 60));
        // Magnified six times, the picture is filtered: its middle edge passes through blends of white and blue. A
        // picture of two colours drawn unfiltered, as only one-colour ones may be, would step from one to the other.
        Assert.Contains(Enumerable.Range(450 - 8, 16).Select(y => Pixel(shot, 640, y)), p => p.Item1 is > 20 and < 235);
        // The half-transparent picture, design (1720..1920, 0..200): its transparent half shows the background.
        AssertNear((26, 102, 51), Pixel(shot, 1170, 90 + 650));
        Assert.Equal(((byte)255, (byte)0, (byte)255), Pixel(shot, 1260, 90 + 650));
        Assert.True(TextPixels(shot, 90 + 640, 90 + 720, 0, 1280) > 500, "the title line shows no glyphs");
        // The shortened title left nothing of its old end behind: no glyph from just past its new end on. The frame
        // that shortened it redrew rectangles apart (the square's old place and its new one, the title, the
        // checkerboard), each painted afresh.
        float HalfWidth(string line) => TestContent.Fonts.MeasureWidth(Font.Default, 72, true, line) / 2 * 1280 / 1920;
        var (newEnd, oldEnd) = ((int)(640 + HalfWidth("Bridge 你好")) + 6, (int)(640 + HalfWidth("Bridge 你好 Привет")));
        Assert.True(oldEnd - newEnd > 40, $"the title's old end ({oldEnd}) is not far past its new one ({newEnd})");
        Assert.Equal(0, TextPixels(shot, 90 + 640, 90 + 720, newEnd, 1280));
        // The faint split picture, design (150..250, 490..590): half white over the background above its middle,
        // half blue below; the yellow one beside it.
        AssertNear((140, 178, 153), Pixel(shot, 133, 90 + 360 - 20), 3);
        AssertNear((13, 51, 153), Pixel(shot, 133, 90 + 360 + 20), 3);
        Assert.Equal(((byte)255, (byte)255, (byte)0), Pixel(shot, 233, 90 + 360));
        // The shrunk checkerboard, design (1890..1920, 525..555), 20 window pixels: an even grey, not its squares.
        for (var y = 442; y < 458; y++)
            for (var x = 1262; x < 1278; x++)
                AssertNear((128, 128, 128), Pixel(shot, x, y), 24);
        // Nothing in the scene is black: a black tile is part of a frame read before it was finished.
        Assert.Equal(0, BlackTiles(shot));
    }

    private static int BlackTiles(PixelImage image)
    {
        var count = 0;
        for (var ty = 0; ty + 16 <= image.Height; ty += 16)
            for (var tx = 0; tx + 16 <= image.Width; tx += 16)
            {
                var black = true;
                for (var y = ty; y < ty + 16 && black; y++)
                    for (var x = tx; x < tx + 16 && black; x++)
                        black = Pixel(image, x, y) is var (r, g, b) && Math.Max(r, Math.Max(g, b)) < 10;
                if (black) count++;
            }
        return count;
    }

    private static void AssertNear((int r, int g, int b) expected, (byte r, byte g, byte b) actual, int within = 2)
        => Assert.True(Math.Abs(expected.r - actual.r) <= within && Math.Abs(expected.g - actual.g) <= within && Math.Abs(expected.b - actual.b) <= within,
            $"expected about {expected}, got {actual}");

    private static (byte, byte, byte) Pixel(PixelImage image, int x, int y)
    {
        var i = (y * image.Width + x) * 4;
        return (image.Rgba[i], image.Rgba[i + 1], image.Rgba[i + 2]);
    }

    /// <summary>Near-white pixels in a band of rows: the glyphs of a white text over the dark background.</summary>
    private static int TextPixels(PixelImage image, int fromRow, int toRow, int fromColumn, int toColumn)
    {
        var count = 0;
        for (var y = fromRow; y < toRow; y++)
            for (var x = fromColumn; x < toColumn; x++)
                if (Pixel(image, x, y) is var (r, g, b) && r > 200 && g > 200 && b > 200) count++;
        return count;
    }

    public void Dispose() => Directory.Delete(_data, recursive: true);
}
