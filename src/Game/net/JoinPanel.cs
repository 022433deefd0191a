using System.Numerics;
using System.Text;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Rendering;
using ChromaSiege.Engine.UI;

/// <summary>
/// JOIN: the host's ADDRESS:PORT typed into a field (letters, digits, dots, colons and dashes;
/// Backspace takes one back, Enter connects) or picked from the last addresses joined, which a
/// gamepad reaches as buttons. The address is checked before anything is sent; then one line
/// tells how the connection goes (connecting, refused, another version, dropped), and the match
/// starts once the host welcomes this side.
/// </summary>
public sealed class JoinPanel : SceneComponent
{
    public const string RecentKey = "recentJoins";
    public const int RecentCount = 3;

    public TextLabel? fieldText, statusText;
    public Button[] recent = Array.Empty<Button>();
    public SceneObject? recentTitle;

    [DoNotClone] private readonly StringBuilder m_Typed = new();
    [DoNotClone] private string? m_Problem;
    [DoNotClone] private int m_Seen = -1;
    [DoNotClone] private bool m_Remembered;

    public bool IsOpen => Object.ActiveInHierarchy;

    /// <summary>What the field holds.</summary>
    public string Typed => m_Typed.ToString();

    /// <summary>Opens the page on the last address joined; <paramref name="keepProblem"/> shows why the last match ended.</summary>
    public void Open(bool keepProblem = false)
    {
        Object.SetActive(true);
        var lobby = NetLobby.Of(GameLoop.Current);
        if (!keepProblem) lobby.Cancel();
        m_Problem = keepProblem ? lobby.Problem : null;
        if (m_Typed.Length == 0 && Recent(GameLoop.Current).FirstOrDefault() is { } last) m_Typed.Append(last);
        Refresh();
    }

    public void Close()
    {
        if (NetLobby.Of(GameLoop.Current) is { Hosting: false } lobby) lobby.Cancel();
        Object.SetActive(false);
    }

    protected override void OnEnabled() => TextEntry.Of(GameLoop.Current).Active = true;
    protected override void OnDisabled() => TextEntry.Of(GameLoop.Current).Active = false;

    /// <summary>Checks what the field holds and, when it is an address, starts connecting to it.</summary>
    public void Connect()
    {
        var lobby = NetLobby.Of(GameLoop.Current);
        m_Remembered = false;
        if (NetAddress.Parse(Typed, out var problem) is not { } address)
        {
            lobby.Cancel();
            m_Problem = problem;
        }
        else
        {
            m_Problem = null;
            lobby.Join(address);
        }
        Refresh();
    }

    /// <summary>A recent address's button: into the field, and connect.</summary>
    public void UseRecent(int i)
    {
        var list = Recent(GameLoop.Current);
        if (i >= list.Count) return;
        m_Typed.Clear().Append(list[i]);
        Connect();
    }

    protected override void Update()
    {
        var loop = GameLoop.Current;
        var input = loop.Input;
        if (input.GetKeyDown(ChromaSiege.Engine.Input.KeyCode.Escape))
        {
            Close();
            return;
        }
        var entry = TextEntry.Of(loop);
        bool edited = false;
        foreach (char c in entry.Typed)
        {
            if (m_Typed.Length >= NetAddress.MaxLength || !(char.IsAsciiLetterOrDigit(c) || c is '.' or ':' or '-')) continue;
            m_Typed.Append(c);
            edited = true;
        }
        if (entry.Erased && m_Typed.Length > 0)
        {
            m_Typed.Length--;
            edited = true;
        }
        if (edited) SetField();
        if (entry.Submitted)
        {
            Connect();
            return;
        }
        var lobby = NetLobby.Of(loop);
        lobby.Poll();
        if (lobby.Ready && !m_Remembered && lobby.Target is { } joined)
        {
            m_Remembered = true;
            Remember(loop, joined);
        }
        if (lobby.Changes != m_Seen) Refresh();
    }

    private void SetField()
    {
        if (fieldText is not null) fieldText.Text = m_Typed.Length == 0 ? "_" : m_Typed + "_";
    }

    private void Refresh()
    {
        var loop = GameLoop.Current;
        var lobby = NetLobby.Of(loop);
        m_Seen = lobby.Changes;
        SetField();
        if (statusText is not null) statusText.Text = m_Problem ?? lobby.Status();
        var list = Recent(loop);
        recentTitle?.SetActive(list.Count > 0);
        for (int i = 0; i < recent.Length; i++)
        {
            recent[i].Object.SetActive(i < list.Count);
            if (i < list.Count && recent[i].Object.FindPath("Text")?.GetComponent<TextLabel>() is { } label) label.Text = list[i];
        }
    }

    /// <summary>The addresses joined last, newest first; any stored entry that does not read as an address is left out.</summary>
    public static IReadOnlyList<string> Recent(GameLoop loop) =>
        loop.Prefs.GetString(RecentKey, "").Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(t => NetAddress.Parse(t, out _)?.ToString()).OfType<string>().Distinct().Take(RecentCount).ToList();

    /// <summary>Puts <paramref name="address"/> first among the recent addresses.</summary>
    public static void Remember(GameLoop loop, NetAddress address)
    {
        var list = new List<string> { address.ToString() };
        list.AddRange(Recent(loop).Where(a => a != address.ToString()));
        loop.Prefs.SetString(RecentKey, string.Join(' ', list.Take(RecentCount)));
    }

    public static JoinPanel Build(SceneObject parent)
    {
        var (root, window) = NetPanels.Window(parent, "JoinPanel", Words.Line("Net.Join.Title"));
        NetPanels.Line(window, "JoinAsk", Words.Line("Net.Join.Ask"), -100f, 26f, Palette.TextQuiet);
        var box = Widgets.Image(window, "JoinField", Widgets.Top, new Vector2(0f, -165f), new Vector2(640f, 64f), new Color(0.03f, 0.04f, 0.08f, 1f), pivot: Widgets.Center);
        var field = Widgets.Caption(box.Object, "_", 34f, Color.White);
        var connect = Widgets.Button(window, "JoinConnect", Words.Line("Net.Join.Connect"), Palette.Play, Widgets.Top, new Vector2(0f, -250f), new Vector2(300f, 68f), 30f, pivot: Widgets.Center);
        var recentTitle = NetPanels.Line(window, "JoinRecentTitle", Words.Line("Net.Join.Recent"), -318f, 24f, Palette.TextQuiet);
        var recent = new Button[RecentCount];
        for (int i = 0; i < RecentCount; i++)
            recent[i] = Widgets.Button(window, "JoinRecent" + i, "", Palette.Action, Widgets.Top, new Vector2(-270f + 270f * i, -365f), new Vector2(250f, 52f), 24f, pivot: Widgets.Center);
        var status = NetPanels.Line(window, "JoinStatus", "", -425f, 24f, Palette.Gold);
        var cancel = NetPanels.Cancel(window, "JoinClose", new Vector2(0f, 70f));
        root.SetActive(false);
        var panel = root.AddComponent<JoinPanel>(p =>
        {
            p.fieldText = field;
            p.statusText = status;
            p.recent = recent;
            p.recentTitle = recentTitle.Object;
        });
        connect.OnClick.AddListener(panel.Connect);
        cancel.OnClick.AddListener(panel.Close);
        for (int i = 0; i < RecentCount; i++)
        {
            int k = i;
            recent[i].OnClick.AddListener(() => panel.UseRecent(k));
        }
        return panel;
    }
}
