namespace PebbleCascade;

/// <summary>One clear in progress: its blocks and its routine on the level controller.</summary>
public sealed class CleanController
{
    public GameController? _gameController;
    public List<Block>? _blockList;
    public bool _IsNotDoCombine;
    public float _cleanDelay = 0.5f;
    public bool isTriggerBlockEffect;

    public void AddNeedCleanBlock(Block block) => (_blockList ??= []).Add(block);
}
