using System.Numerics;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Rendering;
using ChromaSiege.Engine.UI;
using Tessel.Menu;
using static Widgets;

/// <summary>
/// The daily challenge behind the main menu's DAILY button: today's level (its date and
/// difficulty), a button that plays it (counted once a day, practice after that) and the history
/// of counted attempts, newest first: date, outcome, shots, time and streak.
/// </summary>
public sealed class DailyPanel : SceneComponent
{
    public const int Rows = 7;
    private static readonly Color WindowColour = Palette.Window;

    public TextLabel? todayText, playText, emptyText;
    public TextLabel[] rows = Array.Empty<TextLabel>();

    public bool IsOpen => Object.ActiveInHierarchy;

    public void Open()
    {
        Object.SetActive(true);
        Refresh();
    }

    public void Close() => Object.SetActive(false);

    public void Play()
    {
        Close();
        Object.Parent?.GetComponent<MenuPage>()?.Daily();
    }

    public void Refresh()
    {
        var today = DailyChallenge.Today;
        var history = DailyHistory.Load(GameLoop.Current.Options.DataFolder);
        if (todayText is not null) todayText.Text = Words.Say("Daily.Today", Words.Date(today), Words.Number(DailyChallenge.DifficultyFor(today)));
        if (playText is not null) playText.Text = Words.Say(history.Played(today) ? "Daily.Practice" : "Daily.PlayToday");
        var newest = history.Attempts.Reverse().Take(rows.Length).ToArray();
        for (int i = 0; i < rows.Length; i++) rows[i].Text = i < newest.Length ? RowText(newest[i]) : "";
        if (emptyText is not null) emptyText.Text = newest.Length == 0 ? Words.Say("Daily.NoAttempts") : "";
    }

    public static string RowText(DailyAttempt a) => Words.Say("Daily.Row", Words.Date(a.Date), Words.Say(a.Won ? "Daily.Win" : "Daily.Loss"),
        Words.Number(a.Shots), Words.Number(a.Seconds, "0.0"), Words.Number(a.Streak));

    /// <summary>Builds the panel, closed, over <paramref name="parent"/> (the main menu).</summary>
    public static DailyPanel Build(SceneObject parent)
    {
        var root = SceneObject.Create("DailyPanel", parent);
        root.AddComponent<UIRect>(r => r.Stretch());
        Image(root, "DailyBackdrop", Center, Vector2.Zero, Vector2.Zero, Palette.Scrim, catchesPointer: true)
            .GetComponent<UIRect>()!.Stretch();
        var window = Image(root, "DailyWindow", Center, Vector2.Zero, new Vector2(900f, 600f), WindowColour, catchesPointer: true).Object;
        window.AddComponent<ChromaSiege.Engine.UI.FitInParent>();
        Caption(Rect(window, "DailyTitle", Top, new Vector2(0f, -40f), new Vector2(500f, 50f), Center).Object, Words.Line("Daily.Title"), 40f);
        var close = Button(window, "DailyClose", "X", Palette.Danger, TopRight, new Vector2(-40f, -40f), new Vector2(56f, 56f), 28f, sprite: Sprites.Close, pivot: Center);
        var today = Caption(Rect(window, "DailyToday", Top, new Vector2(0f, -95f), new Vector2(800f, 36f), Center).Object, "", 26f, Palette.TextQuiet);
        var play = Button(window, "DailyPlay", Words.Line("Daily.PlayToday"), Palette.Play, Top, new Vector2(0f, -155f), new Vector2(320f, 64f), 30f, pivot: Center);
        Caption(Rect(window, "DailyHistoryTitle", Top, new Vector2(0f, -225f), new Vector2(500f, 34f), Center).Object, Words.Line("Daily.History"), 26f);
        var rows = new TextLabel[Rows];
        for (int i = 0; i < Rows; i++)
            rows[i] = Caption(Rect(window, "DailyRow" + i, Top, new Vector2(0f, -268f - 42f * i), new Vector2(820f, 36f), Center).Object, "", 24f);
        var empty = Caption(Rect(window, "DailyEmpty", Top, new Vector2(0f, -268f), new Vector2(820f, 36f), Center).Object, "", 22f, Palette.TextQuiet);
        root.SetActive(false);
        var panel = root.AddComponent<DailyPanel>(p =>
        {
            p.todayText = today;
            p.playText = play.Object.FindPath("Text")?.GetComponent<TextLabel>();
            p.emptyText = empty;
            p.rows = rows;
        });
        close.GetComponent<Button>()!.OnClick.AddListener(panel.Close);
        play.GetComponent<Button>()!.OnClick.AddListener(panel.Play);
        return panel;
    }
}
