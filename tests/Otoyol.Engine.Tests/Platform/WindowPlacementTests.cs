using Otoyol.Engine.Platform;

namespace Otoyol.Engine.Tests.Platform;

public class WindowPlacementTests
{
    static readonly ScreenRect Main = new(0, 0, 1920, 1080);
    // A second monitor to the left of the main one, taller and narrower, a little lower.
    static readonly ScreenRect Left = new(-1280, 100, 1280, 1024);

    static ScreenRect Fit(int x, int y, int w, int h, params ScreenRect[] monitors) =>
        WindowPlacement.Fit(new ScreenRect(x, y, w, h), monitors.Length > 0 ? monitors : [Main], 320, 240);

    [Theory]
    // Each edge of the monitor: exactly on it the window stays, one pixel past it the window is slid back.
    [InlineData(0, 100, 0, 100)]
    [InlineData(-1, 100, 0, 100)]
    [InlineData(100, 0, 100, 0)]
    [InlineData(100, -1, 100, 0)]
    [InlineData(1920 - 800, 100, 1120, 100)]
    [InlineData(1920 - 800 + 1, 100, 1120, 100)]
    [InlineData(100, 1080 - 600, 100, 480)]
    [InlineData(100, 1080 - 600 + 1, 100, 480)]
    // Mostly off the right edge: slid fully on.
    [InlineData(1900, 900, 1120, 480)]
    public void A_window_past_an_edge_is_slid_back_onto_the_monitor(int x, int y, int expectX, int expectY)
    {
        Assert.Equal(new ScreenRect(expectX, expectY, 800, 600), Fit(x, y, 800, 600));
    }

    [Theory]
    [InlineData(1920, 1080, 1920, 1080)]
    [InlineData(1921, 1080, 1920, 1080)]
    [InlineData(1920, 1081, 1920, 1080)]
    [InlineData(2560, 1440, 1920, 1080)]
    // Never smaller than the smallest window the game lays out.
    [InlineData(320, 240, 320, 240)]
    [InlineData(319, 239, 320, 240)]
    public void A_window_is_never_larger_than_its_monitor_nor_smaller_than_the_least_size(int w, int h, int expectW, int expectH)
    {
        var r = Fit(0, 0, w, h);
        Assert.Equal((expectW, expectH), (r.Width, r.Height));
        Assert.True(r.X >= 0 && r.Right <= 1920 && r.Y >= 0 && r.Bottom <= 1080, $"{r} is not on the monitor");
    }

    [Fact]
    public void A_monitor_smaller_than_the_least_size_still_holds_the_whole_window()
    {
        var tiny = new ScreenRect(0, 0, 300, 200);
        Assert.Equal(tiny, WindowPlacement.Fit(new ScreenRect(10, 10, 800, 600), [tiny], 320, 240));
    }

    [Fact]
    public void A_window_on_the_second_monitor_stays_there()
    {
        var r = Fit(-1200, 200, 1000, 700, Main, Left);
        Assert.Equal(new ScreenRect(-1200, 200, 1000, 700), r);
    }

    [Fact]
    public void A_window_across_two_monitors_goes_to_the_one_it_covers_most()
    {
        // 300 px on the left monitor, 500 on the main one: onto the main one at its left edge.
        Assert.Equal(new ScreenRect(0, 200, 800, 600), Fit(-300, 200, 800, 600, Main, Left));
        // 500 on the left one: onto the left one at its right edge, and no higher than its top.
        Assert.Equal(new ScreenRect(-800, 100, 800, 600), Fit(-500, 50, 800, 600, Main, Left));
    }

    [Fact]
    public void A_window_whose_monitor_is_gone_comes_back_centred_on_the_first()
    {
        // Saved on the left monitor, which is unplugged now.
        Assert.Equal(new ScreenRect(560, 240, 800, 600), Fit(-1200, 200, 800, 600, Main));
        // A larger window than the remaining monitor is sized down too.
        Assert.Equal(new ScreenRect(0, 0, 1920, 1080), Fit(-3000, 200, 2560, 1440, Main));
    }

    [Fact]
    public void With_no_monitor_known_the_window_is_left_as_it_is()
    {
        var r = new ScreenRect(-5000, 7, 100, 100);
        Assert.Equal(r, WindowPlacement.Fit(r, [], 320, 240));
    }

    [Fact]
    public void The_sizes_offered_are_those_that_fit_the_monitor_then_its_own()
    {
        (int, int)[] choices = [(1280, 720), (1600, 900), (1920, 1080), (1024, 768), (2560, 1080)];
        // Exactly the monitor's size fits; one pixel narrower a monitor drops it and adds its own size.
        Assert.Equal([(1280, 720), (1600, 900), (1920, 1080), (1024, 768)], WindowPlacement.SizesFor(choices, 1920, 1080));
        Assert.Equal([(1280, 720), (1600, 900), (1024, 768), (1919, 1080)], WindowPlacement.SizesFor(choices, 1919, 1080));
        Assert.Equal([(1280, 720), (1024, 768), (1366, 768)], WindowPlacement.SizesFor(choices, 1366, 768));
        Assert.Equal([.. choices, (2560, 1440)], WindowPlacement.SizesFor(choices, 2560, 1440));
    }
}
