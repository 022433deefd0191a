namespace ChromaSiege.Engine;

/// <summary>Turns frame time into whole fixed steps, at most a set number per frame so a stall does not snowball.</summary>
internal sealed class FixedStepClock
{
    private float _accumulator;
    private int _stepsThisFrame;

    public void Reset()
    {
        _accumulator = 0f;
        _stepsThisFrame = 0;
    }

    public void BeginFrame(float scaledDelta)
    {
        _accumulator += scaledDelta;
        _stepsThisFrame = 0;
    }

    /// <summary>Takes one due step of <paramref name="step"/> seconds; false when none is left this frame.</summary>
    public bool TakeStep(float step, int maxPerFrame)
    {
        if (_accumulator >= step - 1e-6f && _stepsThisFrame < maxPerFrame)
        {
            _accumulator -= step;
            _stepsThisFrame++;
            return true;
        }
        // Time beyond the cap is dropped rather than carried into the next frames.
        if (_stepsThisFrame == maxPerFrame && _accumulator > step) _accumulator = 0f;
        return false;
    }
}
