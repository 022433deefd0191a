using ChromaSiege.Engine.Input;

namespace ChromaSiege.Engine.Hosting;

/// <summary>A host's own devices: they can also be read into an input other than the loop's (a replay's controls).</summary>
public interface IDeviceInput : IInputSource
{
    /// <summary>Reads the devices into <paramref name="input"/> as <see cref="IInputSource.Sample"/> reads them into the loop's.</summary>
    void SampleInto(InputState input);
}
