using Engine;
using Engine.UI;

/// <summary>One row of the receivables list: who sent the points, how many, and the transfer's state as a letter.</summary>
public sealed class RecieveData : Behaviour
{
    /// <summary>Transfers from this login are the game's own: they show "G" whatever their state.</summary>
    public const string GameUsername = "QZ00500055";

    public Text? usernameText;
    public Text? amountText;
    public Text? statusText;
    public string id = "";

    public void SetData(string username, string amount, string status, string itemId)
    {
        if (usernameText) usernameText!.Value = username;
        if (amountText) amountText!.Value = amount;
        if (statusText) statusText!.Value = StatusLetter(username, status);
        id = itemId;
    }

    public static string StatusLetter(string username, string status)
    {
        if (username == GameUsername) return "G";
        return status switch
        {
            "pending" => "P",
            "rejected" or "sender_cancelled" => "R",
            _ => status,
        };
    }

    public void PrintDetails()
        => Host.Log.Info("Username: " + Shown(usernameText) + ", Amount: " + Shown(amountText) + ", Status: " + Shown(statusText) + ", ID: " + id);

    public string GetId() => id;

    internal static string Shown(Text? label) => label ? label!.Value : "";
}
