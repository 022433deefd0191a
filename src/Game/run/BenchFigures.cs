using ChromaSiege.Engine;
using ChromaSiege.Engine.Hosting;

/// <summary>The frame-time figures of a run (--bench): each frame timed with what the game was doing, written at the end.</summary>
public sealed class BenchFigures
{
    private readonly FrameRecorder m_Recorder = new();
    private readonly FramePhase m_Phase = new();
    private readonly string m_File;

    public BenchFigures(string file) => m_File = file;

    public void BeginFrame() => m_Recorder.BeginFrame();

    public void EndFrame(GameLoop loop) => m_Recorder.EndFrame(m_Phase.After(loop));

    /// <summary>Writes the figures; false, with the reason logged, when they could not be.</summary>
    public bool Write()
    {
        try
        {
            m_Recorder.Write(m_File);
            Log.Info($"Frame figures written to {m_File}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"--bench {m_File}: the figures could not be written: {e.Message}");
            return false;
        }
    }
}
