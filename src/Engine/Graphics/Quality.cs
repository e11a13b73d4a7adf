namespace Engine;

/// <summary>How pictures are sampled when they are drawn smaller or larger than their pixels.</summary>
public enum TextureFiltering { Bilinear, Trilinear, Anisotropic }

/// <summary>One graphics quality level of a build: what the renderer does at that level.</summary>
public sealed record QualityLevel(string name, int multiSampleCount, TextureFiltering filtering);

/// <summary>The build's quality levels, the one in use, and the texture resolution limit.</summary>
public sealed class QualityState
{
    /// <summary>Each step halves every picture's resolution; beyond this it would say nothing but blur.</summary>
    public const int MaxTextureLimit = 3;

    private int _level;
    private int _textureLimit;

    internal QualityState(RuntimeOptions options)
    {
        Levels = options.QualityLevels.Count > 0 ? options.QualityLevels : [new QualityLevel("Default", 0, TextureFiltering.Trilinear)];
        _level = Math.Clamp(options.DefaultQualityLevel ?? Levels.Count - 1, 0, Levels.Count - 1);
    }

    public IReadOnlyList<QualityLevel> Levels { get; }
    public int LevelIndex => _level;
    public QualityLevel Current => Levels[_level];

    /// <summary>0 draws pictures at full resolution, each step halves them.</summary>
    public int TextureLimit => _textureLimit;

    /// <summary>A level outside the build's list is taken as the nearest one.</summary>
    public void SetLevel(int index) => _level = Math.Clamp(index, 0, Levels.Count - 1);

    public void SetTextureLimit(int limit) => _textureLimit = Math.Clamp(limit, 0, MaxTextureLimit);
}

/// <summary>Static access to the quality levels for components.</summary>
public static class QualitySettings
{
    private static QualityState S => Runtime.Current.Quality;

    public static string[] names => S.Levels.Select(l => l.name).ToArray();

    public static int GetQualityLevel() => S.LevelIndex;

    /// <summary>
    /// The renderer takes the level at the next frame it draws; changes that need new surfaces (multisampling,
    /// texture resolution) are made then too, so the flag changes nothing here.
    /// </summary>
    public static void SetQualityLevel(int index, bool applyExpensiveChanges = true) => S.SetLevel(index);

    public static int masterTextureLimit
    {
        get => S.TextureLimit;
        set => S.SetTextureLimit(value);
    }
}
