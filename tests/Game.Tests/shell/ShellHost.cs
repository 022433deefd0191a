using ChromaSiege.Engine;
using ChromaSiege.Engine.UI;
using Tessel.Menu;

namespace ChromaSiege.Game.Tests.Shell;

/// <summary>A headless host at 60 frames per second on a throw-away data folder.</summary>
internal sealed class ShellHost : HeadlessTestHost
{
    public ShellHost(params SceneDefinition[] scenes) : base(scenes.Length == 0 ? [TestScene(null)] : scenes) { }

    /// <summary>The whole shipped game, from the shipped levels (or one forced).</summary>
    public static ShellHost ShippedGame(int? forcedLevel = null)
    {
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
