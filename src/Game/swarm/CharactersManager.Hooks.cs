using ChromaSiege.Engine;

public sealed partial class CharactersManager
{
    private void GrowFromZero(Transform t)
    {
    }

    private void ShrinkAway(Balls ball)
    {
        ball.Object.SetActive(false);
    }

    private void ReportWin()
    {
    }

    private void ReportLoss()
    {
    }
}
