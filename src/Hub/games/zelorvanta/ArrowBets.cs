/*
 * Stakes or previews a chip on whole groups of number spots, switches the pages of the triple
 * table, and moves the double table between two parents. A tab click shows its page and hands the
 * page index to the listed arrows, which rebuild their from/to texts. An arrow click then walks
 * that range, turns each number into a spot name and lets the spot place its own chip. Staked
 * names go into one set shared by the arrows, and each arrow also remembers the pages it was
 * clicked on; both suppress hover previews until ClearMarks empties them.
 */
using System.Globalization;
using Engine;
using Engine.Events;
using Engine.UI;

namespace ZelOrvanta;

/// <summary>
/// An arrow beside a table that stakes one chip on every spot of a group: a row, a column or a whole page of the
/// triple table (its range follows the open page), or a range set on the screen. The pointer over it previews
/// the group's stakes.
/// </summary>
public sealed class ArrowBets : Behaviour, IPointerEnterHandler, IPointerExitHandler
{
    /// <summary>
    /// Both ends are inclusive, and their text length matters as much as their value: "00" to "09"
    /// names double spots, "000" to "009" triple ones.
    /// </summary>
    public string from = "000";
    public string to = "009";
    /// <summary>
    /// Keeps just the numbers that end in the same digit as from, which turns a range into a
    /// column: 304 to 394 gives 304, 314 and so on up to 394.
    /// </summary>
    public bool skipByUnitDigit;
    public bool isRightTable;
    public bool IsAllBet;
    public bool IsRangeDynamic;
    public int rangeDynamicIndex;
    public bool IsBottomDynamic;
    public int bottomDynamicIndex;
    /// <summary>
    /// Passed to the spot as its isAll argument, where true mutes the chip sound, so a group click
    /// does not play it once per spot.
    /// </summary>
    public bool isAllSound = true;
    public Button? updateButton;
    public ScreenObject? highlightArrow;

    public readonly List<Button> betButtons = new();
    /// <summary>
    /// The open page, or -1 for an arrow that was never given one; -1 then serves as an ordinary
    /// key in indexClickStatus.
    /// </summary>
    public int currentIndex = -1;
    /// <summary>
    /// Page index to "staked here by this arrow". It gates the hover and the highlight, not the
    /// click: a second click stakes the group again.
    /// </summary>
    public readonly Dictionary<int, bool> indexClickStatus = new();

    /// <summary>Names of spots staked by any arrow; shared by every arrow of the run.</summary>
    public static HashSet<string> lockedButtonNames => EngineHost.Current.Shared<LockedNames>().Names;

    public sealed class LockedNames
    {
        public readonly HashSet<string> Names = new(StringComparer.Ordinal);
    }

    private static UIManager? Ui => UIManager.Instance;

    protected override void Start()
    {
        updateButton?.OnClick.AddListener(UpdateBetButtons);
        if (isRightTable) SetRangeFromTriplesIndex(0);
    }

    /// <summary>The stakes left the table: every arrow previews and stakes afresh.</summary>
    public static void ClearMarks()
    {
        if (EngineHost.CurrentOrNull is not { } host) return;
        host.Shared<LockedNames>().Names.Clear();
        foreach (var arrow in EngineObject.FindAll<ArrowBets>())
        {
            arrow.indexClickStatus.Clear();
            if (arrow.highlightArrow) arrow.highlightArrow!.SetActive(false);
        }
    }

    private static string Three(int n) => n.ToString("000", CultureInfo.InvariantCulture);

    /// <summary>
    /// Derives the range from the page. On page 3, a row arrow with index 4 gets 340 to 349, and a
    /// column arrow with index 4 gets 304 to 394, which needs skipByUnitDigit to drop the numbers
    /// between. IsAllBet wins over both flags.
    /// </summary>
    public void SetRangeFromTriplesIndex(int index)
    {
        currentIndex = index;
        if (IsAllBet) AllTableBet(index);
        else
        {
            var a = 100 * index;
            if (IsRangeDynamic) (from, to) = (Three(a + 10 * rangeDynamicIndex), Three(a + 10 * rangeDynamicIndex + 9));
            else if (IsBottomDynamic) (from, to) = (Three(a + bottomDynamicIndex), Three(a + bottomDynamicIndex + 90));
            else (from, to) = (Three(a), Three(a + 9));
        }
        // The highlight belongs to the page, so it is redrawn from that page's mark; a page with
        // no entry reads as false.
        if (highlightArrow) highlightArrow!.SetActive(indexClickStatus.GetValueOrDefault(index));
    }

    public void AllTableBet(int index)
    {
        if (index is < 0 or > 9)
        {
            Host.Log.Warning("ArrowBets: Invalid index passed to AllTableBet.");
            (from, to) = ("000", "009");
            return;
        }
        // The page digit is the hundreds digit: page 3 gives "300" to "399".
        var p = index.ToString(CultureInfo.InvariantCulture);
        (from, to) = (p + "00", p + "99");
    }

    /// <summary>
    /// The row range on the first page, without a page offset: index 4 gives "040" to "049".
    /// currentIndex stays as it was.
    /// </summary>
    public void AssignTopDynamicRange()
    {
        if (rangeDynamicIndex is < 0 or > 9)
        {
            Host.Log.Error("ArrowBets: Invalid rangeDynamicIndex. Must be between 0 and 9.");
            return;
        }
        (from, to) = (Three(10 * rangeDynamicIndex), Three(10 * rangeDynamicIndex + 9));
    }

    public void AssignBottomDynamicRange()
    {
        if (bottomDynamicIndex is < 0 or > 9) return;
        (from, to) = (Three(bottomDynamicIndex), Three(bottomDynamicIndex + 90));
    }

    private static bool TryRange(string from, string to, out int a, out int b, out int width)
    {
        width = Math.Max(from.Length, to.Length);
        // Assigned first because a failed parse of from skips the second parse, and an out
        // parameter must have a value on return.
        b = 0;
        return int.TryParse(from, NumberStyles.Integer, CultureInfo.InvariantCulture, out a)
               && int.TryParse(to, NumberStyles.Integer, CultureInfo.InvariantCulture, out b);
    }

    /// <summary>
    /// Rebuilds the object name a spot is found by: 7 at width 3 becomes "Bet_007".
    /// </summary>
    private static string NameOf(int n, int width) => BetAmount.NAME_PREFIX + n.ToString(CultureInfo.InvariantCulture).PadLeft(width, '0');

    /// <summary>Stakes one chip on each spot of the group; each spot tests coins and its limit itself.</summary>
    public void UpdateBetButtons()
    {
        var chip = BetManager.Instance?.currentBetAmount ?? 0f;
        if ((PlayerData.Instance?.totalCoins ?? 0f) < chip)
        {
            Host.Log.Info("Not enough coins44");
            return;
        }
        betButtons.Clear();
        if (Ui is not { } ui)
        {
            Host.Log.Error("ArrowBets: UIManager.Instance or m_AllGlowBetableButtons is null!");
            return;
        }
        if (!TryRange(from, to, out var a, out var b, out var width))
        {
            Host.Log.Error("ArrowBets: 'from' or 'to' is not a valid number!");
            return;
        }
        // One write of the coins for the whole group.
        using (PlayerData.Instance?.HoldSaves())
            for (var n = a; n <= b; n++)
            {
                if (skipByUnitDigit && n % 10 != a % 10) continue;
                // A number without a button is passed over, and the rest of the group is still
                // staked.
                if (ui.FindButton(NameOf(n, width)) is not { } button) continue;
                betButtons.Add(button);
                BetButtonClicked(button);
            }
        indexClickStatus[currentIndex] = true;
        if (highlightArrow) highlightArrow!.SetActive(true);
        // Locked after the loop, so that other arrows crossing these spots leave them out of their
        // previews.
        foreach (var button in betButtons) lockedButtonNames.Add(button.ScreenObject.Name);
    }

    public void BetButtonClicked(Button button) => button.GetComponent<BetAmount>()?.OnBetButtonClicked(isAllSound);

    public void OnPointerEnter(PointerEventData e)
    {
        var chip = BetManager.Instance?.currentBetAmount ?? 0f;
        if ((PlayerData.Instance?.totalCoins ?? 0f) < chip)
        {
            Host.Log.Info("Not enough coins11");
            return;
        }
        // A page already staked by this arrow keeps its highlight and shows no preview;
        // OnPointerExit makes the same test, so leaving does not put the highlight out.
        if (indexClickStatus.GetValueOrDefault(currentIndex) || !updateButton || !updateButton!.Interactable) return;
        PreviewHoverEffect(from, to);
        if (highlightArrow) highlightArrow!.SetActive(true);
    }

    public void OnPointerExit(PointerEventData e)
    {
        if (indexClickStatus.GetValueOrDefault(currentIndex)) return;
        ResetHoverEffect(from, to);
        if (highlightArrow) highlightArrow!.SetActive(false);
    }

    public void PreviewHoverEffect(string from, string to)
    {
        var chip = BetManager.Instance?.currentBetAmount ?? 0f;
        foreach (var spot in GroupSpots(from, to)) spot.Preview(chip);
    }

    public void ResetHoverEffect(string from, string to)
    {
        foreach (var spot in GroupSpots(from, to)) spot.ResetPreview();
    }

    // The group's spots by exact name, so the single spot 7 and the triple spot 007 stay apart; arrow-staked ones left out.
    private IEnumerable<BetAmount> GroupSpots(string from, string to)
    {
        if (Ui is not { } ui || !TryRange(from, to, out var a, out var b, out var width)) yield break;
        for (var n = a; n <= b; n++)
        {
            if (skipByUnitDigit && n % 10 != a % 10) continue;
            var name = NameOf(n, width);
            // With row 340 to 349 staked, the column 304 to 394 previews without 344.
            if (lockedButtonNames.Contains(name)) continue;
            if (ui.FindSpot(name) is { } spot) yield return spot;
        }
    }
}

/// <summary>The ten pages of the triple table and their tabs; the page arrows follow the open page.</summary>
public sealed class TriplesTableController : Behaviour
{
    public List<Button> betButton = new();
    public List<ScreenObject> betTable = new();
    public List<ScreenObject> betHighLights = new();
    public List<ArrowBets> arrowBetsArray = new();
    public int previousIndex = -1;

    public static readonly Color EVEN_TAB = Color.FromHex("#F601A7");
    public static readonly Color ODD_TAB = Color.FromHex("#0009D4");

    protected override void Start()
    {
        // The three lists are read with one shared index, so unequal lengths would run past the
        // end of the shorter one.
        if (betButton.Count != betTable.Count || betButton.Count != betHighLights.Count)
        {
            Host.Log.Error("TriplesTableController: The number of buttons, gameObjects, and highlights must be the same.");
            Enabled = false;
            return;
        }
        for (var i = 0; i < betButton.Count; i++)
        {
            // Each listener needs its own copy: the loop variable is shared, and every tab would
            // otherwise open with its final value, one past the last page.
            var index = i;
            betButton[i].OnClick.AddListener(() => OnButtonClicked(index));
        }
        EnableDefault(0);
    }

    private void ShowOnly(int index)
    {
        // SetActive is called just for objects whose state changes, so the page already open is
        // not switched again.
        for (var i = 0; i < betTable.Count; i++)
        {
            if (betTable[i].ActiveSelf != (i == index)) betTable[i].SetActive(i == index);
            if (betHighLights[i].ActiveSelf != (i == index)) betHighLights[i].SetActive(i == index);
        }
    }

    /// <summary>
    /// Opens a page without telling the arrows; right-table arrows take page 0 in their own Start.
    /// </summary>
    public void EnableDefault(int index)
    {
        ShowOnly(index);
        SetButtonColor(index, 1);
        previousIndex = index;
    }

    public void OnButtonClicked(int index)
    {
        ShowOnly(index);
        // The tab left behind turns transparent; clicking the open tab again skips this step.
        if (previousIndex != -1 && previousIndex != index) SetButtonColor(previousIndex, 0);
        SetButtonColor(index, 1);
        previousIndex = index;
        foreach (var arrow in arrowBetsArray) arrow.SetRangeFromTriplesIndex(index);
    }

    public void OpenBetTable(int index)
    {
        if (index < 0 || index >= betButton.Count)
        {
            Host.Log.Warning("TriplesTableController: Invalid index passed to OpenBetTable.");
            return;
        }
        // Takes the same path as a tab click, so the arrows' ranges follow here too.
        OnButtonClicked(index);
    }

    public void SetButtonColor(int index, float alpha)
    {
        if (index < 0 || index >= betButton.Count || betButton[index].Image is not { } image) return;
        // Even and odd pages have their own colour, and only the alpha varies: 1 for the open tab,
        // 0 for the one left.
        image.Color = (index % 2 == 0 ? EVEN_TAB : ODD_TAB) with { A = alpha };
    }
}

/// <summary>Moves the double table between two parents, so it is drawn above or below the others during a zoom.</summary>
public sealed class TableUIOrderManager : Behaviour
{
    public ScreenObject? leftTable, upParent, downParent;

    public void MoveLeftTableToUpParent() => MoveTo(upParent);

    public void MoveLeftTableToDownParent() => MoveTo(downParent);

    private void MoveTo(ScreenObject? parent)
    {
        if (!leftTable || !parent) return;
        leftTable!.SetParent(parent);
        // The last sibling is drawn over the others under the same parent, so the table ends up on
        // top within whichever parent it joins.
        leftTable.SetAsLastSibling();
    }
}
