namespace PebbleCascade;

/// <summary>
/// A value over time through keys: flat at the first and last key (it eases in and out), smooth through the keys
/// between, whose slope is the mean of the slopes to their neighbours. Keys must come in rising time.
/// </summary>
public sealed class KeyedCurve
{
    private readonly float[] _times;
    private readonly float[] _values;
    private readonly float[] _slopes;

    public KeyedCurve(params (float time, float value)[] keys)
    {
        if (keys.Length < 2) throw new ArgumentException("A curve needs at least two keys.", nameof(keys));
        _times = new float[keys.Length];
        _values = new float[keys.Length];
        for (var i = 0; i < keys.Length; i++)
        {
            if (i > 0 && keys[i].time <= keys[i - 1].time) throw new ArgumentException("Keys must come in rising time.", nameof(keys));
            (_times[i], _values[i]) = keys[i];
        }
        _slopes = new float[keys.Length];
        for (var i = 1; i < keys.Length - 1; i++)
        {
            var before = (_values[i] - _values[i - 1]) / (_times[i] - _times[i - 1]);
            var after = (_values[i + 1] - _values[i]) / (_times[i + 1] - _times[i]);
            _slopes[i] = (before + after) * 0.5f;
        }
    }

    public float StartTime => _times[0];
    public float EndTime => _times[^1];

    /// <summary>The value at <paramref name="t"/>, held at the ends outside the keys.</summary>
    public float Evaluate(float t)
    {
        if (t <= _times[0]) return _values[0];
        if (t >= _times[^1]) return _values[^1];
        var i = 0;
        while (t > _times[i + 1]) i++;
        var span = _times[i + 1] - _times[i];
        var s = (t - _times[i]) / span;
        float s2 = s * s, s3 = s2 * s;
        var h00 = 2 * s3 - 3 * s2 + 1;
        var h10 = s3 - 2 * s2 + s;
        var h01 = -2 * s3 + 3 * s2;
        var h11 = s3 - s2;
        return h00 * _values[i] + h10 * span * _slopes[i] + h01 * _values[i + 1] + h11 * span * _slopes[i + 1];
    }
}
