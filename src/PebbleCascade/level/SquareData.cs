namespace PebbleCascade;

/// <summary>The tile kind of a cell.</summary>
public class SquareData
{
    private SqaureType type = SqaureType.none;

    public SqaureType Type
    {
        get => type;
        set => type = value;
    }
}
