using System.Globalization;
using System.Runtime.CompilerServices;
using LocalServer.Store;

namespace LocalServer.Game.Tutorial;

/// <summary>
/// Leads a new player through the tutorial: each scene, once sent, is told the player's current step when it
/// belongs there; a step moves on only on the message its script names, in the scene it belongs to, so a client
/// cannot skip ahead from elsewhere. The step reached is stored, so a tutorial left by quitting resumes there.
/// </summary>
public sealed class TutorialServer(IPlayerStore store, TutorialScript script)
{
    public const string StepKey = "tutorial-step";

    // The client's own word that a step is done; any other request can only be what a step waits for.
    private const string StepCompleteMessage = "TutorialStepComplete";

    private static readonly object Seen = new();

    // The connections that have been sent a scene already.
    private readonly ConditionalWeakTable<ServerConnection, object> sessions = [];

    /// <summary>Moves the player to a scene (the place's server sends it), into the story room a switch names; given by the host.</summary>
    public Func<ServerConnection, uint, TutorialScript.Entry, Task>? SwitchScene { get; set; }

    /// <summary>Runs once the player has walked the last step (the café lets its customers in again); given by the host.</summary>
    public Func<ServerConnection, uint, Task>? OnFinished { get; set; }

    /// <summary>What each lesson needs of the player's state; without it every lesson is taken as it comes.</summary>
    public TutorialNeeds? Needs { get; set; }

    public int Step(uint userId) =>
        int.TryParse(store.FindProgress(userId, StepKey), NumberStyles.None, CultureInfo.InvariantCulture, out int step) ? Math.Max(0, step) : 0;

    public bool Finished(uint userId) => Step(userId) >= script.Entries.Count;

    /// <summary>The lesson whose premium draw is free, the gacha and the option it draws.</summary>
    public const string FreeDrawLesson = "buy_premium_gacha", FreeDrawGacha = "premium_gold";

    public const ulong FreeDrawOption = 0;

    /// <summary>The lesson whose instant break is free.</summary>
    public const string FreeBreakLesson = "instanct_break";

    /// <summary>True while the player's current step is the named lesson.</summary>
    public bool InLesson(uint userId, string action) => Current(userId) is { Kind: TutorialScript.Kind.Action } entry && entry.Value == action;

    /// <summary>
    /// Keeps the café to the tutorial's scripted guest while a player's tutorial runs, and lets customers in after;
    /// the instant break of its lesson costs nothing (whatever the client shows, the server decides).
    /// </summary>
    public void HoldCafe(Cafe.CafeServer cafe)
    {
        ArgumentNullException.ThrowIfNull(cafe);
        // Only the café's own lessons keep the floor: while the phone's lessons wait for the player to read on, a
        // visit to the café finds it running.
        int phoneFrom = script.Entries.ToList().FindIndex(e => e.Scene == "ScenePhone");
        cafe.HoldCustomers = userId => !Finished(userId) && (phoneFrom < 0 || Step(userId) < phoneFrom);
        cafe.FreeInstantBreak = userId => InLesson(userId, FreeBreakLesson);
        OnFinished = (connection, _) => connection.SendAsync("EnableFeature", (ulong)Cafe.CafeServer.SpawnCustomerFeature);
    }

    /// <summary>The scenes the script may move a player to: the café, the phone and a story room of the novel.</summary>
    public void LeadThrough(Cafe.CafeServer? cafe, Phone.PhoneServer? phone, Novel.NovelServer? novel = null)
    {
        Needs = new TutorialNeeds(userId => cafe?.Load(userId), userId => phone?.Load(userId), cafe is null ? null : store.FindCafeItems,
            competitionOpen: cafe is null ? null : userId => cafe.IsOpen(userId, Cafe.CafeServer.MasterChefFeature));
        SwitchScene = (connection, userId, to) => to.Value switch
        {
            "SceneCafe" when cafe is not null => cafe.SendSceneAsync(connection, userId),
            "ScenePhone" when phone is not null => phone.SendSceneAsync(connection, userId),
            "SceneNovel" when novel is not null && to.Room is { Length: > 0 } room => novel.EnterAsync(connection, userId, room),
            _ => Task.CompletedTask,
        };
    }

    /// <summary>The single premium draw of its lesson is free, so a player who spent the first free draw earlier still gets through.</summary>
    public void GiveFreeDraw(Gacha.GachaServer gacha)
    {
        ArgumentNullException.ThrowIfNull(gacha);
        gacha.FreeDraw = (userId, gachaId, option) => option == FreeDrawOption && gachaId == FreeDrawGacha && InLesson(userId, FreeDrawLesson);
    }

    /// <summary>Called after a scene was sent: tells it the current step if that step belongs there.</summary>
    public async Task OnSceneAsync(ServerConnection connection, uint userId, string scene)
    {
        ArgumentNullException.ThrowIfNull(connection);
        bool first = !sessions.TryGetValue(connection, out _);
        sessions.AddOrUpdate(connection, Seen);
        if (Current(userId) is { ResumeAt: >= 0 } later)
        {
            store.SaveProgress(userId, StepKey, later.ResumeAt.ToString(CultureInfo.InvariantCulture));
        }

        if (LeadOn(userId) && Finished(userId))
        {
            await FinishAsync(connection, userId).ConfigureAwait(false);
            return;
        }

        if (Current(userId) is not { } entry)
        {
            return;
        }

        if (entry.Scene == scene)
        {
            await SendAsync(connection, userId, entry).ConfigureAwait(false);
        }
        else if (first && LeadAway(Step(userId), scene, entry.Scene) is { } away && SwitchScene is { } switchTo)
        {
            // A new session starts in the café: a player the tutorial had led away from it is led on again. Later
            // in the session the player went there on purpose and stays.
            await switchTo(connection, userId, away).ConfigureAwait(false);
        }
    }

    // The latest earlier switch from this scene to the one the current step belongs to, if any.
    private TutorialScript.Entry? LeadAway(int step, string from, string to) =>
        script.Entries.Take(step).LastOrDefault(e => e.Kind == TutorialScript.Kind.Goto && e.Scene == from && e.Value == to);

    /// <summary>The client's "step complete"; true when the message is the tutorial's.</summary>
    public async Task<bool> HandleAsync(ServerConnection connection, uint userId, string scene, WireMessage message)
    {
        ArgumentNullException.ThrowIfNull(connection);
        ArgumentNullException.ThrowIfNull(message);
        if (message.Name != StepCompleteMessage)
        {
            return false;
        }

        await AdvanceOnAsync(connection, userId, scene, TutorialScript.Complete).ConfigureAwait(false);
        return true;
    }

    /// <summary>
    /// Called after the game handled a request: a step that waits for it moves on, unless the request's own change
    /// already stored that step (<paramref name="stored"/>, see <see cref="StepAfter"/>).
    /// </summary>
    public async Task AfterAsync(ServerConnection connection, uint userId, string scene, WireMessage message, bool stored = false)
    {
        ArgumentNullException.ThrowIfNull(message);
        if (message.Name == StepCompleteMessage || (!stored && Finished(userId)))
        {
            return;
        }

        if (stored || Advance(userId, scene, message.Name) is not null)
        {
            await SendCurrentAsync(connection, userId, scene).ConfigureAwait(false);
        }
        else if (LeadOn(userId))
        {
            // The request changed what the waiting lesson needs (a timer asked about ended, a refusal came): the
            // lesson the player can take now replaces it.
            await SendCurrentAsync(connection, userId, connection.Scene ?? scene).ConfigureAwait(false);
        }
    }

    private TutorialScript.Entry? Current(uint userId)
    {
        int step = Step(userId);
        return step < script.Entries.Count ? script.Entries[step] : null;
    }

    /// <summary>
    /// A request whose answer was lost with the connection: its change was made all the same, so the step it
    /// completes is kept, or the next session would ask for what is already done.
    /// </summary>
    public void KeepStep(uint userId, string scene, WireMessage message)
    {
        ArgumentNullException.ThrowIfNull(message);
        if (message.Name != StepCompleteMessage)
        {
            Advance(userId, scene, message.Name);
        }
    }

    private async Task AdvanceOnAsync(ServerConnection connection, uint userId, string scene, string what)
    {
        if (Advance(userId, scene, what) is not null)
        {
            await SendCurrentAsync(connection, userId, scene).ConfigureAwait(false);
        }
    }

    // The step reached, once led past what the player's state no longer allows: sent when it belongs to the scene.
    private async Task SendCurrentAsync(ServerConnection connection, uint userId, string scene)
    {
        LeadOn(userId);
        if (Current(userId) is not { } following)
        {
            await FinishAsync(connection, userId).ConfigureAwait(false);
        }
        else if (following.Scene == scene)
        {
            await SendAsync(connection, userId, following).ConfigureAwait(false);
        }
    }

    private async Task FinishAsync(ServerConnection connection, uint userId)
    {
        await connection.SendAsync("TutorialNone").ConfigureAwait(false);
        if (OnFinished is { } finished)
        {
            await finished(connection, userId).ConfigureAwait(false);
        }
    }

    /// <summary>
    /// Moves the stored step past the lessons the player's state no longer allows (or back to the one that sets a
    /// lesson up); true when the step changed. A step stored across restarts is mended the same way.
    /// </summary>
    public bool LeadOn(uint userId)
    {
        int from = Step(userId);
        for (int guard = 0; Needs is { } needs && guard < script.Entries.Count; guard++)
        {
            int step = Step(userId);
            Lead? lead = Current(userId) switch
            {
                { Kind: TutorialScript.Kind.Action } action => needs.Check(userId, action.Value),
                { Kind: TutorialScript.Kind.Novel, Room: { } room } => needs.Read(userId, room) ? Lead.Skip : Lead.Take,
                _ => null,
            };
            if (lead is not { Taken: false } passed)
            {
                break;
            }

            int to = step + 1;
            if (passed.BackTo is { } back)
            {
                int at = script.Entries.Take(step).ToList().FindLastIndex(e => e.Kind == TutorialScript.Kind.Action && e.Value == back);
                if (at >= 0 && needs.Check(userId, back).Taken)
                {
                    to = at;
                }
            }

            Console.WriteLine($"LocalServer: user {userId}: tutorial step {step} cannot be taken; on to step {to}");
            store.SaveProgress(userId, StepKey, to.ToString(CultureInfo.InvariantCulture));
            if (to < step)
            {
                break;
            }
        }

        return Step(userId) != from;
    }

    /// <summary>The step after the current one when the request <paramref name="what"/> made in the scene is what it waits for.</summary>
    public int? StepAfter(uint userId, string scene, string what) =>
        what != StepCompleteMessage && Current(userId) is { } entry && entry.Scene == scene && entry.Until == what ? Step(userId) + 1 : null;

    // The step after the current one, stored, when what happened in the scene is what the step waits for.
    private int? Advance(uint userId, string scene, string what)
    {
        if (Current(userId) is not { } entry || entry.Scene != scene || entry.Until != what)
        {
            return null;
        }

        int next = Step(userId) + 1;
        store.SaveProgress(userId, StepKey, next.ToString(CultureInfo.InvariantCulture));
        return next;
    }

    private async Task SendAsync(ServerConnection connection, uint userId, TutorialScript.Entry entry)
    {
        switch (entry.Kind)
        {
            case TutorialScript.Kind.Action:
                await connection.SendAsync("TutorialAction", entry.Value).ConfigureAwait(false);
                break;
            case TutorialScript.Kind.Novel:
                await connection.SendAsync("TutorialNovel", entry.Value).ConfigureAwait(false);
                break;
            case TutorialScript.Kind.Wait:
                break;
            default:
                // The switch is a step of its own: taken, it counts as done, and the next scene picks up from there.
                store.SaveProgress(userId, StepKey, (Step(userId) + 1).ToString(CultureInfo.InvariantCulture));
                if (SwitchScene is { } switchTo)
                {
                    await switchTo(connection, userId, entry).ConfigureAwait(false);
                }

                break;
        }
    }
}
