namespace PebbleCascade.Engine;

/// <summary>A range of numbers drawn from uniformly (both ends included); a single number is a range of one.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public float Sample(GameRandom random) => Min == Max ? Min : random.Range(Min, Max);

    public static implicit operator FloatRange(float value) => new(value, value);
}
