using Zop;

/// <summary>
/// A login of one account kind: its type code ("gt", "fb", ...), user name and password (or token). Saved per
/// server channel; the stored text never holds the secret parts (see <see cref="UserLoginStore"/>).
/// </summary>
public sealed class UserLogin : IStoredRecord<UserLogin>
{
    public UserLogin(string type, string username, string password)
    {
        this.type = type;
        this.username = username;
        this.password = password;
    }

    private UserLogin()
    {
    }

    public string? type { get; set; }

    public string? username { get; set; }

    public string? password { get; set; }

    public int server_select { get; set; }

    public static RecordClass<UserLogin> StoredClass { get; } =
        RecordClass<UserLogin>.Define("UserLogin", "Assembly-CSharp", () => new UserLogin(), anyLibrary: true)
            .String(RecordClass.BackingField("type"), r => r.type, (r, v) => r.type = v)
            .String(RecordClass.BackingField("username"), r => r.username, (r, v) => r.username = v)
            .String(RecordClass.BackingField("password"), r => r.password, (r, v) => r.password = v)
            .Int32(RecordClass.BackingField("server_select"), r => r.server_select, (r, v) => r.server_select = v);

    public UserLogin Copy() => (UserLogin)MemberwiseClone();

    // Never the password: records reach logs through string interpolation.
    public override string ToString() => $"UserLogin {{ type = {type}, server_select = {server_select} }}";
}
