using System.Numerics;
using ChromaSiege.Engine;
using ChromaSiege.Engine.UI;

/// <summary>
/// Fills a bar with how far the player has come along a chain of way points: the length of the
/// segments done plus the straight distance from the current segment's start, over the whole length.
/// The shipped levels have no route to follow (the player's cannon stands still), so none carries
/// this bar; a level built around a path can add it with its way points.
/// </summary>
public class PlayerProgress : SceneComponent
{
    public UIImage? progressBar;
    public Transform[] progressPoint = Array.Empty<Transform>();

    [DoNotClone] public float levelDistance;
    [DoNotClone] public Transform? player;
    [DoNotClone] public int counter;
    [DoNotClone] public float nextLastPointDis;
    [DoNotClone] public float lastPointDis;
    [DoNotClone] public float distance;

    protected override void OnStart()
    {
        for (int k = 0; k + 1 < progressPoint.Length; k++)
            levelDistance += Vector3.Distance(progressPoint[k].Position, progressPoint[k + 1].Position);
        player = FindFirst<PlayerControlle>()?.Transform;
        if (player is null) Log.Warning("The in-level progress bar found no player to follow.");
        if (counter < progressPoint.Length - 1)
            nextLastPointDis = Vector3.Distance(progressPoint[counter].Position, progressPoint[counter + 1].Position);
    }

    protected override void Update()
    {
        if (lastPointDis >= levelDistance) return;
        if (player is null) return;
        if (counter < progressPoint.Length)
            lastPointDis = Vector3.Distance(player.Position, progressPoint[counter].Position);
        if (nextLastPointDis - lastPointDis < 1.0f)
        {
            distance += nextLastPointDis;
            counter += 1;
            if (counter < progressPoint.Length - 1)
                nextLastPointDis = Vector3.Distance(progressPoint[counter].Position, progressPoint[counter + 1].Position);
        }
        if (progressBar is not null) progressBar.FillAmount = (lastPointDis + distance) / levelDistance;
    }
}
