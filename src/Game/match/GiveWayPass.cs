using ChromaSiege.Engine;

/// <summary>A drawing in the arena that moves aside from the interface.</summary>
public interface IGivesWay
{
    void GiveWay();
}

/// <summary>
/// Lets the arena's drawings give way to the interface once everything has moved for the frame (the
/// camera's kick and a banner that just appeared included), right before drawing.
/// </summary>
public sealed class GiveWayPass : IEngineSystem
{
    private readonly List<IGivesWay> m_Items = new();

    public static void Join(IGivesWay item)
    {
        var items = GameLoop.Current.GetOrAddSystem<GiveWayPass>().m_Items;
        if (!items.Contains(item)) items.Add(item);
    }

    public static void Leave(IGivesWay item) => GameLoop.CurrentOrNull?.GetSystem<GiveWayPass>()?.m_Items.Remove(item);

    public void BeforeDraw()
    {
        for (int i = 0; i < m_Items.Count; i++) m_Items[i].GiveWay();
    }
}
