/*
 * Checks the two generated sounds as WAV bytes: the header fields, the length, the loudness, and
 * for the shuffle the number of clicks. Make synthesises the sound afresh at each call, and the
 * tests read 16-bit little-endian samples from byte 44 on, right after the header.
 */
using System.Buffers.Binary;
using System.Text;
using Cierre.Desktop.Audio;

namespace Cierre.Desktop.Tests.Audio;

public sealed class SoundSynthTests
{
    public static TheoryData<string, int> Sounds() => new()
    {
        { "flip", SoundSynth.FlipSamples },
        { "shuffle", SoundSynth.ShuffleSamples },
    };

    /// <summary>
    /// Any name but "flip" gives the shuffle.
    /// </summary>
    private static byte[] Make(string name) => name == "flip" ? SoundSynth.FlipWav() : SoundSynth.ShuffleWav();

    [Theory]
    [MemberData(nameof(Sounds))]
    public void Wav_header_describes_16_bit_mono_at_44100(string name, int samples)
    {
        var b = Make(name);
        Assert.Equal("RIFF", Encoding.ASCII.GetString(b, 0, 4));
        // The RIFF size leaves out the 8 bytes of its own tag and size field.
        Assert.Equal(b.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(4)));
        Assert.Equal("WAVEfmt ", Encoding.ASCII.GetString(b, 8, 8));
        Assert.Equal(16, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(16)));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(20)));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(22)));
        Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(24)));
        // Bytes a second: 44100 samples of 2 bytes in one channel.
        Assert.Equal(88200, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(28)));
        Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(32)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(34)));
        Assert.Equal("data", Encoding.ASCII.GetString(b, 36, 4));
        Assert.Equal(samples * 2, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(40)));
        Assert.Equal(44 + (samples * 2), b.Length);
    }

    [Theory]
    [InlineData("flip", 0.08, 0.12)]
    [InlineData("shuffle", 1.2, 1.6)]
    public void Lengths_are_as_intended(string name, double min, double max)
    {
        // Without the header, two bytes make a sample: 8820 bytes are 4410 samples, or 0.1
        // seconds.
        var seconds = (Make(name).Length - 44) / 2 / 44100.0;
        Assert.InRange(seconds, min, max);
    }

    [Theory]
    [MemberData(nameof(Sounds))]
    public void Sounds_are_loud_enough_and_repeatable(string name, int samples)
    {
        var b = Make(name);
        var peak = 0;
        double energy = 0;
        for (var i = 0; i < samples; i++)
        {
            var v = BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(44 + (i * 2)));
            // The cast is needed because Math.Abs on a short throws for -32768; as an int it gives
            // 32768, which then fails the peak's upper limit.
            peak = Math.Max(peak, Math.Abs((int)v));
            // Squared as double, since two full-scale squares added together would already
            // overflow an int.
            energy += v * (double)v;
        }
        Assert.InRange(peak, 16000, 32767);
        Assert.True(Math.Sqrt(energy / samples) > 500, "nearly silent");
        // A second synthesis must give the same bytes, so nothing in it may depend on the time or
        // an unseeded random source.
        Assert.Equal(b, Make(name));
    }

    [Fact]
    public void The_shuffle_is_a_burst_of_many_clicks()
    {
        var b = SoundSynth.ShuffleWav();
        // Count 10 ms windows whose level jumps well above the one before: each is a click.
        var window = 441;
        var levels = new List<double>();
        // A window is 441 samples, or 882 bytes; a shorter rest at the end is left out.
        for (var start = 44; start + (window * 2) <= b.Length; start += window * 2)
        {
            double sum = 0;
            for (var k = 0; k < window; k++)
            {
                var v = BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(start + (k * 2)));
                sum += Math.Abs((int)v);
            }
            levels.Add(sum / window);
        }
        // Each window is paired with the next. A rise from 600 to 1000 counts, being above both
        // 900 and 800; from 1000 to 1400 does not, as it stays below 1500. The floor of 800 keeps
        // small jumps in near silence from counting.
        var onsets = levels.Zip(levels.Skip(1), (a, c) => c > a * 1.5 && c > 800).Count(x => x);
        Assert.True(onsets >= 20, $"only {onsets} clicks");
    }
}
