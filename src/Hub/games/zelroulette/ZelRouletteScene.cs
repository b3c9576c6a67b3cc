/*
 * Creates the whole table screen in code and connects its controllers. Build makes the services
 * and controllers first, then lets the area methods draw their part and store the texts, buttons
 * and glows they create in UIManager, BetManager, PlayerData, RouletteAnimations and ApiHandler.
 * The order matters twice over: later pieces are drawn over earlier ones, and some steps read
 * references which earlier ones have set. The wheel's movement is made of clips that compute the
 * rotor's and ball's places from time. Apart from constants and colours the class keeps no state,
 * so everything lives in the objects it builds.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Art;
using Engine.UI;
using Hub;
using Hub.Common.Games;

namespace ZelRoulette;

/// <summary>
/// Builds the ZelRoulette scene as its screen designer would: at 1024x768 the top bar (title, balance, clock,
/// exit), the double-zero wheel on the left, the betting table on the right with the totals, the last results and
/// the zoom controls under it, the chips and action buttons in the bottom bar with the message line above it;
/// the controllers with their settings, the wheel's clips, the sounds and the binders of the shell's services.
/// </summary>
public static class ZelRouletteScene
{
    public const string NAME = "ZelRoulette";
    /// <summary>
    /// The length of each spin clip; the easing and the ball's drop are shares of it, so they
    /// stretch with it.
    /// </summary>
    public const float SPIN_SECONDS = 6f;
    /// <summary>
    /// The least number of full turns; the way to the winning pocket is added on top, so a spin
    /// makes at least four turns and fewer than five.
    /// </summary>
    private const int SPIN_TURNS = 4;
    private const int BALL_TURNS = 6;
    /// <summary>
    /// The order here is the order in the bottom bar, and each value also has a "Chips/" picture in
    /// HEAVY_ART. The chip panel and the buttons to its right are placed by the length of this
    /// array, so another chip pushes them all 62 to the right.
    /// </summary>
    public static readonly int[] CHIP_VALUES = [1, 5, 10, 50, 100, 500, 1000, 5000];

    /// <summary>The table's drawn pictures that take long to make: made in the background before the table opens.</summary>
    public static readonly string[] HEAVY_ART =
    [
        "Wheels/Roulette", "Wheels/Ball", "Glow/Soft", "Glow/Rect",
        "Chips/1", "Chips/5", "Chips/10", "Chips/50", "Chips/100", "Chips/500", "Chips/1000", "Chips/5000",
    ];

    /// <summary>
    /// Layout units of the 1024x768 design, with y counted from the top downwards. TOP, BOTTOM and
    /// MESSAGE are the heights of the two bars and the message line.
    /// </summary>
    private const float SCREEN_W = 1024, SCREEN_H = 768, TOP = 64, BOTTOM = 96, MESSAGE = 36;
    private const float TABLE_X = 436, TABLE_Y = 94, PAYOUTS_H = 120;
    /// <summary>
    /// The wheel is laid out 600 wide and halved by its anchor's scale, giving 300 before
    /// RouletteAnimations.NormalScale is applied.
    /// </summary>
    private const float WHEEL_X = 280, WHEEL_ANCHOR_Y = 370, WHEEL_SIZE = 600, WHEEL_PARENT_SCALE = 0.5f;

    private static readonly Color CellRed = Color.FromHex("#B71C1C"), CellBlack = Color.FromHex("#161A24"), CellGreen = Color.FromHex("#1B7A3A");

    private static Sprite? Art(EngineHost host, string name) => host.Resources.Load<Sprite>(name);

    public static void Build(EngineHost host, HubSettings settings)
    {
        // Has to come before the area methods, which load the roulette pictures by name from these
        // resources.
        RouletteArt.Register(host.Resources);
        var theme = Ui.ThemeOf(host);
        var exe = settings.IsExeBuild;

        new ScreenObject(host, "NetworkConnectivity").AddComponent<NetworkConnectivity>();
        var root = Ui.Canvas("ZelRouletteCanvas");
        root.AddComponent<CanvasScalerAdjuster>();
        // The higher sorting order puts the popup, the loader and the touch blocker in front of
        // the table's canvas.
        var overlay = Ui.Canvas("ZelRouletteOverlay", sortingOrder: 50);

        var api = new ScreenObject(host, "ApiHandler").AddComponent<ApiHandler>(a =>
        {
            a.isExeBuild = exe;
            a.historyHoldTime = 5f;
        });
        // The colours must be set before BottomBar runs, because it gives NormalMessage to the
        // message line as its first colour.
        var ui = root.AddComponent<UIManager>(u =>
        {
            u.mainMenuScence = HubScenes.MAIN_MENU;
            u.NormalMessage = Color.FromHex("#151C33");
            u.WarningMessage = Color.FromHex("#A15C00");
            u.ErrorMessage = Color.FromHex("#C62828");
            u.GoodMessage = Color.FromHex("#1B6E3A");
        });
        // Linked afterwards because the ApiHandler is created before the screen it reports to.
        api.m_Screen = ui;
        var table = new ScreenObject(host, "BetManager").AddComponent<BetManager>();
        var player = new ScreenObject(host, "PlayerData").AddComponent<PlayerData>();
        new ScreenObject(host, "RobotCheck").AddComponent<RobotCheck>(r => r.isRobot = false);
        AddSounds(host);

        Ui.Panel(root, "Background", UiRect.Stretch(), theme.Background, 0).RaycastTarget = false;
        TopBar(root, theme, ui, player);
        // Created before the three area methods, since each of them stores objects in it.
        // UIManager needs it too, to lock the enlarge button along with the other controls.
        var animations = root.AddComponent<RouletteAnimations>();
        ui.rouletteAnimations = animations;
        TableArea(host, root, theme, ui, table, animations, exe);
        // Follows TableArea on purpose: the zoomed wheel and its backdrop have to lie over the
        // table. BottomBar comes later still, so the bar is not covered.
        WheelArea(host, root, theme, ui, animations);
        BottomBar(host, root, theme, ui, table, animations);
        Overlays(host, overlay, theme, ui, api);

        // Comes last because it copies the timer text, which TopBar has to have created by then;
        // earlier it would pick up null.
        new ScreenObject(host, "SocketUIBinder").AddComponent<SocketUIBinder>(b =>
        {
            b.timerText = ui.m_TimerText;
            b.apiHandlerTarget = api;
        });
    }

    /// <summary>
    /// Fills each sound slot from a clip name. Some clips serve two slots, so replacing "Tick",
    /// "WheelStop" or "Lose" changes two sounds at once.
    /// </summary>
    private static void AddSounds(EngineHost host) => GameSounds.Build<SoundManager>(host, (s, clip) =>
    {
        s.m_WheelRotateSound = clip("WheelRotate");
        s.m_WheelStopSound = clip("WheelStop");
        s.m_ButtonClickSound = clip("Click");
        s.m_TimerSound = clip("Tick");
        s.m_WinSound = clip("Win");
        s.m_LoseSound = clip("Lose");
        s.m_BetSound = clip("Chip");
        s.m_TakeButton = clip("Coins");
        s.m_TakeCollect = clip("Tick");
        s.m_WelcomeSound = clip("WheelStop");
        s.m_WheelEndSound = clip("Lose");
    });

    // ---- top bar --------------------------------------------------------------------------------

    private static void TopBar(ScreenObject root, Theme theme, UIManager ui, PlayerData player)
    {
        var b = TableLayout.TopBar(root, theme);
        Ui.Label(b, "Title", "ZEL ROULETTE", UiRect.At(24, 0, 240, TOP), theme.Title, theme.Gold).Bold = true;

        // The balance label belongs to PlayerData rather than to UIManager, unlike the clock and
        // the exit button.
        player.m_Coins = TableLayout.Balance(b, theme, 280, 240);

        (ui.m_TimerText, ui.TimerGlow) = TableLayout.Clock(root.Host, b, theme, 580, TOP);

        ui.m_CloseButton = TableLayout.CloseButton(b, theme);
    }

    // ---- the wheel ------------------------------------------------------------------------------

    private static void WheelArea(EngineHost host, ScreenObject root, Theme theme, UIManager ui, RouletteAnimations animations)
    {
        // Under the zoomed wheel, as everything of the play area.
        var demo = Ui.Label(root, "DemoGameMessage", "", UiRect.At(16, 576, 400, 28), theme.Body, theme.Gold, TextAlign.MiddleCenter);
        demo.Bold = true;
        ui.m_DemoGameMessage = demo;

        // The backdrop darkens the table while the wheel is zoomed in over it.
        var back = Ui.Panel(root, "RouletteBackImage", UiRect.At(0, TOP, SCREEN_W, SCREEN_H - TOP - BOTTOM), theme.Background with { A = 0.88f }, 0);
        // Lets presses through to the table beneath; a full-width panel that caught them would
        // block the spots.
        back.RaycastTarget = false;
        animations.rouletteBackImage = back.ScreenObject;

        // A node without size that marks the wheel's centre, given as an offset from the screen's
        // centre: 280 - 512 = -232 across and 370 - 384 = -14 down, so slightly above the middle.
        var anchor = Ui.Node(root, "WheelAnchor", UiRect.Center(0, 0, WHEEL_X - SCREEN_W / 2, WHEEL_ANCHOR_Y - SCREEN_H / 2));
        // Scales everything below it, so the sizes and radii of the wheel's parts are given in the
        // unscaled 600 units.
        anchor.Transform.LocalScale = new Vector2(WHEEL_PARENT_SCALE);
        var wheel = Ui.Node(anchor, "RouletteWheel", UiRect.Center(WHEEL_SIZE, WHEEL_SIZE));
        wheel.Transform.LocalScale = new Vector2(RouletteAnimations.NormalScale);
        // The sign is turned because y grows downwards here: a positive NormalPosY moves the wheel
        // up.
        wheel.Transform.AnchoredPosition = new Vector2(0, -RouletteAnimations.NormalPosY);
        Ui.Picture(wheel, "WheelShadow", Art(host, "Glow/Soft"), UiRect.Center(WHEEL_SIZE * 1.16f, WHEEL_SIZE * 1.16f), Color.Black with { A = 0.7f });
        var rotor = Ui.Picture(wheel, "WheelRotor", Art(host, "Wheels/Roulette"), UiRect.Stretch());
        var ball = Ui.Picture(wheel, "Ball", Art(host, "Wheels/Ball"), UiRect.Center(30, 30));
        // A child of the wheel and not of the rotor, so it stands still while the pockets turn
        // beneath it. Its centre is 322 above the wheel's centre and its height 52, so its lower
        // edge reaches 4 units into the rim at 300.
        var diamond = Ui.Picture(wheel, "Diamond", Art(host, RouletteArt.DIAMOND), UiRect.Center(40, 52, 0, -WHEEL_SIZE / 2 - 22));
        var player = wheel.AddComponent<ClipPlayer>();
        AddWheelClips(player, rotor.Transform, ball.Transform);
        var animator = wheel.AddComponent<RouletteWheelAnimator>(w => w.wheelSkeleton = player);
        ui.rouletteWheelAnimator = animator;
        ui.Diamond = diamond;
        // StopDiamondAnimation puts this picture back, so it has to be the unlit one.
        ui.DefaultDiamond = Art(host, RouletteArt.DIAMOND);
        // The lit picture comes first, so the change is visible as soon as the animation starts.
        ui.DiamondSprites = [Art(host, RouletteArt.DIAMOND_LIT), Art(host, RouletteArt.DIAMOND)];
        animations.RoulletetargetObject = wheel.Transform;
        // Needs the clips added above. It opens the table with 0 under the diamond and the ball
        // resting in it.
        player.PoseAtLastFrame("D0");

    }

    /// <summary>The rotor's angle that brings pocket index <paramref name="index"/> of the drawn wheel under the diamond.</summary>
    public static float RestAngle(int number)
    {
        // The number must be in RouletteOrder. Its place in that order, not its value, gives the
        // angle: each place turns the rotor back by one pocket's share of 360 degrees. On a wheel
        // of 38 pockets index 19 gives -180, returned as 180, and index 1 gives about -9.47,
        // returned as 350.53. The result is from 0 up to, but not including, 360.
        var index = ArtLibrary.RouletteOrder.ToList().IndexOf(number);
        var a = -360f / ArtLibrary.RouletteOrder.Count * index % 360f;
        return a < 0 ? a + 360f : a;
    }

    /// <summary>The ball's distance from the centre when it rests in a pocket, and while it runs on the rim.</summary>
    private const float BALL_POCKET_R = WHEEL_SIZE * 0.36f, BALL_RIM_R = WHEEL_SIZE * 0.465f;

    /// <summary>
    /// The wheel's clips: for each pocket a spin that turns the rotor clockwise and runs the ball the other way
    /// round the rim until it drops into that pocket under the diamond, and a still pose "D" + pocket on it.
    /// </summary>
    private static void AddWheelClips(ClipPlayer player, RectTransform rotor, RectTransform ball)
    {
        // The rotor's angle when the current spin began, shared by all the clips made below. NaN
        // means that no start has been recorded.
        var spinFrom = float.NaN;
        // Puts the ball on a circle round the wheel's centre. As y grows downwards, -90 degrees is
        // the top, under the diamond: with the pocket radius of 600 x 0.36 = 216 the ball sits at
        // about (0, -216). The position is written only when it changes.
        void PlaceBall(float degrees, float radius)
        {
            var rad = degrees * MathF.PI / 180f;
            var at = new Vector2(MathF.Cos(rad), MathF.Sin(rad)) * radius;
            if (ball.AnchoredPosition != at) ball.AnchoredPosition = at;
        }
        // The neutral pose: rotor at angle 0 and the ball at the top, in pocket distance.
        player.SetupPose = () =>
        {
            rotor.Rotation = 0;
            PlaceBall(-90, BALL_POCKET_R);
        };
        foreach (var number in ArtLibrary.RouletteOrder)
        {
            // Declared inside the loop so that each pocket's two clips capture their own rest
            // angle.
            var rest = RestAngle(number);
            // The clip names are an agreement with the code that plays them: the pocket's text
            // alone is the spin and "D" before it the still pose, as in "0" and "D0".
            var name = Pockets.Text(number);
            // Ignores the time, so each frame of this short clip shows the same picture.
            player.AddClip(new AnimationClip("D" + name, 0.05f, _ =>
            {
                // Forgets the last spin's start, so that the next spin measures from where the
                // rotor stands now, even if its first frame arrives with a time above 0.
                spinFrom = float.NaN;
                if (rotor.Rotation != rest) rotor.Rotation = rest;
                PlaceBall(-90, BALL_POCKET_R);
            }));
            player.AddClip(new AnimationClip(name, SPIN_SECONDS, t =>
            {
                // The start is taken once per spin and then kept. Reading the rotor on each frame
                // would use an angle the spin itself has moved. The remainder brings it within one
                // turn.
                if (t <= 0 || float.IsNaN(spinFrom)) spinFrom = rotor.Rotation % 360f;
                // Whole turns are added to the rest angle until the way is at least 4 x 360 = 1440
                // degrees. From 90 to a rest of 180 the target becomes 1620, a way of 1530. From
                // 100 to 90, 1530 would be 10 short, so the target is 1890. Adding only whole
                // turns keeps the winning pocket under the diamond.
                var target = rest;
                while (target - spinFrom < 360f * SPIN_TURNS) target += 360f;
                // The share of the spin that has passed, kept within 0 and 1 so that a late frame
                // cannot run past the end.
                var k = Math.Clamp(t / SPIN_SECONDS, 0f, 1f);
                // Fast at first and slowing to a stop: halfway through the time, 1 - 0.5 cubed =
                // 0.875 of the way is already done.
                var e = 1f - MathF.Pow(1f - k, 3f);
                // The last frame writes the plain rest angle instead of the target with its extra
                // turns, so the spin ends on the same value as the still pose and nothing jumps
                // between them.
                var angle = k >= 1f ? rest : spinFrom + (target - spinFrom) * e;
                if (rotor.Rotation != angle) rotor.Rotation = angle;
                // The ball runs against the rotor, slows and drops in over the last third.
                var drop = Math.Clamp((k - 0.6f) / 0.3f, 0f, 1f);
                // The drop runs from 60 to 90 percent of the spin, 3.6 s to 5.4 s, and is squared
                // so that it begins gently. At 4.5 s half of that span has passed but only a
                // quarter of the fall: from 279 on the rim towards 216, the radius is 263.25.
                var radius = BALL_RIM_R + (BALL_POCKET_R - BALL_RIM_R) * drop * drop;
                // Starts six turns ahead and counts down to -90, while the rotor's angle counts
                // up, so the two run against each other. Both use the same easing and stop
                // together. At halfway 0.125 of the 2160 degrees is left, which puts the ball at
                // 180 degrees, on the left.
                PlaceBall(-90 + 360f * BALL_TURNS * (1f - e), radius);
            }));
        }
    }

    // ---- the table ------------------------------------------------------------------------------

    private static void TableArea(EngineHost host, ScreenObject root, Theme theme, UIManager ui, BetManager table, RouletteAnimations animations, bool exe)
    {
        // Adds up the gaps and heights used further down for the history and the payouts, plus a
        // margin of 10. Changing one of those places means changing this sum, or the felt no
        // longer frames them.
        var feltBottom = TABLE_Y + RouletteLayout.HEIGHT + 14 + 70 + PAYOUTS_H + 10;
        var felt = Ui.Panel(root, "TableFelt", UiRect.At(TABLE_X - 8, TOP + 8, RouletteLayout.WIDTH + 16, feltBottom - TOP - 8),
            theme.FeltGreen, theme.Radius);
        felt.RaycastTarget = false;
        felt.ScreenObject.AddComponent<Outline>(o =>
        {
            o.Color = theme.FeltGreenRim;
            o.Thickness = 3;
            o.CornerRadius = theme.Radius;
        });
        Ui.Label(root, "PlaceBets", "PLACE YOUR BETS  ·  UP TO 5000 ON A SPOT", UiRect.At(TABLE_X, TOP + 10, RouletteLayout.WIDTH, 18),
            theme.Micro, theme.TextSecondary, TextAlign.MiddleCenter);

        var grid = Ui.Node(root, "Table", UiRect.At(TABLE_X, TABLE_Y, RouletteLayout.WIDTH, RouletteLayout.HEIGHT));
        // UIManager and RouletteAnimations hold the same node. The spots, chips and highlights are
        // its children, so scaling it moves them together.
        ui.Table = grid;
        animations.Table = grid;
        // The highlight of each number's own cell, collected in the loop so that spots covering
        // several numbers can borrow it afterwards.
        var highlights = new Dictionary<int, Image>();
        var spots = new List<BetAmount>();
        var chipTemplate = Art(host, "Glow/Soft");
        foreach (var spot in RouletteLayout.SPOTS)
        {
            // The layout gives centres, while UiRect.At wants the top left corner, hence half the
            // size is taken off.
            var rect = UiRect.At(spot.Centre.X - spot.Size.X / 2, spot.Centre.Y - spot.Size.Y / 2, spot.Size.X, spot.Size.Y);
            var button = Ui.PictureButton(grid, spot.Name, null, rect);
            var image = button.Image!;
            var o = button.ScreenObject;
            Image highlight;
            if (spot.Kind == RouletteLayout.Kind.Inside)
            {
                // An inside spot lies across the edges of number cells, so it is left invisible
                // and shows only a small dot when lit.
                image.Color = Color.Clear;
                highlight = Ui.Panel(o, "Highlight", UiRect.Center(12, 12), theme.Gold with { A = 0f }, 6);
            }
            else
            {
                // Straight and outside spots are visible cells with a border, a caption and a
                // highlight filling the whole cell.
                image.Color = CellColour(spot);
                image.CornerRadius = 3;
                o.AddComponent<Outline>(l =>
                {
                    l.Color = Color.FromHex("#E8E2C8") with { A = 0.55f };
                    l.Thickness = 1;
                    l.CornerRadius = 3;
                });
                // The highlight lies under the caption, so a lit number still reads.
                highlight = Ui.Panel(o, "Highlight", UiRect.Stretch(), Color.FromHex("#D4A017") with { A = 0f }, 3);
                var caption = Ui.Label(o, "Caption", spot.Caption, UiRect.Stretch(), spot.Kind == RouletteLayout.Kind.Straight ? theme.Body : theme.Small,
                    theme.Text, TextAlign.MiddleCenter);
                caption.Bold = true;
                if (spot.Name is "Bet_AllRed" or "Bet_Black")
                {
                    // The red and black bets show a coloured diamond instead of a word, so the
                    // caption is emptied.
                    caption.Value = "";
                    Ui.Picture(o, "Swatch", Art(host, RouletteArt.DIAMOND), UiRect.Center(26, 30),
                        spot.Name == "Bet_AllRed" ? Color.FromHex("#E53935") : Color.FromHex("#20242E"));
                }
            }
            // The highlight covers the button, so it must not take the presses meant for it. The
            // chip below is treated the same way.
            highlight.RaycastTarget = false;

            // The chip on the spot, shown while it holds a stake.
            // An outside spot keeps its caption readable: its chip sits at its right end.
            var chipAt = spot.Kind == RouletteLayout.Kind.Outside ? UiRect.Center(26, 26, spot.Size.X / 2 - 17) : UiRect.Center(26, 26);
            // A 26 wide disc. On an outside spot 100 wide its centre is 33 right of the middle, so
            // it ends 4 short of the edge.
            var chip = Ui.Panel(o, "Chip", chipAt, theme.Gold, 13);
            chip.RaycastTarget = false;
            chip.ScreenObject.AddComponent<Outline>(l =>
            {
                l.Color = Color.White;
                l.Thickness = 2;
                l.CornerRadius = 13;
            });
            var value = Ui.Label(chip.ScreenObject, "ChipValue", "", UiRect.Stretch(), theme.Micro, theme.Background, TextAlign.MiddleCenter);
            value.Bold = true;
            var pell = chip.ScreenObject.AddComponent<ChipsPell>(c => c.chipsValueText = value);
            // Hidden until there is a stake to show; its text and the ChipsPell are already
            // connected by then.
            chip.ScreenObject.SetActive(false);

            // Ties the spot's button, chip and stake text together. BetValues gets a list of its
            // own, so changing it does not touch the layout's numbers.
            var bet = o.AddComponent<BetAmount>(s =>
            {
                s.BetButton = button;
                s.totalBetPlaced = value;
                s.currentChips = pell;
                s.holdThreshold = 0.15f;
                s.holdRepeatRate = 0.08f;
                s.BetValues = spot.Numbers.ToList();
            });
            // The spot's own highlight goes in first. A straight spot gets no others, so a win
            // pulse lights just that one cell.
            bet.BetHighligts.Add(highlight);
            // Cells are gathered here and shared out after the loop, because a spot may cover a
            // number whose cell does not exist yet. A spot on two numbers ends up with three
            // highlights: its own and the two cells.
            if (spot.Kind == RouletteLayout.Kind.Straight) highlights[(int)spot.Numbers[0]] = highlight;
            spots.Add(bet);
            ui.m_BetableButtons.Add(button);
            // Each spot is listed, whatever its kind; UIManager picks the winning one by its
            // object name, so renaming spots in the layout breaks the win glow.
            ui.m_TableGlowButtons.Add(o);
        }
        // A spot lights the numbers it covers.
        foreach (var bet in spots)
            if (bet.BetValues.Count > 1)
                foreach (var n in bet.BetValues)
                    if (highlights.TryGetValue((int)n, out var cell)) bet.BetHighligts.Add(cell);
        table.allBetButtons = spots;
        _ = chipTemplate;

        // Under the wheel: the totals and the wheel's controls; under the table: the last results and the payouts.
        const float left = 24, below = 448;
        Total(root, theme, "TotalBetBox", "TOTAL BET", UiRect.At(left, below, 186, 60), theme.Text, out var totalBet, "TotalBet");
        Total(root, theme, "WinBox", "WIN", UiRect.At(left + 198, below, 186, 60), theme.Gold, out var totalWin, "TotalWin");
        // Total leaves the value empty, so both boxes are given a zero to show before the first
        // bet.
        totalBet.Value = "0";
        totalWin.Value = "0";
        ui.m_TotalBetPlaced = totalBet;
        ui.m_TotalWinAmount = totalWin;

        var zoom = Ui.Button(root, "ZoomButton", "Wheel Zoom: ON", UiRect.At(left, below + 72, 186, 36), ButtonStyle.Secondary, theme.Micro);
        animations.ZoomButton = zoom;
        animations.ZoomButtonObject = zoom.ScreenObject;
        // Relies on the button's caption being a child called "Text"; if it is not found, the
        // reference is null.
        animations.ZoomButtonText = zoom.ScreenObject.FindChild("Text")?.GetComponent<Text>();
        var enlarge = Ui.Button(root, "ScaleTable", "ENLARGE TABLE", UiRect.At(left + 198, below + 72, 186, 36), ButtonStyle.Secondary, theme.Micro);
        animations.ScaleTable = enlarge;
        // An empty node with the same rectangle as the zoom button, so the two should be moved
        // together.
        animations.Target5 = Ui.Node(root, "Target5", UiRect.At(left, below + 72, 186, 36));

        // The same 14 unit gap below the table as in the felt's height above.
        var under = TABLE_Y + RouletteLayout.HEIGHT + 14;
        History(root, theme, ui, UiRect.At(TABLE_X, under, RouletteLayout.WIDTH, 58), exe);
        Payouts(root, theme, UiRect.At(TABLE_X, under + 70, RouletteLayout.WIDTH, PAYOUTS_H));
    }

    /// <summary>
    /// Writes a fixed table of returns; the text is not read back for paying a win. The figures are
    /// 36 divided by the numbers covered, as 36 / 4 = 9 for a square, with 36 / 5 = 7.2 shown as 7.
    /// </summary>
    private static void Payouts(ScreenObject root, Theme theme, UiRect rect)
    {
        var panel = Ui.Panel(root, "PayoutPanel", rect, theme.Background with { A = 0.35f }, theme.Radius);
        panel.RaycastTarget = false;
        (string Bet, string Pays)[] rows =
        [
            ("Straight", "x 36"), ("Split", "x 18"), ("Street, 3 numbers", "x 12"), ("Square", "x 9"),
            ("Five numbers", "x 7"), ("Line", "x 6"), ("Dozen, Column", "x 3"), ("Red, Black, Even, Odd, 1-18, 19-36", "x 2"),
        ];
        var colW = (rect.Size.X - 28) / 2;
        for (var i = 0; i < rows.Length; i++)
        {
            // Whole-number division picks the column and the remainder the row, four to a column.
            // Row 5, "Line", falls in column 1 at row 1, so its y is 10 + 25 = 35. The fourth row
            // ends at 110, inside the panel's 120.
            var x = 14 + i / 4 * colW;
            var y = 10 + i % 4 * 25;
            Ui.Label(panel.ScreenObject, "PayoutBet" + i.ToString(CultureInfo.InvariantCulture), rows[i].Bet, UiRect.At(x, y, colW - 56, 25), theme.Micro, theme.TextSecondary);
            Ui.Label(panel.ScreenObject, "PayoutPays" + i.ToString(CultureInfo.InvariantCulture), rows[i].Pays, UiRect.At(x + colW - 62, y, 48, 25), theme.Small, theme.Gold, TextAlign.MiddleRight).Bold = true;
        }
    }

    private static Color CellColour(RouletteLayout.Spot spot)
    {
        // Outside bets are sorted out first, as the first of their numbers says nothing about
        // their colour.
        if (spot.Kind != RouletteLayout.Kind.Straight) return Color.FromHex("#0B4A30");
        var n = (int)spot.Numbers[0];
        // Zero and double zero are tested before red and black, because whatever is left and not
        // red is painted black.
        return n is 0 or Pockets.DOUBLE_ZERO ? CellGreen : ArtLibrary.IsRed(n) ? CellRed : CellBlack;
    }

    /// <summary>
    /// Draws a caption over a large value and hands the value's label back through the out
    /// parameter, so the caller can connect it. The object name also serves as the start of the
    /// caption's name.
    /// </summary>
    private static void Total(ScreenObject root, Theme theme, string name, string caption, UiRect rect, Color colour, out Text value, string valueName)
    {
        var box = Ui.Panel(root, name, rect, theme.Panel, theme.Radius);
        box.RaycastTarget = false;
        Ui.Label(box.ScreenObject, name + "Caption", caption, UiRect.At(14, 6, 150, 16), theme.Micro, theme.TextSecondary);
        value = Ui.Label(box.ScreenObject, valueName, "", UiRect.At(14, 20, 160, 36), theme.Title, colour);
        value.Bold = true;
    }

    private static void History(ScreenObject root, Theme theme, UIManager ui, UiRect rect, bool exe)
    {
        var panel = Ui.Panel(root, "HistoryPanel", rect, theme.Background with { A = 0.6f }, theme.Radius);
        panel.RaycastTarget = false;
        var p = panel.ScreenObject;
        Ui.Label(p, "HistoryCaption", "LAST RESULTS", UiRect.At(14, 0, 140, rect.Size.Y), theme.Micro, theme.TextSecondary);
        // The insets of 7 leave 44 of the panel's 58 in height, exactly the size of a history
        // cell. The left inset of 150 keeps the results off the caption.
        var strip = Ui.Node(p, "HistoryStrip", UiRect.Stretch(150, 7, 14, 7));
        strip.AddComponent<HorizontalLayoutGroup>(l =>
        {
            l.Spacing = 8;
            l.ChildAlignment = TextAlign.MiddleLeft;
        });
        // The desktop writes black results in black, so its cells are light.
        var cellColour = exe ? Color.FromHex("#F4F1E6") : theme.Panel;
        // Describes how one result cell is made. A corner radius of 22 on a cell of 44 makes it a
        // circle, and the outline has to use the same radius to follow it.
        var template = new UiTemplate<HistoryBase>("HistoryCell", cell =>
        {
            cell.Transform.SetAnchored(Vector2.Zero, Vector2.Zero, new Vector2(44, 44), Vector2.Zero);
            cell.AddComponent<Image>(i =>
            {
                i.Color = cellColour;
                i.CornerRadius = 22;
                i.RaycastTarget = false;
            });
            cell.AddComponent<Outline>(o =>
            {
                o.Color = theme.GoldDeep;
                o.Thickness = 2;
                o.CornerRadius = 22;
            });
            var text = Ui.Label(cell, "Result", "", UiRect.Stretch(), theme.Body, theme.Text, TextAlign.MiddleCenter);
            text.Bold = true;
            return cell.AddComponent<HistoryBase>(h => h.m_HistoryResult = text);
        });
        // The screen and the history handler share one template, so cells made by either look
        // alike.
        ui.historyTemplate = template;
        p.AddComponent<GameHistoryHandler>(h =>
        {
            h.m_HistoryBaseParent = strip;
            h.historyTemplate = template;
            h.isExeBuild = exe;
        });
        Ui.Label(p, "HistoryHint", "oldest → newest", UiRect.At(rect.Size.X - 140, 0, 126, rect.Size.Y), theme.Micro, theme.TextSecondary, TextAlign.MiddleRight);
    }

    // ---- bottom bar -----------------------------------------------------------------------------

    private static void BottomBar(EngineHost host, ScreenObject root, Theme theme, UIManager ui, BetManager table, RouletteAnimations animations)
    {
        // The message line sits on a light strip, so that the hover texts' blues read as well as the rest.
        var strip = Ui.Panel(root, "MessageStrip", UiRect.At(112, SCREEN_H - BOTTOM - MESSAGE + 3, SCREEN_W - 224, MESSAGE - 6),
            Color.FromHex("#F4F1E6") with { A = 0.95f }, 15);
        strip.RaycastTarget = false;
        // Filled with an empty text here; UIManager.Start writes the first message once this label
        // is stored in m_BottomMessageBox.
        var message = Ui.Label(strip.ScreenObject, "BottomMessage", "", UiRect.Stretch(), theme.Small, ui.NormalMessage, TextAlign.MiddleCenter);
        message.Bold = true;
        ui.m_BottomMessageBox = message;

        var b = TableLayout.Bar(root, theme);

        const float chip = 56, chipGap = 6;
        // Eight chips of 56 with a gap of 6 take 8 x 62 = 496, centred in the height of the bar.
        var chips = Ui.Node(b, "ChipPanel", UiRect.At(12, (BOTTOM - chip) / 2, CHIP_VALUES.Length * (chip + chipGap), chip));
        for (var i = 0; i < CHIP_VALUES.Length; i++)
        {
            var value = CHIP_VALUES[i];
            var name = "Bet" + value.ToString(CultureInfo.InvariantCulture);
            var button = Ui.Chip(chips, name, value, UiRect.At(i * (chip + chipGap), 0, chip, chip));
            var chipObject = button.ScreenObject;
            var v = value;
            // One press does both steps: it makes this chip the stake for the next bets and moves
            // the glow to it. The captured values belong to this turn of the loop, so each button
            // keeps its own.
            button.OnClick.AddListener(() =>
            {
                table.SetCurrentBet(v);
                table.SetBetGlow(chipObject);
            });
            ui.m_CoinsButtons.Add(button);
            // The 1 chip is marked as chosen when the table opens: it is given to BetManager as
            // the last selected one and drawn a tenth larger.
            if (value == 1)
            {
                table.DefaultLastSelectedGlow = chipObject;
                chipObject.Transform.LocalScale = new Vector2(1.1f, 1.1f);
            }
        }
        animations.betMoveRoullete = b.AddComponent<BetMoveRoullete>(m => m.m_BetButtons = chips);

        // A running left edge: each button moves it on by its own width plus 6. It starts at 12 +
        // 496 + 6 = 514 and passes 596, 682, 758 and 860, so Take ends at 944. A wider button
        // needs a larger step after it.
        var x = 12 + CHIP_VALUES.Length * (chip + chipGap) + 6;
        const float h = 56;
        const float y = (BOTTOM - h) / 2;
        ui.m_ClearButton = Ui.Button(b, "ClearButton", "CLEAR", UiRect.At(x, y, 76, h), ButtonStyle.Secondary, theme.Small);
        animations.CancelBet = ui.m_ClearButton.ScreenObject;
        x += 82;
        ui.m_DoubleButton = Ui.Button(b, "DoubleButton", "DOUBLE", UiRect.At(x, y, 80, h), ButtonStyle.Secondary, theme.Small);
        x += 86;
        // Each glow is created before its button and with the same rectangle, so that it shows
        // only around the button's edge.
        ui.CancelGlow = TableLayout.GlowBehind(host, b, "CancelGlow", UiRect.At(x, y, 70, h), theme.Warning);
        ui.CancelSpecificBet = Ui.Button(b, "CancelButton", "UNDO", UiRect.At(x, y, 70, h), ButtonStyle.Secondary, theme.Small);
        animations.CancelSpecificBet = ui.CancelSpecificBet.ScreenObject;
        x += 76;
        ui.BetOkGlow = TableLayout.GlowBehind(host, b, "BetOkGlow", UiRect.At(x, y, 96, h), theme.Positive);
        ui.PrevGlow = TableLayout.GlowBehind(host, b, "PrevGlow", UiRect.At(x, y, 96, h), theme.Gold);
        // Bet OK and Rebet share one rectangle, as do their glows. Both are built visible, and
        // UIManager.Start hides Rebet.
        ui.m_BetButton = Ui.Button(b, "BetOkButton", "BET OK", UiRect.At(x, y, 96, h), ButtonStyle.Primary, theme.Body);
        ui.m_RebetButton = Ui.Button(b, "RebetButton", "REBET", UiRect.At(x, y, 96, h), ButtonStyle.Primary, theme.Body);
        animations.BetOkButton = ui.m_BetButton.ScreenObject;
        x += 102;
        ui.TakeGlow = TableLayout.GlowBehind(host, b, "TakeGlow", UiRect.At(x, y, 84, h), theme.Gold);
        ui.m_TakeButton = Ui.Button(b, "TakeButton", "TAKE", UiRect.At(x, y, 84, h), ButtonStyle.Gold, theme.Body);
        animations.TakeButton = ui.m_TakeButton.ScreenObject;
    }

    private static void Overlays(EngineHost host, ScreenObject overlay, Theme theme, UIManager ui, ApiHandler api)
    {
        // Fully transparent but catching presses, so while it is active nothing on the canvas
        // below can be pressed. ApiHandler holds it for that purpose.
        var noTouch = Ui.Panel(overlay, "NoTouch", UiRect.Stretch(), Color.Clear, 0);
        noTouch.RaycastTarget = true;
        api.m_NoTouchObject = noTouch.ScreenObject;

        // Built visible and hidden by UIManager.Start through m_NotEnoughCoins. It takes its text
        // from the same constant as the message line, so the wording stays equal.
        var popup = Ui.Panel(overlay, "NotEnoughCoins", UiRect.Center(360, 120), theme.Panel, theme.Radius);
        Ui.Label(popup.ScreenObject, "Text", UIManager.SCORE_INSUFFICIENT, UiRect.Stretch(), theme.Title, theme.Warning, TextAlign.MiddleCenter).Bold = true;
        ui.m_NotEnoughCoins = popup.ScreenObject;

        // Comes last on the overlay, so it covers the popup too. Its binder gets the panel's
        // object to work with.
        var loader = Ui.Panel(overlay, "Loader", UiRect.Stretch(), theme.Background with { A = 0.75f }, 0);
        Ui.Label(loader.ScreenObject, "LoaderText", "Connecting...", UiRect.Center(400, 60), theme.Title, theme.Text, TextAlign.MiddleCenter);
        new ScreenObject(host, "SocketUILoaderBinder").AddComponent<SocketUILoaderBinder>(b => b.m_Loader = loader.ScreenObject);
    }
}
