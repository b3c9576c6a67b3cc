/*
 * Puts the betting screen together entirely in code. Build makes the controllers first, then runs
 * TopBar, CardTable, SpotTable and BottomBar, which create the widgets and write them straight
 * into the fields of UIManager, BetManager and the other controllers. That sharing fixes the
 * order: the socket binder reads the clock text TopBar made, and SpotTable looks glows up by the
 * names in ROWS. RegisterArt and HEAVY_ART stand apart from Build, the first naming how two chips
 * are drawn and the second listing pictures to prepare beforehand. Positions are plain arithmetic
 * on a 1024 by 768 layout.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Art;
using Engine.UI;
using Hub;
using Hub.Common.Games;

namespace ZelAB;

/// <summary>
/// Builds the ZelAB scene as its screen designer would: the top bar (title, balance, clock with its fill, the last
/// five cards, Close), the card table on the left (joker card, Andar and Bahar piles, the dealers, the totals), the
/// 24 spots on the right with their chip piles and glows, and the chips and action buttons in the bottom bar with
/// the message line above it; the controllers with their settings, the sounds and the shell's binders.
/// </summary>
public static class ZelABScene
{
    public const string NAME = "ZelAB";

    /// <summary>
    /// The bands divide the height: after the 64 top bar, the 96 bottom bar, the 36 message line
    /// and two margins of 12, the felt panels get 768 - 64 - 96 - 36 - 24 = 548. A change to one
    /// band moves the panels with it, but the fixed offsets inside them stay.
    /// </summary>
    private const float SCREEN_W = 1024, SCREEN_H = 768, TOP = 64, BOTTOM = 96, MESSAGE = 36;
    private const float CARD_W = 96, CARD_H = 134;

    /// <summary>The table's drawn pictures that take long to make: made in the background before the table opens.</summary>
    public static readonly string[] HEAVY_ART = BuildHeavyArt();

    private static string[] BuildHeavyArt()
    {
        // Runs while the class's static fields are being set, in the order they are written, so it
        // must not read ROWS, which is declared further down and still null at this point. The
        // names have to match those that the build methods load, or the early work is wasted on
        // pictures nobody asks for.
        var names = new List<string> { "Cards/Back", "Glow/Soft", "Glow/Rect", "Spots/Red", "Spots/Gold" };
        foreach (var suit in ArtLibrary.Suits)
            for (var rank = 1; rank <= 13; rank++) names.Add(CardName(suit.ToString(), rank));
        // Every chip face, at rest and lit: each takes tens of milliseconds to draw.
        foreach (var value in BetManager.CHIP_VALUES)
        {
            var chip = "Chips/" + value.ToString(CultureInfo.InvariantCulture);
            names.Add(chip);
            names.Add(chip + "/Selected");
        }
        return names.ToArray();
    }

    /// <summary>The table's chips 25 and 10000 have no shared picture: they are drawn the shared way, from the start, so they can be made ahead.</summary>
    public static void RegisterArt(EngineHost host)
    {
        var theme = Ui.ThemeOf(host);
        // Registering stores a function for a name; ArtLibrary.Chip runs when that function is
        // called. SpotTable asks for the plain name and BottomBar for the one ending in /Selected,
        // so both are registered, as with Chips/25 and Chips/25/Selected.
        foreach (var value in new[] { 25, 10000 })
        {
            var v = value;
            var name = "Chips/" + v.ToString(CultureInfo.InvariantCulture);
            host.Resources.RegisterFactory(name, () => ArtLibrary.Chip(name, v, theme, selected: false));
            host.Resources.RegisterFactory(name + "/Selected", () => ArtLibrary.Chip(name + "/Selected", v, theme, selected: true));
        }
    }

    private static string CardName(string suit, int rank) => "Cards/" + suit + "_" + rank.ToString(CultureInfo.InvariantCulture);

    /// <summary>A spot of the table: its object name, the big text, the small text and its row.</summary>
    private sealed record SpotPlan(string Name, string Title, string Caption, bool Special = false, bool Andar = false, bool Bahar = false, string? Icon = null);

    /// <summary>
    /// The five rows hold 7, 7, 4, 4 and 2 spots, 24 in all. A name serves as the object's name, as
    /// the key for its glow in SpotTable and as the match for ApiHandler.LABELS, so renaming one
    /// here means renaming it there; a new row also needs its own entry in the heights array.
    /// </summary>
    private static readonly SpotPlan[][] ROWS =
    [
        [new("AceTarget", "A", "x12"), new("TwoTarget", "2", "x12"), new("ThreeTarget", "3", "x12"), new("FourTarget", "4", "x12"),
            new("FiveTarget", "5", "x12"), new("SixTarget", "6", "x12"), new("SevenTarget", "7", "x12")],
        [new("EightTarget", "8", "x12"), new("NineTarget", "9", "x12"), new("TenTarget", "10", "x12"), new("JackTarget", "J", "x12"),
            new("QueenTarget", "Q", "x12"), new("KingTarget", "K", "x12"), new("7Target", "7★", "SPECIAL x12", Special: true)],
        [new("HeartTarget", "HEARTS", "x3", Icon: "l"), new("DiamondTarget", "DIAMONDS", "x3", Icon: "c"), new("SpadeTarget", "SPADES", "x3", Icon: "k"),
            new("ClubTarget", "CLUBS", "x3", Icon: "f")],
        [new("DiamondHeartTarget", "RED", "♦ ♥  x1.9", Special: true), new("SpadeClubTarget", "BLACK", "♠ ♣  x1.9", Special: true),
            new("A-6Target", "A - 6", "x2", Special: true), new("8-KTarget", "8 - K", "x2", Special: true)],
        [new("AndarTarget", "ANDAR", "x1.9", Andar: true), new("BaharTarget", "BAHAR", "x1.9", Bahar: true)],
    ];

    private static Sprite? Art(EngineHost host, string name) => host.Resources.Load<Sprite>(name);

    public static void Build(EngineHost host, HubSettings settings)
    {
        var theme = Ui.ThemeOf(host);
        var exe = settings.IsExeBuild;

        new ScreenObject(host, "NetworkConnectivity").AddComponent<NetworkConnectivity>();
        var root = Ui.Canvas("ZelABCanvas");
        root.AddComponent<CanvasScalerAdjuster>();
        // A separate canvas with sorting order 50 lets the touch blocker, the popup and the loader
        // lie over the table whatever order the table's own widgets are made in.
        var overlay = Ui.Canvas("ZelABOverlay", sortingOrder: 50);

        var api = new ScreenObject(host, "ApiHandler").AddComponent<ApiHandler>(a => a.isExeBuild = exe);
        var ui = root.AddComponent<UIManager>(u =>
        {
            u.mainMenuScence = HubScenes.MAIN_MENU;
            u.NormalMessage = theme.Text;
            u.WarningMessage = theme.Warning;
            u.ErrorMessage = theme.Negative;
            u.GoodMessage = theme.Gold;
            u.AlertColour = theme.Negative;
        });
        api.m_Screen = ui;
        var table = new ScreenObject(host, "BetManager").AddComponent<BetManager>();
        var player = new ScreenObject(host, "PlayerData").AddComponent<PlayerData>();
        AddSounds(host);

        Ui.Panel(root, "Background", UiRect.Stretch(), theme.Background, 0).RaycastTarget = false;
        TopBar(host, root, theme, ui, player);
        CardTable(host, root, theme, ui);
        SpotTable(host, root, theme, ui, table, exe);
        BottomBar(host, root, theme, ui, table);

        var noTouch = Ui.Panel(overlay, "NoTouch", UiRect.Stretch(), Color.Clear, 0);
        noTouch.RaycastTarget = true;
        api.m_NoTouchObject = noTouch.ScreenObject;
        var popup = Ui.Panel(overlay, "NotEnoughCoins", UiRect.Center(360, 120), theme.Panel, theme.Radius);
        Ui.Label(popup.ScreenObject, "Text", UIManager.NOT_ENOUGH_MESSAGE, UiRect.Stretch(), theme.Title, theme.Warning, TextAlign.MiddleCenter).Bold = true;
        ui.m_NotEnoughCoins = popup.ScreenObject;
        var loader = Ui.Panel(overlay, "Loader", UiRect.Stretch(), theme.Background with { A = 0.75f }, 0);
        Ui.Label(loader.ScreenObject, "LoaderText", "Connecting...", UiRect.Center(400, 60), theme.Title, theme.Text, TextAlign.MiddleCenter);
        new ScreenObject(host, "SocketUILoaderBinder").AddComponent<SocketUILoaderBinder>(b => b.m_Loader = loader.ScreenObject);
        // Comes after TopBar, because ui.m_TimerText is null until the clock has been built, and
        // the binder takes the reference as it is at this moment.
        new ScreenObject(host, "SocketUIBinder").AddComponent<SocketUIBinder>(b =>
        {
            b.timerText = ui.m_TimerText;
            b.apiHandlerZelAB = api;
        });
    }

    private static void AddSounds(EngineHost host) => GameSounds.Build<SoundManager>(host, (s, clip) =>
    {
        s.m_ButtonClickSound = clip("Click");
        s.m_TimerSound = clip("Tick");
        s.m_TakeButton = clip("Coins");
        s.m_WinSound = clip("Win");
        s.m_LoseSound = clip("Lose");
        s.m_BetSound = clip("Chip");
        s.m_CardShuffle = clip("WheelRotate");
        s.m_CardDeal = clip("Click");
    });

    // ---- top bar --------------------------------------------------------------------------------

    private static void TopBar(EngineHost host, ScreenObject root, Theme theme, UIManager ui, PlayerData player)
    {
        var b = TableLayout.TopBar(root, theme);

        // The title is two labels because StartTitle scales them in turn; ZEL ends at 20 + 64 =
        // 84, where AB begins, so they read as one word. If either object were missing from the
        // UIManager, the title would stand still.
        var zel = Ui.Label(b, "Zel", "ZEL", UiRect.At(20, 0, 64, TOP), theme.Title, theme.Gold, TextAlign.MiddleCenter);
        zel.Bold = true;
        var ab = Ui.Label(b, "Ab", "AB", UiRect.At(84, 0, 52, TOP), theme.Title, theme.Text, TextAlign.MiddleCenter);
        ab.Bold = true;
        ui.Zel = zel.ScreenObject;
        ui.Ab = ab.ScreenObject;

        player.m_Coins = TableLayout.Balance(b, theme, 168, 200);

        var clock = Ui.Node(b, "Clock", UiRect.At(392, 0, 180, TOP));
        Ui.Label(clock, "ClockCaption", "TIME LEFT", UiRect.At(0, 0, 92, TOP), theme.Micro, theme.TextSecondary, TextAlign.MiddleRight);
        // The track and the fill are the same ring in the same place. SetTimerFill shortens the
        // radial fill, and the track in the border colour shows where it is gone.
        var track = Ui.Picture(clock, "TimerTrack", Art(host, "Glow/Ring"), UiRect.At(100, 2, 60, 60), theme.Border);
        track.RaycastTarget = false;
        var fill = Ui.Picture(clock, "TimerFill", Art(host, "Glow/Ring"), UiRect.At(100, 2, 60, 60), theme.Gold);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Radial360;
        fill.RaycastTarget = false;
        ui.m_TimerFill = fill;
        var face = Ui.Panel(clock, "ClockFace", UiRect.At(110, 12, 40, 40), theme.Background, 20);
        face.RaycastTarget = false;
        var timer = Ui.Label(face.ScreenObject, "TimerText", "", UiRect.Stretch(), theme.Body, theme.Text, TextAlign.MiddleCenter);
        timer.Bold = true;
        ui.m_TimerText = timer;

        Ui.Label(b, "HistoryCaption", "LAST 5", UiRect.At(590, 0, 60, TOP), theme.Micro, theme.TextSecondary, TextAlign.MiddleRight);
        var history = b.AddComponent<GameHistoryHandler>();
        // Slots are 38 wide and 42 apart. The fifth starts at 660 + 4 * 42 = 828 and ends at 866,
        // which leaves 30 before the Close button at 896; a sixth would end at 908 and run into
        // it.
        for (var i = 0; i < GameHistoryHandler.SLOTS; i++)
            history.m_HistoryBaseParents.Add(Ui.Node(b, "HistorySlot" + i.ToString(CultureInfo.InvariantCulture), UiRect.At(660 + i * 42, 5, 38, 54)));
        var template = new UiTemplate<HistoryBase>("HistoryCard", cell =>
        {
            cell.Transform.SetAnchored(Vector2.Zero, Vector2.Zero, new Vector2(38, 54));
            var image = cell.AddComponent<Image>(i => i.RaycastTarget = false);
            return cell.AddComponent<HistoryBase>(h => h.CardPreview = image);
        });
        history.historyTemplate = template;
        ui.historyTemplate = template;

        ui.m_CloseButton = TableLayout.CloseButton(b, theme, UiRect.At(SCREEN_W - 128, 8, 112, 48));
    }

    // ---- the cards ------------------------------------------------------------------------------

    private static void CardTable(EngineHost host, ScreenObject root, Theme theme, UIManager ui)
    {
        var area = FeltPanel(root, "CardFelt", UiRect.At(12, TOP + 12, 400, SCREEN_H - TOP - BOTTOM - MESSAGE - 24), theme);
        // Pictures that fail to load are left out instead of stored as null, so the list can be
        // shorter than 13 a suit and a card's position holds good only if the cards before it are
        // present.
        var faces = new List<Sprite>();
        foreach (var suit in ArtLibrary.Suits)
            for (var rank = 1; rank <= 13; rank++)
                if (Art(host, CardName(suit.ToString(), rank)) is { } f) faces.Add(f);
        var back = Art(host, "Cards/Back");

        Ui.Label(area, "JokerCaption", "JOKER", UiRect.At(0, 10, 400, 18), theme.Micro, theme.Gold, TextAlign.MiddleCenter).Bold = true;
        var jokerX = (400 - CARD_W) / 2;
        var finalParent = Ui.Node(area, "FinalCardParent", UiRect.At(jokerX, 32, CARD_W, CARD_H));
        // Shows the first face until a round sets another, or nothing when no face was loaded. The
        // face-down card made next has the same place and size, x = (400 - 96) / 2 = 152, so that
        // it can cover this one exactly.
        var finalCard = Ui.Picture(finalParent, "FinalCard", faces.Count > 0 ? faces[0] : null, UiRect.Stretch(), preserveAspect: true);
        var flipping = Ui.Picture(area, "RandomShuffleCard", back, UiRect.At(jokerX, 32, CARD_W, CARD_H), preserveAspect: true);

        const float pileY = 212;
        PileCaption(area, theme, "AndarCaption", "ANDAR", 40);
        PileCaption(area, theme, "BaharCaption", "BAHAR", 400 - 40 - 140);
        Ui.Panel(area, "AndarSlot", UiRect.At(62, pileY, CARD_W, CARD_H), theme.Background with { A = 0.35f }, 10).RaycastTarget = false;
        Ui.Panel(area, "BaharSlot", UiRect.At(400 - 62 - CARD_W, pileY, CARD_W, CARD_H), theme.Background with { A = 0.35f }, 10).RaycastTarget = false;
        // The piles start without a picture, so the dim slot panels of the same size show until a
        // card is put down. The two sides mirror each other: 62 from the left edge, and 400 - 62 -
        // 96 = 242 for Bahar.
        var andar = Ui.Picture(area, "AndarPile", null, UiRect.At(62, pileY, CARD_W, CARD_H), preserveAspect: true);
        var bahar = Ui.Picture(area, "BaharPile", null, UiRect.At(400 - 62 - CARD_W, pileY, CARD_W, CARD_H), preserveAspect: true);

        // The dealers: a face-down card that tips towards its pile as it deals.
        var dealer1 = Ui.Picture(area, "AndarDealer", back, UiRect.At(166, pileY + 30, 44, 62), preserveAspect: true);
        var dealer2 = Ui.Picture(area, "BaharDealer", back, UiRect.At(400 - 166 - 44, pileY + 30, 44, 62), preserveAspect: true);
        // One dealing frame a card keeps the deal of ten pairs near ten seconds, well inside the next round.
        var frames = back is null ? new List<Sprite>() : new List<Sprite> { back };

        var shuffle = area.AddComponent<CardShuffle>(c =>
        {
            c.randomShuffleCard = flipping;
            c.FinalCard = finalCard;
            c.FinalCardParent = finalParent;
            // RandomCards begins with the back when there is one, while CardValue holds faces
            // alone, so a face at position 0 in CardValue is then at position 1 in RandomCards;
            // one index must not be used for both lists.
            c.RandomCards = back is null ? new List<Sprite>(faces) : new List<Sprite>([back, .. faces]);
            c.CardValue = faces;
            c.Andar = andar;
            c.Bahar = bahar;
            c.character1 = dealer1;
            c.character2 = dealer2;
            c.characterAnima1 = frames;
            c.characterAnima2 = new List<Sprite>(frames);
            c.m_OtherCardDifference = 0.15f;
        });
        ui.cardShuffle = shuffle;

        const float boxY = pileY + CARD_H + 32;
        Total(area, theme, "TotalBetBox", "TOTAL BET", UiRect.At(24, boxY, 168, 60), theme.Text, out var totalBet, "TotalBet");
        Total(area, theme, "WinBox", "WIN", UiRect.At(208, boxY, 168, 60), theme.Gold, out var totalWin, "TotalWin");
        totalBet.Value = "0";
        totalWin.Value = "0";
        ui.m_TotalBetPlaced = totalBet;
        ui.m_TotalWinAmount = totalWin;
        Ui.Label(area, "Notice", "FOR AMUSEMENT ONLY NO CASH VALUE", UiRect.At(0, boxY + 70, 400, 18), theme.Micro, theme.TextSecondary, TextAlign.MiddleCenter);
    }

    /// <summary>
    /// The x passed in must put the 140 wide caption over the middle of its pile: 40 + 70 = 110
    /// equals 62 + 48 for Andar, and 220 + 70 = 290 equals 242 + 48 for Bahar.
    /// </summary>
    private static void PileCaption(ScreenObject area, Theme theme, string name, string text, float x)
    {
        var caption = Ui.Label(area, name, text, UiRect.At(x, 186, 140, 22), theme.Small, theme.Text, TextAlign.MiddleCenter);
        caption.Bold = true;
    }

    // The card games' wine-red felt with its lighter rim.
    private static ScreenObject FeltPanel(ScreenObject root, string name, UiRect rect, Theme theme)
    {
        var felt = Ui.Panel(root, name, rect, theme.FeltRed, theme.Radius);
        felt.RaycastTarget = false;
        felt.ScreenObject.AddComponent<Outline>(o =>
        {
            o.Color = theme.FeltRedRim;
            o.Thickness = 3;
            o.CornerRadius = theme.Radius;
        });
        return felt.ScreenObject;
    }

    private static void Total(ScreenObject parent, Theme theme, string name, string caption, UiRect rect, Color colour, out Text value, string valueName)
        => value = TableLayout.ValueBox(parent, theme, name, caption, rect, colour, valueName);

    // ---- the spots ------------------------------------------------------------------------------

    private static void SpotTable(EngineHost host, ScreenObject root, Theme theme, UIManager ui, BetManager table, bool exe)
    {
        const float left = 424, width = SCREEN_W - 12 - left;
        var area = FeltPanel(root, "SpotFelt", UiRect.At(left, TOP + 12, width, SCREEN_H - TOP - BOTTOM - MESSAGE - 24), theme);
        Ui.Label(area, "PlaceBets", "PLACE YOUR BETS  ·  UP TO 10000 A SPOT", UiRect.At(0, 6, width, 18), theme.Micro, theme.TextSecondary, TextAlign.MiddleCenter);
        // One height for each row of ROWS. Starting at 30 and with a gap of 6 between rows, the
        // last row ends at 30 + 456 + 4 * 6 = 510, within the 548 of the panel.
        var heights = new float[] { 96, 96, 82, 82, 100 };
        var glowSprite = Art(host, "Glow/Rect");
        var face = Art(host, "UI/Panel");
        var y = 30f;
        var byName = new Dictionary<string, (Button Button, ScreenObject Glow)>(StringComparer.Ordinal);
        for (var r = 0; r < ROWS.Length; r++)
        {
            var row = ROWS[r];
            const float pad = 10, gap = 6;
            // The row's width, less the edges and gaps, is shared equally: of 588, seven spots get
            // (588 - 20 - 36) / 7 = 76 and two get (588 - 20 - 6) / 2 = 281.
            var w = (width - 2 * pad - gap * (row.Length - 1)) / row.Length;
            for (var i = 0; i < row.Length; i++)
            {
                var plan = row[i];
                var rect = UiRect.At(pad + i * (w + gap), y, w, heights[r]);
                byName[plan.Name] = Spot(host, area, theme, ui, table, plan, rect, face, glowSprite, exe);
            }
            y += heights[r] + 6;
        }
        // Glows are added in the order of LABELS, not of ROWS, since UIManager finds a glow by the
        // label's position. A label whose spot is missing from ROWS throws here, at build time.
        foreach (var (label, spot) in ApiHandler.LABELS) ui.glowObjects.Add(byName[spot].Glow);
        ui.m_AndarButton = byName["AndarTarget"].Button;
        ui.m_BaharButton = byName["BaharTarget"].Button;

        ui.chipsTemplate = new UiTemplate<ChipsPell>("PileChip", chip =>
        {
            chip.AddComponent<Image>(i =>
            {
                i.RaycastTarget = false;
                i.PreserveAspect = true;
            });
            return chip.AddComponent<ChipsPell>();
        });
        foreach (var value in BetManager.CHIP_VALUES) table.chipFaces[value] = Art(host, "Chips/" + value.ToString(CultureInfo.InvariantCulture));
        table.pileChipSize = 32;
        table.pileStep = 5;
    }

    private static (Button, ScreenObject) Spot(EngineHost host, ScreenObject area, Theme theme, UIManager ui, BetManager table, SpotPlan plan, UiRect rect,
        Sprite? face, Sprite? glowSprite, bool exe)
    {
        const float reach = 14;
        var glowRect = UiRect.At(rect.Position.X - reach, rect.Position.Y - reach, rect.Size.X + 2 * reach, rect.Size.Y + 2 * reach);
        var glowImage = Ui.Picture(area, plan.Name + "WinGlow", null, glowRect, theme.Gold);
        // The factor reach / GlowSlice.X scales the picture's border to the 14 units by which the
        // glow sticks out of the spot, so the soft edge lies outside the button; a spot of 76 by
        // 96 gets a glow of 104 by 124.
        Ui.Sliced(glowImage, glowSprite, ArtLibrary.GlowSlice, reach / ArtLibrary.GlowSlice.X);
        glowImage.RaycastTarget = false;
        glowImage.ScreenObject.SetActive(false);

        var tint = plan.Andar || plan.Bahar ? Color.FromHex("#1E2A4F") : theme.Background with { A = 0.55f };
        // The spot grows about its centre under the pointer.
        var centred = new UiRect(Vector2.Zero, Vector2.Zero, new Vector2(0.5f), rect.Position + rect.Size / 2, rect.Size);
        // The rect passed in gives a corner, while the pivot here is the middle, so half the size
        // is added: a spot at 10, 30 sized 76 by 96 is placed at 48, 78 and covers the same area.
        var button = Ui.PictureButton(area, plan.Name, face, centred);
        Ui.Sliced(button.Image!, face, ArtLibrary.ButtonSlice, 0.5f);
        button.Image!.Color = tint;
        var o = button.ScreenObject;
        o.AddComponent<Outline>(l =>
        {
            l.Color = plan.Special ? theme.GoldDeep : theme.Border;
            l.Thickness = 2;
            l.CornerRadius = 10;
        });
        var highlight = Ui.Node(o, "Highlight", UiRect.Stretch());
        highlight.AddComponent<Outline>(l =>
        {
            l.Color = theme.Gold;
            l.Thickness = 3;
            l.CornerRadius = 10;
        });
        highlight.SetActive(false);
        // Lies over the button, so it must ignore the pointer, or it would take the clicks meant
        // for the spot. It stays off until BetHover, which receives it below, shows it.
        var hoverGlow = Ui.Panel(o, "HoverGlow", UiRect.Stretch(), theme.Text with { A = 0.08f }, 10);
        hoverGlow.RaycastTarget = false;
        hoverGlow.ScreenObject.AddComponent<Outline>(l =>
        {
            l.Color = theme.Text with { A = 0.7f };
            l.Thickness = 2;
            l.CornerRadius = 10;
        });
        hoverGlow.ScreenObject.SetActive(false);
        o.AddComponent<BetHover>(h =>
        {
            h.isFullScreenEXE = exe;
            h.m_Bet = o;
            h.m_GlowObject = hoverGlow.ScreenObject;
            h.maxGrowth = 8;
        });

        var w = rect.Size.X;
        var h = rect.Size.Y;
        // Titles of one or two characters, such as 10 or 7★, get the large font and a 44 high box;
        // RED and ANDAR get the small one, and the caption moves up from 42 to 30.
        var big = plan.Title.Length <= 2;
        if (plan.Icon is { } suit)
            Ui.Picture(o, "Icon", Art(host, CardName(suit, 1)), UiRect.At(6, 6, 30, 42), preserveAspect: true).RaycastTarget = false;
        var titleRect = plan.Icon is null ? UiRect.At(4, 2, w - 8, big ? 44 : 30) : UiRect.At(38, 4, w - 42, 26);
        var title = Ui.Label(o, "Title", plan.Title, titleRect, big ? theme.Title : theme.Small, plan.Andar || plan.Bahar ? theme.Gold : theme.Text,
            plan.Icon is null ? TextAlign.MiddleCenter : TextAlign.MiddleLeft);
        title.Bold = true;
        var captionRect = plan.Icon is null ? UiRect.At(4, big ? 42 : 30, w - 8, 16) : UiRect.At(38, 28, w - 42, 16);
        Ui.Label(o, "Caption", plan.Caption, captionRect, theme.Micro, theme.TextSecondary, plan.Icon is null ? TextAlign.MiddleCenter : TextAlign.MiddleLeft);

        var pile = Ui.Node(o, "Chips", UiRect.At(4, h - 44, 34, 40));
        var stake = Ui.Label(o, "Stake", "", UiRect.At(38, h - 26, w - 42, 22), theme.Small, theme.Gold, TextAlign.MiddleCenter);
        stake.Bold = true;

        var spot = o.AddComponent<BetAmount>(s =>
        {
            s.BetButton = button;
            s.ChipBetAmount = stake;
            s.chipsParrent = pile;
            s.highLight = highlight;
            s.isSpecialHighLight = plan.Special;
            s.isAndar = plan.Andar;
            s.isBahar = plan.Bahar;
            s.holdThreshold = 0.15f;
            s.holdRepeatRate = 0.2f;
        });
        // Instance is looked up when the click comes, not now, because BottomBar adds BetsToTarget
        // after the spots have been built.
        button.OnClick.AddListener(() => BetsToTarget.Instance?.OnBetTargetSelected(o));
        ui.m_BetableButtons.Add(button);
        ui.allBetAmounts.Add(spot);
        ui.StoredBetButtons.Add(spot);
        table.allBetButtons.Add(spot);
        return (button, glowImage.ScreenObject);
    }

    // ---- bottom bar -----------------------------------------------------------------------------

    private static void BottomBar(EngineHost host, ScreenObject root, Theme theme, UIManager ui, BetManager table)
    {
        var message = Ui.Label(root, "BottomMessage", "", UiRect.At(0, SCREEN_H - BOTTOM - MESSAGE, SCREEN_W, MESSAGE), theme.Body, theme.Text,
            TextAlign.MiddleCenter);
        message.Bold = true;
        ui.m_BottomMessageBox = message;

        var bar = Ui.Panel(root, "BottomBar", UiRect.Bottom(BOTTOM), theme.Panel, 0);
        bar.RaycastTarget = false;
        var b = bar.ScreenObject;
        Ui.Panel(b, "BottomRule", UiRect.Top(2), theme.Border, 0).RaycastTarget = false;

        // Created before the chips because their click handlers and the default chip below use it.
        // Its parent node fills the root, so flying chips can cross from the bottom bar to the
        // spots.
        var flight = root.AddComponent<BetsToTarget>(f => f.betParent = Ui.Node(root, "FlyingChips", UiRect.Stretch()));
        const float chip = 54, chipGap = 4;
        for (var i = 0; i < BetManager.CHIP_VALUES.Length; i++)
        {
            var value = (int)BetManager.CHIP_VALUES[i];
            var name = "Bet" + value.ToString(CultureInfo.InvariantCulture);
            var button = Ui.Chip(b, name, value, UiRect.At(12 + i * (chip + chipGap), (BOTTOM - chip) / 2, chip, chip));
            var chipObject = button.ScreenObject;
            var v = value;
            // The chip's value and look are set before the flight gets the chip. The spots call
            // the same OnBetTargetSelected with their own object, so that method receives both
            // kinds.
            button.OnClick.AddListener(() =>
            {
                table.SetCurrentBet(v);
                table.SetBetGlow(chipObject);
                table.ScaleSelectedBet(chipObject);
                flight.OnBetTargetSelected(chipObject);
            });
            ui.m_CoinsButtons.Add(button);
            var lit = Art(host, "Chips/" + v.ToString(CultureInfo.InvariantCulture) + "/Selected");
            // The resting picture is read from the button here, before the branch below puts the
            // lit one on the 10 chip; read later, that chip would have the lit picture for both
            // states.
            table.SetChipSprites(name, lit, button.Image!.Sprite);
            flight.betTemplates[name] = lit;
            // The 10 chip opens as the chosen one, so table and flight both need it as their
            // default. Were 10 taken out of CHIP_VALUES, those defaults would not be set here.
            if (value == 10)
            {
                table.DefaultLastSelected = chipObject;
                flight.DefaultTarget = chipObject;
                button.Image!.Sprite = lit;
                table.DefaultLastSelectedGlow = chipObject;
            }
        }

        // x is a running left edge that starts 14 after the space for the chips, so more chips
        // push the buttons to the right. A step is the button's width plus a gap, as in 76 + 6 =
        // 82.
        var x = 12 + BetManager.CHIP_VALUES.Length * (chip + chipGap) + 14;
        const float h = 56;
        const float y = (BOTTOM - h) / 2;
        ui.m_ClearButton = Ui.Button(b, "ClearButton", "CLEAR", UiRect.At(x, y, 76, h), ButtonStyle.Secondary, theme.Small);
        x += 82;
        ui.m_DoubleButton = Ui.Button(b, "DoubleButton", "DOUBLE", UiRect.At(x, y, 84, h), ButtonStyle.Secondary, theme.Small);
        x += 90;
        ui.CancelSpecificBet = Ui.Button(b, "CancelButton", "UNDO", UiRect.At(x, y, 76, h), ButtonStyle.Secondary, theme.Small);
        x += 82;
        // Bet OK and Rebet, with their glows, have one and the same place, as they are shown in
        // turn; moving one means moving all four. The glows are made before the buttons, to lie
        // behind them.
        ui.BetOkGlow = GlowBehind(host, b, "BetOkGlow", UiRect.At(x, y, 104, h), theme.Positive);
        ui.PrevGlow = GlowBehind(host, b, "PrevGlow", UiRect.At(x, y, 104, h), theme.Gold);
        ui.m_BetButton = Ui.Button(b, "BetOkButton", "BET OK", UiRect.At(x, y, 104, h), ButtonStyle.Primary, theme.Body);
        ui.m_RebetButton = Ui.Button(b, "RebetButton", "REBET", UiRect.At(x, y, 104, h), ButtonStyle.Primary, theme.Body);
        x += 112;
        ui.TakeGlow = GlowBehind(host, b, "TakeGlow", UiRect.At(x, y, 92, h), theme.Gold);
        ui.m_TakeButton = Ui.Button(b, "TakeButton", "TAKE", UiRect.At(x, y, 92, h), ButtonStyle.Gold, theme.Body);
    }

    private static ScreenObject GlowBehind(EngineHost host, ScreenObject parent, string name, UiRect button, Color colour)
        => TableLayout.GlowBehind(host, parent, name, button, colour);
}
