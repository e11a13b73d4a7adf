namespace Bridge.Sound.Synthesis;

/// <summary>Knows a clip's shape up front and how to synthesise it.</summary>
internal interface ISoundRecipe
{
    int Channels { get; }

    int FrameCount { get; }

    /// <summary>A loop must join end to start, so mastering leaves its edges alone.</summary>
    bool Loops { get; }

    /// <summary>Interleaved float samples at an arbitrary level; mastering sets the level.</summary>
    float[] Render();
}
