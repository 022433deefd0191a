using ChromaSiege.Engine;

/// <summary>
/// The one way the game reaches a published <c>instance</c>: <c>GameController.instance.Live()?.PlayerWin()</c>,
/// <c>if (LevelManager.instance.Live() is { } turns)</c>. A destroyed one, or one left over from an
/// earlier loop (as in tests), reads as none.
/// </summary>
internal static class LiveExtension
{
    public static T? Live<T>(this T? c) where T : SceneComponent => Tessel.LiveInstance.IsLiveHere(c) ? c : null;
}
