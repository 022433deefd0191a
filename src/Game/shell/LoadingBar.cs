using ChromaSiege.Engine;
using ChromaSiege.Engine.UI;

namespace Tessel.Menu;

/// <summary>A bar that creeps towards full while the loading screen is up; how long a load takes is
/// not known in advance, so it slows as it fills and never claims to be done.</summary>
public sealed class LoadingBar : SceneComponent
{
    public UIImage? fill;
    /// <summary>Seconds to cover about two thirds of the bar.</summary>
    public float pace = 0.8f;

    [DoNotClone] private float m_Elapsed;

    protected override void OnEnabled()
    {
        m_Elapsed = 0f;
        if (fill is not null) fill.FillAmount = 0f;
    }

    protected override void Update()
    {
        if (fill is null) return;
        m_Elapsed += Time.UnscaledDeltaTime;
        fill.FillAmount = 0.95f * (1f - MathF.Exp(-m_Elapsed / pace));
    }
}
