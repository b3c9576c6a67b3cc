using System.Collections;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Engine;
using Engine.UI;
using Hub.Common;

/// <summary>
/// The transfer form on the lobby's transfer panel: the receiver's login number, the PIN and the amount; sends the
/// points with the login password from protected storage and refreshes the lists and the balance after it.
/// </summary>
public sealed partial class PointsTransfer : Behaviour
{
    public const int AmountMaxDigits = 6;
    public const int ReceiverMaxDigits = 8;
    public const string RECEIVER_PREFIX = "QZ";
    public const string PASSWORD_ENTRY = "Password";
    public const string FILL_ALL_FIELDS = "Please fill all fields.";
    public const string TRANSFER_FAILED = "Transfer failed. Please try again.";
    public const string TRANSFER_DONE = "Point Transfer successfully";
    public const char EXE_MASK = '\u2022';
    public const char MOBILE_MASK = '*';

    /// <summary>The platform soft keyboard of a field that takes digits only.</summary>
    public const int NUMBER_PAD_KEYBOARD = 4;

    public bool isExeBuild;
    public InputField? receiverIdInput;
    public InputField? pinInput;
    public InputField? amountInput;
    public Text? messageText;
    public ApiConfig? apiConfig;
    public string m_Transfer = "/transfer";
    public string transferUrl = "";
    public MainMenuManager? mainMenuManager;
    public PointsManager? pointsManager;
    public InputField?[] inputs = new InputField?[3];
    public int currentIndex;

    /// <summary>The PIN field's own limit, as the screen sets it.</summary>
    public int pinCharacterLimit = 4;

    private Routine? m_Transferring;

    [GeneratedRegex("[^0-9]")]
    private static partial Regex NonDigits();

    /// <summary>A transfer request is out; another press waits for it.</summary>
    public bool IsTransferring => m_Transferring is { IsFinished: false };

    private Engine.Logging.ILog Log => Host.Log;

    protected override void Awake()
    {
        apiConfig = ApiConfig.Load(Host);
        if (apiConfig is null)
        {
            Log.Error(ApiConfig.NOT_FOUND);
            return;
        }
        transferUrl = apiConfig.baseUrl.TrimEnd('/') + m_Transfer;
        Log.Info("Transfer URL set to: " + transferUrl);
    }

    protected override void OnEnable()
    {
        SetupNumericField(receiverIdInput, ReceiverMaxDigits, false);
        SetupNumericField(pinInput, pinCharacterLimit, true);
        SetupNumericField(amountInput, AmountMaxDigits, false);
        if (pinInput) pinInput!.AsteriskChar = isExeBuild ? EXE_MASK : MOBILE_MASK;
        if (amountInput) amountInput!.OnValidateInput = ValidateDigitOnly;
        ClearFields();
        ShowMessage("");
        if (amountInput)
        {
            amountInput!.OnValueChanged.RemoveAllListeners();
            amountInput.OnValueChanged.AddListener(OnAmountValueChanged);
        }
        inputs = [receiverIdInput, pinInput, amountInput];
        currentIndex = 0;
        FocusInput(0);
    }

    protected override void Update()
    {
        if (!Host.Input.GetKeyDown(Key.Tab)) return;
        currentIndex = (currentIndex + 1) % inputs.Length;
        FocusInput(currentIndex);
    }

    public void SetupNumericField(InputField? field, int charLimit, bool hidden)
    {
        if (!field) return;
        field!.ContentType = hidden ? ContentType.Pin : ContentType.Custom;
        field.OnValidateInput = hidden ? null : DigitsOnly;
        field.LineType = LineType.SingleLine;
        field.CharacterLimit = charLimit;
        field.KeyboardType = NUMBER_PAD_KEYBOARD;
    }

    private static char DigitsOnly(string text, int charIndex, char addedChar) => char.IsAsciiDigit(addedChar) ? addedChar : '\0';

    /// <summary>Takes a digit while the amount has fewer than six characters.</summary>
    public char ValidateDigitOnly(string text, int charIndex, char addedChar)
        => char.IsAsciiDigit(addedChar) && (text ?? "").Length < AmountMaxDigits ? addedChar : '\0';

    /// <summary>Keeps only the first six digits of whatever reached the amount (a paste included).</summary>
    public void OnAmountValueChanged(string value)
    {
        var cleaned = NonDigits().Replace(value ?? "", "");
        if (cleaned.Length > AmountMaxDigits) cleaned = cleaned[..AmountMaxDigits];
        if (cleaned == value || !amountInput) return;
        amountInput!.Text = cleaned;
        amountInput.CaretPosition = cleaned.Length;
    }

    public void FocusInput(int index)
    {
        if (index < 0 || index >= inputs.Length || inputs[index] is not { } field || !field) return;
        field.ActivateInputField();
        field.Select();
    }

    public void ShowMessage(string message)
    {
        if (messageText) messageText!.Value = message;
    }

    /// <summary>Checks the form and sends the transfer; the lobby calls it when its transfer button was pressed.</summary>
    public void OnTransferClicked()
    {
        // One transfer at a time: a second press would send the same points again.
        if (IsTransferring)
        {
            Log.Warning("Transfer already in progress, press ignored.");
            return;
        }
        var receiverId = FieldText(receiverIdInput);
        var pin = FieldText(pinInput);
        var amount = FieldText(amountInput);
        var id = Host.Store.GetString("UserId", "");
        var password = Host.Secrets.Get(PASSWORD_ENTRY) ?? "";
        if (receiverId.Length == 0 || pin.Length == 0 || amount.Length == 0)
        {
            ShowMessage(FILL_ALL_FIELDS);
            return;
        }
        m_Transferring = StartRoutine(TransferPoints(receiverId, id, amount, pin, password));
    }

    private static string FieldText(InputField? field) => field ? field!.Text.Trim() : "";

    public IEnumerator TransferPoints(string receiverId, string id, string amount, string pin, string password)
    {
        // The body carries the PIN and the password: it is never written to the log.
        var op = Rest.Post(transferUrl, Body(RECEIVER_PREFIX + receiverId, id, amount, pin, password));
        yield return op;
        Log.Info("Transfer response: " + op.Text);

        if (!op.Succeeded())
        {
            var message = TRANSFER_FAILED;
            if (Json.TryParseObject(op.Text, out var doc, out var error))
            {
                using (doc) message = doc.RootElement.Has("error") ? doc.RootElement.Text("error") : TRANSFER_FAILED;
            }
            else Log.Error("Failed to parse error response: " + error);
            ShowMessage(message);
            Log.Error("Transfer request error: " + op.Error);
            Log.Error("Server response: " + op.Text);
            yield break;
        }

        // The points have left the balance: an answer that does not read still counts as the success it is.
        var shown = TRANSFER_DONE;
        if (Json.TryParseObject(op.Text, out var answer, out var readError))
        {
            using (answer) if (answer.RootElement.Has("message")) shown = answer.RootElement.Text("message");
        }
        else Log.Warning("Transfer succeeded but its answer could not be read: " + readError);
        if (pointsManager) pointsManager!.GetReceivablesAndGetTransferables();
        ShowMessage(shown);
        if (mainMenuManager) mainMenuManager!.UpdateUserBalance();
        Log.Info("Transfer response: " + op.Text);
        ClearFields();
    }

    private void ClearFields()
    {
        if (receiverIdInput) receiverIdInput!.Text = "";
        if (pinInput) pinInput!.Text = "";
        if (amountInput) amountInput!.Text = "";
    }

    /// <summary>The transfer body, compact, keys in the order the server reads them, every value a text.</summary>
    internal static string Body(string receiverId, string id, string amount, string pin, string password)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("receiver_id", receiverId);
            w.WriteString("id", id);
            w.WriteString("amount", amount);
            w.WriteString("pin", pin);
            w.WriteString("password", password);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
