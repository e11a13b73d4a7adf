using System.Numerics;
using Bridge;
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Desktop.Tests;

/// <summary>
/// Measures the captions a scene draws with the fonts the window draws with: each is drawn at a readable size, fits
/// its box without a word cut in two, a button's caption stays on one line clear of the button's edges, and its drawn
/// text keeps clear of every other control and caption shown with it (a background it lies on entirely does not count).
/// </summary>
internal static class CaptionFit
{
    /// <summary>Design pixels: below this a caption is no longer comfortably read at 1280 × 720.</summary>
    public const float ReadableSize = 16f;
    /// <summary>Design pixels a caption's box keeps from each edge of the button it sits on.</summary>
    public const float ButtonMarginX = 20f, ButtonMarginY = 10f;
    /// <summary>Design pixels a caption's drawn text keeps from any other control or caption beside it.</summary>
    public const float NeighbourGap = 8f;
    /// <summary>
    /// Contrast (as the accessibility guidelines measure it, 1 to 21) a button's caption keeps against the button's
    /// face: the guidelines' floor for large text, or less for a caption with a dark outline of its own. White on the
    /// green, blue and red buttons is 2 to 3 before its outline; white on gold is 1.3, and thin strokes (Chinese,
    /// Japanese, Korean) are lost on it.
    /// </summary>
    public const float PlainContrast = 3f, OutlinedContrast = 1.8f;

    public static TheoryData<Languages> AllLanguages() => new(Enum.GetValues<Languages>().Where(l => l is not (Languages.KEY or Languages.Length)));

    /// <summary>The game headless, entered through the loader as a returning player who accepted the consent and switched promotions off, showing <paramref name="scene"/> in <paramref name="language"/>.</summary>
    public static HeadlessHost Open(string data, string scene, Languages language)
    {
        Bridge.Tests.Support.ProcessState.Reset();
        // The device speaks the language too: the offers' button texts follow the device, not the translation table.
        var host = new HeadlessHost(BridgeGame.CreateOptions(new GameSetup
        {
            DataDirectory = data, Seed = 1, TextMeasurer = TestContent.Fonts, Language = language.ToString().ToLowerInvariant(),
        }));
        var settings = host.Runtime.Settings;
        settings.SetInt("IsTutorial", 2);
        settings.SetInt("firstGameLaunch", 0);
        settings.SetInt(Bridge.NativeEvents.DesktopEventPlugin.ConsentKey, 1);
        settings.SetInt(Bridge.NativeEvents.DesktopEventPlugin.AdsDisabledKey, 1);
        Dummy.sceneToLoad = scene;
        host.Start("Dummy");
        if (!host.RunUntil(() => host.ActiveScene == scene, 5)) throw new InvalidOperationException($"the loader never reached {scene}");
        // The remote configuration, which the bootstrap fetches (here the shipped copy, as no service answers), holds
        // the offers' button texts.
        ZinConfigsParser.RemconconfigsHandler.RemconConfigs();
        // The request runs off the main thread: wait for it in real time, not in frames.
        var asked = System.Diagnostics.Stopwatch.StartNew();
        while (!settings.HasKey(ZinConfigsParser.RemconconfigsHandler.StorageKey))
        {
            if (asked.Elapsed > TimeSpan.FromSeconds(30)) throw new InvalidOperationException("the remote configuration was never chosen");
            host.Step();
            Thread.Sleep(1);
        }
        // Set directly: the device language never selects some columns (Italian devices get English).
        Localization.ResetLanguage(language, true);
        host.Step(2);
        return host;
    }

    /// <summary>Every fault of the captions drawn under <paramref name="group"/>, measured on the last frame; controls outside the group are not its neighbours.</summary>
    public static List<string> Faults(HeadlessHost host, GameObject group, string where = "")
    {
        var list = host.Runtime.LastDrawList!;
        var captions = group.GetComponentsInChildren<Text>(false).Where(t => t.isActiveAndEnabled && Shown(t) && !string.IsNullOrEmpty(t.text)).ToList();
        var faults = captions.Select(t => Fault(list, t)).OfType<string>().ToList();
        foreach (var button in group.GetComponentsInChildren<Button>(false))
            if (button.isActiveAndEnabled && button.transform.Find("Label")?.gameObject.GetComponent<Text>() is { } label && Shown(label) && string.IsNullOrWhiteSpace(label.text))
                faults.Add($"{Path(button.gameObject)}: a button without its caption");
        faults.AddRange(RowFaults(list, group));
        faults.AddRange(captions.Select(t => ShrunkFault(list, t)).OfType<string>());
        var controls = group.GetComponentsInChildren<Graphic>(false).Where(g => g.isActiveAndEnabled && Shown(g)).ToList();
        foreach (var caption in captions)
        {
            if (Ink(list, caption) is not { } ink) continue;
            foreach (var other in controls)
            {
                if (other == caption || IsAncestor(other.gameObject, caption.gameObject) || IsAncestor(caption.gameObject, other.gameObject)) continue;
                Rect? box = other is Text t ? (string.IsNullOrEmpty(t.text) ? null : Ink(list, t)) : other.color.a > 0.01f ? ScreenBox(other.rectTransform) : null;
                if (box is not { } b || Contains(b, ink)) continue;
                // A pair of captions is told once.
                if (other is Text && captions.IndexOf((Text)other) is var i and >= 0 && i < captions.IndexOf(caption)) continue;
                if (Overlap(Inflate(b, NeighbourGap), ink))
                    faults.Add($"{Name(caption)}: its text {Describe(ink)} comes within {NeighbourGap} of {Path(other.gameObject)} {Describe(b)}");
            }
        }
        return faults.Select(f => where + f).ToList();
    }

    /// <summary>Of the largest caption in a row of like buttons, what the others are drawn at, at least.</summary>
    public const float RowSizeRatio = 0.8f;
    /// <summary>Of its own size, what a best-fit button caption is drawn at, at least.</summary>
    public const float ShrinkRatio = 0.8f;

    /// <summary>
    /// Buttons of one size side by side (one parent, one height on screen) read as a row: a caption drawn much smaller
    /// than its neighbour's looks like a lesser choice.
    /// </summary>
    private static IEnumerable<string> RowFaults(DrawList list, GameObject group)
    {
        var labelled = group.GetComponentsInChildren<Button>(false)
            .Where(b => b.isActiveAndEnabled && b.transform.Find("Label")?.gameObject.GetComponent<Text>() is { } l && Shown(l) && Lines(list, l).Count > 0 && !Invisible(list, Lines(list, l)))
            .Select(b => (button: b, label: b.transform.Find("Label")!.gameObject.GetComponent<Text>()!))
            .ToList();
        foreach (var row in labelled.GroupBy(x => (x.button.transform.parent, x.button.GetComponent<RectTransform>()!.rect.size, x.button.transform.localPosition.Y)))
        {
            if (row.Count() < 2) continue;
            var sized = row.Select(x => (x.label, size: SizeOf(list, x.label, Lines(list, x.label)[0]))).ToList();
            var largest = sized.MaxBy(x => x.size);
            foreach (var (label, size) in sized)
                if (size < largest.size * RowSizeRatio)
                    yield return $"{Name(label)}: drawn at {size:F1} beside {Name(largest.label)} at {largest.size:F1}";
        }
    }

    /// <summary>A best-fit button caption shrunk far below its own size: the button is too small for its words.</summary>
    private static string? ShrunkFault(DrawList list, Text text)
    {
        if (!text.resizeTextForBestFit || text.transform.parent?.gameObject.GetComponent<Button>() is null) return null;
        if (Lines(list, text) is not { Count: > 0 } lines || Invisible(list, lines)) return null;
        var size = SizeOf(list, text, lines[0]);
        return size < text.fontSize * ShrinkRatio ? $"{Name(text)}: shrunk to {size:F1} of its {text.fontSize}" : null;
    }

    /// <summary>Design pixels from a panel's rect to the line its picture draws as its frame (UI/Panel, as sliced at full size).</summary>
    public const float PanelFrame = 22f;
    /// <summary>Design pixels a text keeps inside the frame of the panel it is written on.</summary>
    public const float FrameMargin = 20f;

    /// <summary>
    /// The fault of a text that runs too near the frame of <paramref name="panel"/> (a UI/Panel picture): its drawn
    /// lines keep <see cref="FrameMargin"/> inside the frame's line on every side.
    /// </summary>
    public static string? FrameFault(DrawList list, Text text, RectTransform panel)
    {
        if (Ink(list, text) is not { } ink) return null;
        var outer = ScreenBox(panel);
        var scale = outer.width / panel.rect.width;
        var inset = (PanelFrame + FrameMargin) * scale;
        var room = Math.Min(Math.Min(ink.xMin - outer.xMin, outer.xMax - ink.xMax), Math.Min(ink.yMin - outer.yMin, outer.yMax - ink.yMax));
        return room < inset - 0.5f
            ? $"{Name(text)}: its text {Describe(ink)} comes within {room / scale - PanelFrame:F0} of its panel's frame {Describe(outer)}"
            : null;
    }

    /// <summary>The faults of one caption: untranslated, not drawn, shrunk, wider or taller than its box, or too near its button's edges.</summary>
    public static string? Fault(DrawList list, Text text)
    {
        var name = Name(text);
        if (text.gameObject.GetComponent<Localize>() is { } localize && text.text == localize.key && text.text.Contains('_'))
            return $"{name}: untranslated";
        if (Lines(list, text) is not { Count: > 0 } lines) return $"{name}: not drawn";
        if (Invisible(list, lines)) return null;
        var size = SizeOf(list, text, lines[0]);
        var box = text.rectTransform.rect;
        var font = text.font ?? Font.Default;
        if (size < ReadableSize) return $"{name}: shrunk to {size:F1}";
        var height = lines.Count * TestContent.Fonts.LineHeight(font, size) * text.lineSpacing;
        if (height > box.height + 0.5f) return $"{name}: {lines.Count} lines at {size:F1} are {height:F0} high in {box.height:F0}";
        foreach (var line in lines)
        {
            var width = TestContent.Fonts.MeasureWidth(font, size, text.bold, line);
            if (width > box.width + 0.5f) return $"{name}: \"{line}\" is {width:F0} wide in {box.width:F0}";
        }
        if (BrokenWord(text.text, lines) is { } broken) return $"{name}: a word is cut at \"{broken}\"";
        if (text.transform.parent?.gameObject.GetComponent<Button>() is { } button && button.gameObject.GetComponent<Image>() is { } image)
        {
            if (lines.Count > 1) return $"{name}: wraps inside its button, on {lines.Count} lines";
            // Shrunk to its floor, a caption has no room left: drawn at a small window's pixel sizes it wraps or
            // touches the button's edges.
            if (text.resizeTextForBestFit && size < text.resizeTextMinSize + 1)
                return $"{name}: shrunk to its smallest size {text.resizeTextMinSize}, filling its button";
            if (image.sprite is { } sprite && Face(sprite.name) is { } face)
            {
                var contrast = Contrast(text.color, face * image.color);
                var needed = text.shadow ? OutlinedContrast : PlainContrast;
                if (contrast < needed) return $"{name}: contrast {contrast:F1} against its button {sprite.name}, less than {needed}";
            }
            var outer = image.rectTransform.rect;
            var p = text.rectTransform.localPosition;
            float left = box.xMin + p.X - outer.xMin, right = outer.xMax - (box.xMax + p.X);
            float bottom = box.yMin + p.Y - outer.yMin, top = outer.yMax - (box.yMax + p.Y);
            if (Math.Min(left, right) < ButtonMarginX || Math.Min(top, bottom) < ButtonMarginY)
                return $"{name}: the caption's box comes within {Math.Min(Math.Min(left, right), Math.Min(top, bottom)):F0} of its button's edge";
        }
        return null;
    }

    private static readonly Lazy<Bridge.Art.ArtCatalog> Art = new(() =>
        new Bridge.Art.ArtCatalog(file => File.ReadAllBytes(System.IO.Path.Combine(AppContext.BaseDirectory, "assets", "Fonts", file))));
    private static readonly Dictionary<string, Color?> Faces = new();

    /// <summary>The mean colour of the middle of a button picture the game draws (where its caption lies), if it draws one.</summary>
    private static Color? Face(string sprite)
    {
        if (Faces.TryGetValue(sprite, out var known)) return known;
        Color? face = null;
        if (sprite.StartsWith("UI/Button", StringComparison.Ordinal) && Art.Value.Create(sprite) is { } picture)
        {
            float r = 0, g = 0, b = 0, n = 0;
            for (var y = picture.Height * 3 / 10; y < picture.Height * 6 / 10; y++)
                for (var x = picture.Width * 3 / 10; x < picture.Width * 7 / 10; x++)
                {
                    var i = (y * picture.Width + x) * 4;
                    if (picture.Rgba[i + 3] < 250) continue;
                    (r, g, b, n) = (r + picture.Rgba[i], g + picture.Rgba[i + 1], b + picture.Rgba[i + 2], n + 1);
                }
            if (n > 0) face = new Color(r / n / 255, g / n / 255, b / n / 255);
        }
        Faces[sprite] = face;
        return face;
    }

    private static float Contrast(Color a, Color b)
    {
        static float Channel(float c) => c <= 0.03928f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
        static float Luminance(Color c) => 0.2126f * Channel(c.r) + 0.7152f * Channel(c.g) + 0.0722f * Channel(c.b);
        float la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05f) / (Math.Min(la, lb) + 0.05f);
    }

    private static List<string> Lines(DrawList list, Text text)
        => list.Texts.Where(t => t.owner == text.gameObject && t.text.Length > 0).Select(t => t.text).ToList();

    /// <summary>
    /// The size the caption is laid out at, before any scale of its own or its parents' (a pulsing button): of the
    /// drawn lines with its words, the largest drawn in the caption's box.
    /// </summary>
    private static float SizeOf(DrawList list, Text text, string line)
    {
        var screen = ScreenBox(text.rectTransform);
        var box = Inflate(screen, 2);
        var drawn = list.Commands.Where(c => c.Kind == DrawKind.Text && c.Text == line).ToList();
        // A hidden copy shrunk to nothing may lie on the same spot.
        var inBox = drawn.Where(c => box.Contains(c.Origin)).Select(c => c.FontSize).DefaultIfEmpty(drawn[0].FontSize).Max();
        var size = inBox;
        return size * text.rectTransform.rect.height / screen.height;
    }

    /// <summary>Laid out but drawn fully transparent: a caption that is fading, not one to read.</summary>
    private static bool Invisible(DrawList list, List<string> lines) => !list.Commands.Any(c => c.Kind == DrawKind.Text && c.Text == lines[0]);

    /// <summary>
    /// The line end that falls inside a word, if any: words are cut only where Chinese or Japanese characters meet,
    /// which break anywhere.
    /// </summary>
    private static string? BrokenWord(string text, List<string> lines)
    {
        var words = string.Join(' ', text.Split([' ', '\n'], StringSplitOptions.RemoveEmptyEntries));
        var at = 0;
        for (var i = 0; i < lines.Count - 1; i++)
        {
            at = words.IndexOf(lines[i], at, StringComparison.Ordinal);
            if (at < 0) return null;
            at += lines[i].Length;
            if (at >= words.Length || words[at] == ' ') continue;
            if (!(IsIdeographic(words[at - 1]) || IsIdeographic(words[at]))) return lines[i] + "|";
        }
        return null;
    }

    private static bool IsIdeographic(char c) => c is >= '\u2E80' and <= '\u9FFF' or >= '\uF900' and <= '\uFAFF' or >= '\uFF00' and <= '\uFFEF' || char.IsPunctuation(c);

    /// <summary>Where the caption's lines are drawn, in screen design pixels.</summary>
    private static Rect? Ink(DrawList list, Text text)
    {
        var lines = Lines(list, text);
        if (lines.Count == 0 || Invisible(list, lines)) return null;
        var size = SizeOf(list, text, lines[0]);
        var font = text.font ?? Font.Default;
        var r = text.rectTransform.rect;
        var (ax, ay) = Fractions(text.alignment);
        var lineHeight = TestContent.Fonts.LineHeight(font, size) * text.lineSpacing;
        var total = lines.Count * lineHeight;
        var top = r.yMax - (1 - ay) * (r.height - total);
        var widths = lines.Select(l => TestContent.Fonts.MeasureWidth(font, size, text.bold, l)).ToList();
        var left = widths.Min(w => r.xMin + ax * (r.width - w));
        var right = widths.Max(w => r.xMin + ax * (r.width - w) + w);
        var screen = ScreenBox(text.rectTransform);
        float sx = screen.width / r.width, sy = screen.height / r.height;
        return Rect.MinMax(screen.xMin + (left - r.xMin) * sx, screen.yMin + (top - total - r.yMin) * sy,
            screen.xMin + (right - r.xMin) * sx, screen.yMin + (top - r.yMin) * sy);
    }

    private static (float x, float y) Fractions(TextAnchor a) => a switch
    {
        TextAnchor.UpperLeft => (0, 1), TextAnchor.UpperCenter => (0.5f, 1), TextAnchor.UpperRight => (1, 1),
        TextAnchor.MiddleLeft => (0, 0.5f), TextAnchor.MiddleCenter => (0.5f, 0.5f), TextAnchor.MiddleRight => (1, 0.5f),
        TextAnchor.LowerLeft => (0, 0), TextAnchor.LowerCenter => (0.5f, 0), _ => (1, 0),
    };

    public static Rect ScreenBox(RectTransform rect)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        rect.GetWorldCorners(c);
        float xMin = float.MaxValue, yMin = float.MaxValue, xMax = float.MinValue, yMax = float.MinValue;
        foreach (var p in c)
        {
            (xMin, yMin) = (Math.Min(xMin, p.X), Math.Min(yMin, p.Y));
            (xMax, yMax) = (Math.Max(xMax, p.X), Math.Max(yMax, p.Y));
        }
        return Rect.MinMax(xMin, yMin, xMax, yMax);
    }

    /// <summary>Drawn at all: not shrunk to nothing, and no canvas group above it fades it out.</summary>
    private static bool Shown(Graphic g)
    {
        if (ScreenBox(g.rectTransform) is { width: < 0.5f } or { height: < 0.5f }) return false;
        for (var t = g.transform; t is not null; t = t.parent)
            if (t.gameObject.GetComponent<CanvasGroup>() is { alpha: < 0.01f }) return false;
        return true;
    }

    private static bool IsAncestor(GameObject ancestor, GameObject of)
    {
        for (var t = of.transform.parent; t is not null; t = t.parent)
            if (t.gameObject == ancestor) return true;
        return false;
    }

    private static bool Contains(Rect outer, Rect inner)
        => outer.xMin <= inner.xMin && outer.yMin <= inner.yMin && outer.xMax >= inner.xMax && outer.yMax >= inner.yMax;

    private static bool Overlap(Rect a, Rect b) => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;

    private static Rect Inflate(Rect r, float by) => Rect.MinMax(r.xMin - by, r.yMin - by, r.xMax + by, r.yMax + by);

    private static string Describe(Rect r) => $"[{r.xMin:F0}..{r.xMax:F0} × {r.yMin:F0}..{r.yMax:F0}]";

    private static string Name(Text text) => $"{Path(text.gameObject)} \"{text.text}\"";

    private static string Path(GameObject go)
    {
        var parts = new List<string>();
        for (var t = go.transform; t is not null && parts.Count < 3; t = t.parent) parts.Add(t.gameObject.name);
        parts.Reverse();
        return string.Join('/', parts);
    }
}
