/*
 * Checks the WrongTypes body fault that other tests rely on, by posting one Take straight to a
 * local operator with no client in between. The answer must stay valid JSON with its success flag
 * intact while the other fields change kind.
 */
using System.Text.Json;
using Hub.Tests.Rig;
using LocalOperator;
using LocalOperator.Faults;

namespace Hub.Tests.Reliability;

/// <summary>The harness's own fault: wrong kinds of values after the request was handled.</summary>
public sealed class SwitchboardFaultTests
{
    [Fact]
    public async Task The_wrong_types_fault_keeps_success_retypes_every_other_field_and_still_handles_the_request()
    {
        await using var op = await LocalOperatorHost.StartAsync(new LocalOperatorOptions { RandomSeed = 1 });
        var player = DemoData.Players[0];
        op.Switchboard.Set("/take", new PathFault { BodyFault = BodyFault.WrongTypes });
        using var http = op.ClientFor(player.UserId);
        var gameId = op.GameId("Zel Target");
        var answer = await http.PostAsync(op.BaseUrl + "/take",
            new StringContent("{\"id\":\"" + player.UserId + "\",\"gameId\":\"" + gameId + "\"}", System.Text.Encoding.UTF8, "application/json"));
        using var doc = JsonDocument.Parse(await answer.Content.ReadAsStringAsync());
        var root = doc.RootElement;

        Assert.Equal(JsonValueKind.True, root.GetProperty("success").ValueKind);
        Assert.Equal(JsonValueKind.Object, root.GetProperty("message").ValueKind);
        Assert.Equal(JsonValueKind.Array, root.GetProperty("takenAmount").ValueKind);
        // The retyped message is an object that keeps the first text under "value". That text is
        // the Take handler's reply to a player without a win, which proves the request was handled
        // before its answer was spoiled.
        Assert.Equal("No win to take.", root.GetProperty("message").GetProperty("value").GetString());
    }
}
