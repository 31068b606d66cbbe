using System.Text.Json;
using LocalServer.Game;
using LocalServer.Game.Cafe;
using LocalServer.Game.Shop;
using LocalServer.Store;

namespace EndToEnd.Tests.Net;

/// <summary>
/// LocalServer's café for one new player on a loopback connection, with a clock the test moves. Each request
/// returns exactly the messages it caused, in order.
/// </summary>
internal sealed class CafeHarness : IAsyncDisposable
{
    private readonly LoopbackPair pipe;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "purrhaven-cafe-" + Guid.NewGuid().ToString("N"));

    private CafeHarness(double clockSpeed, LoopbackPair pipe)
    {
        this.pipe = pipe;
        Store = new PlayerStore(folder);
        Cafe = new CafeServer(Store, CafeRules.Load(Path.Combine(RepoRoot(), "content", "bundles"), clockSpeed), () => Clock) { FoodRules = LocalServer.Game.Staff.StaffFoodRules.Load(Path.Combine(RepoRoot(), "content", "bundles")) };
        Shop = new ShopServer(Store, Cafe, ShopRules.Load(Path.Combine(RepoRoot(), "content", "bundles")), () => Clock);
        UserId = Store.CreateGuest(PasswordHash.Create("x", 1000)).UserId;
    }

    /// <summary>The server's clock, Unix milliseconds.</summary>
    public long Clock { get; set; } = 1_000_000_000;

    public PlayerStore Store { get; }

    public CafeServer Cafe { get; }

    /// <summary>The shop over the same store and clock; requests the café does not take go to it.</summary>
    public ShopServer Shop { get; }

    public uint UserId { get; }

    public Player Player => Store.Find(UserId)!;

    public CafeProgress Stored => JsonSerializer.Deserialize<CafeProgress>(Store.FindCafe(UserId)!)!;

    /// <summary>Everything the store holds for the player: café, shop, currencies, items.</summary>
    public string Snapshot => Store.FindCafe(UserId) + "|" + Store.FindProgress(UserId, ShopState.ProgressKey) + "|" + string.Join(",", Player.Currencies) + "|"
        + string.Join(",", Store.FindCafeItems(UserId).Select(i => i.Key + ":" + i.Value));

    /// <summary>A new player's café in a store of its own, entered once.</summary>
    public static async Task<CafeHarness> StartAsync(double clockSpeed)
    {
        var harness = new CafeHarness(clockSpeed, await LoopbackPair.CreateAsync());
        await harness.EnterAsync();
        return harness;
    }

    public async Task<List<WireMessage>> EnterAsync()
    {
        await Cafe.SendSceneAsync(pipe.Server, UserId);
        return await pipe.Drain();
    }

    public async Task<List<WireMessage>> SendAsync(string name, params object?[] values)
    {
        WireMessage message = pipe.Client(name, values);
        Assert.True(await Cafe.HandleAsync(pipe.Server, UserId, message) || await Shop.HandleAsync(pipe.Server, UserId, message), name + " is neither the café's nor the shop's");
        return await pipe.Drain();
    }

    /// <summary>
    /// Runs the steps in order: each request's messages must match (a name alone, or the whole message as
    /// "Name(values)"); a refused request (no answer or only a notice) must leave the store as it was.
    /// </summary>
    public async Task RunAsync(IEnumerable<CafeStep> steps)
    {
        foreach (CafeStep step in steps)
        {
            Clock += step.AdvanceMs;
            step.Arrange?.Invoke(this);
            string before = Snapshot;
            List<WireMessage> sent = await SendAsync(step.Request, step.Args);

            // The features a change opens or closes are checked only by the steps that name them.
            if (!step.Expect.Any(static e => e.StartsWith("EnableFeature", StringComparison.Ordinal) || e.StartsWith("DisableFeature", StringComparison.Ordinal)))
            {
                sent.RemoveAll(static m => m.Name is "EnableFeature" or "DisableFeature");
            }

            // A step that expects nothing of a tap is a refusal without words of its own: the general notice.
            string[] expect = step.Expect.Length == 0 && !step.Quiet && !LocalServer.Game.Cafe.CafeServer.Background(step.Request) && LocalServer.Game.Cafe.CafeServer.Messages.Contains(step.Request)
                ? [Notice(LocalServer.Game.FrontendRoutes.Unavailable)]
                : step.Expect;
            string[] seen = [.. sent.Select((m, i) => i < expect.Length && expect[i].Contains('(') ? m.ToString() : m.Name)];
            Assert.True(expect.SequenceEqual(seen), $"{step.Request}({string.Join(", ", step.Args)}): expected [{string.Join("; ", expect)}], got [{string.Join("; ", sent)}]");
            if (!step.Quiet && sent.All(m => m.Name == "DialogCode"))
            {
                Assert.True(before == Snapshot, step.Request + " was refused but changed the store");
            }

            if (step.Stored is not null)
            {
                Assert.True(step.Stored(Stored, Player), $"{step.Request}({string.Join(", ", step.Args)}): stored state is not as expected");
            }
        }
    }

    /// <summary>The notice a refusal shows, as a message's text.</summary>
    public static string Notice(string key) => $"DialogCode(1, \"DialogNoticeTitle\", \"{key}\")";

    public static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Purrhaven.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new DirectoryNotFoundException("repository");
    }

    public async ValueTask DisposeAsync()
    {
        await pipe.DisposeAsync();
        Store.Dispose();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>One request of a café script: the clock moves first, then the request goes out.</summary>
internal sealed record CafeStep(string Request, object?[] Args, string[] Expect, Func<CafeProgress, Player, bool>? Stored = null, long AdvanceMs = 0)
{
    /// <summary>Accepted without an answer (a heartbeat that changed nothing visible yet), so not a refusal.</summary>
    public bool Quiet { get; init; }

    /// <summary>Set-up done after the clock moved and before the request.</summary>
    public Action<CafeHarness>? Arrange { get; init; }
}
