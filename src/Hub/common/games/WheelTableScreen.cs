using System.Collections;
using System.Globalization;
using Engine;

namespace Hub.Common.Games;

/// <summary>
/// A table screen whose round ends on one winning number: the table lock, the winning spot's blink (started,
/// stopped, restarted for the round's number) and the round's win shown. A game gives what its blink shows and
/// where its number and win come from.
/// </summary>
public abstract class WheelTableScreen : TableScreen
{
    /// <summary>The winning-spot blink runs.</summary>
    public bool isWinSpriteChanged;

    public readonly List<Routine> activeSpriteRoutines = new();

    // ---- what the game's screen adds ------------------------------------------------------------

    /// <summary>The chip buttons lock with the table.</summary>
    protected abstract bool LocksChips { get; }

    /// <summary>The round's winning number for the blink, null when none is known.</summary>
    protected abstract int? WinGlowNumber { get; }

    /// <summary>Starts the blink of the winning number's spot.</summary>
    protected abstract void StartWinGlow(int number);

    /// <summary>Puts the blinking pictures back at rest.</summary>
    protected abstract void ResetWinGlow();

    /// <summary>The round's win as the server gave it.</summary>
    protected abstract float RoundWin { get; }

    /// <summary>Drops the round's stakes after a round without a win.</summary>
    protected abstract void DropRoundStakes();

    /// <summary>Clears an older blink before the round's one starts (by default only when one runs).</summary>
    protected virtual void BeforeWinGlow() => StopBetWinGlow();

    // ---- the shared steps -----------------------------------------------------------------------

    public void SetButtonInteractable(bool value) => SetTableInteractable(value, LocksChips);

    /// <summary>Runs one blink of the winning spot until the blink is stopped.</summary>
    protected void RunWinGlow(IEnumerator blink)
    {
        activeSpriteRoutines.Add(StartRoutine(blink));
        isWinSpriteChanged = true;
    }

    /// <summary>Ends the blink: Bet OK is back and the pictures rest.</summary>
    public void StopSpriteChange()
    {
        DeActiveReBet();
        foreach (var r in activeSpriteRoutines) StopRoutine(r);
        activeSpriteRoutines.Clear();
        ResetWinGlow();
        isWinSpriteChanged = false;
    }

    public void StopBetWinGlow()
    {
        if (isWinSpriteChanged) StopSpriteChange();
    }

    /// <summary>The blink of the round's winning number.</summary>
    public void SetWinValueGlow()
    {
        BeforeWinGlow();
        if (WinGlowNumber is not { } number) return;
        Host.Log.Info("Winning Number For Glowww: " + number.ToString(CultureInfo.InvariantCulture));
        StartWinGlow(number);
    }

    /// <summary>The round's end: a win lights Take and keeps the table locked; no win drops the stakes and opens it.</summary>
    public void SetTotalWinAmountValue() => ShowRoundWin(RoundWin, DropRoundStakes, SetButtonInteractable);
}
