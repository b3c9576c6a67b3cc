using System.Text.Json;
using _7up7Down;
using Engine;
using Engine.Net;
using Engine.UI;
using Hub.Tests.Rig;
using LocalOperator;

namespace Hub.Tests.SevenUp;

/// <summary>
/// One 7Up7Down screen on the headless host: against its own local operator and its round server on the shared fake
/// clock, or with no server at all, where a test hands the socket's events to the screen itself. The store holds a
/// demo player's login as the lobby leaves it. Steps read as a player's.
/// </summary>
public sealed class SevenUpKit : IAsyncDisposable
{
    public const string BOOT = "SevenUpBoot";
    public const string GAME_NAME = "7Up7Down";
    public const string GAME_ID = "66b1a0000000000000000008";
    private const long CYCLE_MS = 41_000;
    private const int GAME_OVER_SECONDS = 10;

    private SevenUpKit(HubRig rig) => Rig = rig;

    public HubRig Rig { get; }
    public DemoPlayer Player => HubRig.Player1;
    public LocalOperatorHost Op => Rig.Op;

    /// <summary>
    /// A screen against a local operator, its clock standing where the betting clock shows <paramref name="bettingTimer"/>.
    /// <paramref name="scripted"/>: the round server is out of reach and the test hands the screen its events.
    /// </summary>
    public static async Task<SevenUpKit> StartAsync(int bettingTimer = 25, bool exe = true, bool scripted = false, Action<SevenUpKit>? beforeOpen = null,
        Microsoft.Extensions.Time.Testing.FakeTimeProvider? clock = null, LocalOperatorHost? sharedOperator = null, bool open = true)
    {
        var rig = await HubRig.StartAsync(s =>
        {
            var settings = exe ? s : HubRig.AsMobile(s);
            return scripted ? Guards.GuardKit.With(settings, (nameof(HubSettings.SevenUpSocketUrl), HubRig.UNREACHABLE)) : settings;
        }, clock: clock, sharedOperator: sharedOperator);
        var kit = new SevenUpKit(rig);
        kit.MoveToBetting(bettingTimer);
        kit.Boot(rig.Op.OpenSession(HubRig.Player1.UserId), rig.Op.AdminId);
        beforeOpen?.Invoke(kit);
        if (scripted)
        {
            rig.Do(() => rig.Host.Scenes.LoadScene(SevenUpScene.NAME));
            // The round socket keeps trying its unreachable server: time moves on regardless.
            rig.Frames(2);
            var limit = DateTime.UtcNow.AddSeconds(10);
            while (!rig.Log.Entries.Any(e => e.Message.StartsWith("Previous Bet Data Response", StringComparison.Ordinal)) && DateTime.UtcNow < limit)
            {
                Thread.Sleep(2);
                rig.Frames(1);
            }
        }
        else if (open) kit.Open();
        return kit;
    }

    private void Boot(string? token, string adminId)
    {
        Rig.Do(() =>
        {
            var store = Rig.Host.Store;
            store.SetString("UserId", Player.UserId);
            if (token is not null) Hub.Common.Session.Keep(Rig.Host, Rig.Settings.BaseUrl ?? "", token);
            store.SetString("AdminId", adminId);
            QZ.GameDataManager.SaveGameData(GAME_NAME, 7, GAME_ID);
            store.SetString("SelectedGame", GAME_NAME);
            store.Save();
        });
        Rig.BootOnline(BOOT);
    }

    public void Open()
    {
        Load();
        UntilClock();
    }

    /// <summary>Loads the game screen without waiting on anything in flight.</summary>
    public void Load()
    {
        Rig.Do(() => Rig.Host.Scenes.LoadScene(SevenUpScene.NAME));
        Rig.Frames(1);
    }

    public void UntilClock() =>
        Rig.Until(() => Socket is { isConnected: true } && Timer is not ("" or "--"), 15, "the round socket's first clock value");

    /// <summary>
    /// Runs frames until the condition holds, each after a little real time: the round server sends on the shared
    /// fake clock and its events land in real time, so a busy machine would otherwise see the clock run past a win
    /// answer. Fails after <paramref name="maxSeconds"/> of fake time.
    /// </summary>
    public void Until(Func<bool> condition, double maxSeconds, string what)
    {
        var end = Rig.Clock.GetUtcNow().AddSeconds(maxSeconds);
        while (!Rig.Read(condition))
        {
            if (Rig.Clock.GetUtcNow() > end) throw new Xunit.Sdk.XunitException($"Never happened within {maxSeconds} s of fake time: {what}\n{Rig.LogTail()}");
            Thread.Sleep(2);
            Rig.Host.WaitSettled();
            Rig.Frames(1);
        }
    }

    /// <summary>Moves the shared clock to the next second at which the betting clock shows <paramref name="timer"/>, a little past its tick.</summary>
    public void MoveToBetting(int timer)
    {
        var left = timer + GAME_OVER_SECONDS;
        var into = Rig.Clock.GetUtcNow().ToUnixTimeMilliseconds() % CYCLE_MS;
        var target = (40 - left) * 1000L + 100;
        Rig.Clock.Advance(TimeSpan.FromMilliseconds(target > into ? target - into : CYCLE_MS - into + target));
    }

    // ---- reading the screen ----------------------------------------------------------------------

    public ApiHandler Api => Rig.Read(() => ApiHandler.Instance) ?? throw new InvalidOperationException("No ApiHandler");
    public UIManager Ui => Rig.Read(() => UIManager.Instance) ?? throw new InvalidOperationException("No UIManager");
    public BetManager Table => Rig.Read(() => BetManager.Instance) ?? throw new InvalidOperationException("No BetManager");
    public SevenUpSevenDownSocketManager? Socket => Rig.Read(() => SevenUpSevenDownSocketManager.Instance);

    public string Timer => Rig.Read(() => UIManager.Instance?.TimerText ?? "");
    public string Message => Rig.Read(() => UIManager.Instance?.MessageText ?? "");
    public string Balance => Rig.TextOf("Coins");
    public string TotalBet => Rig.TextOf("TotalBetPlaced");
    public string TotalWin => Rig.TextOf("TotalWinAmount");
    public decimal ServerBalance => Op.GetBalanceAsync(Player.UserId).GetAwaiter().GetResult();
    public int Key => Rig.StoredInt(ApiHandler.FIRST_ROUND_KEY);

    public bool IsInteractable(string name) => Rig.Read(() => Rig.Get(name).GetComponent<Button>()!.Interactable);

    public bool Lit(bool up) => Rig.Read(() =>
    {
        var ui = UIManager.Instance!;
        return up ? ui.m_7UpGlowImage!.Sprite == ui.m_7UpGlow : ui.m_7DownGlowImage!.Sprite == ui.m_7DownGlow;
    });

    /// <summary>The header cards showing a card face, in order.</summary>
    public List<string> HeaderCards => Rig.Read(() => UIManager.Instance!.m_ShowCard.Where(c => c.Sprite is { } s && s.Name.StartsWith("7up7Down/", StringComparison.Ordinal))
        .Select(c => c.Sprite!.Name["7up7Down/".Length..]).ToList());

    public int Requests(string path) => Op.Switchboard.RequestCount(path);

    public int Played(string clip) => Rig.Read(() => Rig.Host.Audio.Recorder!.Played.Count(p => p.Clip == clip));

    public int LogCount(string text) => Rig.Log.Entries.Count(e => e.Message.Contains(text, StringComparison.Ordinal));

    // ---- a player's steps --------------------------------------------------------------------------

    public void Chip(int value, int times = 1)
    {
        for (var i = 0; i < times; i++) Rig.Click(SevenUpScene.ChipName(value));
    }

    public void Press(string button) => Rig.Click(button);

    // ---- the round server, played by the test ------------------------------------------------------

    public void Event(string name, params object[] args)
    {
        var json = JsonSerializer.Serialize(args);
        using var doc = JsonDocument.Parse(json);
        var list = doc.RootElement.EnumerateArray().Select(e => e.Clone()).ToArray();
        var e = new SocketEventArgs(name, "42" + json, list);
        Rig.Do(() =>
        {
            var m = SevenUpSevenDownSocketManager.Instance!;
            switch (name)
            {
                case "roundTimer": m.OnRoundTimer(e); break;
                case "roundResult": m.OnRoundResult(e); break;
                case "currentRoundResults": m.OnCurrentRoundResults(e); break;
                default: m.OnWinAmountResponse(e); break;
            }
        });
        Rig.Frames(1);
    }

    /// <summary>One clock value, then the second until the next one.</summary>
    public void Tick(int timer, string phase = "BETTING", bool betAllowed = true)
    {
        Event("roundTimer", new { timer, phase, betAllowed });
        Rig.Advance(1);
    }

    public void Ticks(params int[] timers)
    {
        foreach (var t in timers) Tick(t, betAllowed: t > 3);
    }

    public void Card(string number) => Event("roundResult", new { success = true, currentResult = new { index = 0, number, side = "" } });

    public void Win(float winAmount, bool success = true) => Event("winAmountResponse", new { success, userId = Player.UserId, winAmount });

    /// <summary>Ends the kept round socket first: left open, it would come back while the operator stops.</summary>
    public async ValueTask DisposeAsync()
    {
        Rig.Do(() =>
        {
            if (SevenUpSevenDownSocketManager.Instance is { } manager) EngineObject.Destroy(manager.ScreenObject);
        });
        Rig.Frames(1);
        await Rig.DisposeAsync();
    }
}
