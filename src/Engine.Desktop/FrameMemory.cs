using Engine.Rendering;

namespace Engine.Desktop;

/// <summary>Pixels of the window, as a rectangle from (X0, Y0) to (X1, Y1), x right and y down.</summary>
internal readonly record struct PixelBounds(float X0, float Y0, float X1, float Y1)
{
    public static readonly PixelBounds Empty = new(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);

    public bool IsEmpty => X1 <= X0 || Y1 <= Y0;
    public float Area => IsEmpty ? 0 : (X1 - X0) * (Y1 - Y0);

    public PixelBounds Union(in PixelBounds other)
        => other.IsEmpty ? this : IsEmpty ? other : new(Math.Min(X0, other.X0), Math.Min(Y0, other.Y0), Math.Max(X1, other.X1), Math.Max(Y1, other.Y1));

    public PixelBounds Intersect(in PixelBounds other)
        => new(Math.Max(X0, other.X0), Math.Max(Y0, other.Y0), Math.Min(X1, other.X1), Math.Min(Y1, other.Y1));

    public bool Overlaps(in PixelBounds other) => !Intersect(other).IsEmpty;

    /// <summary>Grown to whole pixels with a pixel more on each side, for the edge pixels a quad only partly covers.</summary>
    public PixelBounds Widened() => IsEmpty ? this : new(MathF.Floor(X0) - 1, MathF.Floor(Y0) - 1, MathF.Ceiling(X1) + 1, MathF.Ceiling(Y1) + 1);
}

/// <summary>What a frame must draw: nothing (the shown picture stands), everything, or only the pixels in a few rectangles.</summary>
internal readonly record struct FrameChange(bool Kept, bool Full, IReadOnlyList<PixelBounds> Regions)
{
    public static readonly FrameChange Unchanged = new(true, false, []);
    public static readonly FrameChange Everything = new(false, true, []);
}

/// <summary>
/// The rectangles a frame changed, a few at most: overlapping ones merge, and past the limit the two whose union
/// grows least merge, so that changes far apart (a card in flight, a counter) do not make one rectangle of the screen.
/// </summary>
internal sealed class DirtyRegions
{
    public const int Limit = 4;
    private readonly List<PixelBounds> _regions = new(Limit + 1), _scratch = new(Limit + 1);

    public IReadOnlyList<PixelBounds> Regions => _regions;

    public float Area
    {
        get
        {
            var area = 0f;
            foreach (var r in _regions) area += r.Area;
            return area;
        }
    }

    public void Clear() => _regions.Clear();

    public void Add(PixelBounds bounds)
    {
        if (bounds.IsEmpty) return;
        for (var i = _regions.Count - 1; i >= 0; i--)
        {
            if (!_regions[i].Overlaps(bounds)) continue;
            bounds = bounds.Union(_regions[i]);
            _regions.RemoveAt(i);
            i = _regions.Count;
        }
        _regions.Add(bounds);
        if (_regions.Count <= Limit) return;
        var (a, b, least) = (0, 1, float.MaxValue);
        for (var i = 0; i < _regions.Count; i++)
            for (var j = i + 1; j < _regions.Count; j++)
            {
                var growth = _regions[i].Union(_regions[j]).Area - _regions[i].Area - _regions[j].Area;
                if (growth < least) (a, b, least) = (i, j, growth);
            }
        var merged = _regions[a].Union(_regions[b]);
        _regions.RemoveAt(b);
        _regions.RemoveAt(a);
        Add(merged);
    }

    /// <summary>Each rectangle grown to whole pixels and cut to the picture; empty ones dropped.</summary>
    public void Fit(in PixelBounds picture)
    {
        _scratch.Clear();
        _scratch.AddRange(_regions);
        _regions.Clear();
        foreach (var r in _scratch)
            if (r.Widened().Intersect(picture) is { IsEmpty: false } fitted) Add(fitted);
    }
}

/// <summary>
/// Remembers the last draw list put on screen, with where each command's pixels lie, so that a frame whose list is
/// the same keeps the picture already shown, and a frame that changed a few commands redraws only the rectangles
/// their old and new pixels cover. Pictures and glyphs come from caches keyed by what the command names, so the
/// same commands in the same letterbox always give the same pixels.
/// </summary>
internal sealed class FrameMemory
{
    /// <summary>Past this share of the picture a frame is drawn whole: a partial one would save little.</summary>
    public const float FullShare = 0.6f;

    /// <summary>
    /// How far, in window pixels, things may have moved from where the shown picture has them before it is drawn
    /// again, when moving is all that changed: a slow ambient motion (a button breathing) is drawn when it has
    /// moved a pixel rather than every frame, and nothing appears, vanishes or changes colour unseen.
    /// </summary>
    public const float Drift = 1f;

    private readonly List<DrawCommand> _commands = new(512);
    private readonly List<PixelBounds> _bounds = new(512);
    private readonly List<PixelBounds> _nextBounds = new(512);
    private readonly DirtyRegions _dirty = new();
    private Color _clear;
    private QualityLevel? _quality;
    private int _textureLimit;
    private Letterbox _box;
    private bool _valid;

    /// <summary>Forgets the shown picture: the next frame is drawn whole whatever its list says.</summary>
    public void Invalidate() => _valid = false;

    /// <summary>Where each command of the list just compared lies; valid until the next comparison.</summary>
    public IReadOnlyList<PixelBounds> Bounds => _bounds;

    /// <summary>
    /// Compares the list with the one on screen and remembers it as the one about to be shown. A pixel outside the
    /// dirty rectangle is covered by the same commands in the same order in both lists, so it keeps its colour.
    /// </summary>
    public FrameChange Compare(DrawList list, in Letterbox box, Func<DrawCommand, PixelBounds> boundsOf)
    {
        var commands = list.Commands;
        var whole = !_valid || box != _box || list.ClearColor != _clear || !Equals(list.Quality, _quality) || list.TextureLimit != _textureLimit;
        var dirty = _dirty;
        dirty.Clear();
        _nextBounds.Clear();
        if (whole)
        {
            foreach (var command in commands) _nextBounds.Add(boundsOf(command));
        }
        else if (commands.Count == _commands.Count && OnlyDrifted(commands, Drift / box.Scale)) return FrameChange.Unchanged;
        else if (commands.Count == _commands.Count)
        {
            // The same number of commands: each pairs with the one at its place.
            for (var i = 0; i < commands.Count; i++)
            {
                if (Same(commands[i], _commands[i])) { _nextBounds.Add(_bounds[i]); continue; }
                var now = boundsOf(commands[i]);
                _nextBounds.Add(now);
                dirty.Add(_bounds[i]);
                dirty.Add(now);
            }
        }
        else
        {
            // Commands came or went: what lies between the common start and the common end of both lists changed.
            int count = commands.Count, shown = _commands.Count, head = 0, tail = 0;
            while (head < count && head < shown && Same(commands[head], _commands[head])) head++;
            while (tail < count - head && tail < shown - head && Same(commands[count - 1 - tail], _commands[shown - 1 - tail])) tail++;
            for (var i = 0; i < count; i++)
            {
                if (i < head) _nextBounds.Add(_bounds[i]);
                else if (i >= count - tail) _nextBounds.Add(_bounds[i - count + shown]);
                else { var now = boundsOf(commands[i]); _nextBounds.Add(now); dirty.Add(now); }
            }
            for (var i = head; i < shown - tail; i++) dirty.Add(_bounds[i]);
        }
        Remember(list, box);
        if (whole) return FrameChange.Everything;
        var (x, y, w, h) = box.Viewport;
        var picture = new PixelBounds(x, y, x + w, y + h);
        dirty.Fit(picture);
        if (dirty.Regions.Count == 0) return FrameChange.Unchanged;
        return dirty.Area > FullShare * picture.Area ? FrameChange.Everything : new FrameChange(false, false, dirty.Regions);
    }

    /// <summary>True when every command is the shown one, or the same thing moved, resized or turned by less than the tolerance.</summary>
    private bool OnlyDrifted(List<DrawCommand> commands, float tolerance)
    {
        for (var i = 0; i < commands.Count; i++)
        {
            var a = commands[i];
            var b = _commands[i];
            if (Same(a, b)) continue;
            if (a.Kind != b.Kind || a.Color != b.Color || a.Clip != b.Clip) return false;
            var moved = Math.Max(Math.Max(Distance(a.P0, b.P0), Distance(a.P1, b.P1)), Math.Max(Distance(a.P2, b.P2), Distance(a.P3, b.P3)));
            switch (a.Kind)
            {
                case DrawKind.Sprite when !ReferenceEquals(a.Sprite, b.Sprite) || a.Sprite?.name != b.Sprite?.name || a.Source != b.Source:
                    return false;
                case DrawKind.Text:
                    if (a.Text != b.Text || !ReferenceEquals(a.Font, b.Font) || a.Bold != b.Bold || a.Shadow != b.Shadow) return false;
                    // A line's far end moves with its size and turn by about its length, which is under an em a letter.
                    var length = Math.Max(1, a.Text?.Length ?? 0);
                    moved = Distance(a.Origin, b.Origin) + length * (Math.Abs(a.FontSize - b.FontSize) + Math.Abs(a.Rotation - b.Rotation) * a.FontSize);
                    break;
            }
            if (moved >= tolerance) return false;
        }
        return true;
    }

    private static float Distance(System.Numerics.Vector2 a, System.Numerics.Vector2 b) => MathF.Max(MathF.Abs(a.X - b.X), MathF.Abs(a.Y - b.Y));

    private void Remember(DrawList list, in Letterbox box)
    {
        _commands.Clear();
        _commands.AddRange(list.Commands);
        _bounds.Clear();
        _bounds.AddRange(_nextBounds);
        _clear = list.ClearColor;
        _quality = list.Quality;
        _textureLimit = list.TextureLimit;
        _box = box;
        _valid = true;
    }

    /// <summary>True when the two commands draw the same pixels.</summary>
    internal static bool Same(in DrawCommand a, in DrawCommand b)
        => a.Kind == b.Kind && a.P0 == b.P0 && a.P1 == b.P1 && a.P2 == b.P2 && a.P3 == b.P3 && a.Color == b.Color && a.Clip == b.Clip
           && a.Kind switch
           {
               DrawKind.Sprite => ReferenceEquals(a.Sprite, b.Sprite) && a.Sprite?.name == b.Sprite?.name && a.Source == b.Source,
               DrawKind.Text => a.Text == b.Text && ReferenceEquals(a.Font, b.Font) && a.FontSize == b.FontSize && a.Bold == b.Bold
                                && a.Shadow == b.Shadow && a.Origin == b.Origin && a.Rotation == b.Rotation,
               _ => true,
           };
}
