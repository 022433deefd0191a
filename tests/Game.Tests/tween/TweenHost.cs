namespace ChromaSiege.Game.Tests.Tween;

/// <summary>A headless host on a throw-away data folder; frames of 1/8 s keep the sums exact.</summary>
internal sealed class TweenHost : HeadlessTestHost
{
    public const float Frame = 0.125f;

    public TweenHost(float frameTime = Frame) : base([TestScene(null)], frameTime: frameTime)
    {
        Host.LoadScene(0);
    }
}
