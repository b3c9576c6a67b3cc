using System.Collections;
using System.Globalization;
using Engine;
using Engine.UI;

namespace Hub.Common.Games;

/// <summary>
/// The balance shown in a game: the server's balance less the stakes on the table not yet confirmed, counted up
/// when it grows, kept under "PlayerCoins". One instance survives scene changes; each newly loaded game scene
/// hands its balance text to the survivor.
/// </summary>
public abstract class PointsDisplay : Behaviour
{
    public const string COIN_KEY = "PlayerCoins";
    private const float COUNT_STEP_SECONDS = 0.08f;
    private static readonly WaitForSeconds s_Step = new(COUNT_STEP_SECONDS);

    public float totalCoins;

    /// <summary>Where the balance is shown; written only when it exists.</summary>
    public Text? m_Coins;

    private Routine? coinAnimationRoutine;

    /// <summary>The live display of this game, when there is one.</summary>
    protected abstract PointsDisplay? Survivor { get; }

    /// <summary>Makes this the live display, or clears it.</summary>
    protected abstract void Register(bool live);

    /// <summary>The stakes a server balance does not know of yet: taken off it when it is applied.</summary>
    protected abstract float UnconfirmedStakes();

    /// <summary>A stake larger than the balance was refused.</summary>
    protected virtual void OnInsufficient() { }

    protected override void Awake()
    {
        if (Survivor is { } survivor && survivor != this)
        {
            survivor.m_Coins = m_Coins;
            survivor.UpdateCoinUI();
            Destroy(ScreenObject);
            return;
        }
        Register(true);
        DontDestroyOnLoad(ScreenObject);
    }

    protected override void OnDestroy()
    {
        if (Survivor == this) Register(false);
    }

    /// <summary>Reads of the server's balance by <see cref="RequestServerBalance"/> before the shown balance is left as it was.</summary>
    public const int BALANCE_READS = 3;

    /// <summary>
    /// Asks the server's balance through the game's round controller and shows it. A read answered across a Bet OK
    /// may or may not hold its stakes, so it is asked again once the Bet OK is settled; a failed read keeps the
    /// balance shown and is asked again a second later.
    /// </summary>
    protected void RequestServerBalance(Func<IStakedBalance?> controller, bool animate, Action? onGivenUp = null, int attempt = 1, Action? onApplied = null)
    {
        if (controller() is not { } api) return;
        var epoch = api.Stakes.StakeEpoch;
        api.Requests.GetBalance(api.Requests.UserId, balance =>
        {
            if (controller() is { } now && (now != api || now.Stakes.IsStakeRequestOut || now.Stakes.StakeEpoch != epoch) && attempt < BALANCE_READS)
            {
                StartRoutine(AfterStakes(controller, () => RequestServerBalance(controller, animate, onGivenUp, attempt + 1, onApplied)));
                return;
            }
            ApplyBalance(balance, animate);
            onApplied?.Invoke();
        }, () =>
        {
            if (attempt < BALANCE_READS) StartRoutine(GameRequests.RetryLater(() => RequestServerBalance(controller, animate, onGivenUp, attempt + 1, onApplied)));
            else onGivenUp?.Invoke();
        });
    }

    private static IEnumerator AfterStakes(Func<IStakedBalance?> controller, Action then)
    {
        while (controller() is { Stakes.IsStakeRequestOut: true }) yield return null;
        then();
    }

    /// <summary>Shows a server balance less the unconfirmed stakes; <paramref name="animate"/> counts a gain up.</summary>
    public void ApplyBalance(float balance, bool animate)
    {
        var deduction = UnconfirmedStakes();
        if (deduction > 0)
        {
            var result = balance - deduction;
            Host.Log.Info("[Balance] Server " + balance.ToString(CultureInfo.InvariantCulture) + " minus " +
                          deduction.ToString(CultureInfo.InvariantCulture) + " still on the table = " + result.ToString(CultureInfo.InvariantCulture));
            balance = result;
        }
        if (animate && balance > totalCoins)
        {
            var old = totalCoins;
            totalCoins = balance;
            SaveCoins();
            StopRoutine(coinAnimationRoutine);
            coinAnimationRoutine = StartRoutine(AnimateCoinGain(old, balance));
            return;
        }
        StopRoutine(coinAnimationRoutine);
        coinAnimationRoutine = null;
        totalCoins = balance;
        SaveCoins();
    }

    /// <summary>The balance the lobby fetched just before it opened the game.</summary>
    public bool TrySetPlayerBalanceFromSavedData()
    {
        if (!GameTimeData.IsBalanceSet) return false;
        Host.Log.Info("[Balance] Started from saved value " + GameTimeData.Balance.ToString(CultureInfo.InvariantCulture) +
                      " fetched before the scene loaded.");
        ApplyBalance(GameTimeData.Balance, false);
        return true;
    }

    private IEnumerator AnimateCoinGain(float fromValue, float toValue)
    {
        var fromInt = (int)MathF.Floor(fromValue);
        var decimalPart = toValue - MathF.Floor(toValue);
        var difference = (int)MathF.Floor(toValue) - fromInt;
        if (difference <= 0)
        {
            Show(totalCoins);
            coinAnimationRoutine = null;
            yield break;
        }
        foreach (var v in CountSteps.Rising(difference))
        {
            Show(fromInt + v + decimalPart);
            yield return s_Step;
        }
        Show(toValue);
        coinAnimationRoutine = null;
    }

    /// <summary>A gain is still being counted up on the balance shown.</summary>
    public bool IsCountingUp => coinAnimationRoutine is not null;

    public bool SubtractCoins(float amount)
    {
        if (amount <= totalCoins)
        {
            totalCoins -= amount;
            SaveCoins();
            return true;
        }
        OnInsufficient();
        Host.Log.Info("Not enough coins!");
        return false;
    }

    public void AddCoins(float amount)
    {
        totalCoins += amount;
        SaveCoins();
    }

    public void SaveCoins()
    {
        if (m_SavesHeld > 0) m_SaveHeld = true;
        else
        {
            Host.Store.SetFloat(COIN_KEY, totalCoins);
            Host.Store.Save();
        }
        UpdateCoinUI();
    }

    private int m_SavesHeld;
    private bool m_SaveHeld;

    /// <summary>
    /// Holds the balance's writes to the store while many stakes go down at once (a group of spots): one write when
    /// the returned scope ends, instead of one durable write per chip.
    /// </summary>
    public IDisposable HoldSaves()
    {
        m_SavesHeld++;
        return new SaveHold(this);
    }

    private sealed class SaveHold(PointsDisplay owner) : IDisposable
    {
        private bool m_Done;

        public void Dispose()
        {
            if (m_Done) return;
            m_Done = true;
            if (--owner.m_SavesHeld > 0 || !owner.m_SaveHeld) return;
            owner.m_SaveHeld = false;
            owner.SaveCoins();
        }
    }

    /// <summary>Shows the balance; a change during a count-up (a stake) ends the count there, so the text never lags.</summary>
    public void UpdateCoinUI()
    {
        if (coinAnimationRoutine is { IsFinished: false })
        {
            StopRoutine(coinAnimationRoutine);
            coinAnimationRoutine = null;
        }
        Show(totalCoins);
    }

    public void LoadCoins()
    {
        if (!Host.Store.HasKey(COIN_KEY)) Host.Store.SetFloat(COIN_KEY, totalCoins);
        UpdateCoinUI();
    }

    public float GetTotalCoins() => totalCoins;

    private void Show(float value)
    {
        if (m_Coins) m_Coins!.Value = value.ToString("F2", CultureInfo.InvariantCulture);
    }
}

/// <summary>A game's points display, live as the host's single instance of <typeparamref name="TSelf"/>.</summary>
public abstract class PointsDisplay<TSelf> : PointsDisplay where TSelf : PointsDisplay<TSelf>
{
    protected override PointsDisplay? Survivor => Host.GetInstance<TSelf>();

    protected override void Register(bool live) => Host.SetInstance(live ? (TSelf)this : null);
}

/// <summary>What a balance read needs of a game's controller: its requests, and its stakes to tell a read made across a bet.</summary>
public interface IStakedBalance
{
    GameRequestClient Requests { get; }
    StakeSender Stakes { get; }
}
