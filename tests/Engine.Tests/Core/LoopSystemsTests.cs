/*
 * Checks how the game loop handles systems that are added or removed while it is in use. Counter
 * tallies the frame ends it receives, and MakesACounter asks for a Counter from within a frame, so
 * the tally shows when a system joined and when it left.
 */
namespace ChromaSiege.Engine.Tests.Core;

public class LoopSystemsTests
{
    private sealed class Counter : IEngineSystem
    {
        public int Ends;
        public void EndOfFrame() => Ends++;
    }

    /// <summary>Makes a <see cref="Counter"/> the first time its own frame start comes round.</summary>
    private sealed class MakesACounter : IEngineSystem
    {
        public GameLoop? Loop;
        /// <summary>
        /// Asked for in every frame, but only the first request makes one; later ones return the
        /// same instance.
        /// </summary>
        public void FrameStart() => Loop!.GetOrAddSystem<Counter>();
    }

    [Fact]
    public void A_system_made_on_first_use_is_made_once_and_joins_the_frame_it_was_made_in()
    {
        using var h = new TestHost();
        h.Loop.AddSystem(new MakesACounter { Loop = h.Loop });
        h.Frames(1);
        var counter = h.Loop.GetSystem<Counter>();
        Assert.NotNull(counter);
        // The counter did not exist when the frame began, yet it already gets that frame's end.
        Assert.Equal(1, counter!.Ends);
        h.Frames(2);
        Assert.Same(counter, h.Loop.GetOrAddSystem<Counter>());
        Assert.Equal(3, counter.Ends);
    }

    [Fact]
    public void A_removed_system_is_called_no_more()
    {
        using var h = new TestHost();
        var counter = h.Loop.GetOrAddSystem<Counter>();
        h.Frames(1);
        h.Loop.RemoveSystem(counter);
        // Two more frames pass, and the tally has to stay at 1.
        h.Frames(2);
        Assert.Equal(1, counter.Ends);
        Assert.Null(h.Loop.GetSystem<Counter>());
    }
}
