using System.Net.Http.Json;
using System.Text.Json;
using Engine;
using Engine.Events;
using Engine.Hosting;
using Engine.Logging;
using Engine.UI;
using Hub.Tests.Rig;
using LocalOperator;
using Microsoft.Extensions.Time.Testing;

namespace Hub.Tests.Wallet;

/// <summary>A player's wallet steps in the lobby, and what the test reads of the two lists.</summary>
internal static class WalletKit
{
    /// <summary>A client logged in as the player and standing in the lobby with both lists built.</summary>
    public static async Task<HubRig> LobbyAsync(DemoPlayer player, LocalOperatorHost? shared = null, FakeTimeProvider? clock = null)
    {
        var rig = await HubRig.StartAsync(clock: clock, sharedOperator: shared);
        rig.LogIn(player);
        rig.UntilListsBuilt();
        return rig;
    }

    public static PointsManager Wallet(this HubRig rig) => rig.Component<PointsManager>() ?? throw new Xunit.Sdk.XunitException("No wallet in the lobby");

    public static PointsTransfer Form(this HubRig rig) => rig.Component<PointsTransfer>() ?? throw new Xunit.Sdk.XunitException("No transfer form");

    /// <summary>Waits until the running refresh has built its lists and the refresh button is usable again.</summary>
    public static void UntilListsBuilt(this HubRig rig)
        => rig.Until(() => rig.Wallet() is { IsRefreshing: false, refreshButton: { Interactable: true } }, 10, "the wallet lists");

    public static void OpenTransferPanel(this HubRig rig)
    {
        rig.Click("PointTransferButton");
        rig.Until(() => rig.IsShown("TransferWindow"), 2, "the transfer panel");
    }

    /// <summary>Types the form as a player does and presses Transfer; returns once the lobby has handed the press on.</summary>
    public static void SendPoints(this HubRig rig, string receiver, string pin, string amount)
    {
        rig.TypeInto("ReceiverIdInput", receiver);
        rig.TypeInto("PinInput", pin);
        rig.TypeInto("AmountInput", amount);
        rig.Click("TransferPointsButton");
    }

    public static string Message(this HubRig rig) => rig.TextOf("TransferMessage");

    /// <summary>The rows a list shows now: (who, points, state), top to bottom.</summary>
    public static List<(string Who, string Points, string State)> Rows(this HubRig rig, bool receivables) => rig.Read(() =>
    {
        var pm = rig.Wallet();
        var parent = receivables ? pm.receivablesParent! : pm.transferablesParent!;
        return parent.Children.Where(c => c.IsAlive).Select(c =>
        {
            string T(string name) => c.FindChild(name)?.GetComponent<Text>()?.Value ?? "";
            return (T("Username"), T("Amount"), T("Status"));
        }).ToList();
    });

    public static ScreenObject Row(this HubRig rig, bool receivables, int index) => rig.Read(() =>
    {
        var pm = rig.Wallet();
        return (receivables ? pm.receivablesParent! : pm.transferablesParent!).Children.Where(c => c.IsAlive).ElementAt(index);
    });

    public static void ClickRow(this HubRig rig, bool receivables, int index) => rig.Host.ClickObject(rig.Row(receivables, index));

    /// <summary>Clicks a toggle's box (its label takes no clicks).</summary>
    public static void ClickToggle(this HubRig rig, string name) => rig.Host.ClickObject(rig.Read(() => rig.Get(name).FindChild("Background")!));

    // ---- the operator, as the other player's own client would use it ---------------------------------

    /// <summary>Sends points between two players straight to the operator; returns the transfer's id.</summary>
    public static async Task<string> TransferAsync(LocalOperatorHost op, DemoPlayer from, DemoPlayer to, int amount)
    {
        using var http = op.ClientFor(from.UserId);
        var answer = await http.PostAsJsonAsync(op.BaseUrl + "/transfer", new
        {
            receiver_id = to.Username,
            id = from.UserId,
            amount = amount.ToString(System.Globalization.CultureInfo.InvariantCulture),
            pin = from.Pin,
            password = from.Password,
        });
        answer.EnsureSuccessStatusCode();
        using var doc = JsonDocument.Parse(await answer.Content.ReadAsStringAsync());
        return doc.RootElement.GetProperty("transferId").GetString()!;
    }

    /// <summary>The state of one transfer as its receiver's list reports it.</summary>
    public static async Task<string> StatusAsync(LocalOperatorHost op, DemoPlayer receiver, string transferId)
    {
        using var http = op.ClientFor(receiver.UserId);
        using var doc = JsonDocument.Parse(await http.GetStringAsync(op.BaseUrl + "/receivables?id=" + receiver.UserId));
        return doc.RootElement.GetProperty("data").EnumerateArray()
            .First(t => t.GetProperty("_id").GetString() == transferId).GetProperty("status").GetString()!;
    }

    // ---- a bare screen with the wallet and no lobby ---------------------------------------------------

    /// <summary>A headless host showing only the wallet window, against an address nothing listens on.</summary>
    public static BareWallet BareScreen(bool isExeBuild = true)
    {
        var (host, _) = TestHost.Create();
        host.Resources.Register(Hub.Common.ApiConfig.ASSET_NAME, new Hub.Common.ApiConfig { baseUrl = HubRig.UNREACHABLE + "api/app" });
        WalletPanelParts? parts = null;
        host.Scenes.Register("Wallet", h =>
        {
            var root = Ui.Canvas("WalletCanvas");
            var window = Ui.Panel(root, "TransferWindow", UiRect.Center(880, 600)).ScreenObject;
            parts = WalletPanels.Build(window, null, isExeBuild);
        });
        host.Start("Wallet");
        host.Frame();
        return new BareWallet(host, parts!, (CaptureLog)host.Log);
    }
}

/// <summary>The wallet screen on its own host; disposing it removes the host's store.</summary>
internal sealed record BareWallet(HeadlessHost Host, WalletPanelParts Parts, CaptureLog Log) : IDisposable
{
    public void Dispose() => Host.Dispose();
}
