using Engine;
using Engine.UI;

/// <summary>Keeps the platform's soft keyboard closed for the listed fields: the drawn keyboard serves them.</summary>
public sealed class DisableKeyboardManager : Behaviour
{
    public const int NO_SYSTEM_KEYBOARD = -1;

    public InputField?[] inputFields = [];

    protected override void Start()
    {
        foreach (var field in inputFields)
            if (field) field!.KeyboardType = NO_SYSTEM_KEYBOARD;
    }
}
