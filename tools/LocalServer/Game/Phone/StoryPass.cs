using System.Globalization;
using LocalServer.Store;

namespace LocalServer.Game.Phone;

/// <summary>
/// The story pass (the reward table's row 501, "Read every story without keys"): while it lasts, a room read for the
/// first time costs no key. A reward of it brings that many minutes of game time, added to what is left; its end is
/// kept with the player's progress, and the client counts it down and asks again when it ends.
/// </summary>
public sealed class StoryPass(IPlayerStore store, double clockSpeed = 1, Func<long>? nowMs = null)
{
    public const int RewardId = 501;
    public const string PassId = "story_pass";
    public const string ProgressKey = "story_pass_until";

    private readonly double speed = clockSpeed > 0 ? clockSpeed : 1;
    private readonly Func<long> now = nowMs ?? (static () => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());

    /// <summary>When the player's pass ends (Unix milliseconds), or 0 when none was ever had.</summary>
    public long Until(uint userId) => UntilOf(store.FindProgress(userId, ProgressKey));

    public bool Active(uint userId) => Until(userId) > now();

    /// <summary>Whether a pass whose stored end is <paramref name="stored"/> (the progress value under <see cref="ProgressKey"/>) lasts now.</summary>
    public bool ActiveAt(string? stored) => UntilOf(stored) > now();

    private static long UntilOf(string? stored) =>
        long.TryParse(stored, NumberStyles.None, CultureInfo.InvariantCulture, out long until) ? until : 0;

    /// <summary>Adds <paramref name="gameMinutes"/> to the pass and tells the client its new end; the stories reload for it.</summary>
    public async Task GrantAsync(ServerConnection connection, uint userId, uint gameMinutes)
    {
        ArgumentNullException.ThrowIfNull(connection);
        long t = now();
        long until = Math.Max(Until(userId), t) + (long)(gameMinutes * 60_000d / speed);
        store.SaveProgress(userId, ProgressKey, until.ToString(CultureInfo.InvariantCulture));
        await connection.SendAsync("UpdateStoryPassActiveTime", PassId, Seconds(until - t), 1UL).ConfigureAwait(false);
    }

    /// <summary>What is left of the pass, at sign-in (nothing is sent for a player who has none).</summary>
    public async Task SendAsync(ServerConnection connection, uint userId)
    {
        ArgumentNullException.ThrowIfNull(connection);
        long left = Until(userId) - now();
        if (left > 0)
        {
            await connection.SendAsync("UpdateStoryPassActiveTime", PassId, Seconds(left), 0UL).ConfigureAwait(false);
        }
    }

    /// <summary>The client's countdown ran out: the time truly left (the client's clock may run ahead), the stories reloaded once the player's pass is over.</summary>
    public async Task AnswerAsync(ServerConnection connection, uint userId, string passId)
    {
        ArgumentNullException.ThrowIfNull(connection);
        long until = passId == PassId ? Until(userId) : 0;
        long left = until - now();
        await connection.SendAsync("UpdateStoryPassActiveTime", passId, left > 0 ? Seconds(left) : 0UL, until > 0 && left <= 0 ? 1UL : 0UL).ConfigureAwait(false);
    }

    // Whole seconds, rounded up, so the client's countdown never ends before the pass does.
    private static ulong Seconds(long ms) => (ulong)Math.Max(1, (ms + 999) / 1000);
}
