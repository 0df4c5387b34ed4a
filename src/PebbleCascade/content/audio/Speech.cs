using System.Runtime.CompilerServices;

namespace PebbleCascade;

/// <summary>
/// One speech sound for <see cref="Speech"/>: how long it lasts, where the vocal tract's resonances (formants)
/// sit, and how much of it is voiced, breathy (aspiration, shaped by the formants) or hissed (frication, a band
/// of noise of its own). A stop is its closure followed by a short burst phone.
/// </summary>
internal readonly record struct Phone(
    double Seconds, double F1, double F2, double F3,
    float Voicing = 1, float Aspiration = 0, float Frication = 0, double FricationHz = 4000, double FricationQ = 1.2,
    double B1 = 80, double B2 = 100, double B3 = 150, double NasalZero = Speech.NasalPole);

/// <summary>
/// A small formant synthesiser of our own, in the classic cascade form: a band-limited glottal buzz (with a
/// breath of noise) runs through five resonators tuned to the formants, plus a nasal pole and zero; hiss for
/// fricatives and bursts runs through its own band-pass beside it. Phones glide into each other over a few
/// tens of milliseconds, which is what makes a string of them sound like one word; the pitch follows a
/// contour in hertz over the word. The voice is a bright, cheerful announcer: formants raised a little
/// above an adult man's, pitch in a singing range.
/// </summary>
internal static class Speech
{
    /// <summary>The nasal resonance; a vowel's nasal zero sits on it and cancels it.</summary>
    public const double NasalPole = 270;

    /// <summary>The voice's formants against an adult man's: a little higher, brighter and younger.</summary>
    private const double FormantScale = 1.1;

    /// <summary>How long formants take to move from one phone to the next; loudness moves faster.</summary>
    private const double FormantGlide = 0.035;
    private const double LevelGlide = 0.008;

    private const int ControlBlock = 16;

    /// <summary>Brings the voiced sound to about the level of full-scale hiss, so phones' levels compare directly.</summary>
    private const float VoicedLevel = 0.5f;

    /// <summary>Speaks the phones from <paramref name="at"/> seconds; <paramref name="pitch"/> gives (share of the word, Hz) points.</summary>
    public static void Say(this Track t, double at, float gain, (double At, double Hz)[] pitch, params Phone[] phones)
    {
        var rate = t.SampleRate;
        var total = phones.Sum(p => p.Seconds);
        var length = (int)(total * rate);
        var start = (int)Math.Round(at * rate);
        var formants = Keys(phones, FormantGlide);
        var levels = Keys(phones, LevelGlide);

        var resonators = new Resonator[5];
        var nasal = new Resonator();
        var zero = new AntiResonator();
        var frication = new Biquad(FilterKind.BandPass, 4000, 1.2, rate);
        var noise = new XorShift32(0x5EED + (uint)length);
        var phase = 0.0;
        var vibrato = 0.0;
        var jitter = 0f;
        var lips = 0f;
        var current = phones[0];

        for (var i = 0; i < length; i++)
        {
            var time = i / (double)rate;
            if (i % ControlBlock == 0)
            {
                current = Blend(formants, levels, time);
                resonators[0].Set(current.F1 * FormantScale, current.B1, rate);
                resonators[1].Set(current.F2 * FormantScale, current.B2, rate);
                resonators[2].Set(current.F3 * FormantScale, current.B3, rate);
                resonators[3].Set(3500 * FormantScale, 250, rate);
                resonators[4].Set(4500 * FormantScale, 300, rate);
                nasal.Set(NasalPole, 100, rate);
                zero.Set(current.NasalZero, 100, rate);
                frication.Set(FilterKind.BandPass, current.FricationHz, current.FricationQ, rate);
            }

            // The glottal buzz: a band-limited saw, its pitch wavering a little as a living voice does.
            var f0 = Contour(pitch, time / total) * (1 + 0.012 * Math.Sin(vibrato) + jitter);
            var step = f0 / rate;
            var buzz = -Oscillator.Sample(Wave.Saw, phase, step);
            phase += step;
            if (phase >= 1)
            {
                phase -= 1;
                jitter = noise.Range(-0.004f, 0.004f);
            }
            vibrato += Math.Tau * 5.5 / rate;

            var white = noise.NextSigned();
            // Breath rides on the open part of each glottal cycle.
            var breath = white * (phase < 0.5 ? 1f : 0.4f);
            var source = buzz * current.Voicing + breath * (current.Aspiration + 0.03f * current.Voicing);
            var tract = zero.Process(nasal.Process(source));
            foreach (ref var r in resonators.AsSpan()) tract = r.Process(tract);
            // Sound leaving the lips gains 6 dB an octave: without it the upper formants are lost.
            var v = (tract - lips) * VoicedLevel + frication.Process(white) * current.Frication;
            lips = tract * 0.97f;
            t.Samples[Math.Min(t.Samples.Length - 1, start + i)] += v * gain * Edge(i, length, rate);
        }
    }

    /// <summary>A few milliseconds' fade at either end of the word, so it starts and stops without a click.</summary>
    private static float Edge(int i, int length, int rate)
    {
        var fade = 0.006 * rate;
        return (float)Math.Min(1, Math.Min(i / fade, (length - i) / fade));
    }

    private static double Contour((double At, double Hz)[] points, double share)
    {
        if (share <= points[0].At) return points[0].Hz;
        for (var k = 1; k < points.Length; k++)
        {
            if (share <= points[k].At)
            {
                var u = (share - points[k - 1].At) / (points[k].At - points[k - 1].At);
                // Pitch glides evenly in musical steps, not in hertz.
                return points[k - 1].Hz * Math.Pow(points[k].Hz / points[k - 1].Hz, u);
            }
        }
        return points[^1].Hz;
    }

    /// <summary>Each phone held steady in its middle, ramping from and to its neighbours over the glide at its edges.</summary>
    private static List<(double Time, Phone Phone)> Keys(Phone[] phones, double glide)
    {
        var keys = new List<(double, Phone)>();
        var time = 0.0;
        foreach (var p in phones)
        {
            var edge = Math.Min(glide / 2, p.Seconds / 3);
            keys.Add((time + edge, p));
            keys.Add((time + p.Seconds - edge, p));
            time += p.Seconds;
        }
        return keys;
    }

    private static Phone Blend(List<(double Time, Phone Phone)> formants, List<(double Time, Phone Phone)> levels, double time)
    {
        var f = Between(formants, time);
        var l = Between(levels, time);
        return new Phone(0,
            Lerp(f.A.F1, f.B.F1, f.U), Lerp(f.A.F2, f.B.F2, f.U), Lerp(f.A.F3, f.B.F3, f.U),
            (float)Lerp(l.A.Voicing, l.B.Voicing, l.U), (float)Lerp(l.A.Aspiration, l.B.Aspiration, l.U), (float)Lerp(l.A.Frication, l.B.Frication, l.U),
            Lerp(l.A.FricationHz, l.B.FricationHz, l.U), Lerp(l.A.FricationQ, l.B.FricationQ, l.U),
            Lerp(f.A.B1, f.B.B1, f.U), Lerp(f.A.B2, f.B.B2, f.U), Lerp(f.A.B3, f.B.B3, f.U), Lerp(f.A.NasalZero, f.B.NasalZero, f.U));
    }

    private static (Phone A, Phone B, double U) Between(List<(double Time, Phone Phone)> keys, double time)
    {
        if (time <= keys[0].Time) return (keys[0].Phone, keys[0].Phone, 0);
        for (var k = 1; k < keys.Count; k++)
        {
            if (time <= keys[k].Time)
            {
                var span = keys[k].Time - keys[k - 1].Time;
                return (keys[k - 1].Phone, keys[k].Phone, span > 0 ? (time - keys[k - 1].Time) / span : 1);
            }
        }
        return (keys[^1].Phone, keys[^1].Phone, 0);
    }

    private static double Lerp(double a, double b, double u) => a + (b - a) * u;

    /// <summary>A two-pole resonance with unity gain at 0 Hz, the building block of formant synthesis.</summary>
    private struct Resonator
    {
        private double _a, _b, _c, _y1, _y2;

        public void Set(double freq, double bandwidth, int rate)
        {
            var r = Math.Exp(-Math.PI * bandwidth / rate);
            _c = -r * r;
            _b = 2 * r * Math.Cos(Math.Tau * Math.Min(freq, rate * 0.45) / rate);
            _a = 1 - _b - _c;
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public float Process(float x)
        {
            var y = _a * x + _b * _y1 + _c * _y2;
            _y2 = _y1;
            _y1 = y;
            return (float)y;
        }
    }

    /// <summary>The inverse of a resonator: a notch, the nasal cavity's zero.</summary>
    private struct AntiResonator
    {
        private double _a, _b, _c, _x1, _x2;

        public void Set(double freq, double bandwidth, int rate)
        {
            var r = Math.Exp(-Math.PI * bandwidth / rate);
            var c = -r * r;
            var b = 2 * r * Math.Cos(Math.Tau * freq / rate);
            var a = 1 - b - c;
            _a = 1 / a;
            _b = -b / a;
            _c = -c / a;
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public float Process(float x)
        {
            var y = _a * x + _b * _x1 + _c * _x2;
            _x2 = _x1;
            _x1 = x;
            return (float)y;
        }
    }
}
