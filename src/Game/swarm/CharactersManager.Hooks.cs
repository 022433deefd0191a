using System.Numerics;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Tweening;

public sealed partial class CharactersManager
{
    private void GrowFromZero(Transform t)
    {
        var full = t.LossyScale;
        t.LocalScale = Vector3.Zero;
        t.ScaleTo(full, scaleTime);
    }

    private void ShrinkAway(Balls ball)
    {
        var o = ball.Object;
        ball.Transform.ScaleTo(0f, scaleTime).OnComplete(() => o.SetActive(false));
    }

    private static void ReportWin()
    {
        if (Tessel.LiveInstance.IsLiveHere(GameController.instance)) GameController.instance!.PlayerWin();
        else Log.Warning("The player won the battle, but there is no GameController to tell.");
    }

    private static void ReportLoss()
    {
        if (Tessel.LiveInstance.IsLiveHere(GameController.instance)) GameController.instance!.OnPlayerLose();
        else Log.Warning("The player lost the battle, but there is no GameController to tell.");
    }
}
