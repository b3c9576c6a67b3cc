using Engine;
using Hub.Shell;

/// <summary>ZelOrvanta's accepted bets of the running round, prefetched by the lobby.</summary>
public sealed class ZelOrvantaPreviousBetData : PreviousBetData<ZelOrvantaPreviousBetData.State, ZelOrvantaPreviousBetData.BetEntry>
{
    public sealed record BetEntry(string Id, float Amount) : IPreviousBet;

    public sealed class State : ArrayBetHolder<BetEntry>
    {
        protected override string EmptyWarning => "[PrevBets] ZelOrvanta previous bet response is empty.";
        protected override string ParseErrorLead => "[PrevBets] Error parsing ZelOrvanta previous bet data: ";
        protected override BetEntry Entry(string id, float amount) => new(id, amount);
    }

    public static string ResultBooster => Holder.ResultBooster;
}
