/*
 * Runs messages through Encode and Decode without a connection, to hold the byte format to its
 * rules. Good messages must come back with equal values. Broken ones, made from bad values,
 * overwritten bytes or bytes written by hand, must give null and an exact reason. The hello has
 * its own pair of calls and is tested apart, by the version text it carries.
 */
using System.Buffers.Binary;

namespace ChromaSiege.Game.Tests.Net;

/// <summary>Messages from the other machine are outside input: each decodes exactly, or is refused with its reason.</summary>
public class NetMessageTests
{
    [Fact]
    public void Every_kind_comes_back_as_it_was_sent()
    {
        // The second turn has frame -1, which stands for a turn that ran out unfired, and a
        // heading of 181, so Decode must refuse neither.
        var log = new[] { new TurnInput(1, 12.5f, -3.25f, 40), new TurnInput(2, 181f, 60f, -1) };
        var welcome = NetMessage.Decode(NetMessage.Welcome(77, 4, 0xABCDEF, log).Encode(), out _)!;
        Assert.Equal((77, 4, 0xABCDEFUL), (welcome.Seed, welcome.Level, welcome.Token));
        Assert.Equal(log, welcome.Log);
        Assert.Equal(log[0], NetMessage.Decode(NetMessage.TurnOf(log[0]).Encode(), out _)!.Input);
        var sum = NetMessage.Decode(NetMessage.SumOf(NetMessage.DecisionTurn, ulong.MaxValue).Encode(), out _)!;
        Assert.Equal((NetMessage.DecisionTurn, ulong.MaxValue), (sum.Turn, sum.Sum));
        Assert.Equal(9, NetMessage.Decode(NetMessage.ResyncFrom(9).Encode(), out _)!.Turn);
    }

    public static TheoryData<string, byte[], string> Broken()
    {
        // Encode lets bad values through, so it can build the turns that Decode has to refuse.
        byte[] Turn(int turn, float heading, float elevation, int frame) => NetMessage.TurnOf(new TurnInput(turn, heading, elevation, frame)).Encode();
        var welcome = NetMessage.Welcome(1, 0, 1, [new TurnInput(1, 0f, 0f, 5), new TurnInput(2, 0f, 0f, 5)]).Encode();
        var outOfOrder = (byte[])welcome.Clone();
        // The turns begin at byte 19 and take 16 bytes each, so byte 35 starts the second turn's
        // number. Writing 1 there makes the turns run 1, 1.
        BinaryPrimitives.WriteInt32LittleEndian(outOfOrder.AsSpan(19 + 16), 1);
        var tooMany = (byte[])welcome.Clone();
        // The count is the two bytes at 17, just before the turns. It now claims 60000 while two
        // turns follow.
        BinaryPrimitives.WriteUInt16LittleEndian(tooMany.AsSpan(17), 60000);
        // The last row is written by hand: the kind, four zero bytes for the turn and eight for
        // the sum, so the turn number is what fails.
        return new()
        {
            { "empty", [], "an empty message" },
            { "unknown kind", [99, 1, 2], "a message of unknown kind 99" },
            { "turn cut short", Turn(3, 0f, 0f, 5)[..10], "a turn message of the wrong size" },
            { "turn zero", Turn(0, 0f, 0f, 5), "a turn numbered 0" },
            { "NaN heading", Turn(3, float.NaN, 0f, 5), "a heading of NaN in turn 3" },
            { "elevation past straight up", Turn(3, 0f, 91f, 5), "an elevation of 91 in turn 3" },
            { "fire on the turn's first frame", Turn(3, 0f, 0f, 0), "a fire frame of 0 in turn 3" },
            { "welcome turns out of order", outOfOrder, "a welcome whose turns are not in order" },
            { "welcome claiming more turns than it holds", tooMany, "a welcome with 60000 turns, more than 2048" },
            { "too large", new byte[NetMessage.MaxBytes + 1], $"a message of {NetMessage.MaxBytes + 1} bytes, more than the {NetMessage.MaxBytes} allowed" },
            { "checksum for no turn", [3, 0, 0, 0, 0, 1, 2, 3, 4, 5, 6, 7, 8], "a checksum for turn 0" },
        };
    }

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_message_is_refused_with_its_reason(string what, byte[] data, string reason)
    {
        Assert.True(NetMessage.Decode(data, out var why) is null, what);
        Assert.Equal(reason, why);
    }

    [Theory]
    [InlineData("1.0.0", true)]
    [InlineData("2.0.0-beta+5", true)]
    [InlineData("1.0\u001b[31m", false)]
    [InlineData("../../etc", false)]
    public void A_connection_request_carries_only_a_plain_version(string version, bool accepted)
    {
        bool ok = NetMessage.DecodeHello(NetMessage.EncodeHello(version, 42), out var read, out var token, out _);
        Assert.Equal(accepted, ok);
        // After a refusal the values read are not compared.
        if (ok) Assert.Equal((version, 42UL), (read, token));
    }
}
