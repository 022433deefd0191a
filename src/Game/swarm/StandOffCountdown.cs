using System.Numerics;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Rendering;

/// <summary>A stand-off's countdown, shown over the armies until it is decided or they meet again.</summary>
public sealed class StandOffCountdown : IMatchListener
{
    private GameLoop? m_Loop;
    private TextLabel? m_Label;

    /// <summary>The countdown label while a stand-off is being counted down, else null.</summary>
    public TextLabel? Label => m_Label is { IsDestroyed: false, Enabled: true } l ? l : null;

    public void Listen(MatchEvents events)
    {
        m_Loop = events.Loop;
        events.StandOffCounted.Listen(Show);
        events.StandOffEnded.Listen(Hide);
    }

    private void Show(StandOffCounted e)
    {
        // Made in the scene that shows the battle; a label of an earlier scene went with it.
        if (m_Label is null || m_Label.IsDestroyed)
        {
            var o = SceneObject.Create("StandOff");
            m_Label = o.AddComponent<TextLabel>(t =>
            {
                t.Color = Color.White;
                t.FontSize = 44f;
            });
        }
        m_Label.Transform.Position = e.Over + new Vector3(0f, 1.6f, 0f);
        m_Label.Text = Text(e.SecondsLeft);
        m_Label.Enabled = true;
    }

    private void Hide(StandOffEnded e)
    {
        if (m_Label is { IsDestroyed: false } l) l.Enabled = false;
    }

    // Made once per number and language, so the countdown writes no new string each second.
    private string Text(int secondsLeft) => (m_Loop is { } loop ? Words.Of(loop).Table : Words.Current).Count("StandOff.Label", Math.Clamp(secondsLeft, 0, CharactersManager.StandOffSeconds));
}
