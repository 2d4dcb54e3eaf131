/*
 * Plays short scripts of frames through ShortTaps, which weighs X's count of presses against what
 * the library saw and says whether a missed tap is to be played now. Its answer depends on earlier
 * frames, so one instance serves a whole script, in order. The scripts end with an idle frame,
 * where a tap played twice would show.
 */
using Pizzeria.Desktop;

namespace Pizzeria.Desktop.Tests;

public class ShortTapsTests
{
    // Each frame: X's presses, the library saw a press, down now; and whether a tap is played.
    public static TheoryData<string, (int X, bool Seen, bool Down, bool Tap)[]> Cases => new()
    {
        { "a click held over a frame is the library's own", new[] { (1, true, true, false), (0, false, false, false), (0, false, false, false) } },
        { "a press and release in one frame is played a frame later", new[] { (1, false, false, false), (0, false, false, true), (0, false, false, false) } },
        { "X hearing of a press a frame early is no second tap", new[] { (1, false, false, false), (0, true, true, false), (0, false, false, false), (0, false, false, false) } },
        { "X hearing of it a frame late is none either", new[] { (0, true, true, false), (1, false, false, false), (0, false, false, false) } },
        { "two quick taps are two taps", new[] { (2, false, false, false), (0, false, false, true), (0, false, false, true), (0, false, false, false) } },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Only_the_presses_the_library_missed_become_taps(string what, (int X, bool Seen, bool Down, bool Tap)[] frames)
    {
        var taps = new ShortTaps();
        bool wasDown = false;
        for (int i = 0; i < frames.Length; i++)
        {
            var f = frames[i];
            Assert.True(f.Tap == taps.Frame(f.X, f.Seen, f.Down, wasDown), $"{what}: frame {i}");
            // Updated after the call, so Frame gets the button's state from the frame before; the
            // first frame starts from a released button.
            wasDown = f.Down;
        }
    }
}
