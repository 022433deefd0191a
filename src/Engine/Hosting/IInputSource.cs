namespace ChromaSiege.Engine.Hosting;

/// <summary>Where a frame's pointer and keys come from: the window's mouse, a test's script, the bot's hand.</summary>
public interface IInputSource
{
    /// <summary>Begins the frame's input on <paramref name="loop"/> (called once, before the frame runs).</summary>
    void Sample(GameLoop loop);
}
