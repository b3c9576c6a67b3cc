/*
 * Lays out the whole table in code and wires its components to each other. Build is the entry
 * point: it creates the managers first, then calls one method per screen area, and each of these
 * draws its panels and hands the labels, buttons and glows to UIManager or to a component added on
 * the spot. Fields are set in the callback given to AddComponent. The order matters where one area
 * uses another's result: Cards needs the NumberAnim that Reels returns. Positions are fixed
 * numbers measured from the bar heights, so a change of one size usually moves its neighbours.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Art;
using Engine.UI;
using Hub;
using Hub.Common.Games;

namespace Bingo;

/// <summary>
/// Builds the Bingo scene as its screen designer would, at 1024x768: the top bar (the spelled-out title, the
/// balance, Exit); on the left the five draw reels with the booster reel, the last draw and the six number grids;
/// on the right the six number cards, the win boxes, the totals and the double-up card; the chips, Rebet, START and
/// Take in the bottom bar with the message line above it.
/// </summary>
public static class BingoScene
{
    public const string NAME = "Bingo";
    /// <summary>
    /// Sets the count of both the number cards and the win boxes. With five numbers each, the cards
    /// cover 1 to 30 without overlap: card 1 has 1 to 5, card 6 has 26 to 30.
    /// </summary>
    public const int CARDS = 6;
    public const int NUMBERS_PER_CARD = 5;
    public const int HEARTS = 5;
    /// <summary>
    /// Drives the chip buttons, the booster reel's faces and the art names, so each value needs a
    /// plain picture and a Selected one. The length also sets where Rebet, START and Take begin in
    /// the bottom bar.
    /// </summary>
    public static readonly int[] CHIP_VALUES = [1, 5, 10, 50, 100, 500];

    /// <summary>The drawn pictures the table needs: made in the background before it opens.</summary>
    public static readonly string[] HEAVY_ART = ["Glow/Rect", "Glow/Soft", "Spots/Green", "Spots/Gold", "Cards/Back", "Chips/1", "Chips/5", "Chips/10",
        "Chips/50", "Chips/100", "Chips/500"];

    /// <summary>The numbers of the six grids, row by row.</summary>
    public static readonly string[] GRIDS =
    [
        "29, 24, 22, 26, 25, 5, 9, 28, 21, 4, 11, 19, 6, 1, 14, 7, 2, 16, 3, 18, 8, 10, 15, 13, 30",
        "11, 21, 22, 30, 27, 14, 3, 29, 17, 16, 13, 24, 7, 8, 2, 4, 23, 25, 15, 5, 26, 10, 9, 20, 28",
        "4, 29, 1, 9, 23, 8, 25, 19, 24, 2, 28, 10, 27, 5, 11, 26, 12, 22, 3, 16, 17, 18, 7, 21, 13",
        "13, 23, 28, 4, 29, 5, 19, 14, 12, 8, 27, 2, 17, 7, 26, 3, 15, 24, 30, 25, 1, 6, 18, 20, 11",
        "25, 30, 24, 2, 22, 6, 4, 15, 18, 11, 1, 3, 28, 19, 21, 5, 16, 27, 14, 23, 20, 10, 26, 13, 12",
        "17, 23, 1, 6, 28, 22, 24, 30, 5, 10, 25, 14, 9, 4, 13, 2, 29, 19, 16, 12, 15, 20, 3, 18, 11",
    ];

    /// <summary>Card k's numbers (1 to 6): 5k-4 to 5k.</summary>
    public static List<float> CardNumbers(int card) =>
        Enumerable.Range(NUMBERS_PER_CARD * (card - 1) + 1, NUMBERS_PER_CARD).Select(n => (float)n).ToList();

    public static string CardName(int card) => "Card" + Inv(card);

    /// <summary>
    /// Shared by ChipName and the call that builds the chip buttons, so both use the same prefix.
    /// </summary>
    private const string CHIP_PREFIX = "Chip";

    public static string ChipName(int value) => CHIP_PREFIX + Inv(value);

    /// <summary>
    /// TOP and BOTTOM are the bar heights and MESSAGE is the strip kept free above the bottom bar.
    /// The areas between are placed from TOP, and the double-up panel takes its height from what
    /// the others leave.
    /// </summary>
    private const float W = 1024, H = 768, TOP = 64, BOTTOM = 96, MESSAGE = 36;
    /// <summary>
    /// Vertical offset from the window's centre, used for the draw balls and the booster markers
    /// alike, so that they rest on one line.
    /// </summary>
    private const float REEL_REST_Y = 22;
    private static readonly Color SWEEP_START = Color.FromHex("#F4F6FB");

    /// <summary>
    /// Culture-independent digits, because the result goes into object names and art paths as well
    /// as captions.
    /// </summary>
    private static string Inv(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Gives null when the picture can't be loaded as a sprite. The face lists leave such entries
    /// out; elsewhere the null is passed on as the picture.
    /// </summary>
    private static Sprite? Art(EngineHost host, string name) => host.Resources.Load<Sprite>(name);

    /// <summary>
    /// Run once per scene. The three locals ui, table and player must exist before the area
    /// methods, which fill in their fields.
    /// </summary>
    public static void Build(EngineHost host, HubSettings settings)
    {
        var theme = Ui.ThemeOf(host);
        new ScreenObject(host, "NetworkConnectivity").AddComponent<NetworkConnectivity>();

        var root = Ui.Canvas("BingoCanvas");
        root.AddComponent<CanvasScalerAdjuster>();
        // A canvas of its own with sorting order 50, so the loader isn't part of the table's
        // canvas.
        var overlay = Ui.Canvas("BingoOverlay", sortingOrder: 50);

        // Kept in a local because SocketUIBinder is given the same instance at the end.
        var api = new ScreenObject(host, "ApiHandler").AddComponent<ApiHandler>(a => a.isExeBuild = settings.IsExeBuild);
        var ui = root.AddComponent<UIManager>(u =>
        {
            u.mainMenuScence = HubScenes.MAIN_MENU;
            u.blinkInterval = 0.3f;
            u.NormalMessage = theme.Text;
            u.ErrorMessage = theme.Negative;
            u.GoodMessage = theme.Gold;
        });
        var table = new ScreenObject(host, "BetManager").AddComponent<BetManager>();
        var player = new ScreenObject(host, "PlayerData").AddComponent<PlayerData>();
        AddSounds(host);

        // Covers the full canvas, so it must not be a raycast target, or it could catch pointer
        // events. The other decorative panels switch it off for the same reason.
        Ui.Panel(root, "Background", UiRect.Stretch(), theme.Background, 0).RaycastTarget = false;
        TopBar(host, root, theme, ui, player);
        // Has to come before Cards, which adds every card to this component's betAmounts.
        var reels = Reels(host, root, theme);
        Grids(host, root, theme, ui);
        Cards(host, root, theme, ui, reels);
        Boxes(host, root, theme, ui);
        DoubleUp(host, root, theme, ui);
        BottomBar(host, root, theme, ui, table);

        var loader = Ui.Panel(overlay, "Loader", UiRect.Stretch(), theme.Background with { A = 0.75f }, 0);
        Ui.Label(loader.ScreenObject, "LoaderText", "Connecting...", UiRect.Center(400, 60), theme.Title, theme.Text, TextAlign.MiddleCenter);
        // The binder lives on its own object and only refers to the loader, so hiding the loader
        // doesn't deactivate the binder with it.
        new ScreenObject(host, "SocketUILoaderBinder").AddComponent<SocketUILoaderBinder>(b => b.m_Loader = loader.ScreenObject);
        new ScreenObject(host, "SocketUIBinder").AddComponent<SocketUIBinder>(b => b.apiHandlerBingo = api);
    }

    /// <summary>
    /// Ten sound fields share eight clips: Win and Lose each serve both the round result and the
    /// card flip. Replacing either clip's name in one place leaves the other use unchanged.
    /// </summary>
    private static void AddSounds(EngineHost host) => GameSounds.Build<SoundManager>(host, (s, clip) =>
    {
        s.backgroundMusic = clip("WheelStop");
        s.m_BetSound = clip("Chip");
        s.m_TakeButton = clip("Coins");
        s.m_TakeStop = clip("Tick");
        s.m_NumberAnimStartSound = clip("WheelRotate");
        s.m_SlotEnd = clip("Click");
        s.m_Win = clip("Win");
        s.m_Lose = clip("Lose");
        s.m_CardFlipWin = clip("Win");
        s.m_CardFlipLoss = clip("Lose");
    });

    // ---- top bar --------------------------------------------------------------------------------

    private static void TopBar(EngineHost host, ScreenObject root, Theme theme, UIManager ui, PlayerData player)
    {
        var b = TableLayout.TopBar(root, theme);

        // The picture is the 5 chip. The animator below gets this image with the chip's plain and
        // Selected versions as its two sprites.
        var butterfly = Ui.Picture(b, "Butterfly", Art(host, "Chips/5"), UiRect.At(20, 14, 36, 36), Color.White, preserveAspect: true);
        var title = Ui.Label(b, "Title", "Bingo", UiRect.At(66, 0, 160, TOP), theme.Title, theme.Gold);
        title.Bold = true;
        b.AddComponent<BingoTextAnimator>(t =>
        {
            t.bingoText = title;
            t.colors = [Color.FromHex("#FF5A5F"), Color.FromHex("#3DDC84"), Color.FromHex("#5B8CFF")];
            t.butterflyImage = butterfly;
            t.sprite1 = Art(host, "Chips/5");
            t.sprite2 = Art(host, "Chips/5/Selected");
        });

        // The balance label is created here but owned by PlayerData, which is why the player is
        // passed in.
        player.m_Coins = TableLayout.Balance(b, theme, 268, 240);

        Ui.Label(b, "Notice", "FOR AMUSEMENT ONLY NO CASH VALUE", UiRect.At(520, 0, 340, TOP), theme.Micro, theme.TextSecondary, TextAlign.MiddleCenter);
        ui.m_CloseButton = TableLayout.CloseButton(b, theme);
    }

    // ---- the reels ------------------------------------------------------------------------------

    private static NumberAnim Reels(EngineHost host, ScreenObject root, Theme theme)
    {
        // The panel spans x 12 to 508, the same 496 units as the three grids below it (3 x 160
        // plus two gaps of 8), and ends 12 before the right-hand column at 520.
        var panel = Ui.Panel(root, "ReelPanel", UiRect.At(12, TOP + 12, 496, 132), theme.FeltGreen, theme.Radius);
        panel.RaycastTarget = false;
        Frame(panel.ScreenObject, theme.FeltGreenRim, 3, theme.Radius);
        var p = panel.ScreenObject;
        Ui.Label(p, "ReelCaption", "DRAW", UiRect.At(16, 4, 200, 18), theme.Micro, theme.TextSecondary);
        Ui.Label(p, "BoosterCaption", "BOOSTER", UiRect.At(400, 4, 80, 18), theme.Micro, theme.TextSecondary, TextAlign.MiddleCenter);

        // Missing pictures are skipped, so the list can be shorter than twelve or empty. Code that
        // picks a face must go by its Count.
        var faces = new List<Sprite>();
        for (var i = 1; i <= 12; i++)
            if (Art(host, "Pictures/" + Inv(i)) is { } picture) faces.Add(picture);
        var specialFaces = new List<Sprite>();
        foreach (var v in CHIP_VALUES)
            if (Art(host, "Chips/" + Inv(v)) is { } chip) specialFaces.Add(chip);

        // The three lists are filled in the same pass, so index i means the same reel in each: its
        // spinning face, its ball and the text on that ball.
        var targets = new List<Image>();
        var numbers = new List<ScreenObject>();
        var values = new List<Text>();
        for (var i = 0; i < 5; i++)
        {
            // A window is 68 wide on a step of 76, so they start at 16, 92, 168, 244 and 320. The
            // last ends at 388, which leaves 16 before the booster reel at 404.
            var window = Ui.Panel(p, "Reel" + Inv(i), UiRect.At(16 + i * 76, 24, 68, 96), theme.Background, 10);
            window.RaycastTarget = false;
            // The remainder wraps round a short list: with three faces, reel 3 starts on face 0
            // again. An empty list gives no picture and avoids a division by zero.
            var face = Ui.Picture(window.ScreenObject, "ReelFace", faces.Count > 0 ? faces[i % faces.Count] : null, UiRect.Center(56, 56), Color.White with { A = 0.55f },
                preserveAspect: true);
            targets.Add(face);
            // A corner radius of 27, half of 54, makes the square panel a circle. The ball is a
            // child of its window, so its position is relative to that window.
            var ball = Ui.Panel(window.ScreenObject, "FinalNumber" + Inv(i), UiRect.Center(54, 54, 0, REEL_REST_Y), theme.Gold, 27);
            ball.RaycastTarget = false;
            Frame(ball.ScreenObject, theme.GoldDeep, 3, 27);
            var text = Ui.Label(ball.ScreenObject, "Value", "", UiRect.Stretch(), theme.Title, SWEEP_START, TextAlign.MiddleCenter);
            text.Bold = true;
            numbers.Add(ball.ScreenObject);
            values.Add(text);
        }
        var special = Ui.Panel(p, "BoosterReel", UiRect.At(404, 24, 76, 96), theme.Background, 10);
        special.RaycastTarget = false;
        var specialFace = Ui.Picture(special.ScreenObject, "BoosterFace", specialFaces.Count > 0 ? specialFaces[0] : null, UiRect.Center(52, 52), Color.White with { A = 0.55f },
            preserveAspect: true);
        // Both markers sit at the same spot in the booster window and would overlap, so both start
        // hidden.
        var normal = Marker(special.ScreenObject, theme, "BoosterNormal", "x1", theme.Primary, UiRect.Center(62, 40, 0, REEL_REST_Y));
        var joker = Marker(special.ScreenObject, theme, "BoosterJoker", "JOKER", theme.Negative, UiRect.Center(70, 40, 0, REEL_REST_Y));
        normal.SetActive(false);
        joker.SetActive(false);

        // The last round's numbers, under the reels.
        Ui.Label(root, "LastDrawCaption", "LAST DRAW", UiRect.At(20, TOP + 150, 90, 30), theme.Micro, theme.TextSecondary);
        var previous = new List<ScreenObject>();
        for (var i = 0; i < 5; i++)
        {
            // Balls step by 40 from 112, so the fifth covers 272 to 304, and the booster marker of
            // the last round follows at 316.
            var ball = Ui.Panel(root, "PrevResult" + Inv(i), UiRect.At(112 + i * 40, TOP + 150, 32, 30), theme.Panel, 15);
            ball.RaycastTarget = false;
            Frame(ball.ScreenObject, theme.GoldDeep, 2, 15);
            Ui.Label(ball.ScreenObject, "Text", "", UiRect.Stretch(), theme.Small, theme.Gold, TextAlign.MiddleCenter).Bold = true;
            previous.Add(ball.ScreenObject);
        }
        var prevNormal = Marker(root, theme, "PrevNormal", "x1", theme.Primary, UiRect.At(316, TOP + 150, 44, 30));
        var prevJoker = Marker(root, theme, "PrevJoker", "JOKER", theme.Negative, UiRect.At(316, TOP + 150, 64, 30));

        // Added after the loops so the callback hands over complete lists. The component keeps
        // these list objects, and its betAmounts is filled later by Cards.
        return root.AddComponent<NumberAnim>(n =>
        {
            n.Targets = targets;
            n.randomSprites = faces;
            n.Targets_Special = specialFace;
            n.randomSprites_Special = specialFaces;
            n.finalNumbers = numbers;
            n.finalNumbersValues = values;
            n.finalNumber_Normal = normal;
            n.finalNumber_Joker = joker;
            n.prevResultNumbers = previous;
            n.m_PrevNormalRes = prevNormal;
            n.m_PrevJokerRes = prevJoker;
        });
    }

    /// <summary>An outline round a panel.</summary>
    private static void Frame(ScreenObject panel, Color colour, float thickness, float radius) =>
        panel.AddComponent<Outline>(o =>
        {
            o.Color = colour;
            o.Thickness = thickness;
            o.CornerRadius = radius;
        });

    /// <summary>
    /// Returns the object, not the panel, because callers only show or hide it. The rect decides
    /// the placing: centred in the booster window, or at a fixed position on the canvas.
    /// </summary>
    private static ScreenObject Marker(ScreenObject parent, Theme theme, string name, string text, Color colour, UiRect rect)
    {
        var marker = Ui.Panel(parent, name, rect, colour, 10);
        marker.RaycastTarget = false;
        Ui.Label(marker.ScreenObject, "Text", text, UiRect.Stretch(), theme.Small, theme.Text, TextAlign.MiddleCenter).Bold = true;
        return marker.ScreenObject;
    }

    // ---- the grids ------------------------------------------------------------------------------

    private static void Grids(EngineHost host, ScreenObject root, Theme theme, UIManager ui)
    {
        // Five cells of 28 with four gaps of 2 take 148, and a margin of 6 on both sides gives the
        // width of 160. In height the cells start at 26, below the caption, and end at 174 of 184.
        const float cell = 28, gap = 2, gridW = 160, gridH = 184;
        var lit = Art(host, "Spots/Green");
        var blink = Art(host, "Spots/Gold");
        var lists = new List<ScreenObject>[6];
        for (var k = 0; k < 6; k++)
        {
            lists[k] = new List<ScreenObject>();
            // Three grids per row. For k = 4 the column is 1 and the row is 1, so x = 12 + 168 =
            // 180 and y = 64 + 188 + 192 = 444.
            var x = 12 + (k % 3) * (gridW + 8);
            var y = TOP + 188 + (k / 3) * (gridH + 8);
            var grid = Ui.Panel(root, "Grid" + Inv(k + 1), UiRect.At(x, y, gridW, gridH), theme.Panel, theme.Radius);
            grid.RaycastTarget = false;
            Frame(grid.ScreenObject, theme.Border, 2, theme.Radius);
            Ui.Label(grid.ScreenObject, "Caption", "GRID " + Inv(k + 1), UiRect.At(8, 2, 140, 22), theme.Micro, theme.TextSecondary);
            var numbers = GRIDS[k].Split(',');
            for (var j = 0; j < numbers.Length; j++)
            {
                var number = numbers[j].Trim();
                // The position in the string decides the cell, row by row. Entry j = 7 is column 2
                // of row 1, so it lands at x = 6 + 60 = 66 and y = 26 + 30 = 56.
                var rect = UiRect.At(6 + (j % 5) * (cell + gap), 26 + (j / 5) * (cell + gap), cell, cell);
                var baseCell = Ui.Panel(grid.ScreenObject, "Cell", rect, theme.Background, 6);
                baseCell.RaycastTarget = false;
                Ui.Label(baseCell.ScreenObject, "Number", number, UiRect.Stretch(), theme.Micro, theme.TextSecondary, TextAlign.MiddleCenter);
                // The lit cell has the same rect as the dark one and repeats the number, because
                // it covers the one beneath. Deactivating it brings the dark cell back into view.
                var glow = Ui.Picture(grid.ScreenObject, "Glow", lit, rect, Color.White);
                Ui.Sliced(glow, lit, ArtLibrary.ButtonSlice, 0.35f);
                Ui.Label(glow.ScreenObject, "Number", number, UiRect.Stretch(), theme.Small, theme.Text, TextAlign.MiddleCenter).Bold = true;
                // The same object goes into its grid's list and into UIManager's flat list, so
                // hiding it through one shows in the other. With 25 numbers per grid, cell j of
                // grid k has flat index 25k + j; grid 3 (k = 2) starts at 50.
                lists[k].Add(glow.ScreenObject);
                ui.m_NumberGlow.Add(glow.ScreenObject);
            }
        }
        root.AddComponent<WinNumberGlow>(g =>
        {
            // List and string of a grid are a pair: entry j of the list is the cell for number j
            // of the string. Reordering one without the other would light the wrong cells.
            g.Table1List = lists[0];
            g.Table2List = lists[1];
            g.Table3List = lists[2];
            g.Table4List = lists[3];
            g.Table5List = lists[4];
            g.Table6List = lists[5];
            g.Table1Values = GRIDS[0];
            g.Table2Values = GRIDS[1];
            g.Table3Values = GRIDS[2];
            g.Table4Values = GRIDS[3];
            g.Table5Values = GRIDS[4];
            g.Table6Values = GRIDS[5];
        });
        root.AddComponent<MultiGridMatchGlowManager>(m =>
        {
            // A copy of the array, so replacing an entry in the component leaves GRIDS as it is.
            // The strings themselves are shared, which is harmless since they can't change.
            m.gridStrings = (string[])GRIDS.Clone();
            m.defaultSprite = lit;
            m.glowSprite = blink;
        });
    }

    // ---- the cards ------------------------------------------------------------------------------

    private static void Cards(EngineHost host, ScreenObject root, Theme theme, UIManager ui, NumberAnim reels)
    {
        // Three cards of 156 with two gaps of 12 make 492, so the column runs from 520 to 1012 and
        // keeps the left side's margin of 12.
        const float left = 520, top = TOP + 12, cardW = 156, cardH = 82, gap = 12;
        Ui.Label(root, "CardsCaption", "PICK YOUR CARDS", UiRect.At(left, top, 300, 18), theme.Micro, theme.TextSecondary);
        var glowSprite = Art(host, "Glow/Rect");
        for (var i = 0; i < CARDS; i++)
        {
            var card = i + 1;
            // Card 5 has i = 4, so column 1 and row 1: x = 520 + 168 = 688 and y = 76 + 22 + 94 =
            // 192.
            var x = left + (i % 3) * (cardW + gap);
            var y = top + 22 + (i / 3) * (cardH + gap);
            var rect = UiRect.At(x, y, cardW, cardH);
            // The glow is made before the card's button, so that it lies under it instead of over
            // its numbers. The other glows follow the same order.
            var glow = Glow(root, "CardGlow" + Inv(card), rect, glowSprite, theme.Gold);
            ui.m_BetAmountGlow.Add(glow);
            // Stays active but starts at alpha 0, because BetAmount shows and hides it by changing
            // alpha only. The CardGlow, by contrast, is switched on and off as an object.
            var highlight = Ui.Picture(root, "CardHighlight" + Inv(card), null, rect, theme.Gold with { A = 0f });
            Ui.Sliced(highlight, glowSprite, ArtLibrary.GlowSlice, 22f / ArtLibrary.GlowSlice.X);
            // The shift on the next line is half of this growth on each axis, so the two numbers
            // must change together.
            highlight.Transform.SizeDelta += new Vector2(16, 16);
            highlight.Transform.AnchoredPosition -= new Vector2(8, 8);

            var button = Ui.PictureButton(root, CardName(card), null, rect);
            button.Image!.Color = theme.FeltRed;
            button.Image.CornerRadius = theme.Radius;
            button.Colors = theme.ButtonColors(ButtonStyle.Plain);
            var o = button.ScreenObject;
            Frame(o, theme.FeltRedRim, 2, theme.Radius);
            Ui.Label(o, "Caption", "CARD " + Inv(card), UiRect.At(10, 4, 100, 18), theme.Micro, theme.TextSecondary);
            var numbers = CardNumbers(card);
            // One cell per number, so one- and two-digit numbers line up across the cards.
            for (var n = 0; n < numbers.Count; n++)
                Ui.Label(o, "Number" + Inv(n), Inv((int)numbers[n]), UiRect.At(6 + n * 29, 22, 28, 28), theme.Body, theme.Text, TextAlign.MiddleCenter).Bold = true;
            // Placed from the card's lower right corner: 78 - 70 leaves 8 to the right and 30 - 24
            // leaves 6 below, whatever the card size.
            var pill = Ui.Panel(o, "StakePill", UiRect.At(cardW - 78, cardH - 30, 70, 24), theme.Background with { A = 0.55f }, 12);
            pill.RaycastTarget = false;
            var stake = Ui.Label(pill.ScreenObject, "Stake", "0", UiRect.Stretch(), theme.Small, theme.Gold, TextAlign.MiddleCenter);
            stake.Bold = true;
            Ui.Label(o, "StakeCaption", "STAKE", UiRect.At(10, cardH - 30, 60, 24), theme.Micro, theme.TextSecondary);
            // The callback must run before the loop moves on: i is one variable for all passes and
            // would read 6 afterwards, while card, numbers and highlight are new in each pass.
            var spot = o.AddComponent<BetAmount>(s =>
            {
                s.BetId = card;
                s.BetValues = numbers;
                // Zero-based, unlike BetId: card 1 has index 0. It matches the card's place in the
                // UIManager lists filled in this loop.
                s.HighlightIndex = i;
                s.BetButton = button;
                s.totalBetPlaced = stake;
                s.BetHighligts = [highlight];
            });
            // Glows, buttons and cards are added once per pass, so the same index finds the same
            // card in each list. NumberAnim gets the cards too, in the same order.
            ui.m_BetableButtons.Add(button);
            ui.Cards.Add(spot);
            reels.betAmounts.Add(spot);
        }
    }

    private static ScreenObject Glow(ScreenObject parent, string name, UiRect rect, Sprite? sprite, Color colour)
    {
        // The glow reaches 18 past the rect on all four sides, so a card of 156 x 82 gets one of
        // 192 x 118. The same figure sets the slice scale, which ties the soft border's width to
        // the reach.
        const float reach = 18f;
        var r = UiRect.At(rect.Position.X - reach, rect.Position.Y - reach, rect.Size.X + 2 * reach, rect.Size.Y + 2 * reach);
        var image = Ui.Picture(parent, name, null, r, colour);
        Ui.Sliced(image, sprite, ArtLibrary.GlowSlice, reach / ArtLibrary.GlowSlice.X);
        // Starts hidden; callers keep the returned object to switch it on.
        image.ScreenObject.SetActive(false);
        return image.ScreenObject;
    }

    // ---- the win boxes and the totals -----------------------------------------------------------

    private static void Boxes(EngineHost host, ScreenObject root, Theme theme, UIManager ui)
    {
        // Six boxes of 76 with five gaps of 7 take 491, which just fits the column's 492. A wider
        // box needs a smaller gap.
        const float left = 520, top = TOP + 212, boxW = 76, gap = 7;
        Ui.Label(root, "BoxesCaption", "WIN BOXES", UiRect.At(left, top, 200, 18), theme.Micro, theme.TextSecondary);
        var fields = new List<Text>();
        for (var i = 0; i < CARDS; i++)
        {
            var box = Ui.Panel(root, "Box" + Inv(i + 1), UiRect.At(left + i * (boxW + gap), top + 20, boxW, 52), theme.FeltRed, 10);
            box.RaycastTarget = false;
            Frame(box.ScreenObject, theme.GoldDeep, 2, 10);
            Ui.Label(box.ScreenObject, "Caption", "BOX " + Inv(i + 1), UiRect.At(0, 2, boxW, 16), theme.Micro, theme.TextSecondary, TextAlign.MiddleCenter);
            var amount = Ui.Label(box.ScreenObject, "Amount", "0", UiRect.At(0, 18, boxW, 30), theme.Body, theme.Gold, TextAlign.MiddleCenter);
            amount.Bold = true;
            // Renamed with its box number so that the six amounts have distinct names. Names count
            // from 1 but the list from 0: drawResultFields[0] is BoxAmount1.
            amount.ScreenObject.Name = "BoxAmount" + Inv(i + 1);
            fields.Add(amount);
        }
        root.AddComponent<RedBoxes>(r => r.drawResultFields = fields);

        // The two boxes share the column: 240 + 12 + 240 = 492. Each value label comes back
        // through the out parameter and goes to UIManager.
        Total(root, theme, "TotalBetBox", "TOTAL BET", UiRect.At(left, top + 84, 240, 60), theme.Text, "TotalBet", out var totalBet);
        Total(root, theme, "WinBox", "WIN", UiRect.At(left + 252, top + 84, 240, 60), theme.Gold, "TotalWin", out var totalWin);
        ui.m_TotalBetPlaced = totalBet;
        ui.m_TotalWinAmount = totalWin;
    }

    /// <summary>
    /// The caption is named after the box, but the value gets its own name, valueName. The out
    /// parameter is that value label, the part that changes during play.
    /// </summary>
    private static void Total(ScreenObject root, Theme theme, string name, string caption, UiRect rect, Color colour, string valueName, out Text value)
    {
        var box = Ui.Panel(root, name, rect, theme.Panel, theme.Radius);
        box.RaycastTarget = false;
        Ui.Label(box.ScreenObject, name + "Caption", caption, UiRect.At(14, 6, 200, 16), theme.Micro, theme.TextSecondary);
        value = Ui.Label(box.ScreenObject, valueName, "0", UiRect.At(14, 20, 210, 36), theme.Title, colour);
        value.Bold = true;
    }

    // ---- the double-up card ---------------------------------------------------------------------

    private static void DoubleUp(EngineHost host, ScreenObject root, Theme theme, UIManager ui)
    {
        const float left = 520, top = TOP + 368;
        // The height is what remains above the message strip: top is 64 + 368 = 432, so 768 - 96 -
        // 36 - 8 - 432 = 196. The panel ends at 628, level with the lower grids.
        var panel = Ui.Panel(root, "DoubleUpPanel", UiRect.At(left, top, 492, H - BOTTOM - MESSAGE - 8 - top), theme.Panel, theme.Radius);
        panel.RaycastTarget = false;
        Frame(panel.ScreenObject, theme.Border, 2, theme.Radius);
        var p = panel.ScreenObject;
        Ui.Label(p, "DoubleUpCaption", "DOUBLE UP: BIG 8-K, SMALL A-6", UiRect.At(16, 6, 300, 18), theme.Micro, theme.TextSecondary);
        var card = Ui.Picture(p, "DoubleUpCard", Art(host, "Cards/Back"), UiRect.At(16, 28, 92, 128), Color.White, preserveAspect: true);

        var glowSprite = Art(host, "Glow/Rect");
        var bigRect = UiRect.At(128, 34, 150, 52);
        var smallRect = UiRect.At(128, 98, 150, 52);
        ui.BigGlow = Glow(p, "BigGlow", bigRect, glowSprite, theme.Gold);
        ui.SmallGlow = Glow(p, "SmallGlow", smallRect, glowSprite, theme.Gold);
        ui.m_BigButton = Ui.Button(p, "BigButton", "BIG", bigRect, ButtonStyle.Primary, theme.Body);
        ui.m_SmallButton = Ui.Button(p, "SmallButton", "SMALL", smallRect, ButtonStyle.Primary, theme.Body);
        // Both guesses start disabled, so a press does nothing until other code enables them.
        UIManager.SetInteractable(ui.m_BigButton, false);
        UIManager.SetInteractable(ui.m_SmallButton, false);

        Ui.Label(p, "HeartsCaption", "HEARTS", UiRect.At(300, 30, 180, 18), theme.Micro, theme.TextSecondary);
        var hearts = new List<ScreenObject>();
        for (var i = 0; i < HEARTS; i++)
        {
            // Each heart is drawn twice: a slot in the border colour and, as its child, the red
            // one. Only the red one goes to CardReveal, so taking a heart away leaves its empty
            // slot visible.
            var slot = Ui.Label(p, "HeartSlot" + Inv(i), "♥", UiRect.At(300 + i * 36, 48, 32, 36), theme.Title, theme.Border, TextAlign.MiddleCenter);
            hearts.Add(Ui.Label(slot.ScreenObject, "Heart" + Inv(i), "♥", UiRect.Stretch(), theme.Title, theme.Negative, TextAlign.MiddleCenter).ScreenObject);
        }
        Ui.Label(p, "PressCaption", "GUESSES", UiRect.At(300, 96, 100, 18), theme.Micro, theme.TextSecondary);
        var count = Ui.Label(p, "PressCount", "", UiRect.At(300, 112, 120, 34), theme.Title, theme.Text);
        count.Bold = true;

        var big = new List<Sprite>();
        var small = new List<Sprite>();
        foreach (var suit in ArtLibrary.Suits)
        {
            // Ranks 8 to 13 are big and 1 to 6 small; 7 is in neither list, so it can't be shown
            // as the result of a guess. This must agree with the panel's caption.
            for (var rank = 8; rank <= 13; rank++)
                if (Art(host, "Cards/" + suit + "_" + Inv(rank)) is { } face) big.Add(face);
            for (var rank = 1; rank <= 6; rank++)
                if (Art(host, "Cards/" + suit + "_" + Inv(rank)) is { } face) small.Add(face);
        }
        p.AddComponent<CardReveal>(c =>
        {
            // Read back from UIManager, so the buttons must have been assigned above. The reveal
            // and the UI then work on the same two buttons.
            c.bigButton = ui.m_BigButton;
            c.smallButton = ui.m_SmallButton;
            c.cardImage = card;
            c.backSprite = Art(host, "Cards/Back");
            c.bigCardSprites = big;
            c.smallCardSprites = small;
            c.heartObjects = hearts;
            c.pressCountText = count;
        });
    }

    // ---- the bottom bar -------------------------------------------------------------------------

    private static void BottomBar(EngineHost host, ScreenObject root, Theme theme, UIManager ui, BetManager table)
    {
        var b = TableLayout.BottomBar(root, theme, out var message);
        ui.m_BottomMessageBox = message;

        const float chip = 60, chipGap = 8;
        // The first callback handles a picked chip: it sets the stake per press and marks the
        // chip. The second sets up each button as it is made.
        TableLayout.Chips(b, CHIP_VALUES, CHIP_PREFIX, (value, chipObject) =>
        {
            table.SetCurrentBet(value);
            table.Chips.Select(chipObject);
        }, (value, button) =>
        {
            var o = button.ScreenObject;
            // Stored under the object's name as a pair, selected picture first and plain one
            // second. The entry is written before chip 1 is selected on the next line.
            table.Chips.Sprites[o.Name] = (Art(host, "Chips/" + Inv(value) + "/Selected"), Art(host, "Chips/" + Inv(value)));
            // Chip 1 starts as selected to match BetManager, whose currentBetAmount is set to 1 on
            // wake. Change both together, or the marked chip and the real stake will differ.
            if (value == 1) table.Chips.Select(o);
        }, chip, chipGap);

        // Starts after the chips: 16 + 6 x 68 + 16 = 440. Each later step is a button's width plus
        // 16, so Rebet is at 440, START at 566 and Take at 752, ending at 902.
        var x = 16 + CHIP_VALUES.Length * (chip + chipGap) + 16;
        const float h = 56, y = (BOTTOM - h) / 2;
        ui.m_RebetButton = Ui.Button(b, "RebetButton", "REBET", UiRect.At(x, y, 110, h), ButtonStyle.Secondary, theme.Body);
        x += 126;
        var glowSprite = Art(host, "Glow/Rect");
        ui.BetOkGlow = Glow(b, "BetOkGlow", UiRect.At(x, y, 170, h), glowSprite, theme.Positive);
        ui.m_BetButton = Ui.Button(b, "StartButton", "START", UiRect.At(x, y, 170, h), ButtonStyle.Primary, theme.Title);
        x += 186;
        ui.TakeGlow = Glow(b, "TakeGlow", UiRect.At(x, y, 150, h), glowSprite, theme.Gold);
        ui.m_TakeButton = Ui.Button(b, "TakeButton", "TAKE", UiRect.At(x, y, 150, h), ButtonStyle.Gold, theme.Title);
    }
}
