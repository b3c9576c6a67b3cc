/// <summary>The drawn keyboard of a password field, as the login screen uses it.</summary>
public interface IPasswordKeyboard
{
    bool isPassword { get; }
    string GetActualText();
    void SetActualText(string text);
}
