/*
 * Assembles the crash-game screen in code: Build creates the canvases, the controllers and the
 * visible parts, then wires them together by filling the components' public fields. Art is
 * registered first, because the later steps load pictures by name. TopBar and Sky fill fields of
 * the shared UIManager, and Sky returns the plane animation and the countdown, which both bet
 * panels then receive. Panel runs twice, mirrored by isLeft, and each run ends in a BetAmount
 * holding that side's controls. The keyboard manager comes last, since it reads fields from both
 * finished panels.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Art;
using Engine.Audio;
using Engine.Events;
using Engine.UI;
using Hub;
using Hub.Common.Games;
using Hub.Keyboard;

namespace ZelAviator;

/// <summary>
/// Builds the ZelAviator scene as its screen designer would: the top bar (title, coins, the last win, the recent
/// crash points, Close), the sky with its clouds, the plane, the multiplier, the fly-away notice and the
/// countdown, the two bet panels with their chips and number keyboards, and the controllers with their settings.
/// </summary>
public static class ZelAviatorScene
{
    public const string NAME = "ZelAviator";

    /// <summary>The drawn pictures that take long to make.</summary>
    public static readonly string[] HEAVY_ART = ["Aviator/Plane", "Aviator/Clouds", "Aviator/Spinner", "Chips/10", "Chips/50", "Chips/100", "Chips/500"];

    /// <summary>
    /// Panel makes one chip button per value, 58 apart from x = 16, so the fourth ends at 190 + 52
    /// = 242, level with the plus button. A fifth would span 248 to 300 and run into the bet button
    /// slot at 254. HEAVY_ART lists the chip pictures by these same values.
    /// </summary>
    public static readonly int[] CHIP_VALUES = [10, 50, 100, 500];

    private const float SCREEN_W = 1024, TOP = 64, SKY_H = 400;
    /// <summary>
    /// The panels start at 64 + 400 + 12 = 476 and end at 760. Two widths of 494 with margins of 12
    /// leave a gap of 12 between them: 12 to 506 and 518 to 1012.
    /// </summary>
    private const float PANEL_W = 494, PANEL_H = 284, PANEL_Y = TOP + SKY_H + 12;
    private const int CLOUD_TILES = 30;
    /// <summary>
    /// Both the drawn picture and the nodes in the strip use this width. If the two differed, the
    /// clouds would be stretched.
    /// </summary>
    private const float CLOUD_TILE_W = 512;

    private static readonly Vector2 KEY = new(64, 44);

    /// <summary>
    /// The order of the steps matters: each helper takes objects made by an earlier one, and
    /// several of them fill fields on those objects.
    /// </summary>
    public static void Build(EngineHost host, HubSettings settings)
    {
        RegisterArt(host);
        var theme = Ui.ThemeOf(host);
        var root = Ui.Canvas("ZelAviatorCanvas");
        root.AddComponent<CanvasScalerAdjuster>();
        var overlay = Ui.Canvas("ZelAviatorOverlay", sortingOrder: 50);

        new ScreenObject(host, "ApiHandler").AddComponent<ApiHandler>(a => a.isExeBuild = settings.IsExeBuild);
        // Created before the visible parts because TopBar, Sky and Panel write their labels and
        // buttons into it. Its Start attaches the Close handler only if m_CloseButton is already
        // set, so the button has to be assigned before Start runs.
        var ui = root.AddComponent<UIManager>(u => u.m_MainMenuSceneName = HubScenes.MAIN_MENU);
        var player = new ScreenObject(host, "PlayerData").AddComponent<PlayerData>();
        // Must exist before the panels are built, because the chip handlers capture it.
        var manager = new ScreenObject(host, "BetManager").AddComponent<BetManager>();
        AddSounds(host);

        Ui.Panel(root, "Background", UiRect.Stretch(), theme.Background, 0).RaycastTarget = false;
        TopBar(host, root, theme, ui, player);
        // Built before the panels: both sides hold the same plane animation and the same
        // countdown, so they follow one shared round.
        var (plane, loading) = Sky(host, root, theme, ui);

        var left = Panel(host, root, overlay, theme, ui, manager, plane, loading, true, UiRect.At(12, PANEL_Y, PANEL_W, PANEL_H));
        var right = Panel(host, root, overlay, theme, ui, manager, plane, loading, false, UiRect.At(SCREEN_W - 12 - PANEL_W, PANEL_Y, PANEL_W, PANEL_H));
        // Runs after both panels because it copies references out of them. The null-forgiving
        // marks rely on Panel assigning AutoCashOutKeyboardManager before it returns.
        overlay.AddComponent<AvaitorKeyboardManager>(k =>
        {
            k.m_OpenLeftKeyBoard = left.CashoutValueChange;
            k.m_OpenRightKeyBoard = right.CashoutValueChange;
            k.m_LeftNumKeyboard = left.AutoCashOutKeyboardManager!.ScreenObject;
            k.m_RightNumKeyboard = right.AutoCashOutKeyboardManager!.ScreenObject;
            k.m_LeftEntry = left.autoCashOutEntry;
            k.m_RightEntry = right.autoCashOutEntry;
        });
    }

    // ---- sounds and art -------------------------------------------------------------------------

    private static void AddSounds(EngineHost host) => GameSounds.Build<SoundManager>(host, (s, clip) =>
    {
        // The clip names come from a shared set and do not describe the moment they play here: the
        // field on the left gives the role, such as "WheelStop" for the take-off and "Lose" for
        // the fly-by.
        s.backgroundMusic = clip("WheelRotate");
        s.m_TimerSound = clip("Tick");
        s.m_WinSound = clip("Win");
        s.m_BetButtonClickSound = clip("Click");
        s.m_TakeOffSound = clip("WheelStop");
        s.m_FlyBySound = clip("Lose");
        // The countdown's ticks are the game's own: none is skipped.
        s.m_SkipFirstTimerSound = false;
    });

    /// <summary>
    /// Registers drawing functions under the names that Art asks for later. A name appears both as
    /// the key and as the sprite's own name, so change it in both places and at the Art call. The
    /// theme is looked up inside the functions, so it is read when a picture is drawn, not here.
    /// </summary>
    private static void RegisterArt(EngineHost host)
    {
        host.Resources.RegisterFactory("Aviator/Clouds", () => Clouds("Aviator/Clouds"));
        host.Resources.RegisterFactory("Aviator/SwitchOn", () => Switch("Aviator/SwitchOn", true, Ui.ThemeOf(host)));
        host.Resources.RegisterFactory("Aviator/SwitchOff", () => Switch("Aviator/SwitchOff", false, Ui.ThemeOf(host)));
        host.Resources.RegisterFactory("Aviator/Spinner", () => Spinner("Aviator/Spinner", Ui.ThemeOf(host)));
        for (var i = 0; i < 4; i++)
        {
            // The drawing function runs after this step of the loop, and a for loop has a single
            // shared variable. Without the copy, a function run after the loop would see i = 4 and
            // draw 90 degrees under the wrong name.
            var n = i;
            // The four frames stand at 0, 22.5, 45 and 67.5 degrees.
            host.Resources.RegisterFactory("Aviator/Propeller/" + Invariant(n), () => Propeller("Aviator/Propeller/" + Invariant(n), n * 22.5f));
        }
    }

    /// <summary>One tile of the cloud strip: soft clouds at two heights, seamless at its left and right edges.</summary>
    public static Sprite Clouds(string name)
    {
        var c = new PixelCanvas((int)CLOUD_TILE_W, 400);
        // Each entry is a centre, a radius and an opacity. The puffs form three groups, fainter
        // further down: around y 60 to 72, 156 to 172 and 288 to 304.
        var puffs = new (float x, float y, float r, float a)[]
        {
            (60, 70, 34, 0.16f), (100, 60, 44, 0.18f), (145, 72, 30, 0.16f),
            (330, 170, 40, 0.12f), (380, 156, 52, 0.14f), (432, 172, 36, 0.12f),
            (200, 300, 46, 0.10f), (256, 288, 58, 0.11f), (312, 304, 40, 0.10f),
        };
        // The glow is 1.6 times the listed radius, and that wider size must stay clear of the side
        // edges for the tiles to join without a seam. The leftmost starts at 60 - 54.4 = 5.6 and
        // the rightmost ends at 432 + 57.6 = 489.6 of 512.
        foreach (var (x, y, r, a) in puffs) c.Glow(new Vector2(x, y), r * 1.6f, Color.White with { A = a }, 1.4f);
        return c.ToSprite(name);
    }

    /// <summary>The countdown's spinner: three quarters of a ring with a bright head.</summary>
    public static Sprite Spinner(string name, Theme theme)
    {
        var c = new PixelCanvas(128, 128);
        c.Ring(c.Center, 54, 8, theme.Border);
        // The radii 50 and 58 match the ring above, which is 8 thick around radius 54, so the
        // coloured arc covers the track exactly.
        c.Sector(c.Center, 50, 58, 0f, 270f, theme.Negative);
        // The offset (0, -54) lies on the middle of the track in the direction of 270 degrees, the
        // angle where the arc ends.
        c.Circle(c.Center + new Vector2(0, -54), 6, Color.White);
        return c.ToSprite(name);
    }

    /// <summary>A switch: a rounded track with its knob on the right (on, green) or the left (off, grey).</summary>
    public static Sprite Switch(string name, bool on, Theme theme)
    {
        var c = new PixelCanvas(80, 44);
        c.RoundRect(new RectF(2, 2, 76, 40), 20, on ? theme.Positive : theme.Disabled);
        // The knob centres 58 and 22 mirror each other about the middle, 40. Each is 20 in from
        // its end of the track, which is also the corner radius, so the knob sits centred in the
        // rounded end.
        c.Circle(new Vector2(on ? 58 : 22, 22), 15, Color.White);
        return c.ToSprite(name);
    }

    /// <summary>The title's propeller at one angle: two blades round a hub.</summary>
    public static Sprite Propeller(string name, float degrees)
    {
        var c = new PixelCanvas(64, 64);
        var a = degrees * MathF.PI / 180f;
        for (var k = 0; k < 2; k++)
        {
            // The second blade is turned by half a circle, so the two always point opposite ways.
            // At 22.5 degrees the first ends about (24.0, 9.9) from the centre and the second at
            // the negated offset.
            var d = new Vector2(MathF.Cos(a + k * MathF.PI), MathF.Sin(a + k * MathF.PI)) * 26f;
            c.Line(c.Center, c.Center + d, 9, Color.FromHex("#F4F6FB") with { A = 0.9f });
        }
        c.Circle(c.Center, 8, Color.FromHex("#E53935"));
        return c.ToSprite(name);
    }

    /// <summary>
    /// The results become parts of resource keys and node names, which must not vary with the
    /// culture of the machine.
    /// </summary>
    private static string Invariant(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static Sprite? Art(EngineHost host, string name) => host.Resources.Load<Sprite>(name);

    // ---- top bar --------------------------------------------------------------------------------

    private static void TopBar(EngineHost host, ScreenObject root, Theme theme, UIManager ui, PlayerData player)
    {
        var b = TableLayout.TopBar(root, theme);

        // Frames that fail to load are left out rather than stored as null, and with none at all
        // the badge is built without a picture.
        var frames = new List<Sprite>();
        for (var i = 0; i < 4; i++)
            if (Art(host, "Aviator/Propeller/" + Invariant(i)) is { } s) frames.Add(s);
        var badge = Ui.Picture(b, "TitleBadge", frames.Count > 0 ? frames[0] : null, UiRect.At(16, 12, 40, 40));
        b.AddComponent<AvatarTitleAnim>(t =>
        {
            t.targetImage = badge;
            t.sprites = frames;
            t.changeInterval = 0.2f;
        });
        var title = Ui.Label(b, "Title", "ZEL AVIATOR", UiRect.At(64, 0, 190, TOP), theme.Title, theme.Negative);
        title.Bold = true;

        player.m_Coins = TableLayout.Balance(b, theme, 264, 170, 160);

        Ui.Label(b, "WinCaption", "LAST WIN", UiRect.At(444, 8, 120, 16), theme.Micro, theme.TextSecondary);
        // The starting "0" is the same text that UIManager.ResetWinAmount writes; a win replaces
        // it through SetWinAmount.
        var win = Ui.Label(b, "WinAmount", "0", UiRect.At(444, 24, 130, 34), theme.Title, theme.Gold);
        win.Bold = true;
        ui.m_WinAmount = win;

        // The recent crash points, newest on the right.
        // Four whole cells: the older results are clipped off to the left.
        var strip = Ui.Node(b, "HistoryStrip", UiRect.At(614, 14, 274, 36));
        strip.AddComponent<RectMask>();
        strip.AddComponent<HorizontalLayoutGroup>(l =>
        {
            // Four cells of 64 and three gaps of 6 make 256 + 18 = 274, the width of the strip.
            // Change the cell size, the gap or the strip together, or a cell will be cut through
            // at the left edge.
            l.Spacing = 6;
            l.ChildAlignment = TextAlign.MiddleRight;
        });
        var template = new ResultCellLook(new Vector2(64, 30), theme.Background, theme.Border, theme.Micro, theme.Gold).Template<HistoryBase>();
        // The screen and the history handler share this one template.
        ui.historyTemplate = template;
        strip.AddComponent<GameHistoryHandler>(h =>
        {
            h.m_HistoryBaseParent = strip;
            h.historyTemplate = template;
        });

        // Only the button is made here; UIManager.Start gives it its action.
        ui.m_CloseButton = TableLayout.CloseButton(b, theme, UiRect.At(SCREEN_W - 128, 8, 112, 48));
    }

    // ---- the sky --------------------------------------------------------------------------------

    private static (AvaitorPlaneAnim plane, AviatorLoading loading) Sky(EngineHost host, ScreenObject root, Theme theme, UIManager ui)
    {
        var skyImage = Ui.Panel(root, "Sky", UiRect.At(0, TOP, SCREEN_W, SKY_H), Color.FromHex("#10173A"), 0);
        skyImage.RaycastTarget = false;
        var sky = skyImage.ScreenObject;
        // Clips what leaves the sky: the cloud strip is far wider than the screen, and the plane's
        // exit point lies outside the area.
        sky.AddComponent<RectMask>();
        // A glow low in the sky, where the plane takes off.
        Ui.Picture(sky, "Horizon", Art(host, "Glow/Soft"), UiRect.At(-200, 220, 900, 360), theme.Negative with { A = 0.18f });

        var clouds = Ui.Node(sky, "Clouds", UiRect.At(0, 0, SCREEN_W, SKY_H));
        var cloudSprite = Art(host, "Aviator/Clouds");
        // The tiles are all created at the same place, and the layout group added below sets them
        // side by side. Thirty tiles of 512 make a strip of 15360, fifteen screen widths.
        for (var i = 0; i < CLOUD_TILES; i++)
            Ui.Picture(clouds, "Cloud" + Invariant(i), cloudSprite, UiRect.At(0, 0, CLOUD_TILE_W, SKY_H));
        var layout = clouds.AddComponent<HorizontalLayoutGroup>(l => l.ChildAlignment = TextAlign.UpperLeft);

        // The ground line and the grid of the climb.
        Ui.Panel(sky, "Ground", UiRect.At(0, SKY_H - 2, SCREEN_W, 2), theme.Border, 0).RaycastTarget = false;
        // SKY_H is a float, so the division keeps fractions if the height changes; at 400 the
        // lines fall at 100, 200 and 300.
        for (var i = 1; i < 4; i++)
            Ui.Panel(sky, "GridLine" + Invariant(i), UiRect.At(0, i * SKY_H / 4, SCREEN_W, 1), theme.Border with { A = 0.35f }, 0).RaycastTarget = false;

        var multiplier = Ui.Label(sky, "Multiplier", "1.00x", UiRect.Center(420, 110, 0, -40), 96, theme.Text, TextAlign.MiddleCenter);
        multiplier.Bold = true;

        var flewAway = Ui.Node(sky, "FlewAway", UiRect.Center(460, 170, 0, -40));
        Ui.Label(flewAway, "FlewAwayText", "FLEW AWAY!", UiRect.At(0, 0, 460, 50), theme.Title, theme.Text, TextAlign.MiddleCenter).Bold = true;
        var final = Ui.Label(flewAway, "FinalMultiplier", "", UiRect.At(0, 50, 460, 110), 96, theme.Negative, TextAlign.MiddleCenter);
        final.Bold = true;
        // The notice is centred on the same point as the running multiplier, so it starts hidden
        // to keep the two from overlapping.
        flewAway.SetActive(false);

        var planeHolder = Ui.Node(sky, "Plane", UiRect.At(40, 300, 150, 75));
        var body = Ui.Picture(planeHolder, "PlaneBody", Art(host, "Aviator/Plane"), UiRect.At(0, 0, 150, 75), preserveAspect: true);
        var plane = sky.AddComponent<AvaitorPlaneAnim>(p =>
        {
            p.cloudsBackgroundLayout = layout;
            // The outer node and the picture inside it are handed over separately, so the
            // animation can treat the plane's position and its body independently.
            p.plane = planeHolder;
            p.planeBody = body.ScreenObject;
            // These points use the sky's coordinates, where y grows downward: 300, then 256, then
            // 112 is a climb.
            p.startTarget = new Vector2(24, 300);
            // The climb passes under the multiplier and ends to its right.
            p.middleTarget = new Vector2(420, 256);
            p.finalTarget = new Vector2(770, 112);
            // The two glide points lie either side of finalTarget, at (+10, -12) and (-18, +20)
            // from it. Move them along with it.
            p.glide1 = new Vector2(780, 100);
            p.glide2 = new Vector2(752, 132);
            // Beyond the right edge at 1024 and above the top at 0, so the sky's mask hides the
            // plane once it has left.
            p.flyout = new Vector2(1180, -160);
            p.xMultiplierText = multiplier;
            p.flewAway = flewAway;
            p.finalXMultiplierText = final;
            p.screen = ui;
        });

        var countdown = Ui.Node(sky, "Countdown", UiRect.Center(360, 200, 0, -30));
        var spinner = Ui.Picture(countdown, "Spinner", Art(host, "Aviator/Spinner"), UiRect.Center(120, 120, 0, -30));
        Ui.Label(countdown, "CountdownCaption", "NEXT ROUND IN", UiRect.At(0, 150, 360, 30), theme.Body, theme.TextSecondary, TextAlign.MiddleCenter);
        var seconds = Ui.Label(countdown, "CountdownTime", "10", UiRect.Center(120, 60, 0, -30), theme.Display, theme.Text, TextAlign.MiddleCenter);
        seconds.Bold = true;
        var loading = countdown.AddComponent<AviatorLoading>(l =>
        {
            l.loadingPanel = spinner.ScreenObject;
            l.timeText = seconds;
        });

        sky.AddComponent<AvaitorGamePlay>(g =>
        {
            g.planeAnim = plane;
            // This is the whole countdown node, with caption, spinner and seconds, and it also
            // carries the AviatorLoading component. That component's loadingPanel is the spinner
            // alone.
            g.loadingObject = countdown;
        });

        var message = Ui.Label(sky, "Message", "", UiRect.At(0, SKY_H - 44, SCREEN_W, 36), theme.Body, theme.Warning, TextAlign.MiddleCenter);
        message.Bold = true;
        // UIManager.ShowNotEnoughCoins writes here and blanks the line after MESSAGE_SECONDS;
        // without this assignment a shortage would only be logged.
        ui.m_MessageText = message;
        Ui.Label(sky, "Notice", "FOR AMUSEMENT ONLY NO CASH VALUE", UiRect.At(12, 8, 400, 18), theme.Micro, theme.TextSecondary);
        return (plane, loading);
    }

    // ---- a bet panel ----------------------------------------------------------------------------

    private static BetAmount Panel(EngineHost host, ScreenObject root, ScreenObject overlay, Theme theme, UIManager ui, BetManager manager,
        AvaitorPlaneAnim plane, AviatorLoading loading, bool isLeft, UiRect rect)
    {
        var side = isLeft ? "Left" : "Right";
        var panelImage = Ui.Panel(root, side + "Panel", rect, theme.Panel, theme.Radius);
        panelImage.RaycastTarget = false;
        panelImage.ScreenObject.AddComponent<Outline>(o =>
        {
            o.Color = theme.Border;
            o.Thickness = 2;
            o.CornerRadius = theme.Radius;
        });
        var p = panelImage.ScreenObject;
        // Prefixes a node name with the side, so that the two panels' controls can be told apart,
        // as in "LeftPlus" and "RightPlus".
        string N(string name) => side + name;

        // Tabs with the marker that slides under the chosen one.
        var tabs = Ui.Panel(p, N("Tabs"), UiRect.Anchored(new Vector2(0.5f, 0), 0, 10, 472, 40, new Vector2(0.5f, 0)), theme.Background, 20);
        tabs.RaycastTarget = false;
        // The marker starts at the Bet tab's place, -122, with the same size as a tab. Tabs of 228
        // centred at -122 and 122 span -236 to -8 and 8 to 236, which fills the bar's width of
        // 472. It is created before the tabs so that their captions lie over it.
        var marker = Ui.Panel(tabs.ScreenObject, N("TabMarker"), UiRect.Anchored(new Vector2(0.5f, 0), -122, 3, 228, 34, new Vector2(0.5f, 0)), theme.Border, 17);
        marker.RaycastTarget = false;
        var betTab = Tab(tabs.ScreenObject, N("BetTab"), "Bet", -122, theme);
        var autoTab = Tab(tabs.ScreenObject, N("AutoTab"), "Auto", 122, theme);

        // The amount and the chips.
        var minus = Ui.Button(p, N("Minus"), "−", UiRect.At(16, 62, 48, 48), ButtonStyle.Secondary, theme.Title);
        var amountBox = Ui.Panel(p, N("AmountBox"), UiRect.At(70, 62, 118, 48), theme.Background, 10);
        amountBox.RaycastTarget = false;
        var amount = Ui.Label(amountBox.ScreenObject, N("Amount"), "10.00", UiRect.Stretch(), theme.Title, theme.Text, TextAlign.MiddleCenter);
        amount.Bold = true;
        var plus = Ui.Button(p, N("Plus"), "+", UiRect.At(194, 62, 48, 48), ButtonStyle.Secondary, theme.Title);
        var chips = isLeft ? ui.m_LeftCoinsButtons : ui.m_RightCoinsButtons;
        for (var i = 0; i < CHIP_VALUES.Length; i++)
        {
            // Declared inside the loop, so each chip's handler keeps its own value. Reading
            // CHIP_VALUES[i] in the handler would use the final i, 4, and fall outside the array.
            var value = CHIP_VALUES[i];
            var chip = Ui.Chip(p, N("Chip") + Invariant(value), value, UiRect.At(16 + i * 58, 120, 52, 52));
            chip.OnClick.AddListener(() =>
            {
                if (isLeft) manager.SetLeftBetAmount(value);
                else manager.SetRightBetAmount(value);
            });
            chips.Add(chip);
        }

        // Place, queue and cancel share one slot; the cash-out has its own below.
        var slot = UiRect.At(254, 62, 224, 64);
        // This button and the next four occupy the same rectangle, and none is hidden here. Which
        // one shows is left to the BetAmount component that receives them at the end.
        var placeNow = Ui.Button(p, N("PlaceNow"), "", slot, ButtonStyle.Primary);
        Ui.Label(placeNow.ScreenObject, "Caption", "BET", UiRect.At(0, 4, 224, 24), theme.Small, theme.Text, TextAlign.MiddleCenter).Bold = true;
        var placeNowValue = Ui.Label(placeNow.ScreenObject, "Value", "", UiRect.At(0, 26, 224, 34), theme.Title, theme.Text, TextAlign.MiddleCenter);
        placeNowValue.Bold = true;
        var placeNext = Ui.Button(p, N("PlaceNext"), "BET NEXT ROUND", slot, ButtonStyle.Primary, theme.Body);
        var placeBet = Ui.Button(p, N("PlaceBet"), "PLACE BET", slot, ButtonStyle.Primary, theme.Body);
        // Both cancel buttons start with an empty caption; their text nodes are looked up below
        // and passed to BetAmount.
        var cancelNext = Ui.Button(p, N("CancelNext"), "", slot, ButtonStyle.Danger, theme.Body);
        var cancelNow = Ui.Button(p, N("CancelNow"), "", slot, ButtonStyle.Danger, theme.Body);

        var cashOut = Ui.Button(p, N("CashOut"), "", UiRect.At(254, 132, 224, 64), ButtonStyle.Gold);
        Ui.Label(cashOut.ScreenObject, "Caption", "CASH OUT", UiRect.At(0, 4, 224, 24), theme.Small, theme.Background, TextAlign.MiddleCenter).Bold = true;
        var cashOutValue = Ui.Label(cashOut.ScreenObject, "Value", "", UiRect.At(0, 26, 224, 34), theme.Title, theme.Background, TextAlign.MiddleCenter);
        cashOutValue.Bold = true;

        // Auto bet and auto cash-out.
        Ui.Panel(p, N("AutoRule"), UiRect.At(16, 208, 462, 1), theme.Border, 0).RaycastTarget = false;
        var autoBet = Toggle(host, p, N("AutoBetToggle"), UiRect.At(16, 222, 150, 44), theme, out var autoBetCaption);
        var autoCash = Toggle(host, p, N("AutoCashOutToggle"), UiRect.At(176, 222, 170, 44), theme, out var autoCashCaption);
        var valueBox = Ui.Panel(p, N("AutoCashOutBox"), UiRect.At(354, 222, 124, 44), theme.Background, 10);
        valueBox.RaycastTarget = false;
        var autoValue = Ui.Label(valueBox.ScreenObject, N("AutoCashOutValue"), "1.10x", UiRect.At(8, 0, 66, 44), theme.Body, theme.Text, TextAlign.MiddleCenter);
        autoValue.Bold = true;
        var edit = Ui.Button(valueBox.ScreenObject, N("AutoCashOutEdit"), "✎", UiRect.At(76, 4, 44, 36), ButtonStyle.Secondary, theme.Body);

        // The win panel over the amount block.
        var winPanel = Ui.Panel(p, N("WinPanel"), UiRect.At(16, 56, 462, 144), theme.Background, theme.Radius);
        // The win panel spans y 56 to 200, over the amount, the chips and the bet and cash-out
        // buttons, and stops short of the rule at 208, so the auto switches stay visible. It is
        // built after the controls it has to cover.
        winPanel.ScreenObject.AddComponent<Outline>(o =>
        {
            o.Color = theme.Gold;
            o.Thickness = 2;
            o.CornerRadius = theme.Radius;
        });
        var winCashedAt = Ui.Label(winPanel.ScreenObject, N("WinCashedOutAt"), "", UiRect.At(0, 24, 462, 30), theme.Body, theme.TextSecondary, TextAlign.MiddleCenter);
        var winWon = Ui.Label(winPanel.ScreenObject, N("WinWonAmount"), "", UiRect.At(0, 62, 462, 50), theme.Title, theme.Gold, TextAlign.MiddleCenter);
        winWon.Bold = true;

        // The panel's number keyboard, over the sky above the panel.
        var keyboardRect = UiRect.At(rect.Position.X + (PANEL_W - 460) / 2, TOP + SKY_H - 232, 460, KeyboardBuilder.Height(KeyboardBar.None, 4, KeyboardLayouts.Metrics.Compact));
        // The 460 wide keyboard is centred on its panel: x is 12 + 17 = 29 on the left and 518 +
        // 17 = 535 on the right. Its top is at 64 + 400 - 232 = 232.
        var keyboard = KeyboardBuilder.Build(overlay, N("NumKeyboard"), keyboardRect, new KeyboardOptions
        {
            Bar = KeyboardBar.Side,
            Metrics = KeyboardLayouts.Metrics.Compact,
            MainLayout = KeyboardLayouts.MultiplierPad(KEY),
            WithSymbolsAndEmoji = false,
        });
        // The pad has digits and the point only; the numbers-only mode would refuse the point.
        keyboard.isAviatorGame = true;
        // The entry field below has the same limit of 6, enough for "100.00"; keep the two equal.
        keyboard.maxCharacterLimit = 6;
        // Typed text appears directly in the panel's cash-out label, the same one BetAmount
        // receives as AutoCashOutValue.
        keyboard.m_PreviewText = autoValue;
        keyboard.showOnStart = false;
        // The field the keys type into: the preview in the keyboard's bar shows what is typed.
        var entry = Ui.Input(keyboard.ScreenObject, N("AutoCashOutEntry"), UiRect.At(0, 0, 1, 1), "", ContentType.DecimalNumber, 6, theme.Micro);
        // The field is one pixel in size and made transparent, since it only has to receive the
        // keys, not be seen.
        if (entry.TargetGraphic is { } g) g.Color = Color.Clear;
        keyboard.servedInput = entry.ScreenObject.AddComponent<InputFieldScript>();

        // Comes last because it collects the controls made above. Build reads some of these fields
        // again to connect the keyboards.
        return p.AddComponent<BetAmount>(a =>
        {
            a.BetButton = betTab;
            a.AutoBetButton = autoTab;
            a.BetAutoBackground = marker.Transform;
            a.PlusButton = plus;
            a.MinusButton = minus;
            a.betAmountText = amount;
            a.PlaceBetButton_CurrentAmount = placeNow;
            a.PlaceBetButton_CurrentAmountValue = placeNowValue;
            a.PlaceBetButton_NewRound = placeNext;
            a.PlaceBetButton_PlaceBet = placeBet;
            a.CancelBetButton_NewRound = cancelNext;
            a.CancelBetButton_CurrentAmount = cancelNow;
            a.CancelBetButton_NewRoundText = Ui.Find<Text>(cancelNext.ScreenObject, "Text");
            a.CancelBetButton_CurrentAmountText = Ui.Find<Text>(cancelNow.ScreenObject, "Text");
            a.CashOutButton = cashOut;
            a.CashOut_Value = cashOutValue;
            a.m_WinAmountPanel = winPanel.ScreenObject;
            a.m_WinAmountPanel_CashOutValue = winCashedAt;
            a.m_WinAmountPanel_WonAmount = winWon;
            a.AutoBetOnOffButton = autoBet;
            a.AutoCashOutOnOffButton = autoCash;
            a.autoBetOnSprite = Art(host, "Aviator/SwitchOn");
            a.autoBetOffSprite = Art(host, "Aviator/SwitchOff");
            a.autoCashOutOnSprite = Art(host, "Aviator/SwitchOn");
            a.autoCashOutOffSprite = Art(host, "Aviator/SwitchOff");
            a.autoBetCaption = autoBetCaption;
            a.autoCashOutCaption = autoCashCaption;
            a.AutoCashOutValue = autoValue;
            a.CashoutValueChange = edit;
            a.AutoCashOutKeyboardManager = keyboard;
            a.autoCashOutEntry = entry;
            a.planeAnimation = plane;
            a.aviatorLoading = loading;
            a.betManager = manager;
            // The two flags are always opposites, both taken from isLeft, the value that also
            // decides which bet amount the chips set.
            a.isLeftTable = isLeft;
            a.isRightTable = !isLeft;
            // Agrees with the "10.00" the amount label is built with; change both together.
            a.defaultBetAmount = 10f;
        });
    }

    private static Button Tab(ScreenObject tabs, string name, string text, float x, Theme theme)
    {
        var tab = Ui.Button(tabs, name, text, UiRect.Anchored(new Vector2(0.5f, 0), x, 3, 228, 34, new Vector2(0.5f, 0)), ButtonStyle.Plain, theme.Small);
        tab.Image!.Color = Color.Clear;
        // The face is clear at rest so that the marker beneath shows through, with only a faint
        // white tint of 6 or 12 percent on hover and press.
        tab.Colors = tab.Colors with { Normal = Color.Clear, Highlighted = Color.White with { A = 0.06f }, Pressed = Color.White with { A = 0.12f }, Selected = Color.Clear };
        if (Ui.Find<Text>(tab.ScreenObject, "Text") is { } label)
        {
            label.Color = theme.Text;
            label.Bold = true;
        }
        return tab;
    }

    /// <summary>A switch: its picture shows on or off, its caption says which.</summary>
    private static Button Toggle(EngineHost host, ScreenObject parent, string name, UiRect rect, Theme theme, out Text caption)
    {
        var button = Ui.Button(parent, name, "", rect, ButtonStyle.Secondary, theme.Micro);
        // Starts with the off picture; BetAmount gets both pictures and the button. The size 40 by
        // 22 is half of the drawn 80 by 44, so the shape is not distorted.
        var knob = Ui.Picture(button.ScreenObject, "Switch", Art(host, "Aviator/SwitchOff"), UiRect.At(8, 11, 40, 22));
        // The caption starts at 54, right of the switch, and the 58 taken off the width leaves a
        // margin of 4: in a 150 wide button it runs from 54 to 146. It is empty until its text is
        // set through the out parameter.
        caption = Ui.Label(button.ScreenObject, "Caption", "", UiRect.At(54, 0, rect.Size.X - 58, rect.Size.Y), theme.Micro, theme.Text);
        // The knob is the picture the panel swaps between on and off; the whole face still takes the press.
        button.TargetGraphic = knob;
        // The button's tint now falls on the switch picture, so the states are white to leave its
        // green or grey unchanged; a press only makes it slightly transparent.
        button.Colors = button.Colors with { Normal = Color.White, Highlighted = Color.White, Pressed = Color.White with { A = 0.8f }, Selected = Color.White };
        // Called after the target and the colours have changed, so that the button takes them on
        // at once.
        button.RefreshLook();
        return button;
    }
}
