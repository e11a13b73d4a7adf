using System.Numerics;
using Engine.UI;

namespace Engine.Rendering;

/// <summary>
/// Turns the loaded scenes into one frame's draw list. Drawing order: the world pass (sprite renderers, world texts
/// and world-space canvases, by sorting layer, order, then hierarchy), the tap colliders above it, then the
/// screen-space canvases by sorting order, each in hierarchy order, then the immediate-mode interface.
/// Hit targets are recorded in the same order, so a tap reaches what the player sees on top.
/// </summary>
internal sealed class DrawListBuilder
{
    private readonly DrawList _list = new();
    private readonly List<WorldItem> _world = new(128);
    private readonly List<(Canvas canvas, int seq)> _overlays = new(8);
    private readonly List<BoxCollider2D> _colliders = new(8);
    private Runtime _rt = null!;
    private Matrix3x2 _camera;
    private int _seq;

    private readonly record struct WorldItem(int Layer, int Order, int Seq, Behaviour Item, Matrix4x4 World, float Alpha);

    public static DrawList Build(Runtime rt) => rt.DrawBuilder.Run(rt);

    private DrawList Run(Runtime rt)
    {
        _rt = rt;
        _list.Clear();
        _world.Clear();
        _overlays.Clear();
        _colliders.Clear();
        _seq = 0;
        var cam = rt.Scenes.MainCamera();
        _list.ClearColor = cam?.backgroundColor ?? Color.black;
        _list.Quality = rt.Quality.Current;
        _list.TextureLimit = rt.Quality.TextureLimit;
        _list.Scene = rt.Scenes.ActiveScene;
        _camera = cam?.WorldToScreen ?? Matrix3x2.Identity;

        foreach (var scene in rt.Scenes.LoadedScenes())
        {
            // Indexed: a foreach over the read-only list would box its enumerator every frame.
            var roots = scene.GetRootGameObjects();
            for (var i = 0; i < roots.Count; i++) CollectWorld(roots[i], Matrix4x4.Identity, 1f);
        }

        _world.Sort(static (a, b) => a.Layer != b.Layer ? a.Layer.CompareTo(b.Layer) : a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Seq.CompareTo(b.Seq));
        foreach (var item in _world)
        {
            switch (item.Item)
            {
                case SpriteRenderer sr: DrawSpriteRenderer(sr, item.World, _camera, item.Alpha); break;
                case TextMesh tm: DrawTextMesh(tm, item.World, _camera, item.Alpha); break;
                case Canvas c: DrawCanvasChildren(c.gameObject, item.World, _camera, item.Alpha, true); break;
            }
        }
        foreach (var col in _colliders) AddColliderHit(col);

        _overlays.Sort(static (a, b) => a.canvas.sortingOrder != b.canvas.sortingOrder ? a.canvas.sortingOrder.CompareTo(b.canvas.sortingOrder) : a.seq.CompareTo(b.seq));
        foreach (var (canvas, _) in _overlays)
        {
            canvas.Drive();
            DrawCanvasChildren(canvas.gameObject, canvas.transform.LocalMatrix, Matrix3x2.Identity, 1f, true);
        }
        return _list;
    }

    private void CollectWorld(GameObject go, Matrix4x4 parent, float alpha)
    {
        if (!go.activeSelf) return;
        var world = go.transform.LocalMatrix * parent;
        foreach (var c in go.components)
        {
            switch (c)
            {
                case Canvas { enabled: true } canvas:
                    if (canvas.renderMode == RenderMode.ScreenSpaceOverlay) _overlays.Add((canvas, _seq++));
                    else _world.Add(new WorldItem(Renderer.LayerIndexOf(canvas.sortingLayerName), canvas.sortingOrder, _seq++, canvas, world, alpha));
                    return;
                case Renderer { enabled: true } r and (SpriteRenderer or TextMesh):
                    _world.Add(new WorldItem(r.SortingLayerIndex, r.sortingOrder, _seq++, r, world, alpha));
                    break;
                case BoxCollider2D { enabled: true } box:
                    _colliders.Add(box);
                    break;
            }
        }
        foreach (var child in go.transform._children) CollectWorld(child.gameObject, world, alpha);
    }

    /// <summary>Draws an interface object and its subtree in hierarchy order.</summary>
    private void DrawCanvasChildren(GameObject go, Matrix4x4 world, Matrix3x2 screen, float alpha, bool blocks)
    {
        // One look through the components for those that shape how the others draw: a GetComponent of each kind
        // would check every component's type through the runtime's generic lookup, for every object each frame.
        CanvasGroup? group = null;
        GridLayoutGroup? grid = null;
        Selectable? selectable = null;
        foreach (var c in go.components)
        {
            if (c.IsDestroyed) continue;
            switch (c)
            {
                case CanvasGroup g: group ??= g; break;
                case GridLayoutGroup l: grid ??= l; break;
                case Selectable s: selectable ??= s; break;
            }
        }
        if (group is { enabled: true })
        {
            // A group that ignores its parents takes neither their alpha nor their letting taps through.
            alpha = group.ignoreParentGroups ? group.alpha : alpha * group.alpha;
            blocks = group.ignoreParentGroups ? group.blocksRaycasts : blocks && group.blocksRaycasts;
        }
        if (grid is { enabled: true }) grid.Arrange();
        foreach (var c in go.components)
        {
            switch (c)
            {
                case Image { enabled: true } img: DrawImage(img, selectable, world, screen, alpha, blocks); break;
                case Text { enabled: true } txt: DrawText(txt, selectable, world, screen, alpha, blocks); break;
                case SpriteRenderer { enabled: true } sr: DrawSpriteRenderer(sr, world, screen, alpha); break;
                case TextMesh { enabled: true } tm: DrawTextMesh(tm, world, screen, alpha); break;
            }
        }
        foreach (var child in go.transform._children)
        {
            var cgo = child.gameObject;
            if (!cgo.activeSelf) continue;
            DrawCanvasChildren(cgo, cgo.transform.LocalMatrix * world, screen, alpha, blocks);
        }
    }

    private static Vector2 ToScreen(Vector3 local, in Matrix4x4 world, in Matrix3x2 screen)
    {
        var w = Vector3.Transform(local, world);
        return Vector2.Transform(new Vector2(w.X, w.Y), screen);
    }

    /// <param name="selectable">The first selectable on the graphic's object, if any: it tints the graphic it targets.</param>
    private static Color Tinted(Graphic g, Selectable? selectable, float alpha)
    {
        var color = g.color;
        if (selectable is { } sel && (sel.targetGraphic == g || (sel.targetGraphic is null && g is Image)))
            color *= sel.StateTint;
        return color with { a = color.a * alpha };
    }

    private void DrawImage(Image img, Selectable? selectable, Matrix4x4 world, Matrix3x2 screen, float alpha, bool blocks)
    {
        var r = img.rectTransform.rect;
        var color = Tinted(img, selectable, alpha);
        if (img.raycastTarget && blocks) AddHit(img.gameObject, TapArea(img, r), world, screen);
        if (color.a <= 0.001f) return;
        var sprite = img.sprite;
        if (sprite is null)
        {
            AddQuad(DrawKind.Rect, null, default, r, world, screen, color);
            return;
        }
        var src = new Rect(0, 0, sprite.width, sprite.height);
        if (img.type == ImageType.Sliced && sprite.HasBorder)
        {
            DrawSliced(sprite, r, world, screen, color);
            return;
        }
        if (img.type == ImageType.Filled)
        {
            var f = Math.Clamp(img.fillAmount, 0, 1);
            if (f <= 0) return;
            if (img.fillMethod == FillMethod.Horizontal)
            {
                r = r with { width = r.width * f };
                src = src with { width = src.width * f };
            }
            else
            {
                r = r with { height = r.height * f };
                src = new Rect(0, sprite.height * (1 - f), sprite.width, sprite.height * f);
            }
        }
        else if (img.preserveAspect && sprite.height > 0 && r.height > 0)
        {
            var aspect = (float)sprite.width / sprite.height;
            if (r.width / r.height > aspect) { var w = r.height * aspect; r = r with { x = r.x + (r.width - w) / 2, width = w }; }
            else { var h = r.width / aspect; r = r with { y = r.y + (r.height - h) / 2, height = h }; }
        }
        AddQuad(DrawKind.Sprite, sprite, src, r, world, screen, color);
    }

    private void DrawSliced(Sprite sprite, Rect r, Matrix4x4 world, Matrix3x2 screen, Color color)
    {
        // Borders keep their pixel size at 100 canvas units per sprite unit, shrunk when the rectangle is smaller.
        var k = 100f / sprite.pixelsPerUnit;
        float l = sprite.border.X * k, b = sprite.border.Y * k, rt = sprite.border.Z * k, t = sprite.border.W * k;
        var sx = Math.Min(1f, r.width / Math.Max(1e-3f, l + rt));
        var sy = Math.Min(1f, r.height / Math.Max(1e-3f, b + t));
        l *= sx; rt *= sx; b *= sy; t *= sy;
        Span<float> xs = [r.xMin, r.xMin + l, r.xMax - rt, r.xMax];
        Span<float> ys = [r.yMin, r.yMin + b, r.yMax - t, r.yMax];
        Span<float> us = [0, sprite.border.X, sprite.width - sprite.border.Z, sprite.width];
        // Sprite pixel rows run from the top.
        Span<float> vs = [sprite.height, sprite.height - sprite.border.Y, sprite.border.W, 0];
        for (var iy = 0; iy < 3; iy++)
            for (var ix = 0; ix < 3; ix++)
            {
                var part = Rect.MinMax(xs[ix], ys[iy], xs[ix + 1], ys[iy + 1]);
                if (part.width <= 0 || part.height <= 0) continue;
                var src = Rect.MinMax(us[ix], vs[iy + 1], us[ix + 1], vs[iy]);
                AddQuad(DrawKind.Sprite, sprite, src, part, world, screen, color);
            }
    }

    private void AddQuad(DrawKind kind, Sprite? sprite, Rect src, Rect r, in Matrix4x4 world, in Matrix3x2 screen, Color color)
    {
        _list.Commands.Add(new DrawCommand
        {
            Kind = kind,
            Sprite = sprite,
            Source = src,
            P0 = ToScreen(new Vector3(r.xMin, r.yMin, 0), world, screen),
            P1 = ToScreen(new Vector3(r.xMin, r.yMax, 0), world, screen),
            P2 = ToScreen(new Vector3(r.xMax, r.yMax, 0), world, screen),
            P3 = ToScreen(new Vector3(r.xMax, r.yMin, 0), world, screen),
            Color = color,
        });
    }

    private static Rect TapArea(Graphic g, Rect r)
    {
        var p = g.raycastPadding;
        return p == Vector4.Zero ? r : Rect.MinMax(r.xMin + p.X, r.yMin + p.Y, r.xMax - p.Z, r.yMax - p.W);
    }

    private void AddHit(GameObject owner, Rect r, in Matrix4x4 world, in Matrix3x2 screen)
        => _list.HitTargets.Add(new HitTarget(owner,
            ToScreen(new Vector3(r.xMin, r.yMin, 0), world, screen),
            ToScreen(new Vector3(r.xMin, r.yMax, 0), world, screen),
            ToScreen(new Vector3(r.xMax, r.yMax, 0), world, screen),
            ToScreen(new Vector3(r.xMax, r.yMin, 0), world, screen)));

    private void AddColliderHit(BoxCollider2D box)
    {
        var world = box.transform.localToWorldMatrix;
        var half = box.size / 2;
        AddHit(box.gameObject, Rect.MinMax(box.offset.X - half.X, box.offset.Y - half.Y, box.offset.X + half.X, box.offset.Y + half.Y), world, _camera);
    }

    private void DrawSpriteRenderer(SpriteRenderer sr, Matrix4x4 world, Matrix3x2 screen, float alpha)
    {
        if (sr.sprite is not { } sprite) return;
        var size = sprite.SizeInUnits;
        var r = new Rect(-size.X * sprite.pivot.X, -size.Y * sprite.pivot.Y, size.X, size.Y);
        if (r.width <= 0 || r.height <= 0) return;
        // The sprite's rectangle counts rows from the bottom, the source from the top.
        var cut = sprite.rect;
        var src = new Rect(cut.x, sprite.height - cut.yMax, cut.width, cut.height);
        if (sr.flipX) src = src with { x = src.xMax, width = -src.width };
        if (sr.flipY) src = src with { y = src.yMax, height = -src.height };
        AddQuad(DrawKind.Sprite, sprite, src, r, world, screen, sr.color with { a = sr.color.a * alpha });
    }

    private void DrawText(Text txt, Selectable? selectable, Matrix4x4 world, Matrix3x2 screen, float alpha, bool blocks)
    {
        var r = txt.rectTransform.rect;
        if (txt.raycastTarget && blocks) AddHit(txt.gameObject, TapArea(txt, r), world, screen);
        var color = Tinted(txt, selectable, alpha);
        if (string.IsNullOrEmpty(txt.text)) return;
        var font = txt.font ?? Font.Default;
        txt.layout.Update(_rt.Options.TextMeasurer, txt.text, font, txt.fontSize, txt.bold, r.width, r.height,
            txt.horizontalOverflow == HorizontalWrapMode.Wrap, txt.resizeTextForBestFit, txt.resizeTextMinSize, txt.lineSpacing);
        EmitLines(txt.gameObject, txt.layout, r, txt.alignment, world, screen, color, font, txt.bold, txt.shadow);
    }

    private void DrawTextMesh(TextMesh tm, Matrix4x4 world, Matrix3x2 screen, float alpha)
    {
        if (string.IsNullOrEmpty(tm.text)) return;
        var font = tm.font ?? Font.Default;
        var em = tm.fontSize * tm.characterSize;
        tm.layout.Update(_rt.Options.TextMeasurer, tm.text, font, em, tm.bold, float.PositiveInfinity, float.PositiveInfinity, false, false, em, tm.lineSpacing);
        var width = 0f;
        foreach (var w in tm.layout.Widths) width = Math.Max(width, w);
        var height = tm.layout.Lines.Count * tm.layout.LineHeight;
        var (ax, ay) = AnchorFractions(tm.anchor);
        var box = new Rect(-ax * width, -(1 - ay) * height, width, height);
        EmitLines(tm.gameObject, tm.layout, box, tm.alignment, world, screen, tm.color with { a = tm.color.a * alpha }, font, tm.bold, tm.shadow);
    }

    /// <summary>Horizontal and vertical fractions of an anchor: left 0, right 1; top 1, bottom 0 (as y grows upwards).</summary>
    private static (float x, float y) AnchorFractions(TextAnchor a) => a switch
    {
        TextAnchor.UpperLeft => (0, 1), TextAnchor.UpperCenter => (0.5f, 1), TextAnchor.UpperRight => (1, 1),
        TextAnchor.MiddleLeft => (0, 0.5f), TextAnchor.MiddleCenter => (0.5f, 0.5f), TextAnchor.MiddleRight => (1, 0.5f),
        TextAnchor.LowerLeft => (0, 0), TextAnchor.LowerCenter => (0.5f, 0), _ => (1, 0),
    };

    private void EmitLines(GameObject owner, TextLayout layout, Rect box, TextAnchor alignment, in Matrix4x4 world, in Matrix3x2 screen,
        Color color, Font font, bool bold, bool shadow)
    {
        var (ax, ay) = AnchorFractions(alignment);
        var total = layout.Lines.Count * layout.LineHeight;
        var top = box.yMax - (1 - ay) * (box.height - total);
        var origin = ToScreen(Vector3.Zero, world, screen);
        var unitX = ToScreen(Vector3.UnitX, world, screen) - origin;
        var unitY = ToScreen(Vector3.UnitY, world, screen) - origin;
        var scale = unitY.Length();
        var rotation = MathF.Atan2(unitX.Y, unitX.X);
        for (var i = 0; i < layout.Lines.Count; i++)
        {
            var line = layout.Lines[i];
            _list.Texts.Add((owner, line));
            if (line.Length == 0 || color.a <= 0.001f) continue;
            var x = box.xMin + ax * (box.width - layout.Widths[i]);
            var y = top - i * layout.LineHeight;
            _list.Commands.Add(new DrawCommand
            {
                Kind = DrawKind.Text,
                Text = line,
                Font = font,
                FontSize = layout.Size * scale,
                Bold = bold,
                Shadow = shadow,
                Origin = ToScreen(new Vector3(x, y, 0), world, screen),
                Rotation = rotation,
                Color = color,
            });
        }
    }
}
