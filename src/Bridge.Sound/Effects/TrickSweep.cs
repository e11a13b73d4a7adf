namespace Bridge.Sound.Effects;

/// <summary>How a hand gathers four cards: how many slide, how quickly, and how bright the felt sounds.</summary>
internal sealed record TrickSweep(ulong Seed, double Seconds, int Slides, double SlideSpacing, double SlideHz, double SettleAt)
{
    public static readonly TrickSweep Gathered = new(Seed: 31, Seconds: 0.42, Slides: 4, SlideSpacing: 0.065, SlideHz: 1900, SettleAt: 0.27);

    public static readonly TrickSweep Brisk = new(Seed: 47, Seconds: 0.34, Slides: 3, SlideSpacing: 0.05, SlideHz: 2500, SettleAt: 0.19);
}
