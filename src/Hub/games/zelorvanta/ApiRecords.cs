namespace ZelOrvanta;

/// <summary>The stake of one spot in a "/createbet" body: the spot's digits as text and its whole points.</summary>
public sealed record SimpleDraw(string drawno, int drawqty, int drawtotal);

/// <summary>The body of POST "/createbet", its fields in this order.</summary>
public sealed record CreateBetBody(string userId, string adminId, string gameId, string totalBet, List<SimpleDraw> draws);

/// <summary>The body of POST "/take".</summary>
public sealed record TakeRequestBody(string id, string gameId);
