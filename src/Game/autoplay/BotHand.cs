using System.Numerics;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Hosting;
using ChromaSiege.Engine.UI;

/// <summary>The player bot's hand as a host's input, for a window as for headless: it moves the pointer and the button only.</summary>
public sealed class BotHand : IInputSource
{
    private readonly PlayerBot m_Bot;
    private Vector2 m_Pointer = UISystem.DefaultScreenSize * 0.5f;
    private Vector2 m_Pending;
    private bool m_Button;

    public BotHand(int seed) => m_Bot = new PlayerBot(seed);

    public void Sample(GameLoop loop)
    {
        loop.Input.PointerScale = 0.1f;
        loop.Input.BeginFrame(m_Pointer, m_Pending, m_Button);
        m_Pending = Vector2.Zero;
        m_Bot.Step(loop);
        if (m_Bot.PlacePointer is Vector2 spot)
        {
            m_Pending += spot - m_Pointer;
            m_Pointer = spot;
        }
        m_Button = m_Bot.Button;
        m_Pointer += m_Bot.Move;
        m_Pending += m_Bot.Move;
    }
}
