namespace ChromaSiege.Engine.Animation;

/// <summary>
/// The playing state of a layer: its name, its clip length and how far it has played
/// (1.0 = played once to its end; keeps growing past 1 while the state stays).
/// </summary>
public readonly record struct AnimatorStateInfo(string Name, float Length, float NormalizedTime, bool Loop)
{
    public bool IsName(string name) => Name == name;
}
