/// <summary>What ended a network match, or kept one from starting, as the player is told it.</summary>
public enum NetFailureKind
{
    /// <summary>Anything else that broke the match off (a bad message, a match that could not go on); the log has the detail.</summary>
    Broken,
    RefusedVersion,
    RefusedBusy,
    RefusedOther,
    /// <summary>No host answered within the connect time.</summary>
    NoHost,
    /// <summary>The host could not be reached again after a drop.</summary>
    HostGone,
    /// <summary>The joiner did not come back after a drop.</summary>
    PlayerGone,
    /// <summary>The games drifted apart again after being played again.</summary>
    Drifted,
    /// <summary>An address no lookup knows or no route reaches.</summary>
    Unreachable,
    /// <summary>The port cannot be listened on (another program has it).</summary>
    PortInUse,
}

/// <summary>
/// A network match's failure: its kind, which the pages tell in the player's language, and the
/// line for the log, in English with the detail. With <see cref="NetFailureKind.RefusedVersion"/>
/// it carries both versions (the host's only as plain letters, digits and dots).
/// </summary>
public sealed record NetFailure(NetFailureKind Kind, string Line)
{
    public string HostVersion { get; init; } = "";
    public string OwnVersion { get; init; } = "";

    public static NetFailure Broken(string line) => new(NetFailureKind.Broken, line);

    public override string ToString() => Line;
}
