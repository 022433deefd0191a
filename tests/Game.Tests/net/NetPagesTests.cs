/*
 * Drives the host and join pages through a headless shell: clicks and typed keys go in, visible
 * texts and the lobby's state come out. Menu builds the shell and sets how the lobby makes its
 * matches, so it has to run before a page starts one. The other machine is a bare NetLink on the
 * test's own thread, so Poll moves both sides on in turn. Its wait ends quietly on a timeout, and
 * the assertion after it decides.
 */
using ChromaSiege.Engine.UI;
using ChromaSiege.Game.Tests.Shell;

namespace ChromaSiege.Game.Tests.Net;

/// <summary>
/// HOST GAME and JOIN from the main menu, headless, with the other side played by a bare link on
/// loopback: what the pages show, what they take from the keyboard, and the match they hand over.
/// </summary>
public class NetPagesTests
{
    /// <summary>
    /// Links that should be let in are opened with this same version; the refusal tests host with
    /// 9.9.9 instead.
    /// </summary>
    private const string Version = "1.2.3";

    private static ShellHost Menu(string version = Version, Func<string, Task<System.Net.IPAddress[]>>? lookUp = null)
    {
        var h = ShellHost.ShippedGame(0).Start().ToMainMenu();
        // The lobby calls this when a page hosts or joins, so the version and the name lookup are
        // the test's own. Without a lookUp, names go to the system's DNS.
        NetLobby.Of(h.Loop).Make = (hosting, address, port) =>
            new NetMatch(h.Host, hosting, address, port, 5, 0, version) { LookUp = lookUp ?? System.Net.Dns.GetHostAddressesAsync };
        return h;
    }

    // HOST GAME and JOIN are under 2 PLAYERS.
    private static bool OpenPage(ShellHost h, string button) =>
        h.Host.ClickUI("MainMenu/TwoPlayers") && h.Host.ClickUI("MainMenu/TwoPlayersPanel/TwoPlayersPanelWindow/" + button);

    /// <summary>
    /// Matches a whole visible text, not a part of one, so the expected line must be complete.
    /// </summary>
    private static bool Shows(ShellHost h, string text) => h.Loop.VisibleTexts().Contains(text);

    /// <summary>
    /// Link and shell share one thread, so a wait that left out either would stall the handshake.
    /// The condition is tested before each round and not again once it holds, which lets a caller
    /// pass one that takes something. The limit is wall-clock time, not game time.
    /// </summary>
    private static void Poll(NetLink link, ShellHost h, Func<bool> until, float seconds = 5f)
    {
        var end = DateTime.UtcNow.AddSeconds(seconds);
        while (!until() && DateTime.UtcNow < end)
        {
            link.Poll();
            h.Host.RunFrame();
            Thread.Sleep(2);
        }
    }

    [Fact]
    public void Host_game_shows_where_to_join_and_hands_the_match_over_when_player_2_connects()
    {
        using var h = Menu();
        Assert.True(OpenPage(h, "TwoPlayersHost"));
        h.Host.RunFrame();
        var lobby = NetLobby.Of(h.Loop);
        Assert.True(lobby.Busy, lobby.Problem);
        // The port is the one the lobby reports, since the match was not given a fixed one here.
        Assert.True(Shows(h, $"127.0.0.1:{lobby.Port}   (THIS MACHINE)"));
        Assert.True(Shows(h, "WAITING FOR PLAYER 2..."));

        using var joiner = NetLink.Join("127.0.0.1", lobby.Port, Version, 0, out var problem)!;
        Assert.Null(problem);
        NetMatch? match = null;
        // TakeReady gives null until player 2 is connected. The condition stores its result, so
        // the match that ends the wait is the one kept.
        Poll(joiner, h, () => (match = lobby.TakeReady()) is not null);
        Assert.NotNull(match);
        // Once taken from the lobby, the match is the test's to dispose.
        using (match) Assert.True(match!.Connected);
    }

    [Fact]
    public void Cancel_stops_listening_so_the_port_is_free_again()
    {
        using var h = Menu();
        Assert.True(OpenPage(h, "TwoPlayersHost"));
        // Read while the lobby still listens, because the same number is needed after the cancel.
        int port = NetLobby.Of(h.Loop).Port;
        Assert.True(h.Host.ClickUI("MainMenu/HostPanel/HostPanelWindow/HostClose"));
        Assert.False(NetLobby.Of(h.Loop).Busy);
        Assert.False(Shows(h, "WAITING FOR PLAYER 2..."));
        // Listening on that very port works only if the cancelled match has let go of it.
        using var again = NetLink.Host(port, Version, out var problem);
        Assert.NotNull(again);
    }

    [Fact]
    public void Join_takes_typed_text_and_leaves_letters_to_the_field_not_the_controls()
    {
        using var h = Menu();
        Assert.True(OpenPage(h, "TwoPlayersJoin"));
        var page = NetPanels.Join()!;
        // The # and the blank are dropped as they come in, which leaves localhost:777.
        h.Host.Type("loc#alhost:77 7");
        h.Host.TapKey("D"); // aims right elsewhere: here it only types (the character comes as text)
        h.Host.RunFrame();
        Assert.Equal("localhost:777", page.Typed);
        h.Host.TapKey("Backspace"); // steps back elsewhere: here it takes a character back
        h.Host.RunFrame();
        Assert.Equal("localhost:77", page.Typed);
        Assert.True(page.IsOpen);
        // The D and Backspace taps must not have moved the menu's focus while the field was taking
        // keys.
        Assert.Null(PlayerControls.For(h.Loop).Hand.Focused);
        h.Host.TapKey("Escape");
        h.Host.RunFrame();
        Assert.False(page.IsOpen);
    }

    [Theory]
    [InlineData("10.0.0.300:7777", "NOT AN ADDRESS")]
    [InlineData("10.0.0.3", "ADD THE PORT AFTER A COLON")]
    public void A_bad_address_is_told_in_one_line_and_nothing_is_sent(string typed, string start)
    {
        using var h = Menu();
        Assert.True(OpenPage(h, "TwoPlayersJoin"));
        h.Host.Type(typed);
        h.Host.RunFrame();
        h.Host.TapKey("Enter");
        h.Host.RunFrame();
        // The text is refused before a match is made, so the lobby never becomes busy.
        Assert.False(NetLobby.Of(h.Loop).Busy);
        Assert.Contains(h.Loop.VisibleTexts(), t => t.StartsWith(start, StringComparison.Ordinal));
    }

    [Fact]
    public void A_host_of_another_version_is_told_in_one_line_and_the_page_stays()
    {
        using var h = Menu();
        // Port 0 lets the system pick a free one, and LocalPort tells which, so tests do not clash
        // over a fixed number.
        using var host = NetLink.Host(0, "9.9.9", out _)!;
        Assert.True(OpenPage(h, "TwoPlayersJoin"));
        h.Host.Type($"127.0.0.1:{host.LocalPort}");
        h.Host.RunFrame();
        Assert.True(h.Host.ClickUI("MainMenu/JoinPanel/JoinPanelWindow/JoinConnect"));
        // No frame runs between the click and this check, so the page must show the line at once.
        Assert.True(Shows(h, $"CONNECTING TO 127.0.0.1:{host.LocalPort}..."));
        string refused = $"REFUSED: THE HOST HAS VERSION 9.9.9, THIS IS {Version}";
        // The refusal comes from the host's side, so the host link has to be polled for the answer
        // to arrive.
        Poll(host, h, () => Shows(h, refused));
        Assert.True(Shows(h, refused));
        Assert.False(NetLobby.Of(h.Loop).Busy);
        Assert.True(NetPanels.Join()!.IsOpen);
    }

    [Fact]
    public void A_joined_address_is_offered_again_as_a_button_and_bad_stored_ones_are_left_out()
    {
        using var h = Menu();
        h.Loop.Prefs.SetString(JoinPanel.RecentKey, "10.0.0.9:7000 not-an-address rubbish:port 10.0.0.9:7000");
        JoinPanel.Remember(h.Loop, new NetAddress("10.0.0.4", 7777));
        Assert.Equal(["10.0.0.4:7777", "10.0.0.9:7000"], JoinPanel.Recent(h.Loop));
        Assert.True(OpenPage(h, "TwoPlayersJoin"));
        // The newest address is already in the field, and the button numbered 1 below is the
        // second in the list, counting from 0.
        Assert.Equal("10.0.0.4:7777", NetPanels.Join()!.Typed);
        Assert.True(Shows(h, "10.0.0.9:7000"));
        // A button, so a gamepad reaches it too: it connects to that address.
        Assert.True(h.Host.ClickUI("MainMenu/JoinPanel/JoinPanelWindow/JoinRecent1"));
        Assert.Equal(new NetAddress("10.0.0.9", 7000), NetLobby.Of(h.Loop).Target);
        Assert.True(NetLobby.Of(h.Loop).Busy);
    }

    // The log's line is never read: it is given here in words the pages do not know.
    [Theory]
    [InlineData(NetFailureKind.RefusedVersion, "en", "REFUSED: THE HOST HAS VERSION 2.0, THIS IS 1.9")]
    [InlineData(NetFailureKind.RefusedVersion, "de", "ABGELEHNT: DER ANBIETER HAT VERSION 2.0, DIESES 1.9")]
    [InlineData(NetFailureKind.RefusedBusy, "es", "RECHAZADO: EL ANFITRIÓN YA JUEGA CON OTRA PERSONA")]
    [InlineData(NetFailureKind.NoHost, "en", "NO HOST ANSWERED AT 10.0.0.4:7777 IN 30 S")]
    [InlineData(NetFailureKind.NoHost, "de", "UNTER 10.0.0.4:7777 ANTWORTETE IN 30 S NIEMAND")]
    [InlineData(NetFailureKind.Unreachable, "es", "NO SE LLEGA A 10.0.0.4:7777: REVISA LA DIRECCIÓN")]
    [InlineData(NetFailureKind.PlayerGone, "de", "SPIELER 2 KAM IN 60 S NICHT WIEDER: SPIEL AUS")]
    [InlineData(NetFailureKind.Broken, "en", "THE CONNECTION BROKE OFF: THE MATCH CANNOT GO ON")]
    [InlineData(NetFailureKind.Broken, "es", "LA CONEXIÓN SE CORTÓ: LA PARTIDA NO SIGUE")]
    public void What_ended_a_match_is_told_by_its_kind_in_the_players_language(NetFailureKind kind, string language, string told)
    {
        using var h = Menu();
        Words.Of(h.Loop).Use(Language.Find(language)!);
        var lobby = NetLobby.Of(h.Loop);
        // Sets the address that the NoHost and Unreachable lines name; no frame or poll follows,
        // so no answer is waited for.
        lobby.Join(new NetAddress("10.0.0.4", 7777));
        // The text mixes German with phrases of other failures on purpose: a Tell that searched
        // it, rather than going by the kind, would give the wrong line.
        var failure = new NetFailure(kind, "etwas ging schief: no host answered, join refused") { HostVersion = "2.0", OwnVersion = "1.9" };
        Assert.Equal(told, lobby.Tell(failure));
        lobby.Cancel();
    }

    [Theory]
    [InlineData("de", "ABGELEHNT: DER ANBIETER HAT VERSION 9.9.9, DIESES 1.2.3")]
    [InlineData("es", "RECHAZADO: EL ANFITRIÓN TIENE LA 9.9.9, ESTE LA 1.2.3")]
    public void A_host_of_another_version_is_told_in_the_players_language(string language, string told)
    {
        using var h = Menu();
        Words.Of(h.Loop).Use(Language.Find(language)!);
        using var host = NetLink.Host(0, "9.9.9", out _)!;
        Assert.True(OpenPage(h, "TwoPlayersJoin"));
        h.Host.Type($"127.0.0.1:{host.LocalPort}");
        h.Host.RunFrame();
        Assert.True(h.Host.ClickUI("MainMenu/JoinPanel/JoinPanelWindow/JoinConnect"));
        // The same refusal as in English, but through the real handshake, so the host's version
        // travels over the link into the translated line.
        Poll(host, h, () => Shows(h, told));
        Assert.True(Shows(h, told), string.Join(" | ", h.Loop.VisibleTexts()));
    }

    [Fact]
    public void A_host_name_is_looked_up_while_the_page_goes_on_drawing_then_joined()
    {
        // Stays unfinished until the test sets a result, so the slow lookup needs no real delay.
        var answer = new TaskCompletionSource<System.Net.IPAddress[]>();
        // Another name throws, which also checks that the lookup is given the host without its
        // port.
        using var h = Menu(lookUp: name => name == "far-host" ? answer.Task : throw new ArgumentException(name));
        using var host = NetLink.Host(0, Version, out _)!;
        Assert.True(OpenPage(h, "TwoPlayersJoin"));
        h.Host.Type($"far-host:{host.LocalPort}");
        h.Host.RunFrame();
        Assert.True(h.Host.ClickUI("MainMenu/JoinPanel/JoinPanelWindow/JoinConnect"));
        // The name server has not answered: the frames go on, the page says it is connecting.
        h.Host.RunFrames(30);
        Assert.True(Shows(h, $"CONNECTING TO far-host:{host.LocalPort}..."), string.Join(" | ", h.Loop.VisibleTexts()));
        Assert.False(host.Connected);
        // The IPv6 address comes first, so the join must get to the host from a list of two.
        answer.SetResult([System.Net.IPAddress.IPv6Loopback, System.Net.IPAddress.Loopback]);
        Poll(host, h, () => host.Connected);
        Assert.True(host.Connected);
    }

    [Fact]
    public void A_host_name_no_lookup_knows_is_told_as_such()
    {
        // The lookup fails through its task rather than by throwing. The task has already failed
        // when it is returned, so a few frames are enough for the page to tell it.
        using var h = Menu(lookUp: _ => Task.FromException<System.Net.IPAddress[]>(new System.Net.Sockets.SocketException((int)System.Net.Sockets.SocketError.HostNotFound)));
        Assert.True(OpenPage(h, "TwoPlayersJoin"));
        h.Host.Type("no-such-host:7777");
        h.Host.RunFrame();
        Assert.True(h.Host.ClickUI("MainMenu/JoinPanel/JoinPanelWindow/JoinConnect"));
        h.Host.RunFrames(3);
        Assert.True(Shows(h, "no-such-host:7777 CANNOT BE REACHED: CHECK THE ADDRESS"), string.Join(" | ", h.Loop.VisibleTexts()));
        Assert.False(NetLobby.Of(h.Loop).Busy);
    }
}
