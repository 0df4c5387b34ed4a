namespace PebbleCascade;

/// <summary>
/// A map that authored data can hold: the file keeps two parallel arrays, the game uses <see cref="dictionary"/>.
/// The order of the keys is the authored order, and every weighted draw walks the keys in it.
/// </summary>
public class SerializableDictionary<TKey, TValue> where TKey : notnull
{
    private TKey[]? keys;
    private TValue[]? values;

    /// <summary>The only member used while the game runs.</summary>
    public Dictionary<TKey, TValue> dictionary = [];

    /// <summary>The persisted arrays: filled by <see cref="OnBeforeSerialize"/> or by a reader, null once applied.</summary>
    internal TKey[]? SerializedKeys => keys;

    internal TValue[]? SerializedValues => values;

    /// <summary>Hands the arrays read from a file; <see cref="OnAfterDeserialize"/> turns them into the map.</summary>
    internal void SetSerialized(TKey[] readKeys, TValue[] readValues)
    {
        keys = readKeys;
        values = readValues;
    }

    /// <summary>Rebuilds both arrays from the map, in the map's enumeration order.</summary>
    public void OnBeforeSerialize()
    {
        var k = new TKey[dictionary.Count];
        var v = new TValue[dictionary.Count];
        var i = 0;
        foreach (var (key, value) in dictionary)
        {
            k[i] = key;
            v[i] = value;
            i++;
        }
        keys = k;
        values = v;
    }

    /// <summary>
    /// Builds a new map from the arrays in array order (a repeated key keeps its last value), then releases both
    /// arrays. Without arrays there is nothing new to apply and the map stays as it is.
    /// </summary>
    public void OnAfterDeserialize()
    {
        if (keys == null && values == null) return;
        var k = keys ?? [];
        var v = values ?? [];
        // A value without a key (or the reverse) would silently shift every pair after it.
        if (k.Length != v.Length)
            throw new InvalidOperationException($"The dictionary holds {k.Length} keys but {v.Length} values.");
        var map = new Dictionary<TKey, TValue>(k.Length);
        for (var i = 0; i < k.Length; i++) map[k[i]] = v[i];
        dictionary = map;
        keys = null;
        values = null;
    }
}

/// <summary>Text to float, for the weight tables of a level.</summary>
public class StringFloatDictionary : SerializableDictionary<string, float>
{
    public static StringFloatDictionary New() => new();
}

/// <summary>Text to int, for the collect goals of a level.</summary>
public class StringIntDictionary : SerializableDictionary<string, int>
{
    public static StringIntDictionary New() => new();
}
