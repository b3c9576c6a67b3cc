/*
 * Lays out the 7Up7Down table in code and wires the widgets it makes into the controllers that
 * drive them. Build is the entry: it creates the controllers first, then runs one private method
 * per screen area, and those methods fill the controllers' public fields with the labels, buttons,
 * glows and pictures they have just made. The class keeps only constants and fixed lists; what the
 * methods share is the controller objects passed along. Positions are plain numbers relative to
 * the parent node, so moving one area means checking its neighbours.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Art;
using Engine.UI;
using Hub;
using Hub.Common.Games;

namespace _7up7Down;

/// <summary>
/// Builds the 7Up7Down scene as its screen designer would, at 1024x768: the top bar (title, balance, clock,
/// Close), the strip of recent cards, the card table with the running game's cards, the two sides, the totals and
/// the win buttons, the message line, and the chips and table buttons in the bottom bar; the side choice, the
/// pop-up box and the touch blocker on top; the controllers with their settings and the round socket.
/// </summary>
public static class SevenUpScene
{
    public const string NAME = "SevenUp";

    /// <summary>
    /// These are the same keys that Art takes. Each value of CHIP_VALUES has its "Chips/" picture
    /// here, so the two lists change together.
    /// </summary>
    public static readonly string[] HEAVY_ART =
    [
        "Cards/Back", "Spots/Red", "Spots/Green", "Spots/Gold", "Glow/Soft", "Glow/Ring", "Glow/Rect",
        "Chips/1", "Chips/5", "Chips/10", "Chips/50", "Chips/100", "Chips/500", "Chips/1000", "Chips/5000",
    ];

    /// <summary>
    /// The order is the left-to-right order of the chips, and the length decides where the buttons
    /// beside them begin: eight chips put CLEAR at x 540. A ninth would push the buttons 64 to the
    /// right and narrow BET from 194 to 130.
    /// </summary>
    public static readonly int[] CHIP_VALUES = [1, 5, 10, 50, 100, 500, 1000, 5000];
    /// <summary>
    /// CardTable centres its row from this count and adds one picture per place to the UIManager's
    /// m_ShowCard.
    /// </summary>
    public const int HEADER_CARDS = 6;
    /// <summary>
    /// Ten slots end at x 916 in a strip 1000 wide. An eleventh would still fit, ending at 992; a
    /// twelfth would not.
    /// </summary>
    public const int HISTORY_PLACES = 10;

    /// <summary>
    /// TOP and BOTTOM are the heights of the two bars and MESSAGE is the height kept free for the
    /// message line; the felt's height is worked out from them.
    /// </summary>
    private const float W = 1024, H = 768, TOP = 64, BOTTOM = 96, MESSAGE = 36;

    /// <summary>
    /// The result can be null and is passed on as it comes; only the suit loop in TopBar tests it
    /// and leaves a missing picture out.
    /// </summary>
    private static Sprite? Art(EngineHost host, string name) => host.Resources.Load<Sprite>(name);

    /// <summary>The chip objects' names: "Bet" and the value ("Bet500").</summary>
    public static string ChipName(int value) => "Bet" + value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The controllers come before the widgets because the area methods write into them. The round
    /// socket comes last, so that its Start finds the ApiHandler it shows the connection pop-up on.
    /// </summary>
    public static void Build(EngineHost host, HubSettings settings)
    {
        var theme = Ui.ThemeOf(host);
        // One flag feeds both ApiHandler and UIManager, so the two cannot disagree about the kind
        // of build.
        var exe = settings.IsExeBuild;
        new ScreenObject(host, "NetworkConnectivity").AddComponent<NetworkConnectivity>();

        var root = Ui.Canvas("SevenUpCanvas");
        root.AddComponent<CanvasScalerAdjuster>();
        // The higher sorting order keeps the pop-ups and the touch blocker above the game canvas,
        // however many widgets that canvas gains.
        var overlay = Ui.Canvas("SevenUpOverlay", sortingOrder: 50);

        var api = new ScreenObject(host, "ApiHandler").AddComponent<ApiHandler>(a => a.isExeBuild = exe);
        // The card back has to be set before CardTable runs, because that method reads
        // defaultCardSprite back for the running game's cards; set later, they would be made
        // without a picture.
        var ui = root.AddComponent<UIManager>(u =>
        {
            u.mainMenuScence = HubScenes.MAIN_MENU;
            u.isGameExe = exe;
            u.normalMessageColor = theme.Text;
            u.winMessageColor = theme.Gold;
            u.warningMessageColor = theme.Warning;
            u.defaultCardSprite = Art(host, "Cards/Back");
        });
        var table = new ScreenObject(host, "BetManager").AddComponent<BetManager>();
        var player = new ScreenObject(host, "PlayerData").AddComponent<PlayerData>();
        AddSounds(host);

        // Decoration switches RaycastTarget off so that it does not take presses; the felt, the
        // history strip and the totals do the same.
        Ui.Panel(root, "Background", UiRect.Stretch(), theme.Background, 0).RaycastTarget = false;
        TopBar(host, root, theme, ui, player);
        HistoryStrip(host, root, theme);
        CardTable(host, root, theme, ui);
        BottomBar(host, root, theme, ui, table);
        Overlays(host, overlay, theme, ui, api);

        // The round socket: the first one made stays for the run; later copies remove themselves.
        new ScreenObject(host, "SevenUpSevenDownSocketManager").AddComponent<SevenUpSevenDownSocketManager>(m => m.socketUrl = settings.SevenUpSocketUrl);
    }

    /// <summary>
    /// A clip may serve more than one field: "WheelStop" is both the start sound and the next-game
    /// sound, so replacing that clip changes both moments.
    /// </summary>
    private static void AddSounds(EngineHost host) => GameSounds.Build<SoundManager>(host, (s, clip) =>
    {
        s.m_SkipFirstTimerSound = false;
        s.m_StartSound = clip("WheelStop");
        s.m_WheelRotateSound = clip("WheelRotate");
        s.m_ButtonClickSound = clip("Click");
        s.m_TimerSound = clip("Tick");
        s.m_TakeButton = clip("Coins");
        s.m_WinSound = clip("Win");
        s.m_LoseSound = clip("Lose");
        s.m_BetSound = clip("Chip");
        s.NextGameStarting = clip("WheelStop");
    });

    // ---- top bar --------------------------------------------------------------------------------

    private static void TopBar(EngineHost host, ScreenObject root, Theme theme, UIManager ui, PlayerData player)
    {
        var b = TableLayout.TopBar(root, theme);

        // A small card beside the title turns through the four sevens.
        var titleCard = Ui.Picture(b, "TitleCard", Art(host, "7up7Down/l_7"), UiRect.At(18, 8, 34, 48), Color.White, preserveAspect: true);
        // A suit whose picture does not load is skipped, so the list the animation gets holds no
        // null entries but may be shorter than the list of suits.
        b.AddComponent<TitleAnim>(t =>
        {
            t.titleImage = titleCard;
            foreach (var suit in ArtLibrary.Suits)
                if (Art(host, "7up7Down/" + suit + "_7") is { } card) t.sprites.Add(card);
        });
        var title = Ui.Label(b, "Title", "7UP 7DOWN", UiRect.At(62, 0, 200, TOP), theme.Title, theme.Gold);
        title.Bold = true;

        player.m_Coins = TableLayout.Balance(b, theme, 290);

        var clock = Ui.Node(b, "Clock", UiRect.At(560, 0, 200, TOP));
        // Both rings share the centre of the clock face: 110 + 46 = 156 across and -14 + 46 = 32
        // down, against 128 + 28 and 4 + 28. They reach 18 beyond the face on each side and start
        // hidden.
        var yellow = Ui.Picture(clock, "TimerGlowYellow", Art(host, "Glow/Ring"), UiRect.At(110, -14, 92, 92), theme.Warning);
        yellow.ScreenObject.SetActive(false);
        ui.TimerGlowYellow = yellow.ScreenObject;
        var red = Ui.Picture(clock, "TimerGlowRed", Art(host, "Glow/Ring"), UiRect.At(110, -14, 92, 92), theme.Negative);
        red.ScreenObject.SetActive(false);
        ui.TimerGlowRed = red.ScreenObject;
        // The radius of 28 is half the side of 56, which makes the panel a circle. The outline
        // repeats it, so size and both radii change together.
        var face = Ui.Panel(clock, "ClockFace", UiRect.At(128, 4, 56, 56), theme.Background, 28);
        face.RaycastTarget = false;
        face.ScreenObject.AddComponent<Outline>(o =>
        {
            o.Color = theme.Gold;
            o.Thickness = 2;
            o.CornerRadius = 28;
        });
        Ui.Label(clock, "ClockCaption", "TIME LEFT", UiRect.At(0, 0, 116, TOP), theme.Micro, theme.TextSecondary, TextAlign.MiddleRight);
        var timer = Ui.Label(face.ScreenObject, "SocketTimerText", "--", UiRect.Stretch(), theme.Title, theme.Text, TextAlign.MiddleCenter);
        timer.Bold = true;
        // Both timer fields point at the same label, so a text written through one replaces what
        // the other wrote.
        ui.m_SocketTimerText = timer;
        ui.m_TimerText = timer;

        ui.m_CloseButton = TableLayout.CloseButton(b, theme);
    }

    // ---- recent cards ---------------------------------------------------------------------------

    private static void HistoryStrip(EngineHost host, ScreenObject root, Theme theme)
    {
        // The strip covers y 74 to 166, which leaves 10 before the felt begins at 176.
        var panel = Ui.Panel(root, "HistoryPanel", UiRect.At(12, TOP + 10, W - 24, 92), theme.Panel, theme.Radius);
        panel.RaycastTarget = false;
        var p = panel.ScreenObject;
        Ui.Label(p, "HistoryCaption", "LAST RESULTS", UiRect.At(20, 20, 140, 20), theme.Small, theme.TextSecondary).Bold = true;
        Ui.Label(p, "HistoryHint", "oldest  →  newest", UiRect.At(20, 46, 140, 18), theme.Micro, theme.TextSecondary);
        var handler = p.AddComponent<GameHistoryHandler>();
        const float card = 54, gap = 22;
        for (var i = 0; i < HISTORY_PLACES; i++)
        {
            // Each slot is 76 after the one before, the card width plus the gap: the first stands
            // at x 178, the tenth at 862.
            var slot = Ui.Panel(p, "HistorySlot" + (i + 1).ToString(CultureInfo.InvariantCulture),
                UiRect.At(178 + i * (card + gap), 8, card, 76), theme.Background, 6);
            slot.RaycastTarget = false;
            // The picture starts without a sprite and inactive, so an unfilled place shows just
            // the slot's background. Pictures are added from left to right, so index 0 is the end
            // the hint calls oldest.
            var image = Ui.Picture(slot.ScreenObject, "HistoryCard", null, UiRect.Stretch(), Color.White, preserveAspect: true);
            image.ScreenObject.SetActive(false);
            handler.historyImages.Add(image);
        }
    }

    // ---- the card table -------------------------------------------------------------------------

    private static void CardTable(EngineHost host, ScreenObject root, Theme theme, UIManager ui)
    {
        const float top = TOP + 112;
        // The height is 768 - 96 - 36 - 8 - 176 = 452, so the felt ends at y 628 and leaves the
        // message line and a gap of 8 above the bottom bar.
        var feltRect = UiRect.At(12, top, W - 24, H - BOTTOM - MESSAGE - 8 - top);
        var felt = Ui.Panel(root, "TableFelt", feltRect, theme.FeltRed, theme.Radius);
        felt.RaycastTarget = false;
        felt.ScreenObject.AddComponent<Outline>(o =>
        {
            o.Color = theme.FeltRedRim;
            o.Thickness = 3;
            o.CornerRadius = theme.Radius;
        });
        var f = felt.ScreenObject;

        // The running game's cards.
        Ui.Label(f, "HeaderCaption", "THIS GAME", UiRect.At(0, 8, W - 24, 20), theme.Small, theme.TextSecondary, TextAlign.MiddleCenter).Bold = true;
        const float cw = 64, ch = 90, cg = 14;
        // Centres the row on the felt: six cards of 64 and five gaps of 14 make 454, and (1000 -
        // 454) / 2 starts the first card at 273.
        var x0 = (W - 24 - (HEADER_CARDS * cw + (HEADER_CARDS - 1) * cg)) / 2;
        for (var i = 0; i < HEADER_CARDS; i++)
        {
            var card = Ui.Picture(f, "ShowCard" + (i + 1).ToString(CultureInfo.InvariantCulture), ui.defaultCardSprite,
                UiRect.At(x0 + i * (cw + cg), 32, cw, ch), Color.White, preserveAspect: true);
            // Added from left to right, so a card's index in m_ShowCard is its place in the row.
            ui.m_ShowCard.Add(card);
        }

        // Both boxes are 300 wide and stand 28 in from the felt's edges, at x 28 and 672; the
        // totals have to fit between 328 and 672.
        Side(host, f, theme, ui, up: true, UiRect.At(28, 140, 300, 190));
        Side(host, f, theme, ui, up: false, UiRect.At(W - 24 - 28 - 300, 140, 300, 190));

        // The totals between the sides.
        Total(f, theme, "TotalBetBox", "TOTAL BET", UiRect.At(372, 140, 232, 86), theme.Text, out ui.m_TotalBetPlaced!, "TotalBetPlaced");
        Total(f, theme, "WinBox", "WIN", UiRect.At(372, 236, 232, 94), theme.Gold, out ui.m_TotalWinAmount!, "TotalWinAmount");
        // Total makes its value labels empty, so the zeros are put in here, once both fields have
        // been filled through the out arguments.
        ui.m_TotalBetPlaced!.Value = "0";
        ui.m_TotalWinAmount!.Value = "0";

        // The win buttons: continue on a side with the win, or take it.
        const float gy = 344;
        // The three buttons and their glows are children of this row, so moving the row moves them
        // together. Three widths of 160 and two gaps of 16 fill its 512.
        var row = Ui.Node(f, "GameButtons", UiRect.At(232, gy, 512, 56));
        ui.m_GameButtons = row;
        ui.gameButtonsLoweredY = gy;
        // The raised position is y 331, just under the side boxes, which end at 330; raising the
        // row further would run it into them.
        ui.gameButtonsRaisedY = gy - 13;
        ui.m_SevenUpButton_WithWinAmount = WinButton(host, row, theme, ui, "SevenUpWithWin", "7 UP", UiRect.At(0, 0, 160, 56), ButtonStyle.Primary);
        // The glow is made before its button and with the same rectangle, so the button comes
        // after it among the row's children.
        ui.TakeGlow = GlowBehind(host, row, "TakeGlow", UiRect.At(176, 0, 160, 56), theme.Gold);
        ui.m_TakeButton = Ui.Button(row, "TakeButton", "TAKE", UiRect.At(176, 0, 160, 56), ButtonStyle.Gold, theme.Body);
        ui.m_SevenDownButton_WithWinAmount = WinButton(host, row, theme, ui, "SevenDownWithWin", "7 DOWN", UiRect.At(352, 0, 160, 56), ButtonStyle.Danger);
        ui.GameButtonGlow1 = Art(host, "Glow/Rect");
        // The second glow picture and the default are deliberately null, so code that assigns
        // these sprites to an image has to accept null.
        ui.GameButtonGlow2 = null;
        ui.GameButtonDefaultSprite = null;

        // Made last on the felt, because the panel spans x 292 to 684 and y 130 to 340 and so
        // overlaps the totals and the inner edges of both side boxes.
        SideChoice(host, f, theme, ui);
    }

    /// <summary>
    /// Makes one side's box and stores its parts in the 7Up or the 7Down fields of the UIManager.
    /// Both sides go through the same steps, so a layout change here applies to both; just the
    /// texts, the picture, the arrow sign and the arrow order depend on the side.
    /// </summary>
    private static void Side(EngineHost host, ScreenObject parent, Theme theme, UIManager ui, bool up, UiRect rect)
    {
        var name = up ? "7Up" : "7Down";
        var plain = Art(host, up ? "Spots/Green" : "Spots/Red");
        var lit = Art(host, "Spots/Gold");
        var image = Ui.Sliced(Ui.Picture(parent, name + "GlowImage", plain, rect), plain, ArtLibrary.ButtonSlice);
        var box = image.ScreenObject;
        var label = Ui.Node(box, name + "Label", UiRect.Stretch());
        Ui.Label(label, name + "Title", up ? "7 UP" : "7 DOWN", UiRect.At(0, 30, rect.Size.X, 56), theme.Display, theme.Text, TextAlign.MiddleCenter).Bold = true;
        Ui.Label(label, name + "Rule", up ? "8 to K  ·  pays 2×" : "A to 6  ·  pays 2×", UiRect.At(0, 92, rect.Size.X, 24), theme.Small, theme.Text,
            TextAlign.MiddleCenter);
        // Three arrows that appear one after another when the table opens.
        var arrows = new List<ScreenObject?>();
        // The arrows are 40 wide and start 60 left of the middle, so in a box of 300 they stand at
        // x 90, 130 and 170 and are centred as a group.
        for (var i = 0; i < 3; i++)
        {
            var a = Ui.Label(label, name + "Arrow" + (i + 1).ToString(CultureInfo.InvariantCulture), up ? "▲" : "▼",
                UiRect.At(rect.Size.X / 2 - 60 + i * 40, 128, 40, 40), theme.Title, theme.Gold, TextAlign.MiddleCenter);
            arrows.Add(a.ScreenObject);
        }
        // The list runs from left to right on both sides; reverseOrder is set for 7 DOWN alone, so
        // that its arrows take the opposite order.
        box.AddComponent<HistoryAnim>(h =>
        {
            h.objectsToEnable = arrows;
            h.enableDelay = 0.3f;
            h.reverseOrder = !up;
        });
        // The plain and lit pictures are stored beside the image they belong to, so the highlight
        // can be changed by swapping the sprite without loading art again.
        if (up)
        {
            ui.m_7UpGlowImage = image;
            ui.m_7UpGlowDefault = plain;
            ui.m_7UpGlow = lit;
            ui.m_Bottom7Up = label;
        }
        else
        {
            ui.m_7DownGlowImage = image;
            ui.m_7DownGlowDefault = plain;
            ui.m_7DownGlow = lit;
            ui.m_Bottom7Down = label;
        }
    }

    /// <summary>
    /// Makes a win button with its glow behind it. The glow's object is switched on but its Image
    /// is disabled, so the glow is shown through the Image that goes into gameButtonImages and not
    /// through the object's active state.
    /// </summary>
    private static Button WinButton(EngineHost host, ScreenObject row, Theme theme, UIManager ui, string name, string text, UiRect rect, ButtonStyle style)
    {
        var glow = GlowBehind(host, row, name + "Glow", rect, theme.Gold);
        glow.SetActive(true);
        var image = glow.GetComponent<Image>()!;
        image.Color = theme.Gold;
        image.Enabled = false;
        ui.gameButtonImages.Add(image);
        return Ui.Button(row, name, text, rect, style, theme.Body);
    }

    /// <summary>
    /// Builds the box where the player picks a side. Its root goes to m_BetOptionsParent, so
    /// switching that one object shows or hides the caption, both side buttons, the hint and the
    /// close button.
    /// </summary>
    private static void SideChoice(EngineHost host, ScreenObject parent, Theme theme, UIManager ui)
    {
        var panel = Ui.Panel(parent, "BetOptions", UiRect.At(292, 130, 392, 210), theme.Panel with { A = 0.96f }, theme.Radius);
        panel.ScreenObject.AddComponent<Outline>(o =>
        {
            o.Color = theme.Gold;
            o.Thickness = 2;
            o.CornerRadius = theme.Radius;
        });
        var p = panel.ScreenObject;
        Ui.Label(p, "BetOptionsCaption", "CHOOSE YOUR SIDE", UiRect.At(0, 14, 392, 28), theme.Body, theme.Gold, TextAlign.MiddleCenter).Bold = true;
        ui.m_SevenUpButton = Ui.Button(p, "SevenUpButton", "7 UP", UiRect.At(24, 62, 164, 96), ButtonStyle.Primary, theme.Title);
        ui.m_SevenDownButton = Ui.Button(p, "SevenDownButton", "7 DOWN", UiRect.At(204, 62, 164, 96), ButtonStyle.Danger, theme.Title);
        // The closing cross is kept in m_Bottom7Up_Zoom; look there for its click handling.
        ui.m_Bottom7Up_Zoom = Ui.Button(p, "CloseBetOptions", "✕", UiRect.At(352, 8, 32, 32), ButtonStyle.Secondary, theme.Small);
        Ui.Label(p, "BetOptionsHint", "Your whole stake goes on the side you press", UiRect.At(0, 170, 392, 24), theme.Micro, theme.TextSecondary,
            TextAlign.MiddleCenter);
        ui.m_BetOptionsParent = p;
    }

    /// <summary>
    /// Makes a captioned box and returns its value label through the out argument, which lets the
    /// caller fill a UIManager field directly. The label takes the box's size less the margins: a
    /// box of 232 by 86 leaves it 200 by 52.
    /// </summary>
    private static void Total(ScreenObject parent, Theme theme, string name, string caption, UiRect rect, Color colour, out Text value, string valueName)
    {
        var box = Ui.Panel(parent, name, rect, theme.Background with { A = 0.6f }, theme.Radius);
        box.RaycastTarget = false;
        Ui.Label(box.ScreenObject, name + "Caption", caption, UiRect.At(16, 8, 200, 16), theme.Micro, theme.TextSecondary);
        value = Ui.Label(box.ScreenObject, valueName, "", UiRect.At(16, 26, rect.Size.X - 32, rect.Size.Y - 34), theme.Display, colour);
        value.Bold = true;
    }

    // ---- bottom bar -----------------------------------------------------------------------------

    private static void BottomBar(EngineHost host, ScreenObject root, Theme theme, UIManager ui, BetManager table)
    {
        // The layout helper returns the bar and hands its message label back through the out
        // argument; the UIManager needs that label for its messages.
        var b = TableLayout.BottomBar(root, theme, out var message);
        ui.m_BottomMessageBox = message;

        const float chip = 56, gap = 8;
        // Chips and chip glows share this node, so the UIManager can act on all of them through
        // m_BetParent. Its width is 8 × 64 = 512.
        var chips = Ui.Node(b, "BetParent", UiRect.At(16, 0, CHIP_VALUES.Length * (chip + gap), BOTTOM));
        ui.m_BetParent = chips;
        ui.m_DisplayBetGlow1 = Art(host, "Glow/Ring");
        ui.m_DisplayBetGlow2 = null;
        ui.m_DisplayBetDefalult = null;
        for (var i = 0; i < CHIP_VALUES.Length; i++)
        {
            var value = CHIP_VALUES[i];
            var rect = UiRect.At(i * (chip + gap), (BOTTOM - chip) / 2, chip, chip);
            // The glow reaches 10 beyond the chip on each side, 76 against 56, and starts disabled
            // and without a sprite. Glows and buttons are added in the same pass, so an index
            // means the same chip in both lists.
            var glow = Ui.Picture(chips, "DisplayGlow" + value.ToString(CultureInfo.InvariantCulture), null,
                UiRect.At(rect.Position.X - 10, rect.Position.Y - 10, chip + 20, chip + 20), theme.Gold);
            glow.Enabled = false;
            ui.m_DisplayBetButtonImages.Add(glow);
            var button = Ui.Chip(chips, ChipName(value), value, rect);
            var spot = button.ScreenObject.AddComponent<BetAmount>(s =>
            {
                s.BetButton = button;
                s.betValue = value;
                s.holdThreshold = 0.15f;
                s.holdRepeatRate = 0.2f;
            });
            // Each chip is registered twice: its BetAmount with the BetManager and its Button with
            // the UIManager. A chip left out of either list would be missed by the controller that
            // walks it.
            table.allBetButtons.Add(spot);
            ui.m_BetableButtons.Add(button);
        }

        // From here x runs along the bar: CLEAR starts at 540, DOUBLE at 630, UNDO at 724 and BET
        // at 814. Each step is the button's width plus 8, so a changed width needs its step
        // changed too.
        var x = 16 + CHIP_VALUES.Length * (chip + gap) + 12;
        const float h = 56;
        const float y = (BOTTOM - h) / 2;
        ui.m_ClearButtonGlow = GlowBehind(host, b, "ClearGlow", UiRect.At(x, y, 82, h), theme.Warning);
        ui.m_ClearButton = Ui.Button(b, "ClearButton", "CLEAR", UiRect.At(x, y, 82, h), ButtonStyle.Secondary, theme.Small);
        x += 90;
        ui.m_DoubleButton = Ui.Button(b, "DoubleButton", "DOUBLE", UiRect.At(x, y, 86, h), ButtonStyle.Secondary, theme.Small);
        x += 94;
        // As with the win buttons, the object stays active and the Image is what gets switched,
        // whereas the CLEAR glow is handed over as a whole object.
        var cancelGlow = GlowBehind(host, b, "CancelBetGlow", UiRect.At(x, y, 82, h), theme.Warning);
        cancelGlow.SetActive(true);
        ui.exeCancelBetImage = cancelGlow.GetComponent<Image>();
        ui.exeCancelBetImage!.Color = theme.Warning;
        ui.exeCancelBetImage.Enabled = false;
        ui.exeCancelBetGlowSprite = Art(host, "Glow/Rect");
        ui.exeCancelBetDefaultSprite = null;
        ui.CancelSpecificBet = Ui.Button(b, "CancelButton", "UNDO", UiRect.At(x, y, 82, h), ButtonStyle.Secondary, theme.Small);
        x += 90;
        // The last place takes what is left up to the margin of 16, here 194. BET and REBET share
        // this rectangle, as do their glows, so showing both buttons at once would leave one
        // covering the other.
        ui.BetOkGlow = GlowBehind(host, b, "BetOkGlow", UiRect.At(x, y, W - 16 - x, h), theme.Positive);
        ui.PrevGlow = GlowBehind(host, b, "PrevGlow", UiRect.At(x, y, W - 16 - x, h), theme.Gold);
        ui.m_BetButton = Ui.Button(b, "BetButton", "BET", UiRect.At(x, y, W - 16 - x, h), ButtonStyle.Primary, theme.Body);
        ui.m_RebetButton = Ui.Button(b, "RebetButton", "REBET", UiRect.At(x, y, W - 16 - x, h), ButtonStyle.Primary, theme.Body);
    }

    private static ScreenObject GlowBehind(EngineHost host, ScreenObject parent, string name, UiRect button, Color colour) =>
        TableLayout.GlowBehind(host, parent, name, button, colour);

    // ---- overlays -------------------------------------------------------------------------------

    private static void Overlays(EngineHost host, ScreenObject overlay, Theme theme, UIManager ui, ApiHandler api)
    {
        // The panel is fully transparent but takes presses, so while it is active it blocks the
        // table without being seen. ApiHandler holds it and decides when that is.
        var noTouch = Ui.Panel(overlay, "NoTouch", UiRect.Stretch(), Color.Clear, 0);
        noTouch.RaycastTarget = true;
        api.m_NoTouchObject = noTouch.ScreenObject;

        var coins = Ui.Panel(overlay, "NotEnoughCoins", UiRect.Center(360, 120), theme.Panel, theme.Radius);
        Ui.Label(coins.ScreenObject, "Text", UIManager.SCORE_INSUFFICIENT_MESSAGE, UiRect.Stretch(), theme.Title, theme.Warning, TextAlign.MiddleCenter).Bold = true;
        ui.m_NotEnoughCoins = coins.ScreenObject;

        var box = Ui.Panel(overlay, "PopUpMessageBox7up", UiRect.Center(700, 220), theme.Panel with { A = 0.97f }, theme.Radius);
        box.ScreenObject.AddComponent<Outline>(o =>
        {
            o.Color = theme.Gold;
            o.Thickness = 2;
            o.CornerRadius = theme.Radius;
        });
        var text = Ui.Label(box.ScreenObject, "PopUpMessageText7up", "", UiRect.Stretch(24, 16, 24, 16), theme.Title, theme.Text, TextAlign.MiddleCenter);
        text.Bold = true;
        text.WordWrap = true;
        ui.m_PopUpMessageBox7up = box.ScreenObject;
        ui.m_PopUpMessageText7up = text;
        // The box starts hidden and empty, with its text set through m_PopUpMessageText7up. The
        // touch blocker and the coins notice are left active at this point.
        box.ScreenObject.SetActive(false);
    }
}
