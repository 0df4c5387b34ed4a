/*
 * Tests a map that is stored as two parallel arrays: OnAfterDeserialize rebuilds the map from them
 * and lets them go, and OnBeforeSerialize fills them from the map.
 */
namespace PebbleCascade.Tests.level;

public class SerializableDictionaryTests
{
    [Fact]
    public void A_repeated_key_keeps_its_later_value_and_the_arrays_are_released()
    {
        var d = StringIntDictionary.New();
        d.SetSerialized(["3:6", "11:6", "3:6"], [1, 2, 3]);

        d.OnAfterDeserialize();

        // The value 3 replaces 1 in place, so "3:6" keeps its position ahead of "11:6".
        Assert.Equal([new("3:6", 3), new("11:6", 2)], d.dictionary.ToList<KeyValuePair<string, int>>());
        Assert.Null(d.SerializedKeys);
        Assert.Null(d.SerializedValues);
    }

    [Fact]
    public void Reading_replaces_the_map_and_a_second_call_without_arrays_keeps_it()
    {
        var d = StringFloatDictionary.New();
        d.dictionary["stale"] = 1;
        d.SetSerialized(["b", "a"], [10, 20]);

        d.OnAfterDeserialize();
        // The first call released the arrays, so this one finds none and must not empty the map.
        d.OnAfterDeserialize();

        Assert.Equal(["b", "a"], d.dictionary.Keys);
        Assert.Equal([10f, 20f], d.dictionary.Values);
    }

    [Fact]
    public void Writing_rebuilds_both_arrays_in_the_maps_order()
    {
        var d = StringFloatDictionary.New();
        d.dictionary["6:6"] = 5;
        d.dictionary["0:6"] = 70;
        d.dictionary["2:6"] = 25;
        // Removing a key and adding another can change the order of enumeration, so the arrays are
        // compared with the map itself and not with a fixed list.
        d.dictionary.Remove("0:6");
        d.dictionary["1:6"] = 70;

        d.OnBeforeSerialize();

        Assert.Equal(d.dictionary.Keys, d.SerializedKeys!);
        Assert.Equal(d.dictionary.Values, d.SerializedValues!);
    }

    [Fact]
    public void Arrays_of_different_lengths_are_refused_and_the_map_is_kept()
    {
        var d = StringIntDictionary.New();
        d.dictionary["11:6"] = 4;
        d.SetSerialized(["11:6", "12:6"], [9]);

        Assert.Throws<InvalidOperationException>(d.OnAfterDeserialize);
        // The lengths must be compared before the map is cleared, or the old 4 would be lost.
        Assert.Equal(4, Assert.Single(d.dictionary).Value);
    }
}
