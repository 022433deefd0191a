using ChromaSiege.Engine;

namespace Tessel;

/// <summary>
/// The one component of a kind that speaks for one game (the capture feedback, the event sounds),
/// kept by that game's loop rather than in a class-wide field, so two games never silence each other.
/// </summary>
internal sealed class Published<T> : IEngineSystem where T : SceneComponent
{
    private T? m_Current;

    /// <summary>Publishes <paramref name="c"/> unless a live one already speaks for its game (the first one stays).</summary>
    public static void Claim(T c)
    {
        var slot = GameLoop.Current.GetOrAddSystem<Published<T>>();
        if (slot.m_Current.Live() is null) slot.m_Current = c;
    }

    /// <summary>Publishes <paramref name="c"/> in place of any other.</summary>
    public static void Take(T c) => GameLoop.Current.GetOrAddSystem<Published<T>>().m_Current = c;

    /// <summary>The live one of the running game, or null.</summary>
    public static T? Current => GameLoop.CurrentOrNull?.GetSystem<Published<T>>()?.m_Current.Live();
}
