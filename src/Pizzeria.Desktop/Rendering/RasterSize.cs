namespace Pizzeria.Desktop.Rendering;

/// <summary>
/// Which pixel size a picture is rasterised at for a wanted size. Sizes snap to steps of 1/24 of
/// an octave (about 3 %) counted from the picture's own size at the window's scale, rounded up, so
/// a picture drawn at its authored size is rasterised exactly and a pulsing or growing one reuses a
/// handful of rasters instead of making a new one every frame.
/// </summary>
public static class RasterSize
{
    public const int StepsPerOctave = 24;
    public const int Min = 4;
    public const int Max = 4096;

    public static int Bucket(float wantedPx, float basePx)
    {
        if (!float.IsFinite(wantedPx) || wantedPx <= Min) return Min;
        if (!float.IsFinite(basePx) || basePx <= 0) basePx = wantedPx;
        double steps = Math.Ceiling(StepsPerOctave * Math.Log2(wantedPx / basePx) - 1e-6);
        double px = Math.Round(basePx * Math.Pow(2, steps / StepsPerOctave));
        // Rounding down to a whole pixel may land a hair under what was wanted.
        if (px < wantedPx - 0.5) px = Math.Ceiling(wantedPx);
        return (int)Math.Clamp(px, Min, Max);
    }
}
