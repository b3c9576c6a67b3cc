using System.Globalization;
using LocalOperator.Data;

namespace LocalOperator.Rounds;

/// <summary>
/// Where a 7Up7Down game stands: a betting phase whose clock counts 30 to 0, then a game-over phase counting 9 to 0.
/// One game is one round of the operator's clock; its card is drawn, and its betting closes, at 3 s left.
/// </summary>
/// <param name="Timer">Whole seconds left in the phase.</param>
/// <param name="Phase">"BETTING" or "GAMEOVER".</param>
/// <param name="BetAllowed">Stakes are taken.</param>
public readonly record struct SevenUpPhase(int Timer, string Phase, bool BetAllowed)
{
    public const string Betting = "BETTING";
    public const string GameOver = "GAMEOVER";

    /// <summary>The betting clock's first value: at least 14, so the client clears its round flags.</summary>
    public const int BettingFrom = 30;

    /// <summary>Seconds of the game-over phase: fewer than 14, so the client runs no round in it.</summary>
    public const int GameOverSeconds = 10;

    /// <summary>The betting clock's value at which the card is drawn: before the client asks for its win at 2.</summary>
    public const int DrawAt = 3;

    public const int RoundSeconds = BettingFrom + 1 + GameOverSeconds;

    /// <summary>The round clock's second (counted down from <see cref="RoundSeconds"/> − 1) at which betting closes.</summary>
    public const int CloseSecond = GameOverSeconds + DrawAt;

    public bool IsGameOver => Phase == GameOver;

    public static SevenUpPhase Of(RoundPosition position) =>
        position.SecondsLeft >= GameOverSeconds
            ? new SevenUpPhase(position.SecondsLeft - GameOverSeconds, Betting, position.BettingOpen)
            : new SevenUpPhase(position.SecondsLeft, GameOver, false);
}

/// <summary>
/// 7Up7Down: one card a round; a card above 7 wins "7up", below 7 "7down", a 7 loses both; a winning side returns
/// twice its stake. A bet that stakes the player's held win (its total equal to that win) is paid from it.
/// </summary>
internal sealed class SevenUpRules(string id, string name, int index)
    : LabelStakeRules(id, name, index, SevenUpPhase.RoundSeconds, BetDataShape.ListByLabel, SevenUpPhase.CloseSecond)
{
    public const string Up = "7up";
    public const string Down = "7down";
    public const int PayoutMultiplier = 2;

    public override bool HasRounds => true;

    /// <summary>A card's name, as its picture is named under "7up7Down/": the suit letter and the rank 1 to 13.</summary>
    public static string CardName(char suit, int rank) => suit + "_" + rank.ToString(CultureInfo.InvariantCulture);

    /// <summary>The rank of a card name; 0 when it is not one.</summary>
    public static int RankOf(string card)
    {
        var cut = card.IndexOf('_');
        return cut > 0 && int.TryParse(card.AsSpan(cut + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var rank) && rank is >= 1 and <= 13
            ? rank
            : 0;
    }

    /// <summary>The side a card wins: "7up", "7down", or "" for a 7.</summary>
    public static string SideOf(string card) => RankOf(card) switch
    {
        > 7 => Up,
        < 7 and > 0 => Down,
        _ => "",
    };

    private static readonly char[] Suits = ['l', 'c', 'k', 'f'];

    public override DrawnResult Draw(Random random, int? forced)
    {
        var rank = forced ?? random.Next(1, 14);
        var suit = random.Next(0, Suits.Length);
        return new DrawnResult(CardName(Suits[suit], rank), rank, suit);
    }

    public override string? CheckForcedValue(int value) => value is >= 1 and <= 13 ? null : "A 7Up7Down result is a rank of 1 to 13.";

    protected override string? CheckDraw(string drawno, string label)
    {
        if (label is not (Up or Down)) return "label must be \"7up\" or \"7down\".";
        return drawno == label ? null : "drawno must be the draw's label.";
    }

    public override long Payout(string spot, long cents, DrawnResult result) =>
        spot == SideOf(result.Drawno) ? cents * PayoutMultiplier : 0;

    /// <summary>A bet whose total is the player's whole held win stakes that win: it is credited before the stakes are taken.</summary>
    public override void BeforeStakes(OperatorStore store, string userId, decimal totalBet)
    {
        var held = store.UntakenWin(this, userId);
        if (held > 0 && totalBet * 100m == held) store.Take(this, userId);
    }
}
