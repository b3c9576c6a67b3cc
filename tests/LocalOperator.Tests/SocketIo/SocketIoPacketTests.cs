using LocalOperator.SocketIo;

namespace LocalOperator.Tests.SocketIo;

public class SocketIoPacketTests
{
    [Theory]
    [InlineData("0", "Connect", "/", null, null)]
    [InlineData("0{\"token\":\"t\"}", "Connect", "/", null, "{\"token\":\"t\"}")]
    [InlineData("0/admin,", "Connect", "/admin", null, null)]
    [InlineData("1", "Disconnect", "/", null, null)]
    [InlineData("2[\"timerData\",{\"gameId\":\"7\"}]", "Event", "/", null, "[\"timerData\",{\"gameId\":\"7\"}]")]
    [InlineData("2/admin,13[\"a\",1]", "Event", "/admin", 13L, "[\"a\",1]")]
    [InlineData("25[\"a\"]", "Event", "/", 5L, "[\"a\"]")]
    [InlineData("31[\"x\"]", "Ack", "/", 1L, "[\"x\"]")]
    [InlineData("51-[\"f\",{\"_placeholder\":true,\"num\":0}]", "BinaryEvent", "/", null, "[\"f\",{\"_placeholder\":true,\"num\":0}]")]
    public void Well_formed_packets_are_read(string text, string type, string nsp, long? ackId, string? data)
    {
        var packet = SocketIoPacket.Parse(text);

        Assert.NotNull(packet);
        Assert.Equal(type, packet.Type.ToString());
        Assert.Equal(nsp, packet.Namespace);
        Assert.Equal(ackId, packet.AckId);
        Assert.Equal(data, packet.Data?.GetRawText());
    }

    [Theory]
    [InlineData("")]
    [InlineData("7")]
    [InlineData("x")]
    [InlineData("2")]
    [InlineData("2[]")]
    [InlineData("2[1,2]")]
    [InlineData("2{\"a\":1}")]
    [InlineData("2[\"a\"")]
    [InlineData("0[1]")]
    [InlineData("1{}")]
    [InlineData("3[\"no id\"]")]
    [InlineData("5[\"no attachment count\"]")]
    [InlineData("299999999999999999999[\"a\"]")]
    public void Malformed_packets_are_refused(string text) => Assert.Null(SocketIoPacket.Parse(text));

    [Fact]
    public void An_event_is_written_as_engine_message_with_name_and_arguments()
    {
        Assert.Equal("42[\"timer\",{\"gameId\":\"7\",\"time\":\"00:05\",\"type\":\"t\"}]",
            SocketIoPacket.EncodeEvent("/", "timer", [new TimerEventData("7", "00:05", "t")]));
        Assert.Equal("42/admin,[\"a\",1,null,\"b\"]", SocketIoPacket.EncodeEvent("/admin", "a", [1, null, "b"]));
        Assert.Equal("433[1.5]", SocketIoPacket.EncodeAck("/", 3, [1.5]));
    }

    [Theory]
    [InlineData(0, "00:00")]
    [InlineData(5, "00:05")]
    [InlineData(59, "00:59")]
    [InlineData(60, "01:00")]
    [InlineData(125, "02:05")]
    [InlineData(-3, "00:00")]
    [InlineData(4000, "59:59")]
    public void Round_clock_text_is_always_two_digit_minutes_and_seconds(int seconds, string text) =>
        Assert.Equal(text, RoundClock.FormatTime(seconds));
}
