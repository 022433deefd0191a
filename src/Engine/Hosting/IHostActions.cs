namespace ChromaSiege.Engine.Hosting;

/// <summary>What the player's controls may ask of the host: things only a window can do.</summary>
public interface IHostActions
{
    void ToggleFullscreen();
    /// <summary>Saves a picture of the next drawn frame into the data folder.</summary>
    void SaveScreenshot();
}
