using System.Numerics;
using ChromaSiege.Engine;

/// <summary>Per-level circle positions for the level editor; nothing reads them during play.</summary>
public sealed class CirclesSpwner : SceneComponent
{
    public List<LevelCircles> levels = new();
    public int currentIndex;

    public LevelCircles CurrentData => levels[currentIndex];

    public Vector3[] GetCirclesOFLevel(int _index) => levels[_index].circles.ToArray();

    public void AddNewPoint(Vector3 postion) => levels[currentIndex].circles.Add(postion);

    public void DeletePoint(int index) => levels[currentIndex].circles.RemoveAt(index);

    /// <summary>The editor's reset of the component.</summary>
    public void ResetEditor() => currentIndex = 0;
}
