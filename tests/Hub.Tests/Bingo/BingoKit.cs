using Engine;
using Engine.UI;
using Hub.Tests.Rig;
using LocalOperator;
using Bingo;

namespace Hub.Tests.BingoGame;

/// <summary>
/// One Bingo screen on the headless host against its own local operator on the shared fake clock, with a demo
/// player's identifiers and the catalogue in the store as a login leaves them. Steps read as a player's.
/// </summary>
public sealed class BingoKit : GameTableKit
{
    public const string BOOT = "BingoBoot";
    public const string GAME_NAME = "Bingo";

    private BingoKit(HubRig rig) : base(rig, rig.Op.GameId(GAME_NAME))
    {
    }

    /// <summary>A kit whose store holds the login's keys; <paramref name="beforeOpen"/> runs before the screen opens (faults, keys).</summary>
    public static async Task<BingoKit> StartAsync(Action<BingoKit>? beforeOpen = null, bool open = true, bool exe = true)
    {
        var rig = await HubRig.StartAsync(s => exe ? s : HubRig.AsMobile(s));
        var kit = new BingoKit(rig);
        rig.SeedTableSession(kit.Player, GAME_NAME, kit.GameId, 8);
        rig.BootOnline(BOOT);
        beforeOpen?.Invoke(kit);
        if (open) kit.Open();
        return kit;
    }

    /// <summary>Opens the game and waits until its start-up requests have answered.</summary>
    public void Open()
    {
        Load();
        Rig.Until(() => Balance != "0.00" || Requests("/getbalance") > 0, 10, "the balance asked");
        Rig.Settle(0.5);
    }

    /// <summary>Opens the game without waiting for anything: its start-up requests are on their way.</summary>
    public void Load()
    {
        Rig.Do(() => Rig.Host.Scenes.LoadScene(BingoScene.NAME));
        Rig.Frames(1);
    }

    // ---- reading the screen ---------------------------------------------------------------------

    public ApiHandler Api => Rig.Read(() => ApiHandler.Instance) ?? throw new InvalidOperationException("No ApiHandler");
    public UIManager Ui => Rig.Read(() => UIManager.Instance) ?? throw new InvalidOperationException("No UIManager");
    public BetManager Table => Rig.Read(() => BetManager.Instance) ?? throw new InvalidOperationException("No BetManager");
    public NumberAnim Reels => Rig.Read(() => NumberAnim.Instance) ?? throw new InvalidOperationException("No NumberAnim");

    public string Message => Rig.Read(() => UIManager.Instance?.Message ?? "");
    public float Coins => Rig.Read(() => PlayerData.Instance?.totalCoins ?? -1);
    public long ServerWin => Op.GetUntakenWin(Player.UserId, GameId);

    public float StakeOn(int card) => Rig.Read(() => Ui.Cards[card - 1].betAmount);

    public bool StartOpen => IsInteractable("StartButton");

    public int Played(string clip) => Rig.Read(() => Rig.Host.Audio.Recorder!.Played.Count(p => p.Clip == clip));

    // ---- a player's steps -----------------------------------------------------------------------

    public void Chip(int value) => Rig.Click(BingoScene.ChipName(value));

    public void Tap(int card) => Rig.Click(BingoScene.CardName(card));

    public void Stake(int card, int chip, int times = 1)
    {
        Chip(chip);
        for (var i = 0; i < times; i++) Tap(card);
    }

    public void Start() => Rig.Click("StartButton");

    public void Take() => Rig.Click("TakeButton");

    /// <summary>Runs until the round's chain is over (the result shown, or a step failed).</summary>
    public void UntilRoundEnds(double maxSeconds = 20)
    {
        Rig.Until(() => Rig.Read(() => !ApiHandler.Instance!.IsChainRunning && !NumberAnim.Instance!.IsSpinning && !RedBoxes.Instance!.IsCounting),
            maxSeconds, "the round's end");
        Rig.Settle(0.1);
    }

    /// <summary>Forces the next draw, stakes and presses START, and runs until the round's end.</summary>
    public void PlayRound(int[] draw, int booster = 1, (int Card, int Chip)? stake = null)
    {
        Op.ForceNextBingoDraw(draw, booster);
        if (stake is { } s) Stake(s.Card, s.Chip);
        Start();
        UntilRoundEnds();
    }
}
