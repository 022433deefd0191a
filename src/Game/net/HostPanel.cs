using System.Numerics;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Rendering;
using ChromaSiege.Engine.UI;

/// <summary>
/// HOST GAME: listens for the other player and shows the addresses and port to give them, then
/// waits; CANCEL stops listening. When they join, the match starts on the level behind the menu.
/// What went wrong (no port free, a match that broke off) shows in one line, with TRY AGAIN.
/// </summary>
public sealed class HostPanel : SceneComponent
{
    public const int AddressRows = 4;

    public TextLabel[] addresses = Array.Empty<TextLabel>();
    public TextLabel? statusText, hintText;
    public SceneObject? retry;
    public UIRect? cancel;

    // Read once as hosting starts: asking the system every frame would be dear.
    [DoNotClone] private IReadOnlyList<string> m_Here = [];

    public bool IsOpen => Object.ActiveInHierarchy;

    /// <summary>Opens the page and starts listening; <paramref name="keepProblem"/> shows why the last match ended instead.</summary>
    public void Open(bool keepProblem = false)
    {
        Object.SetActive(true);
        var lobby = NetLobby.Of(GameLoop.Current);
        if (!keepProblem) lobby.Host();
        m_Here = NetLobby.LocalAddresses();
        Refresh();
    }

    public void TryAgain()
    {
        NetLobby.Of(GameLoop.Current).Host();
        Refresh();
    }

    public void Close()
    {
        if (NetLobby.Of(GameLoop.Current) is { Hosting: true } lobby) lobby.Cancel();
        Object.SetActive(false);
    }

    protected override void Update()
    {
        var loop = GameLoop.Current;
        if (loop.Input.GetKeyDown(ChromaSiege.Engine.Input.KeyCode.Escape))
        {
            Close();
            return;
        }
        var lobby = NetLobby.Of(loop);
        lobby.Poll();
        if (lobby.Changes != m_Seen) Refresh();
    }

    [DoNotClone] private int m_Seen = -1;

    private void Refresh()
    {
        var lobby = NetLobby.Of(GameLoop.Current);
        m_Seen = lobby.Changes;
        bool listening = lobby.Busy && lobby.Hosting;
        var shown = listening ? m_Here : [];
        for (int i = 0; i < addresses.Length; i++)
        {
            string at = i < shown.Count ? shown[i] + ":" + lobby.Port.ToString(System.Globalization.CultureInfo.InvariantCulture) : "";
            addresses[i].Text = i < shown.Count && shown[i] == "127.0.0.1" ? Words.Say("Net.Host.ThisMachine", at) : at;
        }
        if (hintText is not null)
            hintText.Text = listening ? Words.Say("Net.Host.Forward", lobby.Port.ToString(System.Globalization.CultureInfo.InvariantCulture)) : "";
        if (statusText is not null) statusText.Text = lobby.Status();
        retry?.SetActive(!lobby.Busy);
        // Alone, CANCEL sits in the middle; beside TRY AGAIN, to its right.
        if (cancel is not null) cancel.AnchoredPosition = new Vector2(lobby.Busy ? 0f : 150f, cancel.AnchoredPosition.Y);
    }

    public static HostPanel Build(SceneObject parent)
    {
        var (root, window) = NetPanels.Window(parent, "HostPanel", Words.Line("Net.Host.Title"));
        NetPanels.Line(window, "HostGive", Words.Line("Net.Host.Give"), -100f, 26f, Palette.TextQuiet);
        var rows = new TextLabel[AddressRows];
        for (int i = 0; i < AddressRows; i++) rows[i] = NetPanels.Line(window, "HostAddress" + i, "", -150f - 50f * i, 34f, Color.White);
        var hint = NetPanels.Line(window, "HostHint", "", -345f, 24f, Palette.TextQuiet);
        var status = NetPanels.Line(window, "HostStatus", "", -400f, 28f, Palette.Gold);
        var retry = NetPanels.FootButton(window, "HostRetry", Words.Line("Net.TryAgain"), Palette.Play, new Vector2(-150f, 70f));
        var cancel = NetPanels.Cancel(window, "HostClose", new Vector2(150f, 70f));
        root.SetActive(false);
        var panel = root.AddComponent<HostPanel>(p =>
        {
            p.addresses = rows;
            p.statusText = status;
            p.hintText = hint;
            p.retry = retry.Object;
            p.cancel = cancel.Object.GetComponent<UIRect>();
        });
        retry.OnClick.AddListener(panel.TryAgain);
        cancel.OnClick.AddListener(panel.Close);
        return panel;
    }
}
