using System.Globalization;
using Engine;
using Engine.UI;
using Hub.Tests.Rig;
using LocalOperator;
using TenSpot;

namespace Hub.Tests.DraskelVombrel;

/// <summary>
/// One ten-spot table (Draskel or Vombrel) on the headless host against its own local operator on the shared fake
/// clock, with a demo player's keys in the store as a login leaves them. Steps read as a player's.
/// </summary>
public sealed class TenSpotKit : GameTableKit
{
    private TenSpotKit(HubRig rig, TenSpotGame game) : base(rig, rig.Op.GameId(game.Name))
    {
        Game = game;
    }

    public static readonly TenSpotGame[] GAMES = [Draskel.DraskelGame.GAME, Vombrel.VombrelGame.GAME];

    public static TenSpotGame Named(string name) => GAMES.Single(g => g.Name == name);

    public TenSpotGame Game { get; }

    /// <summary>A table <paramref name="secondsIntoRound"/> into a round; <paramref name="beforeOpen"/> runs before it opens.</summary>
    public static async Task<TenSpotKit> StartAsync(string game, double secondsIntoRound = 5, Action<TenSpotKit>? beforeOpen = null, bool open = true)
    {
        var rig = await HubRig.StartAsync();
        var kit = new TenSpotKit(rig, Named(game));
        rig.Clock.Advance(TimeSpan.FromSeconds(secondsIntoRound));
        rig.SeedTableSession(kit.Player, kit.Game.Name, kit.GameId);
        rig.BootOnline();
        beforeOpen?.Invoke(kit);
        if (open) kit.Open();
        return kit;
    }

    /// <summary>Loads the game's scene and waits for the clock's first value.</summary>
    public void Open()
    {
        Load();
        Rig.Until(() => Timer.Length > 0, 10, "the first clock value");
    }

    public void Load()
    {
        Rig.Do(() => Rig.Host.Scenes.LoadScene(Game.SceneName));
        Rig.Frames(1);
    }

    // ---- reading the screen ----------------------------------------------------------------------

    public TenSpotApiHandler Api => Rig.Read(() => Game.Api()) ?? throw new InvalidOperationException("No ApiHandler");
    public TenSpotUIManager Ui => Rig.Read(() => Game.Ui()) ?? throw new InvalidOperationException("No UIManager");
    public TenSpotBetManager Table => Rig.Read(() => Game.Bets()) ?? throw new InvalidOperationException("No BetManager");

    public string Timer => Rig.Read(() => Game.Ui()?.TimerText ?? "");
    public string Message => Rig.Read(() => Game.Ui()?.Message ?? "");
    public int TimerValue => int.TryParse(Timer, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : -1;

    public float StakeOn(int digit) => Rig.Read(() => Table.allBetButtons[digit == 0 ? 9 : digit - 1].betAmount);
    public bool IsShown(string name) => Rig.IsShown(name);
    public bool IsSpinning => Rig.Read(() => Game.Ui()?.Wheel?.IsSpinning ?? false);
    public float WheelAngle => Rig.Read(() => Rig.Get("WheelRotor").Transform.Rotation);
    public List<string> Strip => Rig.Read(() => Game.History()?.ShownResults() ?? []);

    // ---- a player's steps --------------------------------------------------------------------------

    public void Chip(int value) => Rig.Click("Bet" + value.ToString(CultureInfo.InvariantCulture));
    public void Tap(int digit) => Rig.Click(TenSpotScene.SpotName(digit == 0 ? 9 : digit - 1));

    public void Stake(int digit, int chip, int times = 1)
    {
        Chip(chip);
        for (var i = 0; i < times; i++) Tap(digit);
    }

    public void UntilTimer(string text, double maxSeconds = 70) => Rig.Until(() => Timer == text, maxSeconds, "the clock at " + text);
    public void UntilMessage(string text, double maxSeconds = 75) => Rig.Until(() => Message == text, maxSeconds, "the message " + text);
}
