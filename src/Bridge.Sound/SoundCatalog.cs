using Bridge.Sound.Effects;
using Bridge.Sound.Music;
using Bridge.Sound.Synthesis;

namespace Bridge.Sound;

/// <summary>
/// Every sound of the game, synthesised on request. Recipes hold no state, so clips may be
/// created from any thread, e.g. the music loops on a worker while the game starts.
/// </summary>
public sealed class SoundCatalog
{
    private readonly Dictionary<string, ISoundRecipe> recipes;

    public SoundCatalog()
    {
        var entries = new (string Name, ISoundRecipe Recipe)[]
        {
            (ClipNames.CardDealt, new CardDealtSound()),
            (ClipNames.CardPlayed, new CardPlayedSound()),
            (ClipNames.TrickTaken1, new TrickTakenSound(TrickSweep.Gathered)),
            (ClipNames.TrickTaken2, new TrickTakenSound(TrickSweep.Brisk)),
            (ClipNames.DealWon, new DealWonJingle()),
            (ClipNames.DealLost, new DealLostPhrase()),
            (ClipNames.ButtonTap, new ButtonTapSound()),
            (ClipNames.CoinCount, new CoinCountSound()),
            (ClipNames.EmojiPop, new EmojiPopSound()),
            (ClipNames.MenuMusic, new MusicLoop(LoopStyles.Menu)),
            (ClipNames.TableMusic, new MusicLoop(LoopStyles.Table)),
        };
        recipes = entries.ToDictionary(e => e.Name, e => e.Recipe, StringComparer.Ordinal);
        Names = Array.AsReadOnly(entries.Select(e => e.Name).ToArray());
    }

    public IReadOnlyList<string> Names { get; }

    /// <summary>Tells a clip's format and length without synthesising it.</summary>
    public bool TryDescribe(string name, out ClipInfo info)
    {
        if (recipes.TryGetValue(name, out var recipe))
        {
            info = new ClipInfo(Audio.SampleRate, recipe.Channels, ClipInfo.SecondsOf(recipe.FrameCount, Audio.SampleRate));
            return true;
        }
        info = default;
        return false;
    }

    /// <summary>Synthesises a clip; null for a name the catalog does not know.</summary>
    public PcmClip? Create(string name) =>
        recipes.TryGetValue(name, out var recipe) ? Mastering.Finish(recipe) : null;
}
