using Bridge;
using Engine;

namespace TableProbe;

/// <summary>What a frame of the game was busy with.</summary>
public enum Phase
{
    /// <summary>Title, lobby and loader.</summary>
    Elsewhere,
    /// <summary>The frame that builds the table scene.</summary>
    Build,
    /// <summary>The frame after it, which starts the new scene's objects.</summary>
    Start,
    /// <summary>Dealing the cards and the auction.</summary>
    Setup,
    /// <summary>Playing the tricks, from the end of the auction to the last trick.</summary>
    Play,
    /// <summary>The result panel, until the next deal's table is built.</summary>
    Result,
}

/// <summary>Tells the phase of each frame from the state the game was in when the frame began.</summary>
public sealed class TablePhases : IDisposable
{
    private const string TableScene = "Game";
    private bool _built, _startNext, _dealFinished;
    private Game? _table;

    public TablePhases()
    {
        SceneManager.sceneLoaded += OnSceneLoaded;
        Game.DealFinished += OnDealFinished;
    }

    /// <summary>The phase of the frame about to run.</summary>
    public Phase Before()
    {
        _built = false;
        if (_startNext) return Phase.Start;
        if (SceneManager.GetActiveScene().name != TableScene) return Phase.Elsewhere;
        if (_dealFinished) return Phase.Result;
        _table ??= GameObject.Find("Main Camera")?.GetComponent<Game>();
        return _table?.conditionPanel is { activeInHierarchy: true } ? Phase.Play : Phase.Setup;
    }

    /// <summary>The phase of the frame that just ran: a frame that built the table counts as its build, whatever it began as.</summary>
    public Phase After(Phase before)
    {
        if (before == Phase.Start) _startNext = false;
        if (!_built) return before;
        _startNext = true;
        return Phase.Build;
    }

    private void OnSceneLoaded(Scene scene)
    {
        if (scene.name != TableScene) return;
        _built = true;
        _dealFinished = false;
        _table = null;
    }

    private void OnDealFinished(Game game, bool won) => _dealFinished = true;

    public void Dispose()
    {
        SceneManager.sceneLoaded -= OnSceneLoaded;
        Game.DealFinished -= OnDealFinished;
    }
}
