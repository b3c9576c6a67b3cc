using Engine;
using Engine.UI;

/// <summary>One row of the transferables list: the receiver, the points and the transfer's state.</summary>
public sealed class TransferData : Behaviour
{
    public Text? usernameText;
    public Text? amountText;
    public Text? statusText;
    public string id = "";

    public void SetData(string username, string amount, string status, string itemId)
    {
        if (usernameText) usernameText!.Value = username;
        if (amountText) amountText!.Value = amount;
        if (statusText) statusText!.Value = StatusLetter(status);
        id = itemId;
    }

    /// <summary>Only a pending transfer becomes a letter; every other state is shown as the server sent it.</summary>
    public static string StatusLetter(string status) => status == "pending" ? "P" : status;

    public void PrintDetails()
        => Host.Log.Info("[Transferable] Username: " + RecieveData.Shown(usernameText) + ", Amount: " + RecieveData.Shown(amountText) +
                         ", Status: " + RecieveData.Shown(statusText) + ", ID: " + id);

    public string GetId() => id;
}
