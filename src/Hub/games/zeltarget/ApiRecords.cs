namespace ZelTarget;

/// <summary>The stakes of one spot in a "/createbet" body.</summary>
public sealed record SimpleDraw(int drawno, int drawqty, int drawtotal);

/// <summary>The body of POST "/createbet", its fields in this order.</summary>
public sealed record CreateBetBody(string userId, string adminId, string gameId, string totalBet, List<SimpleDraw> draws);

/// <summary>The body of POST "/take".</summary>
public sealed record TakeRequestBody(string id, string gameId);

/// <summary>A body with the user id alone; no request sends it.</summary>
public sealed record UserIdBody(string id);
