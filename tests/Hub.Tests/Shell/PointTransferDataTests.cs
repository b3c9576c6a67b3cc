/*
 * Checks that the receivables and transferables answers are held apart and can be cleared singly
 * or together, on a headless host that is current for the test.
 */
using Hub.Tests.Rig;

namespace Hub.Tests.Shell;

public class PointTransferDataTests
{
    [Fact]
    public void Held_list_answers_count_as_set_until_cleared()
    {
        var (host, _) = TestHost.Create();
        using var _ = host.MakeCurrent();
        Assert.False(PointTransferData.IsReceivablesSet);
        // A refusal is held like any other answer: being set means that an answer arrived, not
        // that it succeeded.
        PointTransferData.SetReceivables("{\"success\":false}");
        PointTransferData.SetTransferables("{\"success\":true,\"data\":[]}");
        Assert.True(PointTransferData.IsReceivablesSet);
        Assert.True(PointTransferData.IsTransferablesSet);
        PointTransferData.ClearTransferables();
        Assert.False(PointTransferData.IsTransferablesSet);
        Assert.True(PointTransferData.IsReceivablesSet);
        PointTransferData.SetTransferables("x");
        PointTransferData.Clear();
        Assert.False(PointTransferData.IsReceivablesSet || PointTransferData.IsTransferablesSet);
        Assert.Equal("", PointTransferData.ReceivablesRawJson);
    }
}
