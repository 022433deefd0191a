using System.Globalization;
using System.Net;

/// <summary>
/// An address to join, as a player types it: a host name or an IPv4 address, a colon and a port
/// (1-65535). Read strictly, so a typo is told at once rather than after a wait.
/// </summary>
public readonly record struct NetAddress(string Host, int Port)
{
    /// <summary>Longest address text taken: a host name past this is a typo or a paste of something else.</summary>
    public const int MaxLength = 64;
    public const int DefaultPort = 7777;

    public override string ToString() => Host + ":" + Port.ToString(CultureInfo.InvariantCulture);

    /// <summary>Reads "HOST:PORT"; null, with the player's line saying what is wrong, when it is not one.</summary>
    public static NetAddress? Parse(string? text, out string? problem)
    {
        problem = null;
        text = text?.Trim() ?? "";
        if (text.Length == 0)
        {
            problem = Words.Say("Net.Address.Empty");
            return null;
        }
        if (text.Length > MaxLength)
        {
            problem = Words.Say("Net.Address.TooLong", Words.Number(MaxLength));
            return null;
        }
        int colon = text.LastIndexOf(':');
        if (colon < 0)
        {
            // What was typed, when it is short enough to show whole.
            string shown = text.Length <= 21 && IsHost(text) ? text.ToUpperInvariant() : "192.168.1.20";
            problem = Words.Say("Net.Address.NoPort", shown, DefaultPort.ToString(CultureInfo.InvariantCulture));
            return null;
        }
        string host = text[..colon], port = text[(colon + 1)..];
        if (!int.TryParse(port, NumberStyles.None, CultureInfo.InvariantCulture, out int p) || p < 1 || p > 65535)
        {
            problem = Words.Say("Net.Address.BadPort");
            return null;
        }
        if (!IsHost(host))
        {
            problem = Words.Say("Net.Address.BadHost");
            return null;
        }
        return new NetAddress(host.ToLowerInvariant(), p);
    }

    // Four numbers 0-255, or a name of letters, digits, dots and dashes (no IPv6: the link listens on IPv4).
    private static bool IsHost(string host)
    {
        if (host.Length == 0 || host.Length > 253) return false;
        bool numeric = host.All(c => char.IsAsciiDigit(c) || c == '.');
        if (numeric)
        {
            var parts = host.Split('.');
            return parts.Length == 4 && parts.All(s => s.Length is > 0 and <= 3 && int.Parse(s, CultureInfo.InvariantCulture) <= 255)
                && IPAddress.TryParse(host, out _);
        }
        foreach (var label in host.Split('.'))
        {
            if (label.Length is 0 or > 63 || label[0] == '-' || label[^1] == '-') return false;
            if (!label.All(c => char.IsAsciiLetterOrDigit(c) || c == '-')) return false;
        }
        return true;
    }
}
