using System.Collections;
using Engine;

namespace GameDev;

/// <summary>Blocks the screen for a while on request: block views show their overlays until the time is up.</summary>
public sealed class BlockManager : Behaviour
{
    public float duration = 5f;

    public static event Action<bool>? OnActivateBlock;
    public static event Action? OnCallBlockOnDuration;

    private Routine? _block;

    protected override void OnEnable() => OnCallBlockOnDuration += Restart;

    protected override void OnDisable() => OnCallBlockOnDuration -= Restart;

    public static void ActivateBlock(bool status) => OnActivateBlock?.Invoke(status);

    public static void CallBlock() => OnCallBlockOnDuration?.Invoke();

    private void Restart()
    {
        StopCoroutine(_block);
        _block = StartCoroutine(Block());
    }

    internal static void ResetProcessState()
    {
        OnActivateBlock = null;
        OnCallBlockOnDuration = null;
    }

    private IEnumerator Block()
    {
        ActivateBlock(true);
        yield return new WaitForSecondsRealtime(duration);
        ActivateBlock(false);
        _block = null;
    }
}
