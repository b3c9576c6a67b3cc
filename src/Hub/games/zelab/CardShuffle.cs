/*
 * Runs one round's card animation as two coroutines that share this component's fields.
 * ShuffleCards prepares the table and calls BeginShuffle, which starts the flip loop;
 * RequestSettle only raises a flag, which that loop polls frame by frame together with the result
 * state held by ApiHandler. Once both allow it, the flip ends and SetAndarBahar starts the deal,
 * while a wait that runs out skips the deal. Either way the round closes in WinCheck, also when
 * the deal cannot be made. A flip must be running before RequestSettle is called, because a
 * request made earlier is dropped.
 */
using System.Collections;
using System.Globalization;
using Engine;
using Engine.UI;
using ZelAB;

/// <summary>
/// The ZelAB table's animation: the face-down card flips through faces in the result window until the clock has
/// reached 0 and the result is there, then settles on the joker card; the two dealers deal dummy pairs onto the
/// Andar and Bahar piles, then the round's real cards, and the round end shows the outcome. Without a result 8 s
/// after the settle was asked, the flip gives up on the last declared result, without a deal.
/// </summary>
public sealed class CardShuffle : Behaviour
{
    public Image? randomShuffleCard;
    public Image? FinalCard;
    public ScreenObject? FinalCardParent;
    /// <summary>
    /// Entry 0 is shown once when a flip starts; the loop then cycles through entries 1 and up.
    /// With fewer than two entries the picture does not change.
    /// </summary>
    public List<Sprite> RandomCards = new();
    /// <summary>
    /// Faces are found here by sprite name, with or without the "Cards/" prefix. Entry 0 is also
    /// the card shown before the first round.
    /// </summary>
    public List<Sprite> CardValue = new();
    public Image? Andar, Bahar;
    public Image? character1, character2;
    public List<Sprite> characterAnima1 = new(), characterAnima2 = new();
    public Button? shuffleButton;

    public float shuffleInterval = 0.5f;
    /// <summary>
    /// Seconds of flipping required before a result may be shown. Giving up on a missing result
    /// does not look at it.
    /// </summary>
    public float minShuffleTime = 1f;
    /// <summary>
    /// Seconds counted from the settle request, not from the start of the flip.
    /// </summary>
    public float maxWaitForResultAfterSettle = 8f;
    public float characterAnimSpeed = 0.2f;
    public float m_OtherCardDifference = 0.3f;
    /// <summary>
    /// Both bounds are inclusive and count the real pair as well as the dummies. The minimum must
    /// not exceed the maximum, or the random draw can throw.
    /// </summary>
    public int minShuffleCount = 8;
    public int maxShuffleCount = 10;
    public const float DEAL_GAP = 0.09f;

    /// <summary>The deal's random source (a seed makes it repeatable).</summary>
    public Random random = new();

    public bool IsShuffling { get; set; }
    /// <summary>
    /// Stays true after the flip has ended; only the next BeginShuffle lowers it.
    /// </summary>
    public bool settleRequested;
    public float settleWaitElapsed;
    /// <summary>
    /// Runs in step with the coroutine's own elapsed time, but as a field, so RequestSettle can
    /// read it.
    /// </summary>
    public float shuffleElapsed;
    public int currentIndex;
    /// <summary>
    /// Remembers that stakes were on the table when the flip began, until WinCheck turns it into
    /// the rebet button.
    /// </summary>
    public bool showRebet;
    /// <summary>
    /// Limits the deal to one per flip: the flip coroutine lowers it, SetAndarBahar raises it.
    /// </summary>
    public bool hasAndarBaharDealt;
    public string selectedCardName = "";

    /// <summary>The dummy pairs and the real pair of the last deal, Andar first in each pair.</summary>
    public readonly List<(string Andar, string Bahar)> dealtPairs = new();

    private bool m_Dealing;

    /// <summary>The flip or this round's deal is running.</summary>
    public bool IsBusy => IsShuffling || m_Dealing;

    /// <summary>The Andar pile shows a card.</summary>
    public bool IsAndarShown => Andar && Andar!.ScreenObject.ActiveSelf;

    private static ApiHandler? Api => ApiHandler.Instance;
    private static UIManager? Ui => UIManager.Instance;
    private static SoundManager? Sounds => SoundManager.Instance;

    protected override void Start()
    {
        selectedCardName = "";
        // The settle request follows at once, so this flip ends when the minimum time has passed
        // and a result is ready, or when the wait runs out.
        shuffleButton?.OnClick.AddListener(() =>
        {
            Host.Log.Info("[ZelAB Shuffle] Test shuffle button pressed.");
            BeginShuffle();
            RequestSettle("test button");
        });
        if (FinalCardParent)
        {
            FinalCardParent!.SetActive(true);
            if (FinalCard is not null && CardValue.Count > 0) FinalCard.Sprite = CardValue[0];
            if (randomShuffleCard) randomShuffleCard!.ScreenObject.SetActive(false);
        }
        ShowDealers(false, false);
        HidePiles();
    }

    /// <summary>
    /// Face("X_7") matches a sprite named "X_7" or "Cards/X_7". The first match in list order wins,
    /// and null means there is none.
    /// </summary>
    public Sprite? Face(string name) => CardValue.FirstOrDefault(s => s.Name == name || s.Name == "Cards/" + name);

    public void SetInitialCard(string card)
    {
        if (CardValue.Count == 0)
        {
            Host.Log.Warning("CardValue list is empty!");
            return;
        }
        if (Face(card) is not { } face)
        {
            Host.Log.Warning("Card with name " + card + " not found in CardValue list!");
            return;
        }
        if (FinalCard is not null) FinalCard.Sprite = face;
    }

    public void HidePiles()
    {
        if (Andar) Andar!.ScreenObject.SetActive(false);
        if (Bahar) Bahar!.ScreenObject.SetActive(false);
    }

    /// <summary>Shows a card on a pile; false when no face has that name.</summary>
    public bool ShowOnPile(Image? pile, string card)
    {
        // An unknown name leaves the pile as it was, both its picture and its visibility.
        if (!pile || Face(card) is not { } face) return false;
        pile!.Sprite = face;
        pile.ScreenObject.SetActive(true);
        return true;
    }

    private void ShowDealers(bool andar, bool bahar)
    {
        if (character1) character1!.ScreenObject.SetActive(andar);
        if (character2) character2!.ScreenObject.SetActive(bahar);
    }

    // ---- the flip -------------------------------------------------------------------------------

    public void ShuffleCards()
    {
        if (IsShuffling)
        {
            Host.Log.Info("[ZelAB Shuffle] A flip is running, ShuffleCards ignored");
            return;
        }
        var table = BetManager.Instance;
        var total = table?.GetTotalBetAmount() ?? 0f;
        Host.Log.Info(Inv("[ZelAB Shuffle] Flip at {0}, total stake {1}, result ready {2}", Api?.currentTime ?? -1, total, Api?.isWinResultReady ?? false));
        var ui = Ui;
        ui?.ShowMessage("FOR AMUSEMENT ONLY NO CASH VALUE.");
        // Only ever raised here, so a flip without stakes does not cancel a rebet still waiting
        // for WinCheck.
        if (total > 0) showRebet = true;
        ui?.SetButtonInteractable(false);
        table?.StopWinGlowKeepingOrdinaryHighlights();
        HidePiles();
        dealtPairs.Clear();
        ShowDealers(true, false);
        ui?.DeActiveReBet();
        BeginShuffle();
    }

    public void BeginShuffle()
    {
        if (IsShuffling)
        {
            Host.Log.Info("[ZelAB Shuffle] A flip is running, BeginShuffle ignored");
            return;
        }
        // The flag and both counters are reset before the coroutine starts, so a settle request or
        // waiting time from the previous round cannot end this flip early.
        settleRequested = false;
        IsShuffling = true;
        settleWaitElapsed = 0;
        shuffleElapsed = 0;
        Host.Log.Info(Inv("[ZelAB Shuffle] Flip starts (min {0}s, wait {1}s, every {2}s)", minShuffleTime, maxWaitForResultAfterSettle, shuffleInterval));
        StartRoutine(ShuffleGameCards());
    }

    public void RequestSettle(string reason)
    {
        // The first request counts. Repeating it does not restart the waiting time.
        if (!IsShuffling || settleRequested) return;
        settleRequested = true;
        var ready = Api?.isWinResultReady ?? false;
        Host.Log.Info(Inv("[ZelAB Shuffle] Settle requested ({0}) at {1}, flipping {2:0.00}s, result {3}{4}", reason, Api?.currentTime ?? -1,
            shuffleElapsed, ready ? "ready: " + Api!.winningValue : "missing", ready ? "" : " - will keep shuffling until it arrives"));
        if (shuffleElapsed < minShuffleTime) Host.Log.Info(Inv("[ZelAB Shuffle] Held until {0}s of flipping", minShuffleTime));
    }

    /// <summary>
    /// With the default minimum of 1 s, a request at 0.4 s with the result already there settles at
    /// the first frame where elapsed reaches 1 s.
    /// </summary>
    public bool CanSettle(float elapsed) => settleRequested && elapsed >= minShuffleTime && Api is { isWinResultReady: true };

    /// <summary>
    /// A ready result rules out giving up, however long the wait was; the loop then only has to
    /// fill the minimum flipping time.
    /// </summary>
    public bool HasGivenUpWaitingForResult() => settleRequested && Api is not { isWinResultReady: true } && settleWaitElapsed >= maxWaitForResultAfterSettle;

    private IEnumerator ShuffleGameCards()
    {
        hasAndarBaharDealt = false;
        Sounds?.PlayCardShuffleSound();
        // Face 0 is shown by the first pass of the loop, so the cycle starts behind it.
        currentIndex = 1;
        if (FinalCardParent) FinalCardParent!.SetActive(false);
        if (randomShuffleCard) randomShuffleCard!.ScreenObject.SetActive(true);
        var elapsed = 0f;
        // Next whole second of waiting to report. A frame at 1.02 s logs 1 and moves this to 2,
        // which gives at most one line per second.
        var nextWaitLog = 1f;
        var first = true;
        var readyLogged = false;
        while (!CanSettle(elapsed) && !HasGivenUpWaitingForResult())
        {
            if (first)
            {
                if (RandomCards.Count > 0 && randomShuffleCard) randomShuffleCard!.Sprite = RandomCards[0];
                first = false;
            }
            else if (RandomCards.Count >= 2)
            {
                // Wraps to 1 rather than 0: four faces run 0, 1, 2, 3, 1, 2, 3.
                if (currentIndex >= RandomCards.Count) currentIndex = 1;
                if (randomShuffleCard) randomShuffleCard!.Sprite = RandomCards[currentIndex];
                currentIndex++;
            }
            // Waits out one face interval frame by frame instead of in a single wait, so a settle
            // or a give-up takes effect on the next frame and not up to shuffleInterval later.
            var sinceFace = 0f;
            while (sinceFace < shuffleInterval)
            {
                yield return null;
                var dt = Host.Clock.DeltaTime;
                sinceFace += dt;
                elapsed += dt;
                shuffleElapsed += dt;
                if (settleRequested)
                {
                    // Waiting time grows only after the request, so flipping while the clock still
                    // runs does not use up the allowance.
                    settleWaitElapsed += dt;
                    var ready = Api is { isWinResultReady: true };
                    if (!ready && settleWaitElapsed >= nextWaitLog)
                    {
                        Host.Log.Info(Inv("[ZelAB Shuffle] Clock reached 0, no result yet after {0}s", MathF.Floor(settleWaitElapsed)));
                        nextWaitLog = MathF.Floor(settleWaitElapsed) + 1;
                    }
                    if (ready && !readyLogged)
                    {
                        readyLogged = true;
                        Host.Log.Info("[ZelAB Shuffle] Result available: " + Api!.winningValue);
                    }
                }
                // Leaves only the inner wait; the outer condition tests the same two methods and
                // ends the flip before another face is shown.
                if (CanSettle(elapsed) || HasGivenUpWaitingForResult()) break;
            }
        }
        // This stops the whole effects source, so it has to come before the deal starts playing
        // its own sounds.
        Sounds?.StopCardShuffleSound();

        // The loop ends on one of two conditions, so failing this one means the wait ran out.
        // WinCheck is still called here, because without a deal nothing else would close the
        // round.
        if (!CanSettle(elapsed))
        {
            Host.Log.Warning(Inv("[ZelAB Shuffle] No result within {0}s, showing the last declared result", maxWaitForResultAfterSettle));
            IsShuffling = false;
            if (randomShuffleCard) randomShuffleCard!.ScreenObject.SetActive(false);
            if (FinalCardParent) FinalCardParent!.SetActive(true);
            ShowDealers(false, false);
            Api?.CheckPreviousWinNumber();
            WinCheck();
            yield break;
        }

        // CanSettle has just required a non-null Api with a ready result, which is what permits
        // the null-forgiving operator.
        var api = Api!;
        selectedCardName = api.winningValue;
        Host.Log.Info(Inv("[ZelAB Shuffle] Settled at {0} after {1:0.00}s flipping, {2:0.00}s waiting: {3}, Andar {4}, Bahar {5}",
            api.currentTime, shuffleElapsed, settleWaitElapsed, selectedCardName, api.m_AndarCard, api.m_BaharCard));
        IsShuffling = false;
        if (randomShuffleCard) randomShuffleCard!.ScreenObject.SetActive(false);
        if (FinalCardParent) FinalCardParent!.SetActive(true);
        // A name without a face keeps the previous picture on the final card, and the deal goes
        // ahead regardless.
        if (Face(selectedCardName) is { } face && FinalCard is not null)
        {
            FinalCard.Sprite = face;
            Host.Log.Info("[ZelAB Shuffle] Final card shown: " + selectedCardName + ". Dealing Andar / Bahar next.");
        }
        else Host.Log.Info("[ZelAB Shuffle] Card with name '" + selectedCardName + "' not found in CardValue list! Final card not updated.");
        BetManager.Instance?.ClearOrdinaryBetHighlights();
        Ui?.SetWinAmout();
        // Raised before CheckPreviousWinNumber so that IsBusy already reports the coming deal
        // while that call runs.
        m_Dealing = true;
        api.CheckPreviousWinNumber();
        SetAndarBahar();
    }

    // ---- the deal -------------------------------------------------------------------------------

    public void SetAndarBahar()
    {
        if (hasAndarBaharDealt) return;
        hasAndarBaharDealt = true;
        m_Dealing = true;
        StartRoutine(SetAndarBaharr());
    }

    /// <summary>The dummy cards of a deal: every face but the finals and every face of either final's rank.</summary>
    public static List<Sprite> DummyCards(IEnumerable<Sprite> faces, string andar, string bahar)
    {
        var ranks = new[] { RankOf(andar), RankOf(bahar) };
        return faces.Where(f =>
        {
            var id = f.Name.Replace("Cards/", "", StringComparison.Ordinal);
            // For finals "X_7" and "Y_10" this drops the ids ending in "_7" or "_10". The
            // underscore keeps rank "1" from matching "_11", and the length test keeps a final
            // without a rank from excluding ids that end in an underscore.
            return id != andar && id != bahar && !ranks.Any(r => r.Length > 0 && id.EndsWith("_" + r, StringComparison.Ordinal));
        }).ToList();
    }

    private static string RankOf(string card)
    {
        // The rank is the text after the first underscore: "X_7" gives "7", and a name without one
        // gives an empty rank.
        var i = card.IndexOf('_');
        return i < 0 ? "" : card[(i + 1)..];
    }

    private IEnumerator SetAndarBaharr()
    {
        Host.Log.Info("[ZelAB Shuffle] Deal starts");
        var api = Api;
        var andarFace = api is null ? null : Face(api.m_AndarCard);
        var baharFace = api is null ? null : Face(api.m_BaharCard);
        List<Sprite> dummies = new();
        string? failure = null;
        // The branches build on each other: a missing ApiHandler leaves both faces null and is
        // caught by the second, so the later uses of api are reached only when it exists.
        if (!Andar || !Bahar || CardValue.Count == 0) failure = "[ZelAB Shuffle] No piles or no card faces, nothing dealt";
        else if (andarFace is null || baharFace is null) failure = "⚠️ Final Andar or Bahar card not found in CardValue list.";
        else
        {
            dummies = DummyCards(CardValue, api!.m_AndarCard, api.m_BaharCard);
            if (dummies.Count == 0) failure = "No dummy cards available after excluding final cards and matching ranks.";
        }
        if (failure is not null)
        {
            // The round still ends, so the controls do not stay locked.
            Host.Log.Warning(failure);
            // Lowered before WinCheck, so the round end already sees IsBusy without the deal.
            m_Dealing = false;
            ShowDealers(false, false);
            WinCheck();
            yield break;
        }

        // The upper bound of Next is exclusive, hence the + 1. The defaults give 8 to 10 pairs, of
        // which 7 to 9 are dummies.
        var pairs = random.Next(minShuffleCount, maxShuffleCount + 1);
        Host.Log.Info("🔁 Shuffle Count: " + pairs.ToString(CultureInfo.InvariantCulture));
        for (var i = 0; i < pairs - 1; i++)
        {
            // Both cards are drawn independently and put back, so a pair can hold the same card
            // twice. Changing the number or order of draws changes the deal that a given seed
            // produces.
            var a = dummies[random.Next(dummies.Count)];
            var b = dummies[random.Next(dummies.Count)];
            yield return PlayCharacterAnimForAndar();
            ShowOnPile(Andar, a.Name.Replace("Cards/", "", StringComparison.Ordinal));
            yield return new WaitForSeconds(DEAL_GAP);
            yield return PlayCharacterAnimForBahar();
            ShowOnPile(Bahar, b.Name.Replace("Cards/", "", StringComparison.Ordinal));
            yield return new WaitForSeconds(DEAL_GAP);
            // Recorded only after both cards are down, so the list never holds half a pair.
            dealtPairs.Add((Id(a), Id(b)));
        }
        // The real pair comes last and so stays on the piles. Its names are read from api again
        // here, so they must stay unchanged while the dummies are dealt.
        yield return PlayCharacterAnimForAndar();
        ShowOnPile(Andar, api!.m_AndarCard);
        Host.Log.Info("✅ Final ANDAR Card: " + api.m_AndarCard);
        yield return new WaitForSeconds(DEAL_GAP);
        yield return PlayCharacterAnimForBahar();
        ShowOnPile(Bahar, api.m_BaharCard);
        Host.Log.Info("✅ Final BAHAR Card: " + api.m_BaharCard);
        dealtPairs.Add((api.m_AndarCard, api.m_BaharCard));
        m_Dealing = false;
        ShowDealers(false, false);
        WinCheck();
    }

    private static string Id(Sprite face) => face.Name.Replace("Cards/", "", StringComparison.Ordinal);

    public IEnumerator PlayCharacterAnimForAndar() => PlayDealer(character1, characterAnima1, character2);

    public IEnumerator PlayCharacterAnimForBahar() => PlayDealer(character2, characterAnima2, character1);

    private IEnumerator PlayDealer(Image? dealer, List<Sprite> frames, Image? other)
    {
        // Without a dealer picture or frames the pause and the deal sound are skipped too, and the
        // caller puts the card down straight away.
        if (!dealer || frames.Count == 0) yield break;
        // The pause comes before the dealers swap, so the previous one stays visible during it.
        // With the defaults and three frames, one call takes about 0.3 + 3 × 0.2 = 0.9 s.
        yield return new WaitForSeconds(m_OtherCardDifference);
        dealer!.ScreenObject.SetActive(true);
        if (other) other!.ScreenObject.SetActive(false);
        Sounds?.PlayCardDealSound();
        foreach (var frame in frames)
        {
            dealer.Sprite = frame;
            yield return new WaitForSeconds(characterAnimSpeed);
        }
    }

    // ---- the round end --------------------------------------------------------------------------

    public void WinCheck()
    {
        var api = Api;
        var ui = Ui;
        Host.Log.Info(Inv("[ZelAB Shuffle] Round end at {0}, win {1}, frozen {2}", api?.currentTime ?? -1, api?.winAmount ?? 0, api?.isTimerFrozen ?? false));
        api?.CountRoundEnd();
        // A frozen timer is left alone; otherwise the round end asks for the timer again.
        if (api is not null && !api.isTimerFrozen) api.GetTimer();
        if (showRebet)
        {
            ui?.ActiveReBet();
            showRebet = false;
        }
        // Winning is judged by the amount alone. A missing ApiHandler counts as no win, and the
        // losing sound needs stakes on the table, so a player who only watched hears nothing.
        if (api is not null && api.winAmount > 0)
        {
            Sounds?.PlayWinSound();
            ui?.GlowTake(true);
            ui?.ShowMessage("Congratulations!!! You Win.");
        }
        else
        {
            ui?.ShowMessage(api is { isExeBuild: true } ? UIManager.EXE_MIN_BET_MESSAGE : UIManager.MIN_BET_MESSAGE);
            if ((BetManager.Instance?.GetTotalBetAmount() ?? 0) > 0) Sounds?.PlayLooseSound();
        }
        ui?.SetTotalWinAmountValue();
        selectedCardName = "";
        // ApiHandler is looked up again when the delay ends, because the instance used above may
        // be gone by then.
        Invoke(() =>
        {
            Host.Log.Info("Updatinggg Laast History");
            Api?.GetHistory(Api.gameId);
        }, 0.1f);
        // While this flag is true, PlayerData deducts no pending stakes. Lowering it lets stakes
        // on the table count against the shown balance again, unless a win is still unclaimed.
        if (ui is not null) ui.isBetAccepted = false;
        if (api is not null) api.isOnce = false;
    }

    /// <summary>
    /// The invariant culture keeps the decimal point in logged times the same whatever the
    /// machine's language.
    /// </summary>
    private static string Inv(string format, params object?[] args) => string.Format(CultureInfo.InvariantCulture, format, args);
}
