/*
 * Turns a secret into one self-describing line of text and later checks a secret against such a
 * line. Hash writes the iteration count and salt beside the derived bytes, and Verify reads them
 * back to repeat the derivation, so neither method keeps state between calls.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace LocalOperator.Data;

/// <summary>Salted PBKDF2 hashes for passwords and PINs, stored as "pbkdf2-sha256$iterations$salt$hash".</summary>
internal static class SecretHasher
{
    private const string Scheme = "pbkdf2-sha256";
    private const int Iterations = 100_000;
    private const int SaltBytes = 16;
    private const int HashBytes = 32;

    public static string Hash(string secret)
    {
        var salt = RandomNumberGenerator.GetBytes(SaltBytes);
        var hash = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(secret), salt, Iterations, HashAlgorithmName.SHA256, HashBytes);
        return string.Join('$', Scheme, Iterations.ToString(CultureInfo.InvariantCulture),
            Convert.ToBase64String(salt), Convert.ToBase64String(hash));
    }

    public static bool Verify(string secret, string? stored)
    {
        if (string.IsNullOrEmpty(stored)) return false;
        var parts = stored.Split('$');
        // Base64 text never contains '$', so a line made by Hash splits into exactly four parts.
        if (parts.Length != 4 || parts[0] != Scheme) return false;
        // NumberStyles.None takes digits alone, so "+5" or " 5" fails, and PBKDF2 needs at least
        // one iteration.
        if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var iterations) || iterations < 1)
            return false;
        byte[] salt, expected;
        try
        {
            salt = Convert.FromBase64String(parts[2]);
            expected = Convert.FromBase64String(parts[3]);
        }
        catch (FormatException)
        {
            return false;
        }
        // Count and length come from the stored line, not the constants, so lines written before a
        // change to Iterations or HashBytes still verify.
        var actual = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(secret), salt, iterations, HashAlgorithmName.SHA256, expected.Length);
        return CryptographicOperations.FixedTimeEquals(actual, expected);
    }
}
