/*
 * Defines the record types that the serializer tests encode and decode. Each type has plain
 * properties and a static StoredClass that maps them to a stored class name, a library and an
 * ordered list of members. For each member the map holds the stored name, a getter for writing and
 * a setter for reading; the factory passed to Define supplies the blank object that the setters
 * fill. The C# property names never reach the stream, so they can be renamed freely, while the
 * stored names and their order can't.
 */
using Zop;

namespace Game.Tests.Platform;

// Record types shaped like the stored records of the login, the account service and Apple sign-in.
internal sealed class UserLoginRecord : IStoredRecord<UserLoginRecord>
{
    public string? Type { get; set; }

    public string? Username { get; set; }

    public string? Password { get; set; }

    /// <summary>
    /// Stored as a 32-bit integer, so unlike the strings it can't be null. A stream that declares
    /// this member as a string is refused.
    /// </summary>
    public int ServerSelect { get; set; }

    /// <summary>
    /// The order of these calls is the order of members in the stream, and the layout test compares
    /// it byte for byte. BackingField wraps the name as compiler-made fields are named: "type"
    /// becomes "&lt;type&gt;k__BackingField".
    /// </summary>
    public static RecordClass<UserLoginRecord> StoredClass { get; } =
        RecordClass<UserLoginRecord>.Define("UserLogin", RecordLibrary.Game, () => new UserLoginRecord())
            .String(RecordClass.BackingField("type"), r => r.Type, (r, v) => r.Type = v)
            .String(RecordClass.BackingField("username"), r => r.Username, (r, v) => r.Username = v)
            .String(RecordClass.BackingField("password"), r => r.Password, (r, v) => r.Password = v)
            .Int32(RecordClass.BackingField("server_select"), r => r.ServerSelect, (r, v) => r.ServerSelect = v);
}

internal sealed class UserGuestLoginRecord : IStoredRecord<UserGuestLoginRecord>
{
    public string? Username { get; set; }

    public string? Password { get; set; }

    /// <summary>
    /// Shares two stored member names with UserLoginRecord, so the class name is what tells the two
    /// apart in an untyped decode.
    /// </summary>
    public static RecordClass<UserGuestLoginRecord> StoredClass { get; } =
        RecordClass<UserGuestLoginRecord>.Define("UserGuestLogin", RecordLibrary.Game, () => new UserGuestLoginRecord())
            .String(RecordClass.BackingField("username"), r => r.Username, (r, v) => r.Username = v)
            .String(RecordClass.BackingField("password"), r => r.Password, (r, v) => r.Password = v);
}

internal sealed class LoginResultRecord : IStoredRecord<LoginResultRecord>
{
    public string? AccessToken { get; set; }

    /// <summary>
    /// Comes back with its kind as well as its ticks, so a UTC time stays UTC.
    /// </summary>
    public DateTime ExpiresIn { get; set; }

    public string? Status { get; set; }

    public string? Email { get; set; }

    /// <summary>
    /// Uses plain field names without the backing-field form, and a fixed library name. A stream
    /// with this class under another library is refused.
    /// </summary>
    public static RecordClass<LoginResultRecord> StoredClass { get; } =
        RecordClass<LoginResultRecord>.Define("Zop.Auth.Quorvane.QUORVANEID+LoginResult", "Zop.Auth.Quorvane", () => new LoginResultRecord())
            .String("accessToken", r => r.AccessToken, (r, v) => r.AccessToken = v)
            .DateTime("expiresIn", r => r.ExpiresIn, (r, v) => r.ExpiresIn = v)
            .String("status", r => r.Status, (r, v) => r.Status = v)
            .String("email", r => r.Email, (r, v) => r.Email = v);
}

/// <summary>
/// Does not implement IStoredRecord, unlike the other records here. It is used only as a nested
/// member, through the Object calls of AppleCallbackArgsRecord and PairRecord.
/// </summary>
internal sealed class AppleUserInfoRecord
{
    public string? UserId { get; set; }

    public string? DisplayName { get; set; }

    public string? IdToken { get; set; }

    public static RecordClass<AppleUserInfoRecord> StoredClass { get; } =
        RecordClass<AppleUserInfoRecord>.Define("Zop.AppleId+UserInfo", "Zop.SignInWithApple", () => new AppleUserInfoRecord())
            .String("userId", r => r.UserId, (r, v) => r.UserId = v)
            .String("displayName", r => r.DisplayName, (r, v) => r.DisplayName = v)
            .String("idToken", r => r.IdToken, (r, v) => r.IdToken = v);
}

internal sealed class AppleCallbackArgsRecord : IStoredRecord<AppleCallbackArgsRecord>
{
    public AppleUserInfoRecord? UserInfo { get; set; }

    public DateTime ExpiresIn { get; set; }

    public string? Error { get; set; }

    /// <summary>
    /// Reading AppleUserInfoRecord.StoredClass here makes that map get built first. Two records
    /// that named each other this way would let one of them see null during static initialization.
    /// </summary>
    public static RecordClass<AppleCallbackArgsRecord> StoredClass { get; } =
        RecordClass<AppleCallbackArgsRecord>.Define("Zop.AppleId+CallbackArgs", "Zop.SignInWithApple", () => new AppleCallbackArgsRecord())
            .Object("userInfo", AppleUserInfoRecord.StoredClass, r => r.UserInfo, (r, v) => r.UserInfo = v)
            .DateTime("expiresIn", r => r.ExpiresIn, (r, v) => r.ExpiresIn = v)
            .String("error", r => r.Error, (r, v) => r.Error = v);
}

// Two nested records of one class: the second class record is written by id.
internal sealed class PairRecord : IStoredRecord<PairRecord>
{
    public AppleUserInfoRecord? First { get; set; }

    public AppleUserInfoRecord? Second { get; set; }

    public bool Flag { get; set; }

    /// <summary>
    /// Both members use the same nested map. "Tests.Pair" belongs to the game library while its
    /// nested class belongs to another, so one stream carries two libraries.
    /// </summary>
    public static RecordClass<PairRecord> StoredClass { get; } =
        RecordClass<PairRecord>.Define("Tests.Pair", RecordLibrary.Game, () => new PairRecord())
            .Object("first", AppleUserInfoRecord.StoredClass, r => r.First, (r, v) => r.First = v)
            .Object("second", AppleUserInfoRecord.StoredClass, r => r.Second, (r, v) => r.Second = v)
            .Boolean("flag", r => r.Flag, (r, v) => r.Flag = v);
}
