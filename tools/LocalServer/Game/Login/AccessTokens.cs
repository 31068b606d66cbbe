using System.Buffers.Binary;
using System.Security.Cryptography;

namespace LocalServer.Game.Login;

/// <summary>
/// The opaque access tokens the login server hands out for the frontend: user id, issue time, a random nonce
/// (in the record's password field) and whether the login may upload an old save (its sync field), signed with
/// a key of its own file (a truncated HMAC-SHA256, all the record's 32-bit signature holds). A token is good for
/// <see cref="Lifetime"/> after it was issued and only while it is its player's latest (when a store is given):
/// a newer login revokes the older tokens.
/// </summary>
public sealed class AccessTokens(byte[] key, Func<DateTimeOffset>? clock = null, Store.IAccounts? latest = null)
{
    public static readonly TimeSpan Lifetime = TimeSpan.FromHours(24);

    private readonly byte[] key = key ?? throw new ArgumentNullException(nameof(key));
    private readonly Func<DateTimeOffset> clock = clock ?? (static () => DateTimeOffset.UtcNow);

    public WireRecord Issue(uint userId, bool mayTransfer = false)
    {
        uint time = (uint)clock().ToUnixTimeSeconds();
        uint nonce = BinaryPrimitives.ReadUInt32LittleEndian(RandomNumberGenerator.GetBytes(4));
        uint sync = mayTransfer ? 1u : 0u;
        latest?.SaveTokenNonce(userId, nonce);
        return new WireRecord("AccessToken", (ulong)userId, (ulong)time, (ulong)nonce, (ulong)sync, (ulong)Sign(userId, time, nonce, sync));
    }

    /// <summary>The user id of a token that is well formed, signed by us, not expired and not revoked; otherwise null.</summary>
    public uint? Verify(object? token) => Read(token)?.UserId;

    /// <summary>The user id and the old-save flag of a good token (see <see cref="Verify"/>); otherwise null.</summary>
    public (uint UserId, bool MayTransfer)? Read(object? token)
    {
        if (token is not WireRecord { Name: "AccessToken", Values: [ulong user, ulong time, ulong nonce, ulong sync, ulong signature] }
            || user > uint.MaxValue || time > uint.MaxValue || nonce > uint.MaxValue || sync > uint.MaxValue || signature > uint.MaxValue)
        {
            return null;
        }

        Span<byte> expected = stackalloc byte[4];
        Span<byte> given = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32LittleEndian(expected, Sign((uint)user, (uint)time, (uint)nonce, (uint)sync));
        BinaryPrimitives.WriteUInt32LittleEndian(given, (uint)signature);
        if (!CryptographicOperations.FixedTimeEquals(expected, given))
        {
            return null;
        }

        long age = clock().ToUnixTimeSeconds() - (long)time;
        if (age < -60 || age > (long)Lifetime.TotalSeconds)
        {
            return null;
        }

        if (latest is not null && latest.FindTokenNonce((uint)user) != (uint)nonce)
        {
            return null;
        }

        return ((uint)user, sync == 1);
    }

    private uint Sign(uint user, uint time, uint nonce, uint sync)
    {
        Span<byte> data = stackalloc byte[16];
        BinaryPrimitives.WriteUInt32LittleEndian(data, user);
        BinaryPrimitives.WriteUInt32LittleEndian(data[4..], time);
        BinaryPrimitives.WriteUInt32LittleEndian(data[8..], nonce);
        BinaryPrimitives.WriteUInt32LittleEndian(data[12..], sync);
        Span<byte> mac = stackalloc byte[32];
        HMACSHA256.HashData(key, data, mac);
        return BinaryPrimitives.ReadUInt32LittleEndian(mac);
    }
}
