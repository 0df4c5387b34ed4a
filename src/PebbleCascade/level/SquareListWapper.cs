namespace PebbleCascade;

/// <summary>One column of a level's cell grid, indexed by row; index 0 exists but is never read.</summary>
public class SquareListWapper
{
    public List<SquareBlock> listItem = [];
}
