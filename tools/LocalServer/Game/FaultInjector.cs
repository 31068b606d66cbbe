namespace LocalServer.Game;

/// <summary>
/// A bad network between the server and a logged-in client, seeded so that a run can be repeated: before a
/// message goes out it may be held back (up to <see cref="MaxDelay"/>), preceded by a message the client does not
/// expect (an unknown id, or a known id whose payload is cut short), or the connection is dropped in its place.
/// A drop only ever replaces sending: every store change is its own committed transaction before its answer is
/// written, so the player keeps a whole change or none. Connections that have not shown the player a scene yet
/// (the login, the first data) are left alone: the client reconnects by itself only once it is logged in.
/// </summary>
public sealed class FaultInjector
{
    /// <summary>The longest an answer is held back.</summary>
    public static readonly TimeSpan MaxDelay = TimeSpan.FromSeconds(5);

    private readonly Random random;
    private readonly Lock gate = new();
    private int sentSinceDrop;

    public FaultInjector(int seed) => random = new Random(seed);

    /// <summary>Chance that a message is held back.</summary>
    public double DelayChance { get; init; } = 0.08;

    /// <summary>Chance that an unexpected message goes out before it.</summary>
    public double StrayChance { get; init; } = 0.05;

    /// <summary>Chance that the connection is dropped instead of sending it.</summary>
    public double DropChance { get; init; } = 0.03;

    /// <summary>Messages that go out between two drops at least, so that a run under faults still gets somewhere.</summary>
    public int MessagesBetweenDrops { get; init; } = 40;

    /// <summary>One sure drop, for a test: the first message of this name is not sent, and the connection drops instead.</summary>
    public string? DropInPlaceOf { get; init; }

    private bool droppedNamed;

    // A stage in play is lost with its connection: the server knows no stage to come back to, so the player is back
    // in the café with the stage's energy spent and no result. The bad network holds back and garbles what goes to
    // a mini game but does not drop it, so that a run under faults can still end as the clean run does.
    private const string MiniGameScene = "SceneMasterChefMiniGame";

    /// <summary>
    /// For a test: how long the user data of a login is held back (the login's other answers wait behind it), so
    /// that a client logs in slowly; zero for none.
    /// </summary>
    public TimeSpan HoldUserData { get; set; }

    /// <summary>Counts of what was done so far, for the log at the end of a run.</summary>
    public int Delays { get; private set; }

    public int Strays { get; private set; }

    public int Drops { get; private set; }

    /// <summary>What to do before <paramref name="frame"/> goes out on <paramref name="connection"/>.</summary>
    public Fault Next(ServerConnection connection, ReadOnlySpan<byte> frame)
    {
        ArgumentNullException.ThrowIfNull(connection);
        if (connection.Scene is null)
        {
            TimeSpan hold = HoldUserData;
            return hold > TimeSpan.Zero && Named(connection, frame) == "UserData" ? new Fault(FaultKind.Disturb, hold, null) : Fault.None;
        }

        lock (gate)
        {
            if (DropInPlaceOf is { } name && !droppedNamed && Named(connection, frame) == name)
            {
                droppedNamed = true;
                Drops++;
                return new Fault(FaultKind.Drop, TimeSpan.Zero, null);
            }

            sentSinceDrop++;
            if (sentSinceDrop > MessagesBetweenDrops && random.NextDouble() < DropChance && connection.Scene != MiniGameScene)
            {
                sentSinceDrop = 0;
                Drops++;
                return new Fault(FaultKind.Drop, TimeSpan.Zero, null);
            }

            TimeSpan delay = random.NextDouble() < DelayChance ? TimeSpan.FromMilliseconds(random.Next(1, (int)MaxDelay.TotalMilliseconds + 1)) : TimeSpan.Zero;
            byte[]? stray = random.NextDouble() < StrayChance ? Stray(connection.Codec.Catalogue, frame) : null;
            Delays += delay > TimeSpan.Zero ? 1 : 0;
            Strays += stray is null ? 0 : 1;
            return delay == TimeSpan.Zero && stray is null ? Fault.None : new Fault(FaultKind.Disturb, delay, stray);
        }
    }

    private static string? Named(ServerConnection connection, ReadOnlySpan<byte> frame) =>
        frame.Length >= 4 ? connection.Codec.Catalogue.ServerById(frame[2] | (frame[3] << 8))?.Name : null;

    // Half the time an id the catalogue does not hold, else the real message's id with its payload cut short
    // (or an empty payload where it had none to cut), so that the client cannot read it whole.
    private byte[] Stray(Catalogue catalogue, ReadOnlySpan<byte> frame)
    {
        if (frame.Length > 5 && random.Next(2) == 0)
        {
            int payload = frame.Length - 4;
            return WireCodec.FrameBytes(frame.Slice(2, 2 + random.Next(payload)));
        }

        int id;
        do
        {
            id = random.Next(1, 65536);
        }
        while (catalogue.ServerById(id) is not null);
        byte[] junk = new byte[2 + random.Next(0, 9)];
        random.NextBytes(junk);
        junk[0] = (byte)id;
        junk[1] = (byte)(id >> 8);
        return WireCodec.FrameBytes(junk);
    }

    public enum FaultKind
    {
        None,
        Disturb,
        Drop,
    }

    /// <summary>One decision: hold back for <paramref name="Delay"/>, send <paramref name="Stray"/> first, or drop.</summary>
    public sealed record Fault(FaultKind Kind, TimeSpan Delay, byte[]? Stray)
    {
        public static readonly Fault None = new(FaultKind.None, TimeSpan.Zero, null);
    }
}
