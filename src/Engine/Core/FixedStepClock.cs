namespace ChromaSiege.Engine;

/// <summary>Turns frame time into whole fixed steps, at most a set number per frame so a stall does not snowball.</summary>
internal sealed class FixedStepClock
{
    private float m_Accumulator;
    private int m_StepsThisFrame;

    public void Reset()
    {
        m_Accumulator = 0f;
        m_StepsThisFrame = 0;
    }

    public void BeginFrame(float scaledDelta)
    {
        m_Accumulator += scaledDelta;
        m_StepsThisFrame = 0;
    }

    /// <summary>Takes one due step of <paramref name="step"/> seconds; false when none is left this frame.</summary>
    public bool TakeStep(float step, int maxPerFrame)
    {
        if (m_Accumulator >= step - 1e-6f && m_StepsThisFrame < maxPerFrame)
        {
            m_Accumulator -= step;
            m_StepsThisFrame++;
            return true;
        }
        // Time beyond the cap is dropped rather than carried into the next frames.
        if (m_StepsThisFrame == maxPerFrame && m_Accumulator > step) m_Accumulator = 0f;
        return false;
    }
}
