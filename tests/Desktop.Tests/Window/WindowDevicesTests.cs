using System.Numerics;

namespace ChromaSiege.Desktop.Tests.Window;

public class WindowDevicesTests
{
    private static readonly Vector2 Window = new(1280, 720);

    [Fact]
    public void The_first_frames_and_the_way_into_the_window_do_not_count_as_a_drag()
    {
        var m = new WindowDevices(watchQuickClicks: false);
        // raylib reports the pointer's jump from the origin on the first frames.
        Assert.Equal(Vector2.Zero, m.Filter(new Vector2(640, 360), true, Window));
        Assert.Equal(Vector2.Zero, m.Filter(new Vector2(3, 0), true, Window));
        Assert.Equal(Vector2.Zero, m.Filter(new Vector2(3, 0), true, Window));
        Assert.Equal(new Vector2(3, -2), m.Filter(new Vector2(3, -2), true, Window));
        // Out of the window and back in: the entry jump is dropped, the next move is kept.
        Assert.Equal(Vector2.Zero, m.Filter(new Vector2(50, 0), false, Window));
        Assert.Equal(Vector2.Zero, m.Filter(new Vector2(-400, 10), true, Window));
        Assert.Equal(new Vector2(-4, 1), m.Filter(new Vector2(-4, 1), true, Window));
    }

    [Theory]
    [InlineData(600f, 0f, true)]     // within half the width: a fast drag
    [InlineData(700f, 0f, false)]    // more than half the width in a frame: a warp
    [InlineData(0f, -380f, false)]
    [InlineData(-40f, 350f, true)]
    public void Huge_jumps_are_warps_not_drags(float dx, float dy, bool kept)
    {
        var m = new WindowDevices(watchQuickClicks: false);
        for (int i = 0; i < 5; i++) m.Filter(Vector2.Zero, true, Window);
        var d = new Vector2(dx, dy);
        Assert.Equal(kept ? d : Vector2.Zero, m.Filter(d, true, Window));
    }
}
