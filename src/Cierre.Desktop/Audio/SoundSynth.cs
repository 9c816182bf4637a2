namespace Cierre.Desktop.Audio;

/// <summary>
/// The table's sounds, synthesised: a card flip (a short filtered-noise snap with a soft whoosh
/// before it) and a riffle shuffle (a long run of tiny card clicks that speeds up and settles).
/// Both are 16-bit mono PCM at 44.1 kHz in a WAV container, the same bytes on every run.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 44100;

    /// <summary>Length of the flip in samples (100 ms).</summary>
    public const int FlipSamples = SampleRate / 10;

    /// <summary>Length of the shuffle in samples (1.4 s).</summary>
    public const int ShuffleSamples = SampleRate * 14 / 10;

    public static byte[] FlipWav() => Wav.Encode(Flip(), SampleRate);

    public static byte[] ShuffleWav() => Wav.Encode(Shuffle(), SampleRate);

    internal static float[] Flip()
    {
        var s = new float[FlipSamples];
        var rng = new Xorshift(0x5EED_F11Fu);
        // Whoosh: band-limited noise swelling over the first 60 ms.
        var lp = 0f;
        var lp2 = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)SampleRate;
            var n = rng.NextSigned();
            lp += 0.12f * (n - lp);
            lp2 += 0.12f * (lp - lp2);
            var swell = t < 0.06f ? MathF.Sin(MathF.PI * t / 0.06f) : 0f;
            s[i] = (lp - lp2) * 2.2f * swell * 0.5f;
        }
        // Snap: a bright, fast-decaying click at 62 ms, with a little body underneath.
        var at = (int)(0.062f * SampleRate);
        var hp = 0f;
        var prev = 0f;
        for (var i = at; i < s.Length; i++)
        {
            var t = (i - at) / (float)SampleRate;
            var n = rng.NextSigned();
            hp = 0.85f * (hp + n - prev);
            prev = n;
            var env = MathF.Exp(-t * 160f);
            var body = MathF.Sin(MathF.Tau * 190f * t) * MathF.Exp(-t * 90f);
            s[i] += (hp * 0.55f * env) + (body * 0.25f);
        }
        FadeOut(s, 0.01f);
        Normalise(s, 0.8f);
        return s;
    }

    internal static float[] Shuffle()
    {
        var s = new float[ShuffleSamples];
        var rng = new Xorshift(0x5EED_5AFFu);
        var length = s.Length / (float)SampleRate;
        // Clicks come faster as the two halves riffle together, and thin out at the end.
        var t = 0.02f;
        while (t < length - 0.12f)
        {
            var progress = t / length;
            var rate = 28f + (38f * MathF.Sin(MathF.PI * MathF.Min(1f, progress * 1.15f)));
            var level = 0.5f + (0.5f * MathF.Sin(MathF.PI * MathF.Min(1f, progress * 1.1f)));
            Click(s, (int)(t * SampleRate), level * (0.6f + (0.4f * rng.Next())), 2200f + (2600f * rng.Next()), ref rng);
            t += (1f / rate) * (0.6f + (0.8f * rng.Next()));
        }
        // The final bridge: a soft thump as the deck squares up.
        var end = (int)((length - 0.1f) * SampleRate);
        for (var i = end; i < s.Length; i++)
        {
            var u = (i - end) / (float)SampleRate;
            s[i] += (MathF.Sin(MathF.Tau * 120f * u) * 0.5f * MathF.Exp(-u * 40f)) + (rng.NextSigned() * 0.2f * MathF.Exp(-u * 90f));
        }
        // A bed of paper rustle under the clicks.
        var lp = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var u = i / (float)s.Length;
            lp += 0.3f * (rng.NextSigned() - lp);
            s[i] += lp * 0.05f * MathF.Sin(MathF.PI * u);
        }
        FadeOut(s, 0.02f);
        Normalise(s, 0.75f);
        return s;
    }

    private static void Click(float[] s, int at, float level, float tone, ref Xorshift rng)
    {
        var len = SampleRate / 100;
        var hp = 0f;
        var prev = 0f;
        for (var k = 0; k < len && at + k < s.Length; k++)
        {
            var t = k / (float)SampleRate;
            var n = rng.NextSigned();
            hp = 0.7f * (hp + n - prev);
            prev = n;
            var env = MathF.Exp(-t * 900f);
            s[at + k] += level * env * ((hp * 0.6f) + (0.4f * MathF.Sin(MathF.Tau * tone * t)));
        }
    }

    private static void FadeOut(float[] s, float seconds)
    {
        var n = Math.Min(s.Length, (int)(seconds * SampleRate));
        for (var i = 0; i < n; i++)
        {
            s[s.Length - 1 - i] *= i / (float)n;
        }
    }

    private static void Normalise(float[] s, float peak)
    {
        var max = 0f;
        foreach (var v in s)
        {
            max = MathF.Max(max, MathF.Abs(v));
        }
        if (max <= 0)
        {
            return;
        }
        var k = peak / max;
        for (var i = 0; i < s.Length; i++)
        {
            s[i] *= k;
        }
    }

    /// <summary>A tiny seeded generator, so the sounds never change between runs.</summary>
    private struct Xorshift(uint seed)
    {
        private uint state = seed == 0 ? 1u : seed;

        public float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return (state & 0xFFFFFF) / 16777216f;
        }

        public float NextSigned() => (Next() * 2f) - 1f;
    }
}

/// <summary>RIFF/WAVE encoding of 16-bit mono PCM.</summary>
internal static class Wav
{
    public const int HeaderBytes = 44;

    public static byte[] Encode(ReadOnlySpan<float> samples, int sampleRate)
    {
        var data = samples.Length * 2;
        var bytes = new byte[HeaderBytes + data];
        var w = new BinaryWriter(new MemoryStream(bytes));
        w.Write("RIFF"u8);
        w.Write(36 + data);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(sampleRate);
        w.Write(sampleRate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(data);
        foreach (var v in samples)
        {
            w.Write((short)Math.Clamp((int)MathF.Round(v * 32767f), -32768, 32767));
        }
        w.Flush();
        return bytes;
    }
}
