/*
 * Holds the left and right bet amounts of a scene and turns chip presses into new ones. A press
 * passes through Chip, and the result goes out by that side's event. Panels report their own
 * changes through the Store methods, which raise no event, so the two cannot call each other in a
 * loop.
 */
using System.Globalization;
using Engine;
using Hub.Common.Games;

namespace ZelAviator;

/// <summary>
/// Each panel's amount as the chip buttons set it: the same chip again adds to the amount, another chip
/// replaces it. One per scene; the panels listen to their side's event.
/// </summary>
public sealed class BetManager : Behaviour
{
    public static BetManager? Instance => EngineHost.CurrentOrNull?.GetInstance<BetManager>();

    public float leftTableBetAmount, rightTableBetAmount;
    /// <summary>
    /// -1 means no chip is remembered.
    /// </summary>
    public float lastLeftChipAmount = -1f, lastRightChipAmount = -1f;

    public event Action<float>? OnLeftBetAmountChanged;
    public event Action<float>? OnRightBetAmountChanged;

    /// <summary>The panels of the scene, each registered when it starts.</summary>
    public readonly List<BetAmount> panels = new();

    protected override void Awake() => SceneInstance.Claim(this);

    protected override void OnDestroy()
    {
        SceneInstance.Release(this);
        // Drops subscribers that have not removed themselves.
        OnLeftBetAmountChanged = null;
        OnRightBetAmountChanged = null;
    }

    public void SetLeftBetAmount(float chip)
    {
        leftTableBetAmount = Chip(leftTableBetAmount, ref lastLeftChipAmount, chip);
        Host.Log.Info("Left Table Bet Amount set to: " + leftTableBetAmount.ToString(CultureInfo.InvariantCulture));
        SoundManager.Instance?.PlayBetButtonClickSound();
        OnLeftBetAmountChanged?.Invoke(leftTableBetAmount);
    }

    public void SetRightBetAmount(float chip)
    {
        rightTableBetAmount = Chip(rightTableBetAmount, ref lastRightChipAmount, chip);
        Host.Log.Info("Right Table Bet Amount set to: " + rightTableBetAmount.ToString(CultureInfo.InvariantCulture));
        SoundManager.Instance?.PlayBetButtonClickSound();
        OnRightBetAmountChanged?.Invoke(rightTableBetAmount);
    }

    /// <summary>
    /// Pressing 10, 10 and then 50 gives 10, 20 and 50.
    /// </summary>
    private static float Chip(float amount, ref float lastChip, float chip)
    {
        if (MathF.Abs(chip - lastChip) < 1e-5f) return amount + chip;
        lastChip = chip;
        return chip;
    }

    public void StoreLeftBetAmount(float amount)
    {
        leftTableBetAmount = amount;
        // Forgetting the chip makes the next press replace: after chip 10 and a plus step to 11,
        // chip 10 gives 10, not 21.
        lastLeftChipAmount = -1f;
    }

    public void StoreRightBetAmount(float amount)
    {
        rightTableBetAmount = amount;
        lastRightChipAmount = -1f;
    }

    public float GetLeftBetAmount() => leftTableBetAmount;
    public float GetRightBetAmount() => rightTableBetAmount;
}
