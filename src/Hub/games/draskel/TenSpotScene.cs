/*
 * Lays out one ten-spot table and wires its controllers to the widgets they drive. RegisterArt has
 * to run first, because the wheel's sprite is loaded by the key it registers. Build then creates
 * the controllers through the game's own adders, and the area methods draw each region and store
 * the labels, images and buttons they make in the fields of those controllers. Nothing is kept
 * here between calls: the state lives in the components, and the constants only fix sizes, art
 * keys and chip values.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Art;
using Engine.Audio;
using Engine.Physics;
using Engine.UI;
using Hub;
using Hub.Common.Games;

namespace TenSpot;

/// <summary>
/// Builds the scene of a ten-spot game at 1024x768: the top bar (title, balance, clock, Exit), the number wheel
/// with its pointer and centre picture on the left, the totals, the ten spots and the information panel on the
/// right, the message line, and the chips and actions in the bottom bar.
/// </summary>
public static class TenSpotScene
{
    /// <summary>
    /// The key ties three places together: the factory registers under it, HEAVY_ART lists it, and
    /// the rotor picture loads it.
    /// </summary>
    public const string WHEEL_ART = "Wheels/Legacy";

    /// <summary>The pictures made in the background before a ten-spot table opens.</summary>
    public static readonly string[] HEAVY_ART =
    [
        WHEEL_ART, "Wheels/Pointer", "Spots/Red", "Spots/Green", "Glow/Soft", "Glow/Ring", "Glow/Rect",
        "Chips/1", "Chips/5", "Chips/10", "Chips/50", "Chips/100", "Chips/500", "Chips/1000", "Chips/5000",
    ];

    /// <summary>
    /// Each value needs the art "Chips/N" and "Chips/N/Selected". The 1 must stay in the list,
    /// since BottomBar lights that chip as the starting one.
    /// </summary>
    public static readonly int[] CHIP_VALUES = [1, 5, 10, 50, 100, 500, 1000, 5000];

    /// <summary>The spots in the table's key order (1 to 9, then 0): "Num1" to "Num9" and "Num10".</summary>
    public static string SpotName(int position) => "Num" + (position + 1).ToString(CultureInfo.InvariantCulture);

    private const float W = 1024, H = 768, TOP = 64, BOTTOM = 96, MESSAGE = 36, PAD = 12;
    /// <summary>
    /// The play area lies between the bars: it starts at 64 + 12 = 76 and is 768 - 64 - 96 - 36 -
    /// 24 = 548 high, so it ends at 624 and leaves 12 above the message strip.
    /// </summary>
    private const float PLAY_TOP = TOP + PAD, PLAY_H = H - TOP - BOTTOM - MESSAGE - 2 * PAD;

    /// <summary>Draws the 20-slot wheel the first time a host asks for it.</summary>
    public static void RegisterArt(EngineHost host)
    {
        var theme = Ui.ThemeOf(host);
        var rewards = LegacyWheel.SLOT_NUMBERS;
        // A negative slot number means a blank slot: no text and a dark fill. Numbered slots
        // change colour every two indexes, so 0 and 1 are red, 2 and 3 green, 4 and 5 red; with 20
        // slots the last pair is green and meets the red first pair.
        host.Resources.RegisterFactory(WHEEL_ART, () => ArtLibrary.NumberWheel(WHEEL_ART, rewards.Count,
            i => rewards[i] < 0 ? "" : rewards[i].ToString(CultureInfo.InvariantCulture),
            i => rewards[i] < 0 ? Color.FromHex("#16213E") : (i / 2) % 2 == 0 ? Color.FromHex("#9E1B32") : Color.FromHex("#0E5A3A"), theme));
    }

    /// <summary>
    /// Controllers come before the areas because the area methods fill in their fields. The order
    /// of the areas is free only as far as none reads what another sets.
    /// </summary>
    public static void Build(EngineHost host, HubSettings settings, TenSpotGame game)
    {
        _ = settings;
        var theme = Ui.ThemeOf(host);
        // Gives null when no sprite is found; the flip-books leave such frames out.
        Sprite? Art(string name) => host.Resources.Load<Sprite>(name);

        new ScreenObject(host, "NetworkConnectivity").AddComponent<NetworkConnectivity>();
        var root = Ui.Canvas(game.SceneName + "Canvas");
        root.AddComponent<CanvasScalerAdjuster>();
        // A separate canvas with a higher sorting order, so the touch blocker and the popup lie
        // over the whole table.
        var overlay = Ui.Canvas(game.SceneName + "Overlay", sortingOrder: 50);

        // The adders create the game's concrete types, and instances are registered under the
        // concrete type. A component added here by its base type would not be found by the game's
        // lookups.
        var api = game.Add.Api(new ScreenObject(host, "ApiHandler"));
        var ui = game.Add.Ui(root);
        ui.mainMenuScence = HubScenes.MAIN_MENU;
        ui.NormalMessage = theme.Text;
        ui.WarningMessage = theme.Warning;
        ui.ErrorMessage = theme.Negative;
        ui.GoodMessage = theme.Gold;
        // The round handler casts its screen to TenSpotUIManager, so any other screen type would
        // leave it without the ten-spot calls.
        api.m_Screen = ui;
        var table = game.Add.Bets(new ScreenObject(host, "BetManager"));
        var points = game.Add.Points(new ScreenObject(host, "PlayerData"));
        AddSounds(host, game);

        Ui.Panel(root, "Background", UiRect.Stretch(), theme.Background, 0).RaycastTarget = false;
        // The two felts span x 12 to 504 and 516 to 1012, which leaves 12 at both edges and
        // between them.
        TableLayout.Felt(root, theme, "WheelFelt", UiRect.At(PAD, PLAY_TOP, 492, PLAY_H));
        TableLayout.Felt(root, theme, "TableFelt", UiRect.At(516, PLAY_TOP, 496, PLAY_H));

        TopBar(host, root, theme, game, ui, points, Art);
        WheelArea(host, root, theme, game, ui, Art);
        Spots(root, theme, game, ui, table, Art);
        Info(root, theme, game, ui);
        BottomBar(host, root, theme, ui, table, Art);

        // Clear but still a raycast target: it catches touches without being seen, and the handler
        // gets the object to switch.
        var noTouch = Ui.Panel(overlay, "NoTouch", UiRect.Stretch(), Color.Clear, 0);
        noTouch.RaycastTarget = true;
        api.m_NoTouchObject = noTouch.ScreenObject;
        var popup = Ui.Panel(overlay, "NotEnoughCoins", UiRect.Center(360, 120), theme.Panel, theme.Radius);
        Ui.Label(popup.ScreenObject, "Text", "Score Insufficient.", UiRect.Stretch(), theme.Title, theme.Warning, TextAlign.MiddleCenter).Bold = true;
        ui.m_NotEnoughCoins = popup.ScreenObject;
    }

    /// <summary>
    /// The callback receives the sounds component and a clip lookup by name. "Tick" serves both the
    /// timer and the take count, so replacing that clip changes both.
    /// </summary>
    private static void AddSounds(EngineHost host, TenSpotGame game) => game.Add.Sounds(host, (s, clip) =>
    {
        s.m_WheelRotateSound = clip("WheelRotate");
        s.m_ButtonClickSound = clip("Click");
        s.m_TimerSound = clip("Tick");
        s.m_TakeButton = clip("Coins");
        s.m_WinSound = clip("Win");
        s.m_LoseSound = clip("Lose");
        s.m_BetSound = clip("Chip");
        s.m_TakeCollect = clip("Tick");
        // The music plays once, not in a loop.
        if (s.musicSource) s.musicSource!.Loop = false;
    });

    private static void TopBar(EngineHost host, ScreenObject root, Theme theme, TenSpotGame game, TenSpotUIManager ui, TenSpotPlayerData points,
        Func<string, Sprite?> art)
    {
        var b = TableLayout.TopBar(root, theme);

        var titleX = 24f;
        if (game.HasTitleAnim)
        {
            // The title's flip-book: a small badge cycling the round pictures beside the name.
            var badge = Ui.Picture(b, "TitleBadge", art("Pictures/1"), UiRect.At(20, 10, 44, 44), preserveAspect: true);
            var frames = new List<Sprite>();
            // Missing pictures are skipped, so the badge may cycle through fewer than 12 frames.
            for (var i = 1; i <= 12; i++)
                if (art("Pictures/" + i.ToString(CultureInfo.InvariantCulture)) is { } p) frames.Add(p);
            badge.ScreenObject.AddComponent<VombrelTitleAnim>(t =>
            {
                t.targetImage = badge;
                t.animationFrames = frames;
            });
            // The badge ends at 20 + 44 = 64, so the title moves from 24 to 74 to clear it by 10.
            titleX = 74;
        }
        Ui.Label(b, "Title", game.Title, UiRect.At(titleX, 0, 200, TOP), theme.Title, theme.Gold).Bold = true;

        points.m_Coins = TableLayout.Balance(b, theme, 290);
        (ui.m_TimerText, ui.TimerGlow) = TableLayout.Clock(host, b, theme, 560, TOP);

        ui.m_CloseButton = TableLayout.CloseButton(b, theme);
    }

    private static void WheelArea(EngineHost host, ScreenObject root, Theme theme, TenSpotGame game, TenSpotUIManager ui, Func<string, Sprite?> art)
    {
        const float size = 400f;
        // 258 is the middle of the wheel felt (12 + 492 / 2), so the 400 wide area starts at x 58.
        var area = Ui.Node(root, "WheelArea", UiRect.At(258 - size / 2, PLAY_TOP + 48, size, size));
        Ui.Picture(area, "WheelShadow", art("Glow/Soft"), UiRect.Center(size + 60, size + 60), Color.Black with { A = 0.6f });

        var rotor = Ui.Picture(area, "WheelRotor", art(WHEEL_ART), UiRect.Stretch());
        // The body starts outside the simulation, so the wheel rests once built. With no angular
        // drag, the body itself does not slow a turn.
        rotor.ScreenObject.AddComponent<AngularBody>(body =>
        {
            body.Simulated = false;
            body.AngularDrag = 0;
        });
        // The wheel component sits on the rotor's own object, beside the AngularBody, so the
        // turning picture and its body stay together.
        var wheel = game.Add.Wheel(rotor.ScreenObject);
        ui.Wheel = wheel;

        // The centre picture: a flip-book nothing starts, resting on its first picture.
        var centreImage = Ui.Picture(area, "CenterBall", art("Pictures/1"), UiRect.Center(96, 96), Color.White, preserveAspect: true);
        var centre = game.Add.Centre(area);
        centre.CenterBall = centreImage;
        // Only the first 10 pictures are used here, while the title badge takes 12.
        for (var i = 1; i <= 10; i++)
            if (art("Pictures/" + i.ToString(CultureInfo.InvariantCulture)) is { } p) centre.CenterBallSprites.Add(p);

        (ui.DefaultPin, ui.RedPin) = TableLayout.Pins(host, area, theme);

        Ui.Label(root, "WheelNotice", "FOR AMUSEMENT ONLY NO CASH VALUE", UiRect.At(PAD, PLAY_TOP + PLAY_H - 30, 492, 20),
            theme.Micro, theme.TextSecondary, TextAlign.MiddleCenter);
    }

    private static void Spots(ScreenObject root, Theme theme, TenSpotGame game, TenSpotUIManager ui, TenSpotBetManager table, Func<string, Sprite?> art)
    {
        const float left = 532, top = PLAY_TOP + 12;
        ui.m_TotalBetPlaced = TableLayout.ValueBox(root, theme, "TotalBetBox", "TOTAL BET", UiRect.At(left, top, 224, 60), theme.Text, "TotalBet");
        ui.m_TotalWinAmount = TableLayout.ValueBox(root, theme, "WinBox", "WIN", UiRect.At(left + 240, top, 224, 60), theme.Gold, "TotalWin");
        ui.m_TotalBetPlaced.Value = "0";
        ui.m_TotalWinAmount.Value = "0";

        Ui.Label(root, "PlaceBets", "PICK YOUR NUMBERS", UiRect.At(left, top + 72, 464, 20), theme.Micro, theme.TextSecondary, TextAlign.MiddleCenter);
        // The same sprite is the buttons' first face and the table's openSpot; change them
        // together or a spot will not return to the look it was built with.
        var face = art("Spots/Red");
        table.openSpot = face;
        table.stakedSpot = art("Spots/Green");
        const float spotW = 84, spotH = 112, gap = 11;
        var spots = new List<TenSpotBetAmount>();
        // Five spots a row: 5 * 84 + 4 * 11 = 464, the width of the boxes above. For i = 7 the
        // column is 2 and the row 1, so x = 532 + 2 * 95 = 722.
        for (var i = 0; i < 10; i++)
        {
            var button = Ui.PictureButton(root, SpotName(i), face,
                UiRect.At(left + i % 5 * (spotW + gap), top + 98 + i / 5 * (spotH + gap), spotW, spotH));
            Ui.Sliced(button.Image!, face, ArtLibrary.ButtonSlice);
            var o = button.ScreenObject;
            // The shown digit differs from the object's name at the end: i = 9 is named "Num10"
            // but shows 0.
            Ui.Label(o, "Number", ((i + 1) % 10).ToString(CultureInfo.InvariantCulture), UiRect.At(0, 8, spotW, 62), theme.Display, theme.Text,
                TextAlign.MiddleCenter).Bold = true;
            var pill = Ui.Panel(o, "StakePill", UiRect.At(8, spotH - 34, spotW - 16, 26), theme.Background with { A = 0.35f }, 13);
            // The pill covers part of the button, so it must let touches through to it.
            pill.RaycastTarget = false;
            var stake = Ui.Label(pill.ScreenObject, "Stake", "", UiRect.Stretch(), theme.Small, theme.Gold, TextAlign.MiddleCenter);
            stake.Bold = true;
            var spot = game.Add.Spot(o);
            spot.BetButton = button;
            spot.totalBetPlaced = stake;
            spots.Add(spot);
            // Buttons join this list in key order, the same order as the table's spots.
            ui.m_BetableButtons.Add(button);
        }
        table.allBetButtons = spots;
    }

    private static void Info(ScreenObject root, Theme theme, TenSpotGame game, TenSpotUIManager ui)
    {
        // Adds up the heights above: 76 + 12 + 98 + two rows of 112 + gap 11 + 16 = 437. The panel
        // is then 175 high and ends at 612, 12 above the felt's edge. Changing the spot size in
        // Spots means changing it here too.
        const float top = PLAY_TOP + 12 + 98 + 2 * 112 + 11 + 16;
        var p = TableLayout.InfoPanel(root, theme, UiRect.At(532, top, 464, PLAY_TOP + PLAY_H - 12 - top), out var historyTab, out var rulesTab);

        var history = Ui.Node(p, "GameHistory", UiRect.Stretch(8, 46, 8, 8));
        var strip = Ui.Node(history, "HistoryStrip", UiRect.Stretch(0, 6, 0, 20));
        // Cells pack against the right edge, so the newest result, added last, stays there. At 40
        // wide with 4 between, ten cells take 436 of the 448 available.
        strip.AddComponent<HorizontalLayoutGroup>(l =>
        {
            l.Spacing = 4;
            l.ChildAlignment = TextAlign.UpperRight;
        });
        ui.historyTemplate = new ResultCellLook(new Vector2(40, 40), theme.Panel, theme.GoldDeep, theme.Body, theme.Gold).Template<HistoryBase>();
        var handler = game.Add.History(p);
        handler.m_HistoryBaseParent = strip;
        Ui.Label(history, "HistoryHint", "oldest  →  newest", UiRect.Bottom(18), theme.Micro, theme.TextSecondary, TextAlign.MiddleRight);

        var rules = Ui.Node(p, "ResultDetails", UiRect.Stretch(16, 46, 16, 8));
        // This text is fixed: the 10 s repeats LockTime in RoundOf, and neither follows the other.
        Ui.Label(rules, "Rules", "Stake on 0 to 9, up to 5000 a number; press BET OK.\nBets close at 10 s; the wheel stops on the result.\nA winning number pays 9 times. Press TAKE to collect.",
            UiRect.Stretch(), theme.Micro, theme.Text, TextAlign.UpperLeft).LineSpacing = 1.35f;
        // History and rules fill the same space under the tabs, so the panel needs both tabs and
        // both nodes to show one at a time.
        p.AddComponent<InfoPanel>(i =>
        {
            i.m_GameHistory = historyTab;
            i.m_ResultDetails = rulesTab;
            i.GameHistory = history;
            i.ResultDetails = rules;
        });
    }

    private static void BottomBar(EngineHost host, ScreenObject root, Theme theme, TenSpotUIManager ui, TenSpotBetManager table, Func<string, Sprite?> art)
    {
        var b = TableLayout.BottomBar(root, theme, out var message);
        ui.m_BottomMessageBox = message;

        // The first callback handles a chosen chip: it sets the stake and moves the glow. The
        // second dresses each button as it is built.
        TableLayout.Chips(b, CHIP_VALUES, "Bet", (value, chipObject) =>
        {
            table.SetCurrentBet(value);
            table.SetBetGlow(chipObject);
        }, (value, button) =>
        {
            var lit = art("Chips/" + value.ToString(CultureInfo.InvariantCulture) + "/Selected");
            button.ScreenObject.AddComponent<ChipsPell>();
            // Lit and plain art are stored under the button's object name, so chip names must be
            // unique.
            table.SetChipArt(button.ScreenObject.Name, lit, art("Chips/" + value.ToString(CultureInfo.InvariantCulture)));
            if (value != 1) return;
            // The 1 chip starts lit and is recorded as the last glowing one, so the first choice
            // of another chip has a glow to put out.
            button.Image!.Sprite = lit;
            table.DefaultLastSelectedGlow = button.ScreenObject;
        });

        ui.BindActionButtons(TableLayout.ActionButtons(host, b, theme, CHIP_VALUES.Length, cancelGlow: false));
    }
}
