using Engine.UI;
using LocalOperator;

namespace Hub.Tests.Rig;

/// <summary>
/// What every game table's kit reads and does the same way: the demo player at one catalogued game on a rig, the
/// table's shown totals and buttons, and the operator's side of the same numbers.
/// </summary>
public abstract class GameTableKit(HubRig rig, string gameId) : IAsyncDisposable
{
    public HubRig Rig { get; } = rig;
    public string GameId { get; } = gameId;
    public DemoPlayer Player => HubRig.Player1;
    public LocalOperatorHost Op => Rig.Op;

    public string Balance => Rig.TextOf("Coins");
    public string TotalBet => Rig.TextOf("TotalBet");
    public string TotalWin => Rig.TextOf("TotalWin");
    public decimal ServerBalance => Op.GetBalanceAsync(Player.UserId).GetAwaiter().GetResult();
    public int ServerSecondsLeft => Op.GetRound(GameId).SecondsLeft;

    public bool IsInteractable(string name) => Rig.Read(() => Rig.Get(name).GetComponent<Button>()!.Interactable);
    public int Requests(string path) => Op.Switchboard.RequestCount(path);

    public void Press(string button) => Rig.Click(button);
    public void BetOk() => Press("BetOkButton");

    public async ValueTask DisposeAsync() => await Rig.DisposeAsync();
}
