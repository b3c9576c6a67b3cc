namespace ZelRoulette;

/// <summary>One covered number of a stake in a "/createbet" body: its share of the stake and the stake's label.</summary>
public sealed record SimpleDraw(string drawno, float drawqty, float drawtotal, string label);

/// <summary>The body of POST "/createbet", its fields in this order.</summary>
public sealed record CreateBetBody(string userId, string adminId, string gameId, string totalBet, List<SimpleDraw> draws);

/// <summary>The body of POST "/take".</summary>
public sealed record TakeRequestBody(string id, string gameId);
