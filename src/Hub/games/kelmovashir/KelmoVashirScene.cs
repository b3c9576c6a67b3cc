/*
 * Assembles the whole playable screen of the game in one pass: two canvases, the controllers, then
 * each screen region in turn. Build creates the controllers first and hands them to the region
 * methods, which create the widgets and store references to them on the UIManager, the BetManager,
 * the ApiHandler and the PlayerData. The regions therefore communicate only through those objects,
 * and the socket binder is added last because it copies a reference the top bar has to set first.
 * No round logic runs here; the code fixes positions, numbers, timings and the order of the lists
 * the controllers index.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Art;
using Engine.Physics;
using Engine.UI;
using Hub;
using Hub.Common.Games;

namespace KelmoVashir;

/// <summary>
/// Builds the KelmoVashir scene as its screen designer would, at 1024x768: the top bar (title, balance, clock,
/// Exit); the ring of twelve pictures round the centre picture on the left; the totals, the result picture, the
/// twelve picture spots and the information panel on the right; the chips and the action buttons in the bottom
/// bar with the message line above it; the controllers with their settings and the shell's binders.
/// </summary>
public static class KelmoVashirScene
{
    public const string NAME = "KelmoVashir";
    /// <summary>
    /// Sets the length of the ring, the spot grid and the picture table together. Changing it alone
    /// is not enough: s_KeyHints holds twelve labels, HEAVY_ART lists the pictures by name, and
    /// BetManager checks for twelve spots and takes index 11 as spot 12.
    /// </summary>
    public const int PICTURES = 12;

    /// <summary>The centre picture's images: an index of "randomvalue" is one of them.</summary>
    public const int CENTRE_PICTURES = 10;

    /// <summary>
    /// Each value is the stake a chip selects, and "Chips/" plus the value also appears in
    /// HEAVY_ART, so a new chip needs an entry there to be prepared early. The value 1 must stay,
    /// since BottomBar picks the default chip by it, and 5000 equals BetManager.MAX_BET_PER_SPOT,
    /// so one such chip fills a spot.
    /// </summary>
    public static readonly int[] CHIP_VALUES = [1, 5, 10, 50, 100, 500, 1000, 5000];

    /// <summary>The drawn pictures that take long to make: made in the background before the table opens.</summary>
    public static readonly string[] HEAVY_ART =
    [
        "Pictures/1", "Pictures/2", "Pictures/3", "Pictures/4", "Pictures/5", "Pictures/6", "Pictures/7", "Pictures/8",
        "Pictures/9", "Pictures/10", "Pictures/11", "Pictures/12", "Spots/Red", "Spots/Green", "Glow/Soft", "Glow/Ring", "Glow/Rect",
        "Chips/1", "Chips/5", "Chips/10", "Chips/50", "Chips/100", "Chips/500", "Chips/1000", "Chips/5000",
    ];

    /// <summary>Spot n (1 to 12) is the object "Pic" + n: three characters, then the number.</summary>
    public static string SpotName(int number) => "Pic" + number.ToString(CultureInfo.InvariantCulture);

    /// <summary>The key label of the spot at each position.</summary>
    private static readonly string[] s_KeyHints = ["1", "2", "3", "4", "5", "6", "7", "8", "9", "0", ";", "<"];

    private const float TOP = TableLayout.TOP;
    /// <summary>
    /// The play area lies between the top bar and the message line. The 24 taken from the height is
    /// the 12 margin above, already added to PLAY_TOP, plus 12 below.
    /// </summary>
    private const float PLAY_TOP = TOP + 12, PLAY_H = TableLayout.SCREEN_H - TOP - TableLayout.BOTTOM - TableLayout.MESSAGE - 24;

    private static Sprite? Art(EngineHost host, string name) => TableLayout.Art(host, name);
    /// <summary>
    /// Takes the picture's number, counted from 1, not a list index: 7 asks for "Pictures/7". The
    /// result can be null, so callers that build lists have to decide what a missing picture does
    /// to the positions.
    /// </summary>
    private static Sprite? PictureOf(EngineHost host, int n) => Art(host, "Pictures/" + n.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// Needs the controllers before the regions, because each region writes its widgets into them.
    /// Reordering the region calls also changes what is drawn over what, as the children of one
    /// canvas are stacked in the order they are added.
    /// </summary>
    public static void Build(EngineHost host, HubSettings settings)
    {
        var theme = Ui.ThemeOf(host);
        new ScreenObject(host, "NetworkConnectivity").AddComponent<NetworkConnectivity>();

        var root = Ui.Canvas("KelmoVashirCanvas");
        root.AddComponent<CanvasScalerAdjuster>();
        // A canvas of its own with a higher sorting order, so the popup and the touch blocker
        // cover the table whatever is added to the main canvas later.
        var overlay = Ui.Canvas("KelmoVashirOverlay", sortingOrder: 50);

        var api = new ScreenObject(host, "ApiHandler").AddComponent<ApiHandler>(a => a.isExeBuild = settings.IsExeBuild);
        var ui = root.AddComponent<UIManager>(u =>
        {
            u.mainMenuScence = HubScenes.MAIN_MENU;
            u.blinkInterval = 0.3f;
            u.isExeTimer = false;
            u.NormalMessage = theme.Text;
            u.WarningMessage = theme.Warning;
            u.ErrorMessage = theme.Negative;
            u.GoodMessage = theme.Gold;
            // Number to index: picture 1 goes to slot 0 and picture 12 to slot 11.
            // GameHistoryHandler looks the strip's pictures up through the UIManager by result
            // number.
            for (var n = 1; n <= PICTURES; n++) u.BetPictures[n - 1] = PictureOf(host, n);
        });
        // The handler is created before the screen exists, so the link is made here. ApiHandler
        // reaches its UIManager by casting this screen; without the link its clock hooks and
        // HandleZeroTime return without doing anything.
        api.m_Screen = ui;
        var table = new ScreenObject(host, "BetManager").AddComponent<BetManager>();
        var player = new ScreenObject(host, "PlayerData").AddComponent<PlayerData>();
        AddSounds(host);

        Ui.Panel(root, "Background", UiRect.Stretch(), theme.Background, 0).RaycastTarget = false;
        TopBar(host, root, theme, ui, player);
        RingArea(host, root, theme, ui);
        TableArea(host, root, theme, ui, table);
        BottomBar(host, root, theme, ui, table);
        Overlays(host, overlay, theme, ui, api);

        // Has to follow TopBar, which assigns m_TimerText; placed earlier, the binder would copy a
        // null label.
        new ScreenObject(host, "SocketUIBinder").AddComponent<SocketUIBinder>(b =>
        {
            b.timerText = ui.m_TimerText;
            b.apiHandlerKelmoVashir = api;
        });
    }

    /// <summary>
    /// Maps the clip names to the game's sound slots. The clock and the collecting of a win share
    /// "Tick", so replacing that clip changes both.
    /// </summary>
    private static void AddSounds(EngineHost host) => GameSounds.Build<SoundManager>(host, (s, clip) =>
    {
        s.m_WheelRotateSound = clip("WheelRotate");
        s.m_ButtonClickSound = clip("Click");
        s.m_TimerSound = clip("Tick");
        s.m_TakeButton = clip("Coins");
        s.m_WinSound = clip("Win");
        s.m_LoseSound = clip("Lose");
        s.m_BetSound = clip("Chip");
        s.m_TakeCollect = clip("Tick");
    });

    // ---- top bar --------------------------------------------------------------------------------

    private static void TopBar(EngineHost host, ScreenObject root, Theme theme, UIManager ui, PlayerData player)
    {
        var b = TableLayout.TopBar(root, theme);
        Ui.Label(b, "Title", "KELMO VASHIR", UiRect.At(24, 0, 230, TOP), theme.Title, theme.Gold).Bold = true;
        player.m_Coins = TableLayout.Balance(b, theme, 272);
        var clock = TableLayout.Clock(host, b, theme);
        ui.TimerGlow = clock.Glow;
        ui.m_TimerText = clock.Timer;
        ui.m_CloseButton = TableLayout.CloseButton(b, theme);
    }

    // ---- the ring -------------------------------------------------------------------------------

    private static void RingArea(EngineHost host, ScreenObject root, Theme theme, UIManager ui)
    {
        TableLayout.Felt(root, theme, "RingFelt", UiRect.At(12, PLAY_TOP, 492, PLAY_H));
        // The felt runs from x 12 to 504, so 258 is its middle. Neighbouring pictures stand 30
        // degrees apart, about 99 between centres at radius 192, which leaves roughly 23 between
        // discs of 76.
        const float centreX = 258, centreY = PLAY_TOP + 258, radius = 192, cell = 76;
        var area = Ui.Node(root, "RingArea", UiRect.At(centreX - 240, centreY - 240, 480, 480));
        Ui.Picture(area, "RingShadow", Art(host, "Glow/Soft"), UiRect.Center(470, 470), Color.Black with { A = 0.5f });
        // A corner radius of half the width makes the square panel a circle: 2 * 192 + 26 is 410
        // wide and 192 + 13 is 205. The outline repeats that radius to follow the same edge.
        var track = Ui.Panel(area, "RingTrack", UiRect.Center(2 * radius + 26, 2 * radius + 26), Color.Clear, radius + 13);
        track.RaycastTarget = false;
        track.ScreenObject.AddComponent<Outline>(o =>
        {
            o.Color = theme.FeltGreenRim;
            o.Thickness = 4;
            o.CornerRadius = radius + 13;
        });

        var lights = new List<ScreenObject>();
        var ring = Art(host, "Glow/Ring");
        for (var k = 0; k < PICTURES; k++)
        {
            // Picture 1 at the top, the others clockwise.
            var angle = -MathF.PI / 2 + k * 2 * MathF.PI / PICTURES;
            // With y growing downwards, k = 0 gives an angle of -90 degrees and the offset (0,
            // -192), the top; k = 3 gives 0 degrees and (192, 0), the right side, which is picture
            // 4.
            var dx = radius * MathF.Cos(angle);
            var dy = radius * MathF.Sin(angle);
            var n = (k + 1).ToString(CultureInfo.InvariantCulture);
            // Added before its disc so that the disc covers the middle and only the rim of the
            // light shows. At 120 across it reaches 60 from its centre, just short of the next
            // disc, whose edge is about 61 away.
            var light = Ui.Picture(area, "Light" + n, ring, UiRect.Center(cell + 44, cell + 44, dx, dy), theme.Gold);
            light.ScreenObject.AddComponent<CanvasGroup>();
            // The list order is the number order: the light of result n is at index n - 1.
            lights.Add(light.ScreenObject);
            var disc = Ui.Panel(area, "RingCell" + n, UiRect.Center(cell, cell, dx, dy), theme.Background, cell / 2);
            disc.RaycastTarget = false;
            Ui.Picture(disc.ScreenObject, "RingPicture" + n, PictureOf(host, k + 1), UiRect.Center(cell - 6, cell - 6), preserveAspect: true);
        }
        var anim = area.AddComponent<VashirBetAnim>(a =>
        {
            a.items = lights;
            a.loop = 8;
            a.delay = 0.2f;
        });
        ui.vashirBetAnim = anim;

        var hub = Ui.Panel(area, "CentreDisc", UiRect.Center(196, 196), theme.Panel, 98);
        hub.RaycastTarget = false;
        hub.ScreenObject.AddComponent<Outline>(o =>
        {
            o.Color = theme.Gold;
            o.Thickness = 3;
            o.CornerRadius = 98;
        });
        var pictures = new List<Sprite>();
        // Picture n lands at index n - 1, so indexes 0 to 9 show pictures 1 to 10. A picture that
        // is not found is left out, and those after it then move down one index.
        for (var i = 1; i <= CENTRE_PICTURES; i++)
            if (PictureOf(host, i) is { } picture) pictures.Add(picture);
        var ball = Ui.Picture(hub.ScreenObject, "CenterBall", pictures.FirstOrDefault(), UiRect.Center(150, 150), preserveAspect: true);
        ui.ZelTargetAnim = area.AddComponent<ZelTargetAnim>(z =>
        {
            z.CenterBall = ball;
            z.CenterBallSprites = pictures;
            z.middleChangeInterval = 0.05f;
        });

        // The older physics wheel stays with the screen, hidden: nothing starts it.
        var legacy = Ui.Node(root, "LegacyRoulette", UiRect.At(0, 0, 10, 10));
        legacy.AddComponent<AngularBody>(bd => bd.Simulated = false);
        legacy.AddComponent<Roulette>();
        legacy.SetActive(false);

        Ui.Label(root, "RingNotice", "FOR AMUSEMENT ONLY NO CASH VALUE", UiRect.At(12, PLAY_TOP + PLAY_H - 30, 492, 20),
            theme.Micro, theme.TextSecondary, TextAlign.MiddleCenter);
    }

    // ---- the table ------------------------------------------------------------------------------

    private static void TableArea(EngineHost host, ScreenObject root, Theme theme, UIManager ui, BetManager table)
    {
        // The felt spans 516 to 1012, and a margin of 16 on each side leaves 464. The three boxes
        // fill it as 3 * 150 + 2 * 7, and the spots as 4 * 110 + 3 * 8.
        const float left = 532, top = PLAY_TOP;
        TableLayout.Felt(root, theme, "TableFelt", UiRect.At(516, PLAY_TOP, 496, PLAY_H));
        ui.m_TotalBetPlaced = TableLayout.ValueBox(root, theme, "TotalBetBox", "TOTAL BET", UiRect.At(left, top + 12, 150, 60), theme.Text, "TotalBet");
        ui.m_TotalWinAmount = TableLayout.ValueBox(root, theme, "WinBox", "WIN", UiRect.At(left + 157, top + 12, 150, 60), theme.Gold, "TotalWin");
        ui.m_TotalBetPlaced.Value = "0";
        ui.m_TotalWinAmount.Value = "0";
        var result = Ui.Panel(root, "ResultBox", UiRect.At(left + 314, top + 12, 150, 60), theme.Background with { A = 0.6f }, theme.Radius);
        result.RaycastTarget = false;
        Ui.Label(result.ScreenObject, "ResultCaption", "RESULT", UiRect.At(14, 0, 70, 60), theme.Micro, theme.TextSecondary, TextAlign.MiddleLeft);
        var preview = Ui.Picture(result.ScreenObject, "WinPreview", null, UiRect.At(88, 6, 48, 48), preserveAspect: true);
        // Hidden while it has no sprite, since no result is known when the scene is built.
        preview.Enabled = false;
        ui.winImgPreview = preview;

        var red = Art(host, "Spots/Red");
        var green = Art(host, "Spots/Green");
        table.redBetSprite = red;
        table.greenBetSprite = green;
        var spots = new List<BetAmount>();
        const float spotW = 110, spotH = 96, gap = 8, gridTop = top + 84;
        for (var i = 0; i < PICTURES; i++)
        {
            var number = i + 1;
            // The object's name carries the spot's identity: BetAmount.SpotNumber parses it from
            // the fourth character on, and that number is sent in the draws. Four spots make a
            // row, so number 7 (i = 6) sits in column 2, row 1, at x = 532 + 2 * 118 = 768.
            var button = Ui.PictureButton(root, SpotName(number), red,
                UiRect.At(left + (i % 4) * (spotW + gap), gridTop + (i / 4) * (spotH + gap), spotW, spotH));
            Ui.Sliced(button.Image!, red, ArtLibrary.ButtonSlice);
            var o = button.ScreenObject;
            Ui.Picture(o, "Picture", PictureOf(host, number), UiRect.At((spotW - 54) / 2, 6, 54, 54), preserveAspect: true);
            Ui.Label(o, "Number", number.ToString(CultureInfo.InvariantCulture), UiRect.At(8, 4, 28, 22), theme.Small, theme.Text).Bold = true;
            Ui.Label(o, "KeyHint", s_KeyHints[i], UiRect.At(spotW - 30, 4, 22, 22), theme.Micro, theme.TextSecondary, TextAlign.MiddleRight);
            var pill = Ui.Panel(o, "StakePill", UiRect.At(8, spotH - 32, spotW - 16, 26), theme.Background with { A = 0.35f }, 13);
            // The pill lies over the button and must let touches through, or taps on the stake
            // would not reach the spot.
            pill.RaycastTarget = false;
            var stake = Ui.Label(pill.ScreenObject, "Stake", "", UiRect.Stretch(), theme.Small, theme.Gold, TextAlign.MiddleCenter);
            stake.Bold = true;
            spots.Add(o.AddComponent<BetAmount>(s =>
            {
                s.BetButton = button;
                s.totalBetPlaced = stake;
                // A press held for about 0.6 s puts chips at 0.15, 0.35 and 0.55 s, and the
                // release adds one more through BetAmount.OnReleased, four in all.
                s.holdThreshold = 0.15f;
                s.holdRepeatRate = 0.2f;
            }));
            // BetManager.IsSpotLive checks a spot against this list.
            ui.m_BetableButtons.Add(button);
        }
        // Position decides the keys: index 0 answers the 1 keys, index 9 the 0 keys, and index 11
        // is the spot a typed '<' stakes on. The list must stay in number order and in step with
        // s_KeyHints.
        table.allBetButtons = spots;

        // The panel starts 12 below the last row (the row's own gap of 8 plus 4), at PLAY_TOP +
        // 400, and takes the remaining height down to 12 above the felt's lower edge.
        InfoPanel(root, theme, ui, UiRect.At(left, gridTop + 3 * (spotH + gap) + 4, 464, PLAY_TOP + PLAY_H - 12 - (gridTop + 3 * (spotH + gap) + 4)));
    }

    private static void InfoPanel(ScreenObject root, Theme theme, UIManager ui, UiRect rect)
    {
        var p = TableLayout.InfoPanel(root, theme, rect, out var historyTab, out var rulesTab);

        var history = Ui.Node(p, "GameHistory", UiRect.Stretch(12, 46, 12, 8));
        var strip = Ui.Node(history, "HistoryStrip", UiRect.Stretch(0, 0, 0, 18));
        strip.AddComponent<HorizontalLayoutGroup>(l =>
        {
            l.Spacing = 10;
            l.ChildAlignment = TextAlign.MiddleLeft;
        });
        // A recipe run for each new cell, not a cell on the strip. It leaves the picture empty;
        // GameHistoryHandler.AddHistoryItem then sets the result and the sprite through
        // BetHistoryImage, which is why that reference is set here.
        ui.historyTemplate = new UiTemplate<HistoryBase>("HistoryCell", cell =>
        {
            cell.Transform.SetAnchored(Vector2.Zero, Vector2.Zero, new Vector2(52, 52), Vector2.Zero);
            cell.AddComponent<Image>(i =>
            {
                i.Color = theme.Panel;
                i.CornerRadius = 26;
                i.RaycastTarget = false;
            });
            cell.AddComponent<Outline>(o =>
            {
                o.Color = theme.GoldDeep;
                o.Thickness = 2;
                o.CornerRadius = 26;
            });
            var picture = Ui.Picture(cell, "Picture", null, UiRect.Center(44, 44), preserveAspect: true);
            return cell.AddComponent<HistoryBase>(h => h.BetHistoryImage = picture);
        });
        p.AddComponent<GameHistoryHandler>(h => h.m_HistoryBaseParent = strip);
        Ui.Label(history, "HistoryHint", "oldest  →  newest", UiRect.Bottom(16), theme.Micro, theme.TextSecondary, TextAlign.MiddleLeft);

        var rules = Ui.Node(p, "ResultDetails", UiRect.Stretch(16, 46, 16, 8));
        // The text repeats rules held elsewhere and must be changed with them: 5 or more follows
        // from BetManager.BET_OK_MINIMUM, which a total has to exceed, so 4 is refused and 5 is
        // sent.
        Ui.Label(rules, "Rules", "Put chips on the pictures and press BET OK (5 or more).\nBets close at 10 seconds; the light stops on the result.\nA picture pays 11 times. Press TAKE to collect a win.",
            UiRect.Stretch(), theme.Micro, theme.Text, TextAlign.UpperLeft).LineSpacing = 1.35f;

        p.AddComponent<InfoPanel>(i => i.Bind(historyTab, rulesTab, history, rules));
    }

    // ---- bottom bar -----------------------------------------------------------------------------

    private static void BottomBar(EngineHost host, ScreenObject root, Theme theme, UIManager ui, BetManager table)
    {
        var b = TableLayout.BottomBar(root, theme, out var message);
        ui.m_BottomMessageBox = message;
        ui.m_CoinsButtons.AddRange(TableLayout.Chips(b, CHIP_VALUES, "Chip", (value, chipObject) =>
        {
            // A chip press does two things: its value becomes the stake of the next tap, and the
            // glow moves to the pressed chip.
            table.SetCurrentBet(value);
            table.SetBetGlow(chipObject);
        }, (value, button) =>
        {
            button.ScreenObject.AddComponent<ChipsPell>();
            // Marks the chip of 1 as the one selected by default.
            if (value == 1) table.DefaultLastSelectedGlow = button.ScreenObject;
        }));

        // The chip count is passed so that the action buttons are laid out in the same bar as the
        // chips; adding a chip value affects them as well.
        ui.BindActionButtons(TableLayout.ActionButtons(host, b, theme, CHIP_VALUES.Length));
    }

    private static void Overlays(EngineHost host, ScreenObject overlay, Theme theme, UIManager ui, ApiHandler api)
    {
        api.m_NoTouchObject = TableLayout.Overlays(host, overlay, theme, out var popup);
        ui.m_NotEnoughCoins = popup;
    }
}
