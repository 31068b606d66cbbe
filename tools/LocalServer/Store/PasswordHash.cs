using System.Security.Cryptography;
using System.Text;

namespace LocalServer.Store;

/// <summary>A password kept as a PBKDF2-SHA256 hash with its own random salt; the password itself is never stored.</summary>
public sealed record PasswordHash(byte[] Salt, byte[] Hash, int Iterations)
{
    public const int DefaultIterations = 100_000;

    /// <summary>
    /// Rounds for passwords the server makes itself (<see cref="NewPassword"/>, about 93 random bits): slow rounds
    /// guard guessable passwords chosen by people; a random one of that size cannot be guessed however fast a round is.
    /// </summary>
    public const int GeneratedIterations = 1;

    private const int HashBytes = 32;

    public static PasswordHash Create(string password, int iterations = DefaultIterations)
    {
        ArgumentNullException.ThrowIfNull(password);
        byte[] salt = RandomNumberGenerator.GetBytes(16);
        return new PasswordHash(salt, Derive(password, salt, iterations), iterations);
    }

    /// <summary>A new random guest password: 16 letters and digits.</summary>
    public static string NewPassword() =>
        RandomNumberGenerator.GetString("abcdefghijkmnpqrstuvwxyzABCDEFGHJKLMNPQRSTUVWXYZ23456789", 16);

    public bool Verify(string password)
    {
        ArgumentNullException.ThrowIfNull(password);
        if (Iterations is < 1 or > 10_000_000 || Salt.Length == 0)
        {
            return false;
        }

        return CryptographicOperations.FixedTimeEquals(Derive(password, Salt, Iterations), Hash);
    }

    private static byte[] Derive(string password, byte[] salt, int iterations) =>
        Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, iterations, HashAlgorithmName.SHA256, HashBytes);
}
