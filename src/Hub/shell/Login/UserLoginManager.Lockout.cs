using System.Globalization;

/// <summary>The local lockout: wrong passwords counted per login number, then a fixed time without logins.</summary>
public sealed partial class UserLoginManager
{
    public const string FailedAttemptsKeyPrefix = "LoginFailedAttempts_";
    public const string LockoutUntilKeyPrefix = "LoginLockoutUntil_";

    public int maxLoginAttempts = 3;
    public int lockoutMinutes = 10;

    public static bool IsWrongPasswordMessage(string? message)
    {
        if (string.IsNullOrEmpty(message)) return false;
        var lower = message.ToLowerInvariant();
        return lower.Contains("password", StringComparison.Ordinal) || lower.Contains("incorrect", StringComparison.Ordinal) ||
               lower.Contains("invalid", StringComparison.Ordinal) || lower.Contains("wrong", StringComparison.Ordinal);
    }

    public static string LockoutMessage(int minutes)
        => string.Format(CultureInfo.InvariantCulture, "No of attempts exceeded. Kindly login after {0} minute{1}.", minutes, minutes == 1 ? "" : "s");

    public void RegisterFailedAttempt(string loginNumber)
    {
        var store = Host.Store;
        var count = store.GetInt(FailedAttemptsKeyPrefix + loginNumber, 0);
        var left = maxLoginAttempts - count - 1;
        if (left > 0)
        {
            store.SetInt(FailedAttemptsKeyPrefix + loginNumber, count + 1);
            store.Save();
            ShowMessage(string.Format(CultureInfo.InvariantCulture, "YOU HAVE ONLY {0} ATTEMPT{1} LEFT.", left, left == 1 ? "" : "S"));
            return;
        }
        store.SetString(LockoutUntilKeyPrefix + loginNumber, LockoutEndFromNow());
        store.DeleteKey(FailedAttemptsKeyPrefix + loginNumber);
        store.Save();
        ShowMessage(LockoutMessage(lockoutMinutes));
    }

    public bool IsLoginLocked(string loginNumber, out int minutesLeft)
    {
        minutesLeft = 0;
        var store = Host.Store;
        var key = LockoutUntilKeyPrefix + loginNumber;
        var text = store.GetString(key, "");
        // A damaged end (not a number, or outside the calendar) counts as no lockout.
        if (string.IsNullOrEmpty(text) ||
            !long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var endTicks) ||
            endTicks < DateTime.MinValue.Ticks || endTicks > DateTime.MaxValue.Ticks)
            return false;

        var now = Host.Clock.UtcNow;
        var remaining = TimeSpan.FromTicks(endTicks - now.Ticks);
        if (remaining <= TimeSpan.Zero)
        {
            store.DeleteKey(key);
            store.Save();
            return false;
        }
        var lockout = TimeSpan.FromMinutes(lockoutMinutes);
        if (remaining > lockout)
        {
            // The device clock went back since the lockout began: never longer than one lockout from now.
            store.SetString(key, LockoutEndFromNow());
            store.Save();
            remaining = lockout;
        }
        minutesLeft = (int)MathF.Ceiling((float)remaining.TotalMinutes);
        return true;
    }

    public void ResetFailedAttempts(string loginNumber)
    {
        Host.Store.DeleteKey(FailedAttemptsKeyPrefix + loginNumber);
        Host.Store.DeleteKey(LockoutUntilKeyPrefix + loginNumber);
    }

    private string LockoutEndFromNow()
        => (Host.Clock.UtcNow + TimeSpan.FromMinutes(lockoutMinutes)).Ticks.ToString(CultureInfo.InvariantCulture);
}
