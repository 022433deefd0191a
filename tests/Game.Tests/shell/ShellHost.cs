using ChromaSiege.Engine;
using ChromaSiege.Engine.UI;
using Tessel.Menu;

namespace ChromaSiege.Game.Tests.Shell;

/// <summary>A headless host at 60 frames per second on a throw-away data folder, with the
/// framework's class-wide instances cleared so every test starts fresh.</summary>
internal sealed class ShellHost : HeadlessTestHost
{
    public ShellHost(params SceneDefinition[] scenes) : base(scenes.Length == 0 ? [TestScene(null)] : scenes) => ClearInstances();

    // A game that has gone leaves no instance behind for the next test's loop to call into.
    public override void Dispose()
    {
        base.Dispose();
        ClearInstances();
    }

    private static void ClearInstances()
    {
        PageController.instance = null;
        Tessel.Scene.SceneController.instance = null;
        Tessel.Session.SessionController.instance = null;
        Tessel.Data.DataController.instance = null;
        CoinsManager.instance = null;
        Tessel.Audio.AudioController.instance = null;
        Tessel.Menu.PlayPage.instance = null;
        GameController.instance = null;
        CoinsManager.coins = 0;
    }

    /// <summary>The whole shipped game on fresh class-wide state, from the shipped levels (or one forced).</summary>
    public static ShellHost ShippedGame(int? forcedLevel = null)
    {
        FreshGame.ClearMatch();
        var h = new ShellHost(GameScenes.BuildList.ToArray());
        FreshGame.ShippedLevels(h.Loop, forcedLevel);
        return h;
    }

    public ShellHost Start(int scene = 0)
    {
        Host.LoadScene(scene);
        return this;
    }

    /// <summary>Runs a started game on to its main menu: the level scene loaded and the loading screen gone.</summary>
    public ShellHost ToMainMenu()
    {
        Assert.True(Host.RunUntil(() => Loop.ActiveScene.Name == "Game", 2f));
        Assert.True(Host.RunUntil(() => !PageController.instance!.PageIsOn(PageType.Loading) && Loop.FindUI("Loading") is null, 3f));
        return this;
    }
}
