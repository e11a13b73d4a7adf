using Engine;
using GameDev;

namespace Bridge;

/// <summary>Shows its overlay while the block manager blocks the screen.</summary>
public sealed class BlockView : Behaviour
{
    public GameObject? view;

    protected override void OnEnable() => BlockManager.OnActivateBlock += ActivateBlock;

    protected override void OnDisable() => BlockManager.OnActivateBlock -= ActivateBlock;

    public void ActivateBlock(bool status) => view?.SetActive(status);
}
