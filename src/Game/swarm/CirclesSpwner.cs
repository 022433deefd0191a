using System.Numerics;
using ChromaSiege.Engine;

/// <summary>Per-level circle positions for the level editor; nothing reads them during play.</summary>
public sealed class CirclesSpwner : SceneComponent
{
    public BlocksSpowner? blocksSpowner;
    public List<LevelCircles> levels = new();
    public int currentIndex;

    public LevelCircles CurrentData => levels[currentIndex];

    public Vector3[] GetCirclesOFLevel(int _index) => levels[_index].circles.ToArray();

    /// <summary>Moves on to the next level (wrapping past the last image) and appends an empty entry at the end.</summary>
    public void NewLevel()
    {
        int levelCount = blocksSpowner?.GetLevelsCount ?? 0;
        if (currentIndex >= levelCount) currentIndex = 0;
        else currentIndex++;
        levels.Add(new LevelCircles());
    }

    public void AddNewPoint(Vector3 postion) => levels[currentIndex].circles.Add(postion);

    public void DeletePoint(int index) => levels[currentIndex].circles.RemoveAt(index);

    /// <summary>The editor's reset of the component.</summary>
    public void ResetEditor() => currentIndex = 0;
}
