/*
 * Checks NetAddress.Parse from both sides: good text gives a host and a port with no problem,
 * while bad text gives null and a problem line, matched by its start or a part of it.
 */
namespace ChromaSiege.Game.Tests.Net;

/// <summary>What a player types into JOIN: an address and a port, or one line saying what is wrong.</summary>
public class NetAddressTests
{
    /// <summary>
    /// Ports 1 and 65535 are the two ends of the accepted range. Blanks around the text are dropped
    /// and the host comes back in lower case, so Game-Box.local is read as game-box.local.
    /// </summary>
    [Theory]
    [InlineData("192.168.1.20:7777", "192.168.1.20", 7777)]
    [InlineData("  127.0.0.1:1  ", "127.0.0.1", 1)]
    [InlineData("Game-Box.local:65535", "game-box.local", 65535)]
    public void An_address_and_a_port_are_read(string text, string host, int port)
    {
        Assert.Equal(new NetAddress(host, port), NetAddress.Parse(text, out var problem));
        Assert.Null(problem);
    }

    /// <summary>
    /// 0 and 65536 lie just outside the port range, and +77 is refused although a plain integer
    /// parse would take the sign.
    /// </summary>
    [Theory]
    [InlineData("", "TYPE THE HOST'S ADDRESS")]
    [InlineData("192.168.1.20", "ADD THE PORT")]
    [InlineData("192.168.1.20:", "THE PORT MUST BE")]
    [InlineData("192.168.1.20:0", "THE PORT MUST BE")]
    [InlineData("192.168.1.20:65536", "THE PORT MUST BE")]
    [InlineData("192.168.1.20:+77", "THE PORT MUST BE")]
    [InlineData("192.168.1.20:99999999999999999999", "THE PORT MUST BE")]
    [InlineData("192.168.1.256:7777", "NOT AN ADDRESS")]
    [InlineData("192.168.1:7777", "NOT AN ADDRESS")]
    [InlineData("::1:7777", "NOT AN ADDRESS")]
    [InlineData("-host:7777", "NOT AN ADDRESS")]
    [InlineData("a..b:7777", "NOT AN ADDRESS")]
    [InlineData("../etc/passwd:7777", "NOT AN ADDRESS")]
    [InlineData("hôte:7777", "NOT AN ADDRESS")]
    public void Anything_else_is_refused_with_one_line(string text, string start)
    {
        Assert.Null(NetAddress.Parse(text, out var problem));
        Assert.StartsWith(start, problem);
    }

    [Fact]
    public void A_text_past_the_limit_is_refused_before_it_is_read()
    {
        // The port is well formed and the letters are plain, so the refusal has to name the
        // length.
        Assert.Null(NetAddress.Parse(new string('a', NetAddress.MaxLength + 1) + ":7777", out var problem));
        Assert.Contains("LONGER THAN", problem);
    }
}
