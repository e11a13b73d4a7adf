namespace Bridge.Sound.Synthesis;

/// <summary>Takes the next stretch of a clip as it is made: interleaved samples, whole frames.</summary>
internal delegate void BlockWriter(ReadOnlySpan<float> interleaved);

/// <summary>Knows a clip's shape up front and how to synthesise it.</summary>
internal interface ISoundRecipe
{
    int Channels { get; }

    int FrameCount { get; }

    /// <summary>A loop must join end to start, so mastering leaves its edges alone.</summary>
    bool Loops { get; }

    /// <summary>
    /// Hands the clip to <paramref name="write"/> from start to end, at an arbitrary level (mastering sets the level),
    /// in one block or several. Every call gives the same samples.
    /// </summary>
    void Render(BlockWriter write);
}
