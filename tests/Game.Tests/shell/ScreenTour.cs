using System.Numerics;
using ChromaSiege.Engine;
using ChromaSiege.Engine.UI;
using Tessel.Menu;

namespace ChromaSiege.Game.Tests.Shell;

/// <summary>
/// Walks the shipped game through every screen a player meets (main menu, settings, the settings panel's
/// tabs, the replays page, the shop with its message, the match with its sound captions, the pause panels and questions, lose and win) at one window size, and runs a check on each.
/// </summary>
internal static class ScreenTour
{
    /// <summary>The windows the tour is taken in, from the smallest to the largest.</summary>
    public static readonly (int Width, int Height)[] Windows = { (640, 360), (1280, 720), (1920, 1080) };

    /// <summary>Every window with every interface scale and text size the settings offer.</summary>
    public static TheoryData<int, int, int, TextSizeSetting> EveryLook()
    {
        var data = new TheoryData<int, int, int, TextSizeSetting>();
        foreach (var (w, h) in Windows)
            foreach (int scale in InterfaceSize.ScaleSteps)
                foreach (var text in Enum.GetValues<TextSizeSetting>())
                    data.Add(w, h, scale, text);
        return data;
    }

    /// <summary>The translations at every window, the designed and the largest interface scale, the normal and the largest text (English is the other tests').</summary>
    public static TheoryData<string, int, int, int, TextSizeSetting> EveryLanguage()
    {
        var data = new TheoryData<string, int, int, int, TextSizeSetting>();
        foreach (var code in new[] { "de", "es" })
            foreach (var (w, h) in Windows)
                foreach (int scale in new[] { 100, InterfaceSize.ScaleSteps[^1] })
                    foreach (var text in new[] { TextSizeSetting.Normal, TextSizeSetting.Largest })
                        data.Add(code, w, h, scale, text);
        return data;
    }

    /// <summary>Shows the game in the language of <paramref name="code"/>.</summary>
    public static Action<GameLoop> Speak(string code) => loop => Words.Of(loop).Use(Language.Find(code)!);

    /// <param name="speak">Sets the game's language once the menu stands (English without it): texts written as the screens were built must follow.</param>
    public static List<string> Check(int width, int height, Func<GameLoop, string, IEnumerable<string>> check, Action<GameLoop>? speak = null) =>
        Check(width, height, 100, TextSizeSetting.Normal, check, speak);

    public static List<string> Check(int width, int height, int scale, TextSizeSetting text, Func<GameLoop, string, IEnumerable<string>> check, Action<GameLoop>? speak = null)
    {
        using var h = ShellHost.ShippedGame().Start();
        h.Loop.UI().ScreenSize = new Vector2(width, height);
        h.Loop.Prefs.SetInt(InterfaceSize.ScaleKey, scale);
        h.Loop.Prefs.SetInt(InterfaceSize.TextSizeKey, (int)text);
        // The sound captions are on screen in the match too.
        h.Loop.Prefs.SetInt(PlayerSettings.CaptionsKey, 1);
        h.ToMainMenu();
        speak?.Invoke(h.Loop);
        var found = new List<string>();
        void On(string screen) => found.AddRange(check(h.Loop, screen));

        h.Host.RunFrames(30);
        On("main menu");
        Assert.True(h.Host.ClickUI("SettingsButton"));
        h.Host.RunFrames(60);
        On("settings open");
        Assert.True(h.Host.ClickUI("SettingsButton"));
        h.Host.RunFrames(60);
        Assert.True(h.Host.ClickUI("MainMenu/Options"));
        h.Host.RunFrames(2);
        foreach (var tab in Enum.GetValues<SettingsTab>())
        {
            Assert.True(h.Host.ClickUI("SettingsTab" + tab));
            h.Host.RunFrames(2);
            On("settings panel " + tab);
        }
        Assert.True(h.Host.ClickUI("SettingsClose"));
        h.Host.RunFrames(2);
        Replay.ReplayFixtures.SaveGood(h.DataFolder, "replay-20260101-120000-000.replay");
        Replay.ReplayFixtures.SaveDamaged(h.DataFolder, "replay-20260102-120000-000.replay");
        Assert.True(h.Host.ClickUI("MainMenu/Replays"));
        h.Host.RunFrames(2);
        On("replays");
        Assert.True(h.Host.ClickUI("ReplaysClose"));
        h.Host.RunFrames(2);
        Assert.True(h.Host.ClickUI("MainMenu/Shop"));
        h.Host.RunFrames(10);
        On("shop");
        Assert.True(h.Host.ClickUI("ShopItem3")); // too dear on a fresh game: the message shows
        h.Host.RunFrames(2);
        On("shop message");
        Assert.True(h.Host.ClickUI("ShopClose"));
        h.Host.RunFrames(10);

        Assert.True(h.Host.ClickUI("MainMenu/Play"));
        h.Host.RunFrames(20); // the turn banner and the hint are up
        On("match");
        h.Host.RunFrames(70); // the banner has gone: the turn's caption shows
        On("match caption");

        var pause = h.Loop.FindAll<PauseMenu>().Single();
        pause.Back();
        h.Host.RunFrames(2);
        On("pause");
        pause.OpenSettings();
        h.Host.RunFrames(2);
        On("pause settings");
        pause.AskQuit();
        h.Host.RunFrames(2);
        On("quit question");
        pause.AskSkip();
        h.Host.RunFrames(2);
        On("skip question");
        pause.AskRestart();
        h.Host.RunFrames(2);
        On("restart question");
        pause.Resume();
        h.Host.RunFrames(2);

        GameController.instance!.OnPlayerLose();
        h.Host.RunFrames(60);
        On("lose");
        PageController.instance!.TurnPageOff(PageType.LosePage, PageType.WiningPage, false);
        h.Host.RunFrames(60);
        On("win");
        return found;
    }
}
