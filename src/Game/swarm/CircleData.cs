using System.Numerics;

/// <summary>One authored bonus circle.</summary>
public struct Data
{
    public Vector3 position;
    public int count;
}

/// <summary>Stored circle positions edited by designers; not part of any scene.</summary>
public sealed class CircleData
{
    public List<Data> circles = new();

    public void AddNewCircle(Vector3 postion) => circles.Add(new Data { position = postion, count = 0 });
}

/// <summary>The authored circle positions of one level.</summary>
public sealed class LevelCircles
{
    public List<Vector3> circles = new();
}
