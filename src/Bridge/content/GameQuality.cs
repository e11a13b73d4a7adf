using Engine;

namespace CustomCode;

/// <summary>
/// What each quality level of this build means for the renderer, in one place. The tiers of zin_project.txt pick
/// a level by the machine's memory, and their texture limit halves the resolution pictures are kept at.
/// </summary>
public static class GameQuality
{
    public static readonly IReadOnlyList<QualityLevel> Levels =
    [
        new("Low", multiSampleCount: 0, TextureFiltering.Bilinear),
        new("Medium", multiSampleCount: 2, TextureFiltering.Trilinear),
        new("High", multiSampleCount: 4, TextureFiltering.Anisotropic),
    ];

    /// <summary>Until the quality setup has chosen, the game draws at its best.</summary>
    public const int DefaultLevel = 2;
}
