namespace Pizzeria.Desktop.Audio;

/// <summary>
/// A peak limiter for the mixed output. Each clip is made to peak under the ceiling on its own;
/// when several sound at once and their sum would pass it, the gain drops at once to what keeps
/// the sum at the ceiling, and comes back up over about a tenth of a second. Below the ceiling
/// the sound passes untouched.
/// </summary>
public static class MixLimiter
{
    /// <summary>The highest sample the mix lets out: -1 dBFS.</summary>
    public const float Ceiling = 0.891f;

    // How much of the way back to full gain each frame goes: a time constant of about 0.1 s at 48 kHz.
    private const float Release = 1f / 4800f;

    /// <summary>Limits interleaved samples in place; GAIN carries the limiter's state from one call to the next.</summary>
    public static void Apply(Span<float> samples, int channels, ref float gain)
    {
        for (int i = 0; i + channels <= samples.Length; i += channels)
        {
            float peak = 0f;
            for (int c = 0; c < channels; c++) peak = MathF.Max(peak, MathF.Abs(samples[i + c]));
            if (peak * gain > Ceiling) gain = Ceiling / peak;
            if (gain < 1f)
            {
                for (int c = 0; c < channels; c++) samples[i + c] *= gain;
                gain += (1f - gain) * Release;
                if (gain > 0.999f) gain = 1f; // float steps this small would never reach 1
            }
        }
    }
}
