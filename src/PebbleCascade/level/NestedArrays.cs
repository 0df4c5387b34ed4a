using PebbleCascade.Engine;

namespace PebbleCascade;

// Authored data cannot hold arrays of arrays, so each level of nesting gets a small wrapper.

/// <summary>An array of whole numbers.</summary>
public class ArrayInt
{
    public int[] data = [];
}

/// <summary>An array of <see cref="ArrayInt"/>; carries the booster shop offers.</summary>
public class ArrayIntInt
{
    public ArrayInt[] dataUnit = [];
}

/// <summary>The text widgets of one shop row.</summary>
public class ArrayText
{
    public Label[] data = [];
}
