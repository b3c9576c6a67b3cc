/*
 * Builds the points wallet's screen in code and connects its parts. Build lays out the transfer
 * form and the two list sections, creates the PointsTransfer and PointsManager components, hands
 * them the widgets they work on, and gives the same widgets to the lobby if there is one.
 * ListSection makes what both lists have in common and takes the row builder as a delegate; the
 * two builders start from RowBase and differ in the data component they add. Widgets must exist
 * before the component that receives them, and the form gets its manager last, because the manager
 * is created after it.
 */
using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>What <see cref="WalletPanels.Build"/> made, for the lobby's wiring and for tests.</summary>
public sealed class WalletPanelParts
{
    public required PointsManager PointsManager { get; init; }
    public required PointsTransfer PointsTransfer { get; init; }
    public required Button ReceiveButton { get; init; }
    public required Button ReceivablesRejectButton { get; init; }
    /// <summary>
    /// Its face reads "Cancel": it sits on the list of outgoing transfers and reaches the manager
    /// as rejectTransferButton.
    /// </summary>
    public required Button TransferableRejectButton { get; init; }
    public required Button RefreshButton { get; init; }
    public required Button TransferPointsButton { get; init; }
    public required Button CloseTransferPointsButton { get; init; }
    public required Toggle SelectAllReceivables { get; init; }
    public required Toggle SelectAllTransferables { get; init; }
    /// <summary>
    /// The scroll view's content object, the same one the manager gets as receivablesParent, not
    /// the frame or section around it.
    /// </summary>
    public required ScreenObject ReceivablesList { get; init; }
    public required ScreenObject TransferablesList { get; init; }
}

/// <summary>
/// The screen of the points wallet inside the lobby's transfer panel: the transfer form on the left, the
/// receivables and transferables lists with their actions on the right. Sizes follow the 1024x768 reference; the window draws its own card.
/// </summary>
public static class WalletPanels
{
    public const float ROW_HEIGHT = 40;
    /// <summary>
    /// Also decides where the lists begin, so widening the form narrows the lists.
    /// </summary>
    public const float FORM_WIDTH = 300;
    public const string TITLE = "Points Transfer";

    /// <summary>
    /// Fills <paramref name="panel"/> (the window of the lobby's transfer panel, about 880x600) with the wallet, puts the list controller on
    /// its own root object (it must keep running while the panel is hidden), wires both to the lobby, and adds the
    /// in-game prefetch service (the first lobby's copy lives for the run; later copies remove themselves).
    /// </summary>
    public static WalletPanelParts Build(ScreenObject panel, MainMenuManager? lobby, bool isExeBuild)
    {
        var host = panel.Host;
        var theme = Ui.ThemeOf(host);
        var grid = theme.Grid;

        var card = panel;
        Ui.Label(card, "WalletTitle", TITLE, UiRect.At(3 * grid, 2 * grid, 400, 40), theme.Title, theme.Text).Bold = true;
        // Anchored to the panel's right edge, so the negative x moves it inward and it stays in
        // the corner at other panel widths.
        var refresh = Ui.Button(card, "RefreshButton", "Refresh", UiRect.Anchored(new Vector2(1, 0), -3 * grid, 2 * grid, 112, 40),
            ButtonStyle.Secondary, theme.Small);

        // ---- the form -----------------------------------------------------------------------------------
        var form = Ui.Node(card, "TransferForm", UiRect.At(3 * grid, 9 * grid, FORM_WIDTH, 600));
        Ui.Label(form, "FormTitle", "Send points", UiRect.At(0, 0, FORM_WIDTH, 32), theme.Body, theme.Text).Bold = true;
        Ui.Label(form, "ReceiverLabel", "Login number", UiRect.At(0, 40, FORM_WIDTH, 24), theme.Small, theme.TextSecondary);
        Ui.Panel(form, "ReceiverPrefix", UiRect.At(0, 64, 56, 48), theme.Border, theme.Radius / 1.5f);
        // The prefix is a fixed label because PointsTransfer puts it before the typed digits when
        // it sends: 12345678 goes out as QZ12345678. Making it part of the field would double it.
        Ui.Label(form, "ReceiverPrefixText", PointsTransfer.RECEIVER_PREFIX, UiRect.At(0, 64, 56, 48), theme.Body, theme.TextSecondary,
            TextAlign.MiddleCenter);
        // Starts 8 after the 56 wide prefix box and ends at FORM_WIDTH like the other fields. The
        // digit limit is not set here but in PointsTransfer.OnEnable; the hint texts here and on
        // the amount repeat ReceiverMaxDigits and AmountMaxDigits by hand and must change with
        // them.
        var receiver = Ui.Input(form, "ReceiverIdInput", UiRect.At(64, 64, FORM_WIDTH - 64, 48), "8 digits");
        Ui.Label(form, "PinLabel", "PIN", UiRect.At(0, 128, FORM_WIDTH, 24), theme.Small, theme.TextSecondary);
        var pin = Ui.Input(form, "PinInput", UiRect.At(0, 152, FORM_WIDTH, 48), "PIN");
        Ui.Label(form, "AmountLabel", "Amount", UiRect.At(0, 216, FORM_WIDTH, 24), theme.Small, theme.TextSecondary);
        var amount = Ui.Input(form, "AmountInput", UiRect.At(0, 240, FORM_WIDTH, 48), "Points, up to 6 digits");
        var message = Ui.Label(form, "TransferMessage", "", UiRect.At(0, 300, FORM_WIDTH, 64), theme.Small, theme.Warning, TextAlign.UpperLeft);
        // The text can be an error or message from the server, of unknown length, so it wraps
        // within the 64 high box that ends at 364, just above the button at 372.
        message.WordWrap = true;
        // No click handler is attached here; the button and its two faces go to the lobby below,
        // which calls PointsTransfer.OnTransferClicked.
        var send = FaceButton(form, "TransferPointsButton", "Transfer", UiRect.At(0, 372, FORM_WIDTH, theme.ButtonHeight),
            theme.Gold, theme.GoldDeep, theme.Background, out var sendUp, out var sendDown);
        var close = FaceButton(form, "CloseTransferPointsButton", "Close", UiRect.At(0, 372 + theme.ButtonHeight + 2 * grid, FORM_WIDTH, theme.ButtonHeight),
            theme.Border, theme.Background, theme.Text, out var closeUp, out var closeDown);

        // PointsTransfer.OnEnable sets limits, digit filters and listeners on the fields it finds
        // and silently skips null ones. A field assigned after it has run would stay unfiltered
        // until the next enable, so the fields are handed over in this callback.
        var transfer = form.AddComponent<PointsTransfer>(t =>
        {
            t.isExeBuild = isExeBuild;
            t.receiverIdInput = receiver;
            t.pinInput = pin;
            t.amountInput = amount;
            t.messageText = message;
            t.mainMenuManager = lobby;
        });

        // ---- the lists ----------------------------------------------------------------------------------
        var listsLeft = 3 * grid + FORM_WIDTH + 4 * grid;
        // Fills what the form leaves free. With a grid of 8 the left edge is 24 + 300 + 32 = 356,
        // and the right and bottom margins are 24.
        var lists = Ui.Node(card, "WalletLists", UiRect.Stretch(listsLeft, 9 * grid, 3 * grid, 3 * grid));
        // Upper half, cut short by one grid at its lower edge. In a container 500 high with a grid
        // of 8 it covers 0 to 242 and the lower section 258 to 500, which leaves a gap of two
        // grids.
        var top = Ui.Node(lists, "ReceivablesSection", new UiRect(Vector2.Zero, new Vector2(1, 0.5f), Vector2.Zero, Vector2.Zero,
            new Vector2(0, -grid)));
        // Moved down by one grid and shortened by the same amount, so its lower edge stays on the
        // container's.
        var bottom = Ui.Node(lists, "TransferablesSection", new UiRect(new Vector2(0, 0.5f), Vector2.One, Vector2.Zero, new Vector2(0, grid),
            new Vector2(0, -grid)));

        var (receivables, receivableTemplate, selectAllIn) = ListSection(top, "Receivables", "From", "ReceivableRow", BuildReceivableRow);
        // Shifted left by the Reject button's width plus one grid, so the two stand side by side;
        // a change to the 104 there must be made here too.
        var receive = Ui.Button(top, "ReceiveButton", "Receive", UiRect.Anchored(new Vector2(1, 0), -(104 + grid), 0, 104, 40),
            ButtonStyle.Primary, theme.Small);
        var reject = Ui.Button(top, "ReceivablesRejectButton", "Reject", UiRect.Anchored(new Vector2(1, 0), 0, 0, 104, 40),
            ButtonStyle.Danger, theme.Small);
        var (transferables, transferableTemplate, selectAllOut) = ListSection(bottom, "Transferables", "To", "TransferableRow", BuildTransferableRow);
        var cancel = Ui.Button(bottom, "TransferableRejectButton", "Cancel", UiRect.Anchored(new Vector2(1, 0), 0, 0, 104, 40),
            ButtonStyle.Danger, theme.Small);

        // The controller outlives the panel's hiding: its refresh runs while the panel is closed.
        var controller = new ScreenObject(host, "PointsManager");
        var manager = controller.AddComponent<PointsManager>(m =>
        {
            m.mainMenuManager = lobby;
            m.receivablesParent = receivables;
            m.transferablesParent = transferables;
            m.receivablesDataTemplate = receivableTemplate;
            m.transferablesDataTemplate = transferableTemplate;
            m.receivePointsButton = receive;
            m.rejectPointsButton = reject;
            m.rejectTransferButton = cancel;
            m.refreshButton = refresh;
            m.selectAllReceivablesToggle = selectAllIn;
            m.selectAllTransferablesToggle = selectAllOut;
        });
        // Could not be set in the form's own callback, as the manager did not exist yet.
        // PointsTransfer skips a null manager, so without this line a successful transfer would
        // leave the lists unrefreshed.
        transfer.pointsManager = manager;
        AddInGameService(host);

        // Without a lobby the wallet is still built in full, and the caller reaches it through the
        // returned parts.
        if (lobby)
        {
            lobby!.pointsManager = manager;
            lobby.pointsTransfer = transfer;
            // A panel the lobby already holds is kept; the other references are overwritten with
            // the new widgets.
            lobby.PointTransferPanel ??= panel;
            lobby.ReceiveButton = receive;
            lobby.ReceivablesRejectButton = reject;
            lobby.TransferableRejectButton = cancel;
            lobby.RefreshButton = refresh;
            lobby.ReceiveImage = receive.Image;
            lobby.ReceivablesRejectImage = reject.Image;
            lobby.TransferableRejectImage = cancel.Image;
            lobby.RefreshImage = refresh.Image;
            lobby.TransferPointsButton = send;
            lobby.CloseTransferPointsButton = close;
            lobby.TransferUnclicked = sendUp;
            lobby.TransferClicked = sendDown;
            lobby.CloseTransferUnclicked = closeUp;
            lobby.CloseTransferClicked = closeDown;
        }

        return new WalletPanelParts
        {
            PointsManager = manager,
            PointsTransfer = transfer,
            ReceiveButton = receive,
            ReceivablesRejectButton = reject,
            TransferableRejectButton = cancel,
            RefreshButton = refresh,
            TransferPointsButton = send,
            CloseTransferPointsButton = close,
            SelectAllReceivables = selectAllIn,
            SelectAllTransferables = selectAllOut,
            ReceivablesList = receivables,
            TransferablesList = transferables,
        };
    }

    /// <summary>The in-game prefetch service; a copy in a later scene removes itself.</summary>
    public static PointTransferInGameData AddInGameService(EngineHost host)
        => new ScreenObject(host, "PointTransferInGameData").AddComponent<PointTransferInGameData>();

    /// <summary>
    /// A button whose two faces ("Unclicked", "Clicked") the lobby swaps for its pressed look; each face has its
    /// own label.
    /// </summary>
    private static Button FaceButton(ScreenObject parent, string name, string label, UiRect rect, Color up, Color down, Color text,
        out ScreenObject unclicked, out ScreenObject clicked)
    {
        var theme = Ui.ThemeOf(parent.Host);
        var button = Ui.Button(parent, name, "", rect, ButtonStyle.Plain);
        // The faces do the drawing. The button's own image stays as the invisible surface that
        // takes the press, since the faces ignore raycasts.
        button.Image!.Color = Color.Clear;
        unclicked = Face(button.ScreenObject, "Unclicked", label, up, text, theme);
        clicked = Face(button.ScreenObject, "Clicked", label, down, text, theme);
        // Starts in the released look; from here on the lobby has to keep exactly one face active.
        clicked.SetActive(false);
        return button;

        static ScreenObject Face(ScreenObject o, string faceName, string label, Color fill, Color text, Theme theme)
        {
            var face = Ui.Panel(o, faceName, UiRect.Stretch(), fill);
            face.RaycastTarget = false;
            Ui.Label(face.ScreenObject, "Text", label, UiRect.Stretch(), theme.Body, text, TextAlign.MiddleCenter).Bold = true;
            return face.ScreenObject;
        }
    }

    /// <summary>A list's title, its select-all toggle, its column heads, the clipped row container and the hidden row template.</summary>
    private static (ScreenObject Content, ScreenObject Template, Toggle SelectAll) ListSection(ScreenObject section, string title, string whoHead,
        string rowName, Func<ScreenObject, ScreenObject> buildRow)
    {
        var theme = Ui.ThemeOf(section.Host);
        var grid = theme.Grid;
        Ui.Label(section, title + "Title", title, UiRect.At(0, 0, 200, 40), theme.Body, theme.Text).Bold = true;
        var selectAll = Ui.Toggle(section, "SelectAll" + title + "Toggle", "Select all", UiRect.At(160, 6, 132, 28));
        // Looks the label up by its child name; if the toggle's label were named otherwise, this
        // would throw while the screen is built.
        selectAll.ScreenObject.FindChild("Label")!.GetComponent<Text>()!.FontSize = theme.Small;

        // The heads take the strip from 48 to 72, below the 40 high title row; the frame begins at
        // 76. Moving one means moving the other.
        var heads = Ui.Node(section, title + "Heads", UiRect.Top(24, 0, 0, 48));
        ColumnLabels(heads, whoHead, "Points", "State", theme.Micro, theme.TextSecondary);

        var frame = Ui.Panel(section, title + "Frame", UiRect.Stretch(0, 76, 0, 0), theme.Background, theme.Radius / 1.5f).ScreenObject;
        var scroll = Ui.ScrollView(frame, title + "Scroll", UiRect.Stretch(grid / 2, grid / 2, grid / 2, grid / 2), grid / 2);
        var content = scroll.Content!.ScreenObject;
        content.Name = title + "List";

        // The template sits beside the list, hidden: clearing the list never removes it.
        var rows = new UiTemplate<ScreenObject>(rowName, buildRow);
        var template = rows.Instantiate(section, active: false);
        template.Name = title + "DataTemplate";
        // Keeps the UiTemplate on the hidden object, because that object is what Build passes to
        // the manager as the list's data template.
        template.AddComponent<RowTemplate>(t => t.Template = rows);
        return (content, template, selectAll);
    }

    /// <summary>
    /// Uses the same column rectangles as RowBase, so a changed column moves in the heads and the
    /// rows together.
    /// </summary>
    private static void ColumnLabels(ScreenObject row, string who, string points, string state, float size, Color color)
    {
        Ui.Label(row, "Username", who, WhoColumn(row), size, color);
        Ui.Label(row, "Amount", points, AmountColumn, size, color, TextAlign.MiddleRight);
        Ui.Label(row, "Status", state, StatusColumn, size, color, TextAlign.MiddleCenter);
    }

    // Columns of the heads and the rows: who, points (right-aligned), state (room for "sender_cancelled").
    private static UiRect WhoColumn(ScreenObject row)
    {
        // The inset comes from the theme of the row's host, which is why this column is a method
        // while the other two are static fields.
        var inset = 1.5f * Ui.ThemeOf(row.Host).Grid;
        // Position and size change by the same inset, so only the left edge moves. In a row 400
        // wide with a grid of 8 the text runs from 12 to 168.
        return new UiRect(Vector2.Zero, new Vector2(0.42f, 1), Vector2.Zero, new Vector2(inset, 0), new Vector2(-inset, 0));
    }

    private static readonly UiRect AmountColumn = new(new Vector2(0.42f, 0), new Vector2(0.62f, 1), Vector2.Zero, Vector2.Zero, Vector2.Zero);
    /// <summary>
    /// Begins 0.02 after the points column ends, which keeps right-aligned points off the state: at
    /// 400 wide, points end at 248 and the state starts at 256.
    /// </summary>
    private static readonly UiRect StatusColumn = new(new Vector2(0.64f, 0), Vector2.One, Vector2.Zero, Vector2.Zero, Vector2.Zero);

    /// <summary>Fills a receivable row: sender, points, state letter, and the "Highlight" of its selection.</summary>
    public static ScreenObject BuildReceivableRow(ScreenObject row)
    {
        // RowBase makes empty labels; RecieveData.SetData writes the texts into them later, so the
        // component must hold these same three labels.
        RowBase(row, out var username, out var amount, out var status);
        row.AddComponent<RecieveData>(d =>
        {
            d.usernameText = username;
            d.amountText = amount;
            d.statusText = status;
        });
        return row;
    }

    /// <summary>Fills a transferable row: receiver, points, state, and the "Highlight" of its selection.</summary>
    public static ScreenObject BuildTransferableRow(ScreenObject row)
    {
        // TransferData shortens "pending" alone, so "rejected" appears here in full where a
        // receivable row shows "R".
        RowBase(row, out var username, out var amount, out var status);
        row.AddComponent<TransferData>(d =>
        {
            d.usernameText = username;
            d.amountText = amount;
            d.statusText = status;
        });
        return row;
    }

    /// <summary>
    /// Makes the whole row one button with a hidden highlight and three empty labels, and leaves
    /// the data component to the caller.
    /// </summary>
    private static void RowBase(ScreenObject row, out Text username, out Text amount, out Text status)
    {
        var theme = Ui.ThemeOf(row.Host);
        UiRect.At(0, 0, 400, ROW_HEIGHT).ApplyTo(row.Transform);
        // Added before the button, which needs it as its target graphic.
        var face = row.AddComponent<Image>(i =>
        {
            i.Color = theme.Panel;
            i.CornerRadius = theme.Radius / 2;
        });
        var button = row.AddComponent<Button>(b =>
        {
            b.TargetGraphic = face;
            b.Colors = theme.ButtonColors(ButtonStyle.Plain);
        });
        button.RefreshLook();
        // Named by the manager's constant, so that both sides agree on the child's name.
        var highlight = Ui.Panel(row, PointsManager.HIGHLIGHT_CHILD, UiRect.Stretch(), theme.Gold with { A = 0.3f }, theme.Radius / 2);
        highlight.RaycastTarget = false;
        // The image is switched off, not its object, so selecting a row means enabling this
        // component.
        highlight.Enabled = false;
        username = Ui.Label(row, "Username", "", WhoColumn(row), theme.Small, theme.Text);
        amount = Ui.Label(row, "Amount", "", AmountColumn, theme.Small, theme.Gold, TextAlign.MiddleRight);
        amount.Bold = true;
        status = Ui.Label(row, "Status", "", StatusColumn, theme.Small, theme.TextSecondary, TextAlign.MiddleCenter);
        // Labels that took raycasts would catch presses meant for the row's button.
        foreach (var t in new[] { username, amount, status }) t.RaycastTarget = false;
    }
}
