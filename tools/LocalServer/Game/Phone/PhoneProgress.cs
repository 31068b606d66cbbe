namespace LocalServer.Game.Phone;

/// <summary>One player's phone document: each room's status, the unlocked gallery pictures and the two regeneration clocks.</summary>
public sealed class PhoneProgress
{
    /// <summary>Room label to status (the client's room status numbers); a room not listed has its starting status.</summary>
    public Dictionary<string, int> Rooms { get; set; } = [];

    /// <summary>Gallery label to the unlocked picture indexes.</summary>
    public Dictionary<string, SortedSet<int>> Gallery { get; set; } = [];

    /// <summary>When the next heart arrives, Unix ms; 0 while hearts are full.</summary>
    public long HeartAt { get; set; }

    /// <summary>When the next key arrives, Unix ms; 0 while keys are full.</summary>
    public long KeyAt { get; set; }

    /// <summary>The room the player entered from the phone and has not left yet; empty otherwise.</summary>
    public string OpenRoom { get; set; } = string.Empty;

    /// <summary>Story items (item id to quantity); a new phone starts with a few.</summary>
    public SortedDictionary<int, int> NovelItems { get; set; } = new() { [6001] = 2, [6004] = 1 };

    /// <summary>Story items gained in a room and not yet handed over (the phone takes them when it is shown next).</summary>
    public SortedDictionary<int, int> PendingItems { get; set; } = [];

    /// <summary>The rooms whose story item was given (once, whatever undos follow).</summary>
    public SortedSet<string> GiftsGiven { get; set; } = [];

    /// <summary>Key refills with gold used since <see cref="KeyRefillsResetAt"/> was set.</summary>
    public int KeyRefillsUsed { get; set; }

    /// <summary>When the used key refills come back, Unix ms; 0 while none is used.</summary>
    public long KeyRefillsResetAt { get; set; }
}
