using Engine;
using Hub.Shell;

/// <summary>ZelTarget's accepted bets of the running round, prefetched by the lobby.</summary>
public sealed class ZelTargetPreviousBetData : PreviousBetData<ZelTargetPreviousBetData.State, ZelTargetPreviousBetData.BetEntry>
{
    public sealed record BetEntry(string Id, float Amount) : IPreviousBet;

    public sealed class State : ArrayBetHolder<BetEntry>
    {
        protected override string EmptyWarning => "[PrevBets] ZelTarget previous bet response is empty.";
        protected override string ParseErrorLead => "[PrevBets] Error parsing ZelTarget previous bet data: ";
        protected override BetEntry Entry(string id, float amount) => new(id, amount);
    }

    public static string ResultBooster => Holder.ResultBooster;
}
