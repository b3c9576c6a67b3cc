/*
 * Assembles the whole game screen in code: Build makes the canvases and controllers first, then
 * runs a helper for each region of the screen, and the helpers create widgets and store references
 * to them in the controllers' fields. The table helpers instead return their table, zoom button
 * and spots, which Build joins into lists and hands to the animation, betting and UI controllers.
 * The order of the calls matters twice over: objects made later under one parent are drawn above
 * earlier ones, and later steps read fields that earlier steps filled, such as the clock text.
 * What still runs after Build is in callbacks: the chip clicks, the history cell template and the
 * wheel clips, which turn the three rotors from shared start angles.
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

namespace ZelOrvanta;

/// <summary>
/// Builds the ZelOrvanta scene as its screen designer would, at 1024x768: the top bar (title, balance, clock,
/// zoom mode, Close); the three digit wheels, the single table and the totals on the left; the double table and
/// the paged triple table with its arrows on the right, the three result strips under them; the chips and the
/// action buttons in the bottom bar with the message line above; the zoom backdrops; the controllers.
/// </summary>
public static class ZelOrvantaScene
{
    public const string NAME = "ZelOrvanta";

    /// <summary>The drawn pictures that take long to make: made in the background before the table opens.</summary>
    public static readonly string[] HEAVY_ART =
    [
        "Wheels/Digits", "Wheels/Pointer", "Glow/Soft", "Glow/Ring", "Glow/Rect",
        "Chips/1", "Chips/5", "Chips/10", "Chips/50", "Chips/100", "Chips/500", "Chips/1000", "Chips/5000",
    ];

    /// <summary>
    /// The order here is the order of the chips from left to right, and the value 1 has to stay in
    /// the list because the chip selected at the start is found by it. BottomBar places its buttons
    /// after the last chip: eight chips leave TAKE 114 wide, and a ninth would leave it only 50.
    /// Each value also has its picture named in HEAVY_ART.
    /// </summary>
    public static readonly int[] CHIP_VALUES = [1, 5, 10, 50, 100, 500, 1000, 5000];
    /// <summary>
    /// The length of a spin clip and also the moment the third wheel stops; the other two stop at
    /// fixed fractions of it.
    /// </summary>
    public const float SPIN_SECONDS = 5f;
    /// <summary>
    /// Whole turns of the first wheel before it settles; each wheel to its right makes one more, so
    /// 4, 5 and 6.
    /// </summary>
    public const int SPIN_TURNS = 4;
    /// <summary>
    /// The highest picture number tried for the centre ball, counting from 1. Numbers without a
    /// picture are skipped, so fewer may be in use.
    /// </summary>
    public const int BALL_PICTURES = 10;

    private const float SCREEN_W = 1024, SCREEN_H = 768, TOP = 64, BOTTOM = 96, MESSAGE = 36;
    /// <summary>
    /// The play area runs from 64 + 12 = 76 down to 768 - 96 - 36 - 8 = 628, which is 552 high. The
    /// felts, tables, wheels, totals and strips are all placed from these two edges, so a change of
    /// bar height moves them together.
    /// </summary>
    private const float PLAY_TOP = TOP + 12, PLAY_BOTTOM = SCREEN_H - BOTTOM - MESSAGE - 8;

    // The tables' places: the double table in the middle column, the triple table on the right.
    private const float LEFT_X = 12, LEFT_W = 320;
    private const float DOUBLE_X = 344, DOUBLE_W = 332;
    /// <summary>
    /// The columns are fitted by hand: 12 to 332 on the left, 344 to 676 for the doubles, 684 to
    /// 1012 for the triples, which leaves the same margin of 12 at both screen edges. Widening one
    /// means moving its neighbours.
    /// </summary>
    private const float TRIPLE_X = 684, TRIPLE_W = 328;
    /// <summary>
    /// Shared by both side tables, and the history strips start 16 below it. With the tables' top
    /// at 82 they end at 474 and the strips begin at 484.
    /// </summary>
    private const float TABLE_H = 392;
    /// <summary>
    /// Bounded by the height of the play area: 392 * 1.4 = 548.8, so a table enlarged from 76 ends
    /// at 624.8, just above the limit of 628. A larger factor would push it into the message line.
    /// </summary>
    private const float ZOOM = 1.4f;

    /// <summary>
    /// The result may be null when no picture is found under the name. The centre ball's loop drops
    /// such entries, while the other callers pass the result on as it is.
    /// </summary>
    private static Sprite? Art(EngineHost host, string name) => host.Resources.Load<Sprite>(name);

    public static void Build(EngineHost host, HubSettings settings)
    {
        var theme = Ui.ThemeOf(host);
        new ScreenObject(host, "NetworkConnectivity").AddComponent<NetworkConnectivity>();

        var root = Ui.Canvas("ZelOrvantaCanvas");
        root.AddComponent<CanvasScalerAdjuster>();
        // A second canvas with its own sorting order, so that the blocking panel, the popup and
        // the loader do not depend on the order in which the main canvas is filled.
        var overlay = Ui.Canvas("ZelOrvantaOverlay", sortingOrder: 50);

        var api = new ScreenObject(host, "ApiHandler").AddComponent<ApiHandler>();
        // Created before any widget because nearly every helper below writes its buttons and
        // labels into this object. Only the scene name and the message colours are known at this
        // point.
        var ui = root.AddComponent<UIManager>(u =>
        {
            u.mainMenuScence = HubScenes.MAIN_MENU;
            u.NormalMessage = theme.Text;
            u.WarningMessage = theme.Warning;
            u.ErrorMessage = theme.Negative;
            u.GoodMessage = theme.Gold;
        });
        api.m_Screen = ui;
        var table = new ScreenObject(host, "BetManager").AddComponent<BetManager>();
        var player = new ScreenObject(host, "PlayerData").AddComponent<PlayerData>();
        AddSounds(host);

        var anim = root.AddComponent<ZelOrvantaAnim>(a =>
        {
            // The same factor goes into LeftTarget and RightTarget further down, so that the
            // enlarged size and the centred position agree. The middle table has a factor of its
            // own.
            a.targetScale = new Vector2(ZOOM, ZOOM);
            a.middleTargetScale = new Vector2(1.5f, 1.5f);
            a.moveDuration = 0.35f;
            a.zoomableIcon = Art(host, "UI/Button");
        });
        ui.zelOrvantaAnim = anim;

        // Decoration has RaycastTarget switched off here and throughout the scene, so that it does
        // not catch taps meant for the buttons it overlaps.
        Ui.Panel(root, "Background", UiRect.Stretch(), theme.Background, 0).RaycastTarget = false;
        TopBar(host, root, theme, ui, player);
        TableLayout.Felt(root, theme, "LeftFelt", UiRect.At(LEFT_X, PLAY_TOP, LEFT_W, PLAY_BOTTOM - PLAY_TOP));
        // One felt from x 338 to 1012 lies under both side tables and the history strips, so it
        // has to be made before them.
        TableLayout.Felt(root, theme, "TableFelt", UiRect.At(DOUBLE_X - 6, PLAY_TOP, SCREEN_W - DOUBLE_X - 6, PLAY_BOTTOM - PLAY_TOP));
        Totals(root, theme, ui);
        HistoryStrips(root, theme, ui);

        // Draw order of the tables: the double table under or over the triple one, the middle table over both.
        var upParent = Ui.Node(root, "UpParent", UiRect.Stretch());
        // A backdrop has to be created just before the table it belongs to: this one then covers
        // the double table in UpParent but stays beneath the triple table made on the next line.
        var backRight = ZoomBackdrop(root, theme, "TableBackGround_Right", out var resetRight);
        var (triple, tripleButton, tripleSpots) = TripleTable(root, theme, ui);
        var downParent = Ui.Node(root, "DownParent", UiRect.Stretch());
        // This backdrop sits in DownParent, above the triple table. The double table starts in
        // UpParent, beneath it, so it has to be moved into DownParent to stand in front of its own
        // backdrop; TableUIOrderManager is given both parents for that.
        var backLeft = ZoomBackdrop(downParent, theme, "TableBackGround_Left", out var resetLeft);
        var (doubles, doubleButton, doubleSpots) = DoubleTable(upParent, theme);
        // The spots in index order: the 100 doubles, then the 1000 triples; their names come from this order.
        ui.m_BetableButtons.AddRange(doubleSpots);
        ui.m_BetableButtons.AddRange(tripleSpots);
        // Made after both side tables, so it covers the two of them, and before the single table,
        // which stays in front of it.
        var backMiddle = ZoomBackdrop(root, theme, "TableBackGround_Middle", out var resetMiddle);
        var (single, singleButton, singles) = SingleTable(root, theme);
        // The wheels over the tables: enlarged for a spin, they stand above everything but the bars.
        Wheels(host, root, theme, ui, anim);

        anim.LeftBetTable = doubles;
        anim.RightBetTable = triple;
        anim.MiddleBetTable = single;
        anim.LeftTableButton = doubleButton;
        anim.RightTableButton = tripleButton;
        anim.MiddleTableButton = singleButton;
        anim.TableBackGround_Left = backLeft;
        anim.TableBackGround_Right = backRight;
        anim.TableBackGround_Middle = backMiddle;
        anim.BackgroundResetButton_Left = resetLeft;
        anim.BackgroundResetButton_Right = resetRight;
        anim.BackgroundResetButton_Middle = resetMiddle;
        var zoomedW = DOUBLE_W * ZOOM;
        // The left edge that centres the enlarged table: 332 * 1.4 = 464.8 and (1024 - 464.8) / 2
        // = 279.6. The node is 1 by 1 because it marks a corner and has no picture of its own.
        anim.LeftTarget = Ui.Node(root, "LeftTarget", UiRect.At((SCREEN_W - zoomedW) / 2, PLAY_TOP, 1, 1));
        // Worked out like the left target: 328 * 1.4 = 459.2, which puts the left edge at 282.4.
        anim.RightTarget = Ui.Node(root, "RightTarget", UiRect.At((SCREEN_W - TRIPLE_W * ZOOM) / 2, PLAY_TOP, 1, 1));
        anim.tableUIOrderManager = root.AddComponent<TableUIOrderManager>(m =>
        {
            m.leftTable = doubles;
            m.upParent = upParent;
            m.downParent = downParent;
        });

        // Every spot can blink as a winner: singles, doubles and triples, searched by name.
        ui.m_AllGlowBetableButtons.AddRange(ui.m_BetableButtons);
        // The singles go in last, so in this list the doubles hold the indexes 0 to 99, the
        // triples 100 to 1099 and the singles 1100 to 1109. They are not in m_BetableButtons,
        // whose order must stay doubles then triples.
        ui.m_AllGlowBetableButtons.AddRange(singles);
        // Keeps the order of the glow list, so an index means the same spot in both. The
        // null-forgiving mark relies on Spot, which puts a BetAmount on each button it makes; a
        // button from elsewhere in this list would bring a null entry.
        table.allBetButtons = ui.m_AllGlowBetableButtons.Select(b => b.GetComponent<BetAmount>()!).ToList();
        ui.StoredBetButtons = table.allBetButtons;

        BottomBar(host, root, theme, ui, table);
        // Comes after the tables and their backdrops so that the side clocks are drawn over a zoom
        // backdrop.
        SideClocks(root, theme, ui);
        Overlays(overlay, theme, ui, api);

        // Has to come after TopBar, which fills the m_TimerText that is read here.
        new ScreenObject(host, "SocketUIBinder").AddComponent<SocketUIBinder>(b =>
        {
            b.timerText = ui.m_TimerText;
            b.apiHandlerOrvanta = api;
        });
        _ = settings;
    }

    /// <summary>
    /// Ten sounds are fed from eight clips: Tick serves both the timer and the collecting of a win,
    /// and WheelStop serves both the wheel's stop and the welcome. Replacing either clip changes
    /// two sounds.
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
        s.m_WheelStop = clip("WheelStop");
        s.m_TakeCollect = clip("Tick");
        s.m_WelcomeSound = clip("WheelStop");
    });


    // ---- top bar --------------------------------------------------------------------------------

    private static void TopBar(EngineHost host, ScreenObject root, Theme theme, UIManager ui, PlayerData player)
    {
        var b = TableLayout.TopBar(root, theme);

        // The glow starts fully transparent, so nothing shows behind the title until its alpha is
        // raised.
        var star = Ui.Picture(b, "TitleStart", Art(host, "Glow/Soft"), UiRect.At(-6, -14, 230, 92), theme.Gold with { A = 0f });
        star.RaycastTarget = false;
        ui.TitleStart = star.ScreenObject;
        var title = Ui.Label(b, "Title", "ZEL ORVANTA", UiRect.At(24, 0, 220, TOP), theme.Title, theme.Gold);
        title.Bold = true;

        player.m_Coins = TableLayout.Balance(b, theme, 248, 200);

        Ui.Label(b, "ClockCaption", "TIME LEFT", UiRect.At(440, 0, 100, TOP), theme.Micro, theme.TextSecondary, TextAlign.MiddleRight);
        // The clock's two faces: at rest, and the pink face it blinks to in the last seconds.
        ui.TimerDefault = ArtLibrary.Spot("Orvanta/ClockFace", theme.Background, theme.Gold);
        // Both clock faces are kept on the UIManager so that the picture can be swapped without
        // drawing it again.
        ui.TimerPink = ArtLibrary.Spot("Orvanta/ClockPink", Color.FromHex("#B0127A"), Color.FromHex("#F601A7"));
        var face = Ui.Picture(b, "Timer", ui.TimerDefault, UiRect.At(548, 8, 116, 48), Color.White);
        // Sliced drawing stretches only the inside of the picture, so the border keeps its shape
        // at 116 by 48. One slice is set for the image, so both faces need borders that suit it.
        Ui.Sliced(face, ui.TimerDefault, ArtLibrary.ButtonSlice);
        face.RaycastTarget = false;
        ui.Timer = face;
        var timer = Ui.Label(face.ScreenObject, "TimerText", "", UiRect.Stretch(), theme.Title, theme.Text, TextAlign.MiddleCenter);
        timer.Bold = true;
        ui.m_TimerText = timer;

        ui.ZoomOn = Ui.Button(b, "ZoomOn", "ZOOM ON", UiRect.At(690, 10, 100, 44), ButtonStyle.Secondary, theme.Micro);
        ui.ZoomOff = Ui.Button(b, "ZoomOff", "ZOOM OFF", UiRect.At(796, 10, 100, 44), ButtonStyle.Secondary, theme.Micro);
        ui.m_CloseButton = TableLayout.CloseButton(b, theme, UiRect.At(SCREEN_W - 116, 10, 100, 44));
    }

    // ---- the wheels -----------------------------------------------------------------------------

    private static void Wheels(EngineHost host, ScreenObject root, Theme theme, UIManager ui, ZelOrvantaAnim anim)
    {
        // Made before the wheel box so that it dims the tables yet lies behind the wheels. It
        // starts hidden.
        var backdrop = Ui.Panel(root, "RouletteBackImage", UiRect.Stretch(), theme.Background with { A = 0.7f }, 0);
        backdrop.RaycastTarget = false;
        backdrop.ScreenObject.SetActive(false);
        anim.rouletteBackImage = backdrop.ScreenObject;

        const float boxW = LEFT_W - 16, boxH = 268;
        var box = Ui.Panel(root, "Roulette", UiRect.At(LEFT_X + 8, PLAY_TOP + 8, boxW, boxH), Color.FromHex("#0A2E20"), theme.Radius);
        box.RaycastTarget = false;
        anim.Roulette = box.ScreenObject;
        // Centres the enlarged box: 304 * 1.6 = 486.4, so the left edge is (1024 - 486.4) / 2 =
        // 268.8. With 268 * 1.6 = 428.8 of height from y 86 it ends at about 515, inside the play
        // area. The 1.6 here must match rouletteSpinScale.
        anim.rouletteSpinPosition = new Vector2((SCREEN_W - boxW * 1.6f) / 2, PLAY_TOP + 10);
        anim.rouletteSpinScale = new Vector2(1.6f, 1.6f);
        var b = box.ScreenObject;
        Ui.Label(b, "WheelsCaption", "THREE WHEELS  ·  RESULT abc", UiRect.At(12, 6, boxW - 24, 18), theme.Micro, theme.TextSecondary, TextAlign.MiddleCenter);

        var wheel = Ui.Node(b, "Wheels", UiRect.At(0, 26, boxW, 120));
        // A side table's zoom hides the whole wheel box (it stands over the tables).
        anim.wheelObject = b;
        const float d = 92;
        var rotors = new RectTransform[3];
        for (var i = 0; i < 3; i++)
        {
            // Spreads the wheels round the middle of the box with gaps of 6: the centres are 54,
            // 152 and 250, so the three discs span 8 to 296 of the 304 available.
            var cx = boxW / 2 + (i - 1) * (d + 6);
            var slot = Ui.Node(wheel, "Wheel" + (i + 1).ToString(CultureInfo.InvariantCulture), UiRect.At(cx - d / 2, 18, d, d));
            Ui.Picture(slot, "Shadow", Art(host, "Glow/Soft"), UiRect.Center(d + 24, d + 24), Color.Black with { A = 0.55f }).RaycastTarget = false;
            var rotor = Ui.Picture(slot, "Rotor", Art(host, "Wheels/Digits"), UiRect.Stretch());
            rotor.RaycastTarget = false;
            // Only the rotor turns. The shadow and the pointer are siblings in the slot, so they
            // stand still while the digits pass. Index 0 is the left wheel, which shows the first
            // digit of the result.
            rotors[i] = rotor.Transform;
            Ui.Picture(slot, "Pointer", Art(host, "Wheels/Pointer"), UiRect.Anchored(new Vector2(0.5f, 0), 0, -12, 18, 22, new Vector2(0.5f, 0)), preserveAspect: true)
                .RaycastTarget = false;
        }
        var player = wheel.AddComponent<ClipPlayer>();
        // The clips work on the rotors directly, so all three must exist by now.
        AddWheelClips(player, rotors);

        // The result display in the wheels' centre: the three digits and the number, shown after each spin.
        var middle = Ui.Node(b, "MiddleAnim", UiRect.At(0, 148, boxW, 112));
        var glow = Ui.Picture(middle, "MiddleCircleGlow", Art(host, "Glow/Soft"), UiRect.Center(220, 120, 0, 0), theme.Gold with { A = 0.45f });
        glow.RaycastTarget = false;
        var plate = Ui.Panel(middle, "ResultPlate", UiRect.Center(180, 64), theme.Panel, 32);
        plate.RaycastTarget = false;
        plate.ScreenObject.AddComponent<Outline>(o =>
        {
            o.Color = theme.Gold;
            o.Thickness = 3;
            o.CornerRadius = 32;
        });
        var number = Ui.Label(plate.ScreenObject, "ResultNumber", "", UiRect.Stretch(), theme.Display, theme.Gold, TextAlign.MiddleCenter);
        number.Bold = true;
        var digits = new Text[3];
        for (var i = 0; i < 3; i++)
        {
            // Repeats the spacing of the wheels above so that each digit label sits on the centre
            // of its wheel; change both together.
            var cx = boxW / 2 + (i - 1) * (d + 6);
            digits[i] = Ui.Label(wheel, "OnWheel" + i.ToString(CultureInfo.InvariantCulture), "", UiRect.At(cx - 20, 18 + d / 2 - 20, 40, 40), theme.Title, theme.Text, TextAlign.MiddleCenter);
            digits[i].Bold = true;
        }

        Ui.Label(b, "WheelNotice", "FOR AMUSEMENT ONLY NO CASH VALUE", UiRect.At(0, boxH - 22, boxW, 16), theme.Micro, theme.TextSecondary, TextAlign.MiddleCenter);

        var ball = Ui.Picture(b, "CenterBall", null, UiRect.At(boxW - 52, 6, 44, 44), Color.White, preserveAspect: true);
        ball.RaycastTarget = false;
        var balls = new List<Sprite>();
        // Pictures that are not found are left out, so a place in the list equals the picture
        // number less one only when none is missing.
        for (var i = 1; i <= BALL_PICTURES; i++)
            if (Art(host, "Pictures/" + i.ToString(CultureInfo.InvariantCulture)) is { } picture) balls.Add(picture);
        // An empty list leaves the ball without a picture instead of failing on the index.
        ball.Sprite = balls.Count > 0 ? balls[0] : null;
        anim.CenterBall = ball;
        anim.CenterBallSprites = balls;
        // The last picture found marks the stop, number 10 when all are there. It needs at least
        // two pictures, since with one it would be the same as the opening picture.
        anim.StopSprite = balls.Count > 1 ? balls[^1] : null;
        ui.centerBallTitle = balls.Count > 0 ? balls[0] : null;

        var red = Ui.Picture(b, "CenterRedStar", Art(host, "Glow/Soft"), UiRect.At(boxW - 64, -6, 68, 68), theme.Negative with { A = 0f });
        red.RaycastTarget = false;
        ui.CenterRedStar = red.ScreenObject;

        var animator = b.AddComponent<TripleWheelAnimator>(w =>
        {
            w.wheelSkeleton = player;
            w.m_MiddleAnimParent = middle;
            w.m_ResultNumber = number;
            // These fields count from the right while the array counts from the left. For the
            // result 537 the left wheel rests on 5 and its label, digits[0], is Number3; the units
            // digit 7 belongs to Number1.
            w.m_ResultOnWheelNumber3 = digits[0];
            w.m_ResultOnWheelNumber2 = digits[1];
            w.m_ResultOnWheelNumber1 = digits[2];
            w.m_MiddleCircleGlow = glow;
        });
        ui.tripleWheelAnimator = animator;

        // Twinkling stars round the wheels.
        var stars = new List<Image>();
        foreach (var (x, y) in new[] { (10f, 30f), (boxW - 26, 120f), (16f, 200f), (boxW - 30, 230f) })
            stars.Add(Ui.Picture(b, "Star", Art(host, "Glow/Soft"), UiRect.At(x, y, 18, 18), theme.Gold));
        foreach (var s in stars) s.RaycastTarget = false;
        b.AddComponent<ShineStar>(s => s.stars = stars);

        // The physics wheels stay with the screen, hidden and unbound: the round turns the animated wheels.
        var legacy = Ui.Node(root, "PhysicsWheels", UiRect.At(0, 0, 10, 10));
        legacy.AddComponent<AngularBody>(bd => bd.Simulated = false);
        legacy.AddComponent<Roulette1>();
        legacy.AddComponent<Roulette2>();
        legacy.AddComponent<Roulette3>();
        legacy.SetActive(false);
    }

    /// <summary>
    /// The wheels' animation data: for each result abc a spin "abc" (each wheel turns several times, the middle one
    /// the other way, and eases onto its digit, left to right one after another) and a still pose "Dabc".
    /// </summary>
    private static void AddWheelClips(ClipPlayer player, RectTransform[] rotors)
    {
        // One set of start angles and one flag are shared by all 2000 clips made below, since they
        // turn the same three rotors. This works as long as one clip plays at a time.
        var from = new float[3];
        var started = false;
        for (var n = 0; n < 1000; n++)
        {
            // Padding to three digits gives each wheel a digit and each clip its name: 7 becomes
            // "007", with the spin "007" and the pose "D007". Invariant formatting keeps the names
            // independent of the machine's culture.
            var code = n.ToString("000", CultureInfo.InvariantCulture);
            // A new array for each result, so every pair of clips keeps its own target angles.
            var rest = new[] { RestAngle(code[0] - '0'), RestAngle(code[1] - '0'), RestAngle(code[2] - '0') };
            player.AddClip(new AnimationClip("D" + code, 0.05f, _ =>
            {
                // Setting a still pose moves the wheels away from the remembered start, so the
                // next spin is made to read its angles afresh.
                started = false;
                for (var i = 0; i < 3; i++)
                    if (rotors[i].Rotation != rest[i]) rotors[i].Rotation = rest[i];
            }));
            player.AddClip(new AnimationClip(code, SPIN_SECONDS, t =>
            {
                // The start angles are read once, at the beginning of a spin, and then held.
                // Reading them again at each sample would measure from a wheel already in motion
                // and spoil the easing. A spin therefore needs a sample at time 0 or a still pose
                // before it.
                if (t <= 0 || !started)
                {
                    for (var i = 0; i < 3; i++) from[i] = Normalise(rotors[i].Rotation);
                    started = true;
                }
                for (var i = 0; i < 3; i++)
                {
                    var sign = i == 1 ? -1f : 1f;
                    // The wheels stop one after another: 5 * 0.7 = 3.5 seconds, then 4.25, then 5.
                    // The last factor is exactly 1, so the third wheel comes to rest as the clip
                    // ends; a larger step would cut it short.
                    var end = SPIN_SECONDS * (0.7f + 0.15f * i);
                    // Clamping holds a wheel at its end once its time is up, while the wheels to
                    // its right are still turning.
                    var k = Math.Clamp(t / end, 0f, 1f);
                    // Cubic ease-out: fast at first, slow at the end. Halfway through its time a
                    // wheel has already covered 1 - 0.125 = 87.5 percent of its way.
                    var e = 1f - MathF.Pow(1f - k, 3f);
                    // The distance to the rest angle, plus whole turns, in the wheel's own direction.
                    var delta = Normalise(sign * (rest[i] - from[i]));
                    // At the end the exact rest angle replaces the sum, which may be many turns
                    // away from it and carry rounding. The rotor then holds the same number that
                    // the still pose sets, and the jump is not seen because both are the same
                    // position.
                    var angle = k >= 1f ? rest[i] : from[i] + sign * (delta + 360f * (SPIN_TURNS + i)) * e;
                    if (rotors[i].Rotation != angle) rotors[i].Rotation = angle;
                }
            }));
        }
    }

    /// <summary>The rotor's angle that puts digit n under the pointer at the top.</summary>
    public static float RestAngle(int n) => Normalise(-36f * n);

    private static float Normalise(float degrees)
    {
        // The remainder in C# keeps the sign of its left side, so -108 stays -108 and needs 360
        // added to become 252, while 750 simply gives 30.
        var a = degrees % 360f;
        return a < 0 ? a + 360f : a;
    }

    // ---- spots ----------------------------------------------------------------------------------

    /// <summary>One spot: its face, the highlight of a stake, the win blink, the number and the stake texts.</summary>
    private static (Button Button, BetAmount Spot) Spot(ScreenObject parent, Theme theme, string name, string label, UiRect rect, float numberSize,
        bool left, bool right)
    {
        // The button's own caption is left empty because the number and the stake are separate
        // labels, and the number is handed to BetAmount to be moved by itself.
        var button = Ui.Button(parent, name, "", rect, ButtonStyle.Plain);
        var o = button.ScreenObject;
        var face = button.Image!;
        face.Color = theme.Background with { A = 0.55f };
        face.CornerRadius = 5;
        var highlight = Ui.Panel(o, "BetHighLight", UiRect.Stretch(), theme.GoldDeep with { A = 0.55f }, 5);
        highlight.RaycastTarget = false;
        // The blink starts both disabled and with zero alpha, so enabling it alone shows nothing
        // until its alpha is raised too.
        var blink = Ui.Panel(o, "WinBlink", UiRect.Stretch(), new Color(0.196f, 1f, 0f, 0f), 5);
        blink.RaycastTarget = false;
        blink.Enabled = false;
        var h = rect.Size.Y;
        // The box is 1.4 times the text size and starts 0.7 of it above the middle, which centres
        // the number at any spot height. The doubles and triples pass an empty label, so nothing
        // is written here for them.
        var number = Ui.Label(o, "Number", label, UiRect.At(0, h * 0.5f - numberSize * 0.7f, rect.Size.X, numberSize * 1.4f), numberSize, theme.Text, TextAlign.MiddleCenter);
        number.Bold = true;
        var stake = Ui.Label(o, "Stake", "", UiRect.At(0, h - 15, rect.Size.X, 14), theme.Micro, theme.Gold, TextAlign.MiddleCenter);
        stake.Bold = true;
        var spot = o.AddComponent<BetAmount>(s =>
        {
            s.BetButton = button;
            s.totalBetPlaced = stake;
            s.BetHighLight = highlight.ScreenObject;
            s.BetNumber = number;
            // The singles pass false for both flags, so a spot of the middle table is recognised
            // by neither being set.
            s.isLeftTable = left;
            s.isRightTable = right;
            s.holdThreshold = 0.15f;
            s.holdRepeatRate = 0.2f;
            // Limits the number's shift to the space above it, less 1, and to 10 at most. A spot
            // 56 high with text of size 20 has 28 - 14 - 1 = 13 free and gets 10; a lower spot
            // gets less.
            s.moveDistance = Math.Min(10f, h * 0.5f - numberSize * 0.7f - 1);
        });
        return (button, spot);
    }

    private static Button TableHeader(ScreenObject table, Theme theme, string title, string detail, float width)
    {
        Ui.Label(table, "Title", title, UiRect.At(4, 0, 120, 26), theme.Small, theme.Gold).Bold = true;
        // The detail text ends 4 short of the ZOOM button: it begins at 88 and is width - 150
        // wide, so it reaches width - 62, and the button begins at width - 58.
        Ui.Label(table, "Detail", detail, UiRect.At(88, 0, width - 150, 26), theme.Micro, theme.TextSecondary, TextAlign.MiddleLeft);
        return Ui.Button(table, "ZoomButton", "ZOOM", UiRect.At(width - 58, 1, 56, 24), ButtonStyle.Secondary, theme.Micro);
    }

    private static (ScreenObject, Button, List<Button>) DoubleTable(ScreenObject parent, Theme theme)
    {
        var spots = new List<Button>(100);
        var table = Ui.Node(parent, "LeftBetTable", UiRect.At(DOUBLE_X, PLAY_TOP + 6, DOUBLE_W, TABLE_H));
        var zoom = TableHeader(table, theme, "DOUBLE", "00-99 · up to 1000 · pays 90", DOUBLE_W);
        var grid = Ui.Panel(table, "Grid", UiRect.At(0, 28, DOUBLE_W, TABLE_H - 28), theme.Background with { A = 0.35f }, 8);
        grid.RaycastTarget = false;
        // The 28 at the top belongs to the header, which leaves cells of 33.2 by 36.4.
        const float pitchX = DOUBLE_W / 10f, pitchY = (TABLE_H - 28) / 10f;
        // The row is the tens digit and the column the units digit. Spot 37 is in column 7 and row
        // 3, at x 7 * 33.2 + 1.5 = 233.9 and y 3 * 36.4 + 1.5 = 110.7. The division i / 10 is done
        // on whole numbers before the pitch is applied, which keeps a row level.
        for (var i = 0; i < 100; i++)
        {
            var (button, _) = Spot(grid.ScreenObject, theme, "Bet_D" + i.ToString(CultureInfo.InvariantCulture), "",
                UiRect.At(i % 10 * pitchX + 1.5f, i / 10 * pitchY + 1.5f, pitchX - 3, pitchY - 3), theme.Small, left: true, right: false);
            spots.Add(button);
        }
        return (table, zoom, spots);
    }

    private static (ScreenObject, Button, List<Button>) TripleTable(ScreenObject parent, Theme theme, UIManager ui)
    {
        var spots = new List<Button>(1000);
        var table = Ui.Node(parent, "RightBetTable", UiRect.At(TRIPLE_X, PLAY_TOP + 6, TRIPLE_W, TABLE_H));
        var zoom = TableHeader(table, theme, "TRIPLE", "000-999 · up to 100 · pays 900", TRIPLE_W);

        var controller = table.AddComponent<TriplesTableController>();
        ui.triplesTableController = controller;
        const float tabW = TRIPLE_W / 10f;
        // The tab, its highlight and later its page are added in the same order, so index p means
        // the same hundred in betButton, betHighLights and betTable.
        for (var p = 0; p < 10; p++)
        {
            var tab = Ui.Button(table, "Tab" + p.ToString(CultureInfo.InvariantCulture), p.ToString(CultureInfo.InvariantCulture) + "00",
                UiRect.At(p * tabW + 1, 28, tabW - 2, 26), ButtonStyle.Plain, theme.Micro);
            tab.Image!.Color = Color.Clear;
            tab.Image.CornerRadius = 6;
            var highlight = Ui.Panel(tab.ScreenObject, "TabHighlight", UiRect.Bottom(3, 4, 4, 0), theme.Gold, 1.5f);
            highlight.RaycastTarget = false;
            controller.betButton.Add(tab);
            controller.betHighLights.Add(highlight.ScreenObject);
            ui.m_TableControllerButtons.Add(tab);
        }

        const float arrow = 20, gridTop = 58;
        // The arrows take a strip of 20 on the left and one below, so the grid is 308 by 314 and
        // its cells 30.8 by 31.4.
        const float gridW = TRIPLE_W - arrow, gridH = TABLE_H - gridTop - arrow;
        const float pitchX = gridW / 10f, pitchY = gridH / 10f;
        var pages = Ui.Node(table, "Pages", UiRect.At(arrow, gridTop, gridW, gridH));
        Ui.Panel(pages, "Grid", UiRect.Stretch(), theme.Background with { A = 0.35f }, 8).RaycastTarget = false;
        for (var p = 0; p < 10; p++)
        {
            var page = Ui.Node(pages, "Page" + p.ToString(CultureInfo.InvariantCulture), UiRect.Stretch());
            // Only the first page shows at the start: the others' 900 spots wake when their page first opens.
            if (p != 0) page.SetActive(false);
            // Hidden pages are added too; leaving one out would shift the later pages away from
            // their tabs.
            controller.betTable.Add(page);
            // The page is the hundreds digit, and within it the layout follows the double table.
            // Page 5 with i = 37 makes Bet_T537 in row 3 and column 7, and it lands at index 537
            // of the list.
            for (var i = 0; i < 100; i++)
            {
                var (button, _) = Spot(page, theme, "Bet_T" + (p * 100 + i).ToString(CultureInfo.InvariantCulture), "",
                    UiRect.At(i % 10 * pitchX + 1, i / 10 * pitchY + 1, pitchX - 2, pitchY - 2), theme.Micro, left: false, right: true);
                spots.Add(button);
            }
        }

        // The arrows: one per row on the left, one per column below, and the whole page in the corner.
        for (var r = 0; r < 10; r++)
            controller.arrowBetsArray.Add(Arrow(table, theme, "RowArrow" + r.ToString(CultureInfo.InvariantCulture), "▸",
                UiRect.At(0, gridTop + r * pitchY + 2, arrow - 2, pitchY - 4), a =>
                {
                    // The lambda captures the loop variable itself, so it has to run inside the
                    // Arrow call. Run later, it would give every row arrow the index 10.
                    a.IsRangeDynamic = true;
                    a.rangeDynamicIndex = r;
                }, ui));
        for (var c = 0; c < 10; c++)
            controller.arrowBetsArray.Add(Arrow(table, theme, "ColumnArrow" + c.ToString(CultureInfo.InvariantCulture), "▾",
                UiRect.At(arrow + c * pitchX + 2, TABLE_H - arrow + 2, pitchX - 4, arrow - 2), a =>
                {
                    // Arrow c stands under the spots whose last digit is c: on page 5 the arrow 7
                    // is below 507, 517 and so on to 597. The column arrows follow the ten row
                    // arrows in arrowBetsArray, at 10 to 19, and the page arrow is at 20.
                    a.IsBottomDynamic = true;
                    a.bottomDynamicIndex = c;
                    a.skipByUnitDigit = true;
                }, ui));
        controller.arrowBetsArray.Add(Arrow(table, theme, "PageArrow", "■", UiRect.At(0, TABLE_H - arrow + 2, arrow - 2, arrow - 2), a => a.IsAllBet = true, ui));
        return (table, zoom, spots);
    }

    private static ArrowBets Arrow(ScreenObject parent, Theme theme, string name, string glyph, UiRect rect, Action<ArrowBets> configure, UIManager ui)
    {
        var button = Ui.Button(parent, name, glyph, rect, ButtonStyle.Plain, theme.Micro);
        button.Image!.Color = theme.Panel;
        button.Image.CornerRadius = 4;
        var highlight = Ui.Panel(button.ScreenObject, "Highlight", UiRect.Stretch(), theme.Gold with { A = 0.45f }, 4);
        highlight.RaycastTarget = false;
        highlight.ScreenObject.SetActive(false);
        // The arrows share this list with the page tabs, which were added first, so the arrows
        // begin at index 10.
        ui.m_TableControllerButtons.Add(button);
        return button.ScreenObject.AddComponent<ArrowBets>(a =>
        {
            a.isRightTable = true;
            a.isAllSound = true;
            a.updateButton = button;
            a.highlightArrow = highlight.ScreenObject;
            // Runs last, after the settings common to all arrows, so that a caller can add its own
            // mode or change one of them.
            configure(a);
        });
    }

    private static (ScreenObject, Button, List<Button>) SingleTable(ScreenObject parent, Theme theme)
    {
        var singles = new List<Button>();
        const float w = LEFT_W - 16, h = 150;
        // Placed under the wheel box: the box ends at 76 + 8 + 268 = 352, and this table runs from
        // 360 to 510, with the totals starting at 520.
        var table = Ui.Node(parent, "MiddleBetTable", UiRect.At(LEFT_X + 8, PLAY_TOP + 284, w, h));
        Ui.Panel(table, "Plate", UiRect.Stretch(), theme.FeltGreen, 8).RaycastTarget = false;
        var zoom = TableHeader(table, theme, "SINGLE", "0-9 · up to 5000 · pays 9", w);
        const float pitchX = w / 5f, pitchY = (h - 30) / 2f;
        // Two rows of five: spot 7 is in column 2 and row 1, at x 2 * 60.8 + 2 = 123.6 and y 28 +
        // 60 + 2 = 90. It is 56 high, so it ends at 146 within the 150 of the table.
        for (var n = 0; n < 10; n++)
        {
            var label = n.ToString(CultureInfo.InvariantCulture);
            var (button, _) = Spot(table, theme, BetAmount.NAME_PREFIX + label, label,
                UiRect.At(n % 5 * pitchX + 2, 28 + n / 5 * pitchY + 2, pitchX - 4, pitchY - 4), theme.Title, left: false, right: false);
            singles.Add(button);
        }
        return (table, zoom, singles);
    }

    private static ScreenObject ZoomBackdrop(ScreenObject parent, Theme theme, string name, out Button reset)
    {
        // The backdrop is itself the button that ends the zoom, so the object returned and the
        // reset button are one. It leaves out the top 64 and the bottom 132, so the clock, the
        // zoom buttons, the chips and the actions stay in reach during a zoom.
        reset = Ui.Button(parent, name, "", UiRect.Stretch(0, TOP, 0, BOTTOM + MESSAGE), ButtonStyle.Plain);
        reset.Image!.Color = theme.Background with { A = 0.93f };
        reset.Image.CornerRadius = 0;
        Ui.Label(reset.ScreenObject, "Hint", "tap outside the table to close the zoom", UiRect.Bottom(22), theme.Micro, theme.TextSecondary, TextAlign.MiddleCenter);
        return reset.ScreenObject;
    }

    // ---- totals and strips ----------------------------------------------------------------------

    private static void Totals(ScreenObject root, Theme theme, UIManager ui)
    {
        var y = PLAY_TOP + 444;
        // Two boxes of 148 with a gap of 8 fill the same width as the single table above them,
        // from x 20 to 324.
        const float w = (LEFT_W - 24) / 2;
        ui.m_TotalBetPlaced = Total(root, theme, "TotalBetBox", "TOTAL BET", UiRect.At(LEFT_X + 8, y, w, 72), theme.Text, "TotalBet");
        ui.m_TotalWinAmount = Total(root, theme, "WinBox", "WIN", UiRect.At(LEFT_X + 16 + w, y, w, 72), theme.Gold, "TotalWin");
    }

    private static Text Total(ScreenObject root, Theme theme, string name, string caption, UiRect rect, Color colour, string valueName)
    {
        var box = Ui.Panel(root, name, rect, theme.Background with { A = 0.6f }, theme.Radius);
        box.RaycastTarget = false;
        Ui.Label(box.ScreenObject, name + "Caption", caption, UiRect.At(14, 6, 140, 16), theme.Micro, theme.TextSecondary);
        var value = Ui.Label(box.ScreenObject, valueName, "0", UiRect.At(14, 24, rect.Size.X - 20, 40), theme.Title, colour);
        value.Bold = true;
        return value;
    }

    private static void HistoryStrips(ScreenObject root, Theme theme, UIManager ui)
    {
        var top = PLAY_TOP + TABLE_H + 16;
        var area = Ui.Panel(root, "History", UiRect.At(DOUBLE_X, top, SCREEN_W - DOUBLE_X - 12, PLAY_BOTTOM - top - 8), theme.Background with { A = 0.5f }, theme.Radius);
        area.RaycastTarget = false;
        // A recipe and not a cell: the callback builds the content of a cell each time one is made
        // from the template. The radius of 15 is half the height of 30, which gives the cell round
        // ends; the outline must use the same radius to follow it.
        var template = new UiTemplate<HistoryBase>("HistoryCell", cell =>
        {
            cell.Transform.SetAnchored(Vector2.Zero, Vector2.Zero, new Vector2(58, 30), Vector2.Zero);
            cell.AddComponent<Image>(i =>
            {
                i.Color = theme.Panel;
                i.CornerRadius = 15;
                i.RaycastTarget = false;
            });
            cell.AddComponent<Outline>(o =>
            {
                o.Color = theme.GoldDeep;
                o.Thickness = 2;
                o.CornerRadius = 15;
            });
            var text = Ui.Label(cell, "Result", "", UiRect.Stretch(), theme.Body, theme.Gold, TextAlign.MiddleCenter);
            text.Bold = true;
            return cell.AddComponent<HistoryBase>(h => h.m_HistoryResult = text);
        });
        ui.historyTemplate = template;
        ResultStrip Strip(string name, string caption, int row)
        {
            // Rows of 30 every 38 give y 10, 48 and 86; the last ends at 116 inside a panel 136
            // high.
            var y = 10 + row * 38f;
            Ui.Label(area.ScreenObject, name + "Caption", caption, UiRect.At(14, y, 90, 30), theme.Micro, theme.TextSecondary);
            // A strip of 540 holds eight cells, 8 * 58 + 7 * 8 = 520; a ninth would need 586 and
            // run past its end.
            var strip = Ui.Node(area.ScreenObject, name, UiRect.At(100, y, 540, 30));
            strip.AddComponent<HorizontalLayoutGroup>(l =>
            {
                l.Spacing = 8;
                l.ChildAlignment = TextAlign.MiddleLeft;
            });
            return strip.AddComponent<ResultStrip>(s => s.m_HistoryBaseParent = strip);
        }
        var triple = Strip("TripleStrip", "TRIPLE", 0);
        var doubles = Strip("DoubleStrip", "DOUBLE", 1);
        var single = Strip("SingleStrip", "SINGLE", 2);
        Ui.Label(area.ScreenObject, "HistoryHint", "oldest  →  newest", UiRect.At(0, 10, SCREEN_W - DOUBLE_X - 26, 16), theme.Micro, theme.TextSecondary, TextAlign.MiddleRight);
        root.AddComponent<GameHistoryHandler>(h =>
        {
            h.tripleDigitParent = triple;
            h.doubleDigitParent = doubles;
            h.singleDigitParent = single;
            h.historyTemplate = template;
        });
    }

    // ---- bottom bar -----------------------------------------------------------------------------

    private static void BottomBar(EngineHost host, ScreenObject root, Theme theme, UIManager ui, BetManager table)
    {
        var b = TableLayout.BottomBar(root, theme, out var message);
        ui.m_BottomMessageBox = message;

        const float chip = 58, gap = 6;
        for (var i = 0; i < CHIP_VALUES.Length; i++)
        {
            var value = CHIP_VALUES[i];
            var rect = UiRect.At(16 + i * (chip + gap), (BOTTOM - chip) / 2, chip, chip);
            // Made before the chip so that it lies behind it, and 10 larger on each side so that
            // the ring shows round the edge.
            var glow = Ui.Picture(b, "Glow_" + (i + 1).ToString(CultureInfo.InvariantCulture), Art(host, "Glow/Ring"),
                UiRect.At(rect.Position.X - 10, rect.Position.Y - 10, chip + 20, chip + 20), theme.Gold);
            glow.RaycastTarget = false;
            glow.ScreenObject.SetActive(value == 1);
            var button = Ui.Chip(b, "Bet" + value.ToString(CultureInfo.InvariantCulture), value, rect);
            button.ScreenObject.AddComponent<ChipsPell>();
            var v = value;
            var g = glow.ScreenObject;
            // The click comes long after the loop has ended, so the handler uses locals declared
            // inside this turn. Capturing i would make every chip read index 8, past the end of
            // the values.
            button.OnClick.AddListener(() =>
            {
                table.SetCurrentBet(v);
                table.SetBetGlow(g);
            });
            ui.m_CoinsButtons.Add(button);
            // The glow that is visible at the start must also be the one the table remembers as
            // selected; both go by the value 1, so they have to change together.
            if (value == 1) table.DefaultLastSelectedGlow = g;
        }

        // Starts after eight chips at 16 + 8 * 64 + 8 = 536. Each group then moves x on by its own
        // width plus 6, so a width and the step after it must change together.
        var x = 16 + CHIP_VALUES.Length * (chip + gap) + 8;
        const float h = 56, y = (BOTTOM - h) / 2;
        // The Clear and Cancel pair of the zoomed table share one place.
        ui.m_ClearButton1 = Ui.Button(b, "ClearButton1", "CLEAR", UiRect.At(x, y, 78, h), ButtonStyle.Secondary, theme.Small);
        ui.m_ClearButton2 = Ui.Button(b, "ClearButton2", "CLEAR", UiRect.At(x, y, 78, h), ButtonStyle.Secondary, theme.Small);
        ui.m_ClearButton3 = Ui.Button(b, "ClearButton3", "CLEAR", UiRect.At(x, y, 78, h), ButtonStyle.Secondary, theme.Small);
        x += 84;
        ui.CancelSpecificBet1 = Ui.Button(b, "CancelButton1", "UNDO", UiRect.At(x, y, 72, h), ButtonStyle.Secondary, theme.Small);
        ui.CancelSpecificBet2 = Ui.Button(b, "CancelButton2", "UNDO", UiRect.At(x, y, 72, h), ButtonStyle.Secondary, theme.Small);
        ui.CancelSpecificBet3 = Ui.Button(b, "CancelButton3", "UNDO", UiRect.At(x, y, 72, h), ButtonStyle.Secondary, theme.Small);
        x += 78;
        ui.m_DoubleButton = Ui.Button(b, "DoubleButton", "DOUBLE", UiRect.At(x, y, 84, h), ButtonStyle.Secondary, theme.Small);
        x += 90;
        // The glows are made before the buttons so that they shine from behind. BET OK and REBET
        // fill one rectangle, as their glows do, so whichever is not wanted has to be hidden or
        // the two overlap.
        ui.BetOkGlow = TableLayout.GlowBehind(host, b, "BetOkGlow", UiRect.At(x, y, 100, h), theme.Positive);
        ui.PrevGlow = TableLayout.GlowBehind(host, b, "PrevGlow", UiRect.At(x, y, 100, h), theme.Gold);
        ui.m_BetButton = Ui.Button(b, "BetOkButton", "BET OK", UiRect.At(x, y, 100, h), ButtonStyle.Primary, theme.Body);
        ui.m_RebetButton = Ui.Button(b, "RebetButton", "REBET", UiRect.At(x, y, 100, h), ButtonStyle.Primary, theme.Body);
        x += 106;
        // TAKE gets whatever is left up to a margin of 16: x is 894 here, so it is 1024 - 16 - 894
        // = 114 wide.
        ui.TakeGlow = TableLayout.GlowBehind(host, b, "TakeGlow", UiRect.At(x, y, SCREEN_W - 16 - x, h), theme.Gold);
        ui.m_TakeButton = Ui.Button(b, "TakeButton", "TAKE", UiRect.At(x, y, SCREEN_W - 16 - x, h), ButtonStyle.Gold, theme.Body);
    }



    // The clocks shown beside a zoomed side table.
    private static void SideClocks(ScreenObject root, Theme theme, UIManager ui)
    {
        // Gives back the text and, through holder, the panel round it, because the caller needs
        // one to write the time and the other to show or hide the clock. The panel starts hidden.
        Text Side(string name, float x, out ScreenObject holder)
        {
            var panel = Ui.Panel(root, name, UiRect.At(x, PLAY_TOP + 8, 96, 44), theme.Background, 22);
            panel.RaycastTarget = false;
            panel.ScreenObject.AddComponent<Outline>(o =>
            {
                o.Color = theme.Gold;
                o.Thickness = 2;
                o.CornerRadius = 22;
            });
            holder = panel.ScreenObject;
            holder.SetActive(false);
            var text = Ui.Label(holder, "Text", "", UiRect.Stretch(), theme.Body, theme.Text, TextAlign.MiddleCenter);
            text.Bold = true;
            return text;
        }
        ui.m_TimerText_Left = Side("TimerLeft", 16, out var left);
        ui.m_TimerText_LeftObject = left;
        // Mirrors the left clock: 1024 - 112 = 912, so with a width of 96 it ends 16 from the
        // edge. An enlarged side table spans about 280 to 744, which keeps both clocks clear of
        // it.
        ui.m_TimerText_Right = Side("TimerRight", SCREEN_W - 112, out var right);
        ui.m_TimerText_RightObject = right;
    }

    private static void Overlays(ScreenObject overlay, Theme theme, UIManager ui, ApiHandler api)
    {
        var noTouch = Ui.Panel(overlay, "NoTouch", UiRect.Stretch(), Color.Clear, 0);
        // Unlike the decoration, this panel must catch taps: it has no colour and covers the
        // screen, so while it is active it blocks everything beneath without being seen.
        noTouch.RaycastTarget = true;
        api.m_NoTouchObject = noTouch.ScreenObject;

        var popup = Ui.Panel(overlay, "NotEnoughCoins", UiRect.Center(360, 120), theme.Panel, theme.Radius);
        Ui.Label(popup.ScreenObject, "Text", "Score Insufficient.", UiRect.Stretch(), theme.Title, theme.Warning, TextAlign.MiddleCenter).Bold = true;
        ui.m_NotEnoughCoins = popup.ScreenObject;

        // Made last on the overlay so that it covers the popup as well.
        var loader = Ui.Panel(overlay, "Loader", UiRect.Stretch(), theme.Background with { A = 0.75f }, 0);
        Ui.Label(loader.ScreenObject, "LoaderText", "Connecting...", UiRect.Center(400, 60), theme.Title, theme.Text, TextAlign.MiddleCenter);
        // The binder sits on an object of its own and not on the loader, so hiding the loader does
        // not switch off the component that has to show it again.
        new ScreenObject(overlay.Host, "SocketUILoaderBinder").AddComponent<SocketUILoaderBinder>(b => b.m_Loader = loader.ScreenObject);
    }
}
