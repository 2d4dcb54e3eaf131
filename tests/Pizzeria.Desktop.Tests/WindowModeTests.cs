namespace Pizzeria.Desktop.Tests;

public class WindowModeTests
{
    [Theory]
    [InlineData(null, 0, false)]
    [InlineData(null, 1, true)]
    [InlineData(true, 0, true)]   // --fullscreen wins for its launch
    [InlineData(false, 1, false)] // and so does --windowed
    public void A_launch_option_wins_over_the_stored_setting(bool? option, int stored, bool full) =>
        Assert.Equal(full, new WindowMode(option, stored).FullScreen);

    [Fact]
    public void The_window_follows_a_change_of_the_stored_setting_and_F11_becomes_it()
    {
        var mode = new WindowMode(true, 0);
        mode.Saw(0);
        Assert.True(mode.FullScreen); // the unchanged setting does not undo the launch option
        Assert.Equal(0, mode.Flip());
        Assert.False(mode.FullScreen);
        mode.Saw(0);
        Assert.False(mode.FullScreen);
        mode.Saw(1); // the grown-ups' corner
        Assert.True(mode.FullScreen);
    }
}
