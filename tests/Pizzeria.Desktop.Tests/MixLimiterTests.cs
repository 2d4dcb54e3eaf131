using Pizzeria.Desktop.Audio;

namespace Pizzeria.Desktop.Tests;

public class MixLimiterTests
{
    private const int Rate = 48000;

    // Interleaved stereo: each voice a sine of its own pitch at the given peak.
    private static float[] Stack(double seconds, params (double Hz, float Peak)[] voices)
    {
        int frames = (int)(seconds * Rate);
        var s = new float[frames * 2];
        for (int i = 0; i < frames; i++)
        {
            float v = 0;
            foreach (var (hz, peak) in voices) v += peak * MathF.Sin((float)(2 * Math.PI * hz * i / Rate));
            s[2 * i] = v;
            s[2 * i + 1] = -v;
        }
        return s;
    }

    [Fact]
    public void What_stays_under_the_ceiling_passes_untouched()
    {
        var samples = Stack(0.5, (440, 0.5f), (660, 0.35f));
        var before = (float[])samples.Clone();
        float gain = 1f;
        MixLimiter.Apply(samples, 2, ref gain);
        Assert.Equal(before, samples);
        Assert.Equal(1f, gain);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    [InlineData(8)]
    public void Stacked_sounds_never_pass_the_ceiling_and_the_gain_comes_back(int stacked)
    {
        var voices = Enumerable.Range(0, stacked).Select(k => (220.0 * (k + 1) * 1.01, 0.89f)).ToArray();
        var loud = Stack(0.5, voices);
        float gain = 1f;
        // Handed over in the device's small pieces, as the sound card asks for them.
        for (int at = 0; at < loud.Length; at += 2 * 441)
            MixLimiter.Apply(loud.AsSpan(at, Math.Min(2 * 441, loud.Length - at)), 2, ref gain);
        Assert.True(loud.Max(MathF.Abs) <= MixLimiter.Ceiling + 1e-6f, $"peak {loud.Max(MathF.Abs)}");
        Assert.True(gain < 1f);

        var quiet = Stack(1.0, (440, 0.2f));
        MixLimiter.Apply(quiet, 2, ref gain);
        Assert.Equal(1f, gain); // back to full within a second of the stack ending
        var after = Stack(0.1, (440, 0.2f));
        var copy = (float[])after.Clone();
        MixLimiter.Apply(after, 2, ref gain);
        Assert.Equal(copy, after);
    }
}
