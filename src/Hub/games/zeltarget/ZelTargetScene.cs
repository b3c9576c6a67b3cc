/*
 * Builds the whole wheel game table in code. Build makes two canvases and the controllers, then
 * passes them to one method per screen area; these create the widgets and write references to them
 * into the controllers' fields. Order matters: the controllers must exist before the areas fill
 * them, and the clock's text must exist before the socket binder takes it. Positions are worked
 * out from a 1024x768 screen and the heights of the bars. The wheel turns through animation clips
 * made here, whose callbacks share the angle at which a spin began.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Art;
using Engine.Physics;
using Engine.UI;
using Hub;
using Hub.Common.Games;

namespace ZelTarget;

/// <summary>
/// Builds the ZelTarget scene as its screen designer would: the table at 1024x768 (top bar with the title, the
/// balance, the clock and Close; the wheel on the left; the spots, the totals and the result strip on the right;
/// the chips and the action buttons in the bottom bar with the message line above it), the controllers with
/// their settings, the wheel's animations, the sounds, and the binders of the shell's services.
/// </summary>
public static class ZelTargetScene
{
    public const string NAME = "ZelTarget";

    /// <summary>The table's drawn pictures that take long to make: made in the background before the table opens.</summary>
    public static readonly string[] HEAVY_ART =
    [
        "Wheels/Target", "Wheels/Pointer", "Spots/Red", "Spots/Green", "Glow/Soft", "Glow/Ring", "Glow/Rect",
        "Chips/1", "Chips/5", "Chips/10", "Chips/50", "Chips/100", "Chips/500", "Chips/1000", "Chips/5000",
    ];
    /// <summary>
    /// Serves as both the length of a spin clip and the divisor of its progress, so progress
    /// reaches 1 just as the clip ends.
    /// </summary>
    public const float SPIN_SECONDS = 5f;
    /// <summary>
    /// The least number of whole turns in a spin; the way on to the result adds less than one turn
    /// more.
    /// </summary>
    public const int SPIN_TURNS = 5;
    /// <summary>
    /// Each value needs a picture named "Chips/" plus the value and a case in SetChipSprites.
    /// BottomBar lights the chip of value 1 first, so that value has to stay in the list.
    /// </summary>
    public static readonly int[] CHIP_VALUES = [1, 5, 10, 50, 100, 500, 1000, 5000];

    /// <summary>The spots in the order of the table (1 to 9, then 0): object names "Num1" to "Num9" and "Num10".</summary>
    public static string SpotName(int position) => "Num" + (position + 1).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Heights taken off the screen to find the play area: 768 - 64 - 96 - 36 = 572, less a margin
    /// of 12 above and below, gives felts 548 high.
    /// </summary>
    private const float TOP = 64, BOTTOM = 96, MESSAGE = 36;

    /// <summary>The centre ball's pictures: the first ten of the shared round pictures.</summary>
    public const int BALL_PICTURES = 10;

    /// <summary>
    /// The result can be null; callers either pass it on as an optional sprite or, for the ball's
    /// pictures, leave it out.
    /// </summary>
    private static Sprite? Art(EngineHost host, string name) => host.Resources.Load<Sprite>(name);

    /// <summary>A sliced picture (a glow or a spot face) behind or on a widget.</summary>
    private static Image Sliced(Image image, Sprite? sprite, System.Numerics.Vector4 border) => Ui.Sliced(image, sprite, border);
    private const float SCREEN_W = 1024, SCREEN_H = 768;

    public static void Build(EngineHost host, HubSettings settings)
    {
        var theme = Ui.ThemeOf(host);
        var exe = settings.IsExeBuild;

        // Services that outlive the scene keep one instance each; these copies remove themselves when one exists.
        new ScreenObject(host, "NetworkConnectivity").AddComponent<NetworkConnectivity>();

        var root = Ui.Canvas("ZelTargetCanvas");
        root.AddComponent<CanvasScalerAdjuster>();
        // The popup and the touch blocker get a canvas of their own with a higher sorting order,
        // so that they lie over the table.
        var overlay = Ui.Canvas("ZelTargetOverlay", sortingOrder: 50);

        var api = new ScreenObject(host, "ApiHandler").AddComponent<ApiHandler>(a =>
        {
            a.isExeBuild = exe;
            a.historyHoldTime = 5f;
        });
        var ui = root.AddComponent<UIManager>(u =>
        {
            u.mainMenuScence = HubScenes.MAIN_MENU;
            u.blinkInterval = 0.3f;
            u.isExeTimer = false;
            u.isFullBhav = false;
            u.NormalMessage = theme.Text;
            u.WarningMessage = theme.Warning;
            u.ErrorMessage = theme.Negative;
            u.GoodMessage = theme.Gold;
        });
        // Joined here and not in the callback above, because the UIManager is created after the
        // ApiHandler.
        api.m_Screen = ui;
        var table = new ScreenObject(host, "BetManager").AddComponent<BetManager>();
        var player = new ScreenObject(host, "PlayerData").AddComponent<PlayerData>();
        new ScreenObject(host, "RobotCheck").AddComponent<RobotCheck>(r => r.isRobot = false);
        AddSounds(host);

        Backdrop(host, root, theme);
        TopBar(host, root, theme, ui, player);
        WheelArea(host, root, theme, ui);
        TableArea(host, root, theme, ui, table);
        BottomBar(host, root, theme, ui, table, exe);
        Overlays(host, overlay, theme, ui, api);

        // Has to come after TopBar, which sets ui.m_TimerText; any earlier, the binder would copy
        // the field before the clock's text was put there.
        new ScreenObject(host, "SocketUIBinder").AddComponent<SocketUIBinder>(b =>
        {
            b.timerText = ui.m_TimerText;
            b.apiHandlerTarget = api;
        });
    }

    // ---- sounds ---------------------------------------------------------------------------------

    private static void AddSounds(EngineHost host) => Hub.Common.Games.GameSounds.Build<SoundManager>(host, (s, clip) =>
    {
        s.m_WheelRotateSound = clip("WheelRotate");
        s.m_ButtonClickSound = clip("Click");
        s.m_TimerSound = clip("Tick");
        s.m_TakeButton = clip("Coins");
        s.m_WinSound = clip("Win");
        s.m_LoseSound = clip("Lose");
        s.m_BetSound = clip("Chip");
        // Uses the same clip name as m_TimerSound, so replacing "Tick" changes both sounds.
        s.m_TakeCollect = clip("Tick");
        s.m_WelcomeSound = clip("WheelStop");
    });

    // ---- layout ---------------------------------------------------------------------------------

    private static void Backdrop(EngineHost host, ScreenObject root, Theme theme)
    {
        // The background takes no pointer hits, as it covers the whole screen and is only there to
        // be seen.
        Ui.Panel(root, "Background", UiRect.Stretch(), theme.Background, 0).RaycastTarget = false;
        // The two felt surfaces of the play area: the wheel's on the left, the table's on the right.
        Felt(root, "WheelFelt", UiRect.At(12, TOP + 12, 492, SCREEN_H - TOP - BOTTOM - MESSAGE - 24), theme);
        // The felts fill the width with margins of 12: 12 + 492 + 12 + 496 + 12 = 1024.
        Felt(root, "TableFelt", UiRect.At(516, TOP + 12, 496, SCREEN_H - TOP - BOTTOM - MESSAGE - 24), theme);
    }

    private static void Felt(ScreenObject root, string name, UiRect rect, Theme theme) => TableLayout.Felt(root, theme, name, rect);

    private static void TopBar(EngineHost host, ScreenObject root, Theme theme, UIManager ui, PlayerData player)
    {
        var b = TableLayout.TopBar(root, theme);

        // A soft halo that breathes behind the title.
        var titleGlow = Ui.Picture(b, "TitleGlow", Art(host, "Glow/Soft"), UiRect.At(-10, -18, 250, 100), new Color(0.55f, 0.40f, 0.10f, 0f));
        // The glow is created with alpha 0, so it stays invisible until its alpha is raised.
        b.AddComponent<ZelTargetTitleGlow>(g => g.targetImage = titleGlow);
        var title = Ui.Label(b, "Title", "ZEL TARGET", UiRect.At(24, 0, 220, TOP), theme.Title, theme.Gold);
        title.Bold = true;

        player.m_Coins = TableLayout.Balance(b, theme, 268);
        var clock = TableLayout.Clock(host, b, theme);
        ui.TimerGlow = clock.Glow;
        // Build reads this field again when it sets up the socket binder, so both hold the same
        // text object.
        ui.m_TimerText = clock.Timer;
        ui.m_CloseButton = TableLayout.CloseButton(b, theme);
    }

    private static void WheelArea(EngineHost host, ScreenObject root, Theme theme, UIManager ui)
    {
        // The wheel is centred across its felt: 12 + 492 / 2 = 258. Its centre lies at 64 + 12 +
        // 20 + 28 + 196 = 320, so it spans 124 to 516 from the top. These numbers must follow any
        // change to the felt.
        const float diameter = 392f;
        const float centreX = 258f;
        const float centreY = TOP + 12 + 20 + 28 + diameter / 2;
        // The node is exactly as large as the wheel, so stretched children cover the wheel and
        // centred ones are placed from its hub.
        var area = Ui.Node(root, "WheelArea", UiRect.At(centreX - diameter / 2, centreY - diameter / 2, diameter, diameter));

        // The shadow under the wheel.
        Ui.Picture(area, "WheelShadow", Art(host, "Glow/Soft"), UiRect.Center(diameter + 60, diameter + 60), Color.Black with { A = 0.6f });

        // The clips turn only the rotor picture inside this node. The ball, the pins and the stars
        // are children of the area instead, which keeps them still while the wheel spins.
        var wheel = Ui.Node(area, "Wheel", UiRect.Stretch());
        var rotor = Ui.Picture(wheel, "WheelRotor", Art(host, "Wheels/Target"), UiRect.Stretch());
        var player = wheel.AddComponent<ClipPlayer>();
        AddWheelClips(player, rotor.Transform);

        var ball = Ui.Picture(area, "CenterBall", null, UiRect.Center(118, 118), Color.White, preserveAspect: true);
        var balls = new List<Sprite>();
        // A picture that does not load is skipped, so the list may be shorter than BALL_PICTURES
        // but holds no nulls.
        for (var i = 1; i <= BALL_PICTURES; i++)
            if (Art(host, "Pictures/" + i.ToString(CultureInfo.InvariantCulture)) is { } picture) balls.Add(picture);
        // Shows the first picture that loaded. At least one must load, because indexing an empty
        // list throws.
        ball.Sprite = balls[0];
        var centre = area.AddComponent<ZelTargetAnim>(z =>
        {
            z.CenterBall = ball;
            z.CenterBallSprites = balls;
            z.middleChangeInterval = 0.08f;
        });
        // The animator gets the player that holds the clips "0" to "9" and "D0" to "D9"; these
        // names are the link between a result and its animation.
        var animator = area.AddComponent<TargetWheelAnimator>(w => w.wheelSkeleton = player);
        area.AddComponent<ZelTargetWheel>(w =>
        {
            w.targetObject = wheel;
            // The drawn wheel is laid out at its size already.
            w.tabletScale = Vector3.One;
            w.phoneScale = Vector3.One;
        });
        // The field named roulette holds this clip-driven animator, not the hidden Roulette
        // component created below.
        ui.roulette = animator;
        ui.ZelTargetAnim = centre;

        (ui.DefaultPin, ui.RedPin) = TableLayout.Pins(host, area, theme);

        // Sparkles round the wheel.
        var starSprite = Art(host, "Glow/Soft");
        var stars = new List<ScreenObject>();
        // Offsets from the wheel's centre. The nearest star is about 273 away, well outside the
        // rim at 196.
        var starSpots = new[] { (-214f, -170f), (214f, -170f), (-214f, 190f), (214f, 190f) };
        for (var i = 0; i < starSpots.Length; i++)
            stars.Add(Ui.Picture(area, "Star" + i.ToString(CultureInfo.InvariantCulture), starSprite,
                UiRect.Center(30, 30, starSpots[i].Item1, starSpots[i].Item2), theme.Gold).ScreenObject);
        area.AddComponent<StarAnim>(s =>
        {
            s.stars = stars;
            s.speed = 0.8f;
        });

        // The older physics wheel stays with the screen, hidden: nothing starts it.
        var legacy = Ui.Node(root, "LegacyRoulette", UiRect.At(0, 0, 10, 10));
        legacy.AddComponent<AngularBody>(bd => bd.Simulated = false);
        legacy.AddComponent<Roulette>();
        legacy.SetActive(false);

        // Sits at 768 - 96 - 36 - 34 = 602 and ends at 622, just inside the felt's lower edge at
        // 624.
        Ui.Label(root, "WheelNotice", "FOR AMUSEMENT ONLY NO CASH VALUE", UiRect.At(12, SCREEN_H - BOTTOM - MESSAGE - 34, 492, 20),
            theme.Micro, theme.TextSecondary, TextAlign.MiddleCenter);
    }

    /// <summary>
    /// The wheel's animation data: for n = 0 to 9 a spin "n" that turns the rotor clockwise several times and
    /// eases out to rest with sector n under the pin, and a still pose "Dn" resting on n.
    /// </summary>
    private static void AddWheelClips(ClipPlayer player, RectTransform rotor)
    {
        // The angle at which the running spin began, shared by all twenty clips. NaN means that no
        // start is held, and the next spin sample then takes the rotor's current angle.
        var spinFrom = float.NaN;
        for (var n = 0; n < 10; n++)
        {
            // Declared inside the loop, so each pair of clips captures its own resting angle.
            var rest = RestAngle(n);
            player.AddClip(new AnimationClip("D" + n.ToString(CultureInfo.InvariantCulture), 0.05f, _ =>
            {
                // Drops the old start, so that a following spin begins from this pose even if its
                // first sample comes later than time 0.
                spinFrom = float.NaN;
                // A clip held at its end is applied every frame; an unchanged pose leaves the layout alone.
                if (rotor.Rotation != rest) rotor.Rotation = rest;
            }));
            player.AddClip(new AnimationClip(n.ToString(CultureInfo.InvariantCulture), SPIN_SECONDS, t =>
            {
                // The start is taken once and then held for the whole spin; reading the rotor on
                // every frame would feed the eased angle back into itself.
                if (t <= 0 || float.IsNaN(spinFrom)) spinFrom = Normalise(rotor.Rotation);
                // Whole turns are added until the way is at least 1800 degrees, which keeps it
                // below 2160. From sector 1 (324) to sector 3 (252) the target becomes 252 + 6 *
                // 360 = 2412, a way of 2088 degrees.
                var target = rest;
                while (target - spinFrom < 360f * SPIN_TURNS) target += 360f;
                // Clamped, so a sample past the clip's end still gives the resting pose.
                var k = Math.Clamp(t / SPIN_SECONDS, 0f, 1f);
                // Quartic ease-out: fast at first, then slowing to a stop. Halfway through the
                // time, 1 - 0.5^4 = 0.9375 of the way is already done.
                var e = 1f - MathF.Pow(1f - k, 4f);
                // The last sample uses rest itself and not the unwrapped target, such as 252 in
                // place of 2412. The angle then equals the one in the still clip exactly, and no
                // rounding is left over.
                var angle = k >= 1f ? rest : spinFrom + (target - spinFrom) * e;
                if (rotor.Rotation != angle) rotor.Rotation = angle;
            }));
        }
    }

    /// <summary>The rotor's angle that puts sector n under the pin at the top.</summary>
    public static float RestAngle(int n) => Normalise(-36f * n);

    /// <summary>
    /// The remainder keeps the sign of its left operand in C#, so negative angles need a turn
    /// added: -36 becomes 324, while 2412 becomes 252.
    /// </summary>
    private static float Normalise(float degrees)
    {
        var a = degrees % 360f;
        return a < 0 ? a + 360f : a;
    }

    private static void TableArea(EngineHost host, ScreenObject root, Theme theme, UIManager ui, BetManager table)
    {
        // The column is 464 wide: two value boxes of 224 with a gap of 16, or five spots of 84
        // with four gaps of 11.
        const float left = 532, top = TOP + 24;
        var totalBet = TableLayout.ValueBox(root, theme, "TotalBetBox", "TOTAL BET", UiRect.At(left, top, 224, 60), theme.Text, "TotalBet");
        var totalWin = TableLayout.ValueBox(root, theme, "WinBox", "WIN", UiRect.At(left + 240, top, 224, 60), theme.Gold, "TotalWin");
        ui.m_TotalBetPlaced = totalBet;
        ui.m_TotalWinAmount = totalWin;
        totalBet.Value = "0";
        totalWin.Value = "0";

        var red = Art(host, "Spots/Red");
        var green = Art(host, "Spots/Green");
        table.redBetSprite = red;
        table.greenBetSprite = green;

        Ui.Label(root, "PlaceBets", "PICK YOUR NUMBERS", UiRect.At(left, top + 72, 464, 20), theme.Micro, theme.TextSecondary, TextAlign.MiddleCenter);
        var spots = new List<BetAmount>();
        const float spotW = 84, spotH = 122, gap = 11;
        for (var i = 0; i < 10; i++)
        {
            // Fills two rows of five from left to right. For i = 7 the column is 2, the row is 1
            // and the digit 8; for i = 9 the digit wraps to 0 although the object is named
            // "Num10".
            var column = i % 5;
            var row = i / 5;
            var digit = (i + 1) % 10;
            var button = Ui.PictureButton(root, SpotName(i), red,
                UiRect.At(left + column * (spotW + gap), top + 100 + row * (spotH + gap), spotW, spotH));
            Sliced(button.Image!, red, ArtLibrary.ButtonSlice);
            var o = button.ScreenObject;
            var number = Ui.Label(o, "Number", digit.ToString(CultureInfo.InvariantCulture), UiRect.At(0, 10, spotW, 66), theme.Display, theme.Text,
                TextAlign.MiddleCenter);
            number.Bold = true;
            var stakePill = Ui.Panel(o, "StakePill", UiRect.At(8, spotH - 34, spotW - 16, 26), theme.Background with { A = 0.3f }, 13);
            // Lets a press on the pill reach the spot's button beneath it.
            stakePill.RaycastTarget = false;
            var stake = Ui.Label(stakePill.ScreenObject, "Stake", "", UiRect.Stretch(), theme.Small, theme.Gold, TextAlign.MiddleCenter);
            stake.Bold = true;
            var spot = o.AddComponent<BetAmount>(s =>
            {
                s.BetButton = button;
                // Despite the field's name this is the stake on one spot; the total for the table
                // is ui.m_TotalBetPlaced.
                s.totalBetPlaced = stake;
                s.holdThreshold = 0.25f;
                s.holdRepeatRate = 0.05f;
            });
            spots.Add(spot);
            ui.m_BetableButtons.Add(button);
        }
        // Both collections follow the table order, so index 9 is the number 0. BetManager gets the
        // list itself, UIManager an array copy.
        table.allBetButtons = spots;
        ui.StoredBetButtons = spots.ToArray();
        root.AddComponent<HoverHighlight>(h =>
        {
            // Copied after the loop, when all ten buttons are in; buttons added to the UIManager's
            // list later do not reach this copy.
            h.m_BetableButtons = new List<Button>(ui.m_BetableButtons);
            h.redSprite = red;
            h.greenSprite = green;
        });

        // Starts at 88 + 374 = 462, below the second row of spots, which ends at 443. The height
        // comes to 150, so the panel ends 12 above the felt's edge.
        InfoPanel(host, root, theme, ui, UiRect.At(left, top + 374, 464, SCREEN_H - BOTTOM - MESSAGE - 24 - (top + 374)));
    }

    private static void Total(ScreenObject root, Theme theme, string name, string caption, UiRect rect, Color colour, out Text value, string valueName)
        => value = TableLayout.ValueBox(root, theme, name, caption, rect, colour, valueName);

    private static void InfoPanel(EngineHost host, ScreenObject root, Theme theme, UIManager ui, UiRect rect)
    {
        var p = TableLayout.InfoPanel(root, theme, rect, out var historyTab, out var rulesTab);

        var history = Ui.Node(p, "GameHistory", UiRect.Stretch(8, 46, 8, 8));
        var strip = Ui.Node(history, "HistoryStrip", UiRect.Stretch(0, 14, 0, 0));
        strip.AddComponent<HorizontalLayoutGroup>(l =>
        {
            l.Spacing = 4;
            // Cells are packed against the right edge, in line with the hint that the newest
            // result is on the right.
            l.ChildAlignment = TextAlign.UpperRight;
        });
        var template = new Hub.Common.Games.ResultCellLook(new Vector2(40, 40), theme.Panel, theme.GoldDeep, theme.Body, theme.Gold).Template<HistoryBase>();
        ui.historyTemplate = template;
        p.AddComponent<GameHistoryHandler>(h =>
        {
            // Cells must go into the strip and not the surrounding page, since the strip carries
            // the layout group that spaces them.
            h.m_HistoryBaseParent = strip;
            h.historyTemplate = template;
        });
        Ui.Label(history, "HistoryHint", "oldest  →  newest", UiRect.Bottom(18), theme.Micro, theme.TextSecondary, TextAlign.MiddleRight);

        var rules = Ui.Node(p, "ResultDetails", UiRect.Stretch(16, 46, 16, 8));
        // The closing time and the limit are plain text here and must be edited by hand if the
        // game's rules change.
        Ui.Label(rules, "Rules", "Put chips on the numbers 0 to 9 and press BET OK.\nBets close at 10 seconds; the wheel stops on the result.\nUp to 5000 on a number. Press TAKE to collect a win.",
            UiRect.Stretch(), theme.Micro, theme.Text, TextAlign.UpperLeft).LineSpacing = 1.35f;

        // As a type argument, InfoPanel means the component class and not this method. It receives
        // each tab with its page, and both pages lie in the same place in the panel.
        p.AddComponent<InfoPanel>(i => i.Bind(historyTab, rulesTab, history, rules));
    }

    private static Button Tab(ScreenObject parent, Theme theme, string name, string text, UiRect rect) => TableLayout.Tab(parent, theme, name, text, rect);

    private static void BottomBar(EngineHost host, ScreenObject root, Theme theme, UIManager ui, BetManager table, bool exe)
    {
        var b = TableLayout.BottomBar(root, theme, out var message);
        ui.m_BottomMessageBox = message;

        // The chips, each bound to its value and to the chip highlight.
        ui.m_CoinsButtons.AddRange(TableLayout.Chips(b, CHIP_VALUES, "Bet", (value, chipObject) =>
        {
            // Picking a chip changes two things together, the value of the next bet and the chip
            // shown as lit.
            table.SetCurrentBet(value);
            table.SetBetGlow(chipObject);
        }, (value, button) =>
        {
            var rest = Art(host, "Chips/" + value.ToString(CultureInfo.InvariantCulture));
            var lit = Art(host, "Chips/" + value.ToString(CultureInfo.InvariantCulture) + "/Selected");
            // The value is drawn on the chip's picture.
            button.ScreenObject.AddComponent<ChipsPell>();
            SetChipSprites(table, value, lit, rest);
            // Only the chip of value 1 goes on: it is recorded as the last selected and shows its
            // lit picture from the start.
            if (value != 1) return;
            table.DefaultLastSelectedGlow = button.ScreenObject;
            button.Image!.Sprite = lit;
        }));

        // The number of chips is passed along with the bar, so it follows CHIP_VALUES when a chip
        // is added.
        var buttons = TableLayout.ActionButtons(host, b, theme, CHIP_VALUES.Length);
        ui.BindActionButtons(buttons);
        ui.CancelGlow = buttons.CancelGlow;
        _ = exe;
    }

    private static void SetChipSprites(BetManager table, int value, Sprite? lit, Sprite? rest)
    {
        // The lit picture goes to the plain field and the resting one to the "Default" field. A
        // value without a case is ignored silently, so a new chip needs its own fields and case.
        switch (value)
        {
            case 1: table.m_One = lit; table.m_DefaultOne = rest; break;
            case 5: table.m_Five = lit; table.m_DefaultFive = rest; break;
            case 10: table.m_Ten = lit; table.m_DefaultTen = rest; break;
            case 50: table.m_Fifty = lit; table.m_DefaultFifty = rest; break;
            case 100: table.m_Hundred = lit; table.m_DefaultHundred = rest; break;
            case 500: table.m_FiveHundred = lit; table.m_DefaultFiveHundred = rest; break;
            case 1000: table.m_Thousand = lit; table.m_DefaultThousand = rest; break;
            case 5000: table.m_FiveThousand = lit; table.m_DefaultFiveThousand = rest; break;
        }
    }

    private static void Overlays(EngineHost host, ScreenObject overlay, Theme theme, UIManager ui, ApiHandler api)
    {
        // One call creates both: the touch blocker goes to the ApiHandler and the popup to the
        // UIManager.
        api.m_NoTouchObject = TableLayout.Overlays(host, overlay, theme, out var popup);
        ui.m_NotEnoughCoins = popup;
    }
}
