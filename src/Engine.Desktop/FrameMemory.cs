using Engine.Rendering;

namespace Engine.Desktop;

/// <summary>
/// Remembers the last draw list put on screen, so that a frame whose list is the same in every command can keep the
/// picture already shown rather than draw it again. Pictures and glyphs come from caches keyed by what the command
/// names, so the same commands in the same letterbox always give the same pixels.
/// </summary>
internal sealed class FrameMemory
{
    private readonly List<DrawCommand> _commands = new(512);
    private Color _clear;
    private QualityLevel? _quality;
    private int _textureLimit;
    private Letterbox _box;
    private bool _valid;

    /// <summary>Forgets the shown picture: the next frame is drawn whatever its list says.</summary>
    public void Invalidate() => _valid = false;

    /// <summary>True when the list matches the one shown last; otherwise remembers it as the one about to be shown.</summary>
    public bool Matches(DrawList list, in Letterbox box)
    {
        if (_valid && Same(list, box)) return true;
        _commands.Clear();
        _commands.AddRange(list.Commands);
        _clear = list.ClearColor;
        _quality = list.Quality;
        _textureLimit = list.TextureLimit;
        _box = box;
        _valid = true;
        return false;
    }

    private bool Same(DrawList list, in Letterbox box)
    {
        if (box != _box || list.ClearColor != _clear || !Equals(list.Quality, _quality) || list.TextureLimit != _textureLimit) return false;
        var commands = list.Commands;
        if (commands.Count != _commands.Count) return false;
        for (var i = 0; i < commands.Count; i++)
            if (!Same(commands[i], _commands[i])) return false;
        return true;
    }

    private static bool Same(in DrawCommand a, in DrawCommand b)
        => a.Kind == b.Kind && a.P0 == b.P0 && a.P1 == b.P1 && a.P2 == b.P2 && a.P3 == b.P3 && a.Color == b.Color && a.Clip == b.Clip
           && a.Kind switch
           {
               DrawKind.Sprite => ReferenceEquals(a.Sprite, b.Sprite) && a.Sprite?.name == b.Sprite?.name && a.Source == b.Source,
               DrawKind.Text => a.Text == b.Text && ReferenceEquals(a.Font, b.Font) && a.FontSize == b.FontSize && a.Bold == b.Bold
                                && a.Shadow == b.Shadow && a.Origin == b.Origin && a.Rotation == b.Rotation,
               _ => true,
           };
}
