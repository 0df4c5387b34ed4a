namespace PebbleCascade;

/// <summary>
/// A block's kind and cover. In a level definition only <see cref="type"/> and <see cref="iceType"/> are read;
/// a live block owns its own copy, whose <see cref="pos"/> is its current cell.
/// </summary>
public class BlockData
{
    public BlockPos pos;
    public BlockType type = BlockType.empty;
    public IceType iceType = IceType.none;
}
