using System.Collections;
using System.Globalization;
using Engine;
using Engine.UI;
using Hub.Common.Games;

namespace ZelTarget;

/// <summary>
/// The balance shown in the game: the server's balance less the stakes on the table not yet confirmed. It
/// survives scene changes; each newly loaded game scene hands its balance text to the surviving instance.
/// </summary>
public sealed class PlayerData : Behaviour
{
    public const string COIN_KEY = "PlayerCoins";
    private const float COUNT_STEP_SECONDS = 0.08f;

    public static PlayerData? Instance => EngineHost.CurrentOrNull?.GetInstance<PlayerData>();

    public float totalCoins;

    /// <summary>Where the balance is shown; written only when it exists.</summary>
    public Text? m_Coins;

    private Routine? coinAnimationRoutine;
    private static readonly WaitForSeconds s_Step = new(COUNT_STEP_SECONDS);

    protected override void Awake()
    {
        if (Instance is { } survivor && survivor != this)
        {
            // The surviving balance shows in the new scene's text.
            survivor.m_Coins = m_Coins;
            survivor.UpdateCoinUI();
            Destroy(ScreenObject);
            return;
        }
        Host.SetInstance(this);
        DontDestroyOnLoad(ScreenObject);
    }

    protected override void OnDestroy()
    {
        if (Host.GetInstance<PlayerData>() == this) Host.SetInstance<PlayerData>(null);
    }

    /// <summary>Tries of a balance read before the shown balance is left as it was.</summary>
    public const int BALANCE_TRIES = 3;

    /// <summary>Asks the server's balance and shows it; <paramref name="animate"/> counts a gain up.</summary>
    public void SetPlayerBalance(bool animate) => RequestBalance(animate, 1);

    // A read that fails would leave the balance of before on the screen (after a Take, without the win), so it is
    // asked again a second later.
    private void RequestBalance(bool animate, int attempt)
    {
        if (ApiHandler.Instance is not { } api) return;
        var epoch = api.StakeEpoch;
        api.GetUserBalance(balance =>
        {
            // A balance read while a Bet OK was out may have been taken before its stakes or after: read it again
            // once the Bet OK is settled, or the confirmed stakes would show as points still held.
            if (ApiHandler.Instance is { } now && (now != api || now.IsStakeRequestOut || now.StakeEpoch != epoch) && attempt < BALANCE_TRIES)
            {
                StartRoutine(RequestBalanceAfterStakes(animate, attempt + 1));
                return;
            }
            ApplyBalance(balance, animate);
        }, () =>
        {
            if (attempt < BALANCE_TRIES) StartRoutine(GameRequests.RetryLater(() => RequestBalance(animate, attempt + 1)));
        });
    }

    private IEnumerator RequestBalanceAfterStakes(bool animate, int attempt)
    {
        while (ApiHandler.Instance is { IsStakeRequestOut: true }) yield return null;
        RequestBalance(animate, attempt);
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

    public void ApplyBalance(float balance, bool animate)
    {
        var table = BetManager.Instance;
        var ui = UIManager.Instance;
        // Stakes kept on the locked table while their win waits for Take were confirmed as well.
        var deduction = table is null || (ui is not null && (ui.isBetAccepted || !ui.isWinValueClaimed)) ? 0f : table.GetTotalBetAmount();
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

    public bool SubtractCoins(float amount)
    {
        if (amount <= totalCoins)
        {
            totalCoins -= amount;
            SaveCoins();
            return true;
        }
        UIManager.Instance?.ShowNotEnoughCoins();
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
        Host.Store.SetFloat(COIN_KEY, totalCoins);
        Host.Store.Save();
        UpdateCoinUI();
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
