using System.Text.Json;
using System.Text.RegularExpressions;
using LocalServer.Game;
using LocalServer.Game.Cafe;
using LocalServer.Game.Login;
using LocalServer.Store;
using Xunit.Abstractions;

namespace EndToEnd.Tests.Net;

/// <summary>
/// The protocol catalogue against LocalServer as <c>./play.sh</c> wires it: every client message has a row of the
/// frontend's table (or opens a login conversation), every server message is sent by some flow of LocalServer
/// (seen sent in a tour of the running game, or else found in LocalServer's source, or kept out with its reason),
/// and every feature of the client's feature set opens for some sample player.
/// </summary>
public sealed partial class CatalogueCensusTests
{
    /// <summary>Server messages no LocalServer flow sends, each with why.</summary>
    public static readonly IReadOnlyDictionary<string, string> NotSent = new Dictionary<string, string>
    {
        ["DataPack1"] = "the client has no handler: a save goes from the client to the server only",
        ["DataPack2"] = "the client has no handler: a save goes from the client to the server only",
        ["UpdateStall"] = "the client has no handler (the stall's state comes with the shop's stall lists)",
        ["UpdateVideo"] = "the client has no handler (the video goods' counts come with ShopVideoUpdateV2)",
        ["ShopGachaPriceUpdate"] = "the client has no handler (a price change goes as ShopGachaPriceUpdateV2)",
        ["InvStaffRemove"] = "the client has no handler",
        ["CatCafeActiveUpdate"] = "the client has no handler (a cat joining or leaving the floor goes as CatCafeActiveAdd or Remove)",
        ["UpdateDelivery"] = "the client's handler does nothing",
    };

    private readonly ITestOutputHelper output;

    public CatalogueCensusTests(ITestOutputHelper output) => this.output = output;

    [Fact]
    public async Task Every_client_message_has_a_row_every_server_message_a_flow_and_every_feature_a_player()
    {
        string root = CafeHarness.RepoRoot();
        using JsonDocument catalogue = JsonDocument.Parse(File.ReadAllText(Path.Combine(root, "tools", "ProtocolGen", "catalogue.json")));
        string[] client = [.. catalogue.RootElement.GetProperty("client").EnumerateArray().Select(static m => m.GetProperty("name").GetString()!)];
        string[] server = [.. catalogue.RootElement.GetProperty("server").EnumerateArray().Select(static m => m.GetProperty("name").GetString()!)];

        using (var folder = new TempFolder("purrhaven-census-"))
        using (var store = new PlayerStore(folder.Path))
        {
            GameService game = LocalServer.Program.BuildGame(store, Path.Combine(root, "content"));
            IReadOnlyDictionary<string, FrontendRoutes.Row> rows = game.Routes.Rows;
            string[] withoutRow = [.. client.Where(m => !rows.ContainsKey(m) && !LoginServer.Handles(m) && m != "LoginWithToken")];
            Assert.True(withoutRow.Length == 0, "client messages without a row: " + string.Join(", ", withoutRow));
            Assert.Empty(rows.Keys.Except(client));
        }

        // What a run of the game really sends; a kind the tour does not reach is looked for in the source.
        IReadOnlyCollection<string> observed = await TourAsync();
        HashSet<string> scanned = SentBySource(Path.Combine(root, "tools", "LocalServer"), server);
        string[] unsent = [.. server.Where(m => !observed.Contains(m) && !scanned.Contains(m) && !NotSent.ContainsKey(m))];
        Assert.True(unsent.Length == 0, "server messages no flow sends: " + string.Join(", ", unsent));
        string[] stale = [.. NotSent.Keys.Where(m => observed.Contains(m) || scanned.Contains(m))];
        Assert.True(stale.Length == 0, "listed as not sent, yet sent: " + string.Join(", ", stale));
        output.WriteLine($"{observed.Count(server.Contains)} of {server.Length} server messages seen sent in the tour; found only in the source: "
            + string.Join(", ", server.Where(m => !observed.Contains(m) && scanned.Contains(m))));

        int[] unreachable = [.. Enum.GetValues<global::GameState.ActiveFeature>().Select(static f => (int)f).Where(f => !Reachable(root, f))];
        Assert.True(unreachable.Length == 0, "features no sample player reaches: " + string.Join(", ", unreachable));
    }

    // Requests sent with their own values (every other client message goes once with plain values).
    private static readonly Dictionary<string, object?[][]> TourValues = new()
    {
        ["MainStory"] = [[1UL], [2UL]],
        ["StaffStoryData"] = [[1UL], [2UL]],
        ["ShopPromotionBuy"] = [["starter_pack"]],
        ["ShopGachaBuyV2"] = [["normal_silver", 0UL]],
        ["DevCmd"] = [["announce The café opens early"], ["announce_code NewsTitle"], ["dialog Title Text"], ["notice"], ["promotion"], ["bind"], ["gold 5000"], ["cat_remove 1"], ["fly"]],
    };

    // Asked of the game elsewhere: the login conversation's own, and the account's end, which comes last.
    private static readonly HashSet<string> NotToured = ["LoginWithToken", "CreateName", "DeleteAccount"];

    // A day of play first, on a clock ten game minutes a second: a cat fed to its gift, a dish cooked and sold until
    // the café levels up, the phone and a staff story, draws, a promotion pack.
    private static readonly (string Name, object?[] Values, int WaitMs)[] Play =
    [
        ("CatActive", [1UL], 0), ("CatUseItem", [1UL, 302UL], 0), ("CatActiveTime", [], 1100), ("CatActiveTime", [], 1100), ("CatGetReward", [1UL], 0),
        ("StaffCook", [1UL, 0UL], 0), ("UpdateRegenStaffCook", [1UL, 0UL], 1100), ("StaffCookComplete", [1UL, 0UL], 0),
        ("CafeBill", [0UL, 0UL, 1UL], 0), ("CafeTip", [0UL, 0UL, 1UL], 0), ("CafeBill", [0UL, 0UL, 1UL], 0), ("CafeBill", [0UL, 0UL, 1UL], 0),
        ("CafeBill", [0UL, 0UL, 1UL], 0), ("CafeBill", [0UL, 0UL, 1UL], 0), ("LevelUpComplete", [], 0),
        ("StaffManage", [1UL], 0), ("UpdateRegenStaffManage", [1UL], 1100), ("StaffBreak", [1UL], 0),
        ("EnterPhone", [], 0), ("ScenePhoneAck", [], 0), ("MainStory", [1UL], 0), ("StaffStoryData", [1UL], 0), ("EnterRoom", ["r0101"], 0),
        ("EnterRoom", ["c9001"], 0), ("EnterCafe", [], 0),
        ("ShopGachaRequest", [], 0), ("ShopGachaBuyV2", ["normal_silver", 0UL], 0), ("ShopGachaBuyV2", ["premium_gold", 1UL], 0),
        ("Shop", [], 0), ("ShopPromotionBuy", ["starter_pack"], 0), ("ShopStallBuy", [0UL], 0), ("EnterMasterChef", [], 0),
    ];

    /// <summary>
    /// A new guest of LocalServer (developer option on, pinged after a short quiet) plays a while, then sends every
    /// request of the catalogue: what the server sends in that run, as its connections record it.
    /// </summary>
    private static async Task<IReadOnlyCollection<string>> TourAsync()
    {
        await using FrontendSession s = await FrontendSession.StartAsync(developer: true, configure: static g => g.PingAfter = TimeSpan.FromMilliseconds(300), clockSpeed: 600);
        foreach ((string name, object?[] values, int waitMs) in Play)
        {
            await Task.Delay(waitMs);
            await s.Client.SendAsync(name, values);
            await s.AnswersAsync(quietMs: 120);
        }

        foreach (WireMessageDef def in Catalogue.Default.ClientMessages.Where(static d => !LoginServer.Handles(d.Name) && !NotToured.Contains(d.Name)))
        {
            foreach (object?[] values in TourValues.GetValueOrDefault(def.Name) ?? [[.. def.NamedFields.Select(static f => Plain(f.Type))]])
            {
                await s.Client.SendAsync(def.Name, values);
                await s.AnswersAsync(quietMs: 120);
            }
        }

        // Quiet long enough to be pinged.
        await s.AnswersAsync(quietMs: 800);
        await s.Client.SendAsync("DeleteAccount");
        await s.AnswersAsync();
        return [.. s.Sent.Kinds.Union(await FirstShopFormAsync())];
    }

    // LocalServer run with the shop's first form: the shop, its stall and its videos as that form names them.
    private static async Task<IReadOnlyCollection<string>> FirstShopFormAsync()
    {
        await using FrontendSession s = await FrontendSession.StartAsync(shopForm: LocalServer.Game.Shop.ShopForm.ByTemplate);
        foreach (string request in (string[])["Shop", "UpdateRegenStall", "UpdateRegenVideo"])
        {
            await s.Client.SendAsync(request);
            await s.AnswersAsync(quietMs: 120);
        }

        return s.Sent.Kinds;
    }

    // A plain value of a field: 1 for a number, an empty text or list, a record of plain values.
    private static object? Plain(WireType type) => type.Kind switch
    {
        WireKind.Uint8 or WireKind.Uint16 or WireKind.Uint32 or WireKind.VaryUlong or WireKind.Int8 or WireKind.Int32 => 1UL,
        WireKind.String or WireKind.LongString => string.Empty,
        WireKind.Record => new WireRecord(type.RecordName!, [.. Catalogue.Default.Record(type.RecordName!).Fields.Select(static f => Plain(f.Type))]),
        _ => Array.Empty<object?>(),
    };

    // Features the progression does not list are switched by a flow of their own.
    private static bool Reachable(string root, int feature)
    {
        CafeRules rules = CafeRules.Load(Path.Combine(root, "content", "bundles"));
        int maxLevel = rules.Levels.Keys.Max();
        if (rules.Progression!.Rows.FirstOrDefault(r => r.Feature == feature) is { Opens: { } opens })
        {
            return opens switch
            {
                "staff_story" => LocalServer.Game.Gacha.GachaRules.Load(Path.Combine(root, "content", "bundles")).Gachas.Values
                    .Any(g => g.Groups.Any(group => group.Rewards.Any(r => r is > 100 and < 200 && LocalServer.Game.Phone.PhoneServer.HasStory(r - 100)))),
                _ when opens.StartsWith("level ", StringComparison.Ordinal) => int.Parse(opens[6..], System.Globalization.CultureInfo.InvariantCulture) <= maxLevel,
                _ => FeatureProgression.Conditions.Contains(opens),
            };
        }

        return feature switch
        {
            // The free draw's price, from the gacha; the free instant break, from the client's tutorial action in the sample script.
            (int)LocalServer.Game.Gacha.GachaServer.FreeGachaPriceFeature => true,
            13 => File.ReadAllText(Path.Combine(root, "content", "tutorial", "new-player.yaml")).Contains("action: instanct_break", StringComparison.Ordinal),
            _ => false,
        };
    }

    /// <summary>The server messages LocalServer's code sends: a name given to a send, or a currency's update message.</summary>
    private static HashSet<string> SentBySource(string folder, IReadOnlyCollection<string> server)
    {
        var sent = new HashSet<string>(StringComparer.Ordinal);
        foreach (string file in Directory.EnumerateFiles(folder, "*.cs", SearchOption.AllDirectories).Where(static f => !f.Contains("/bin/") && !f.Contains("/obj/")))
        {
            string text = File.ReadAllText(file);
            foreach (Match m in SendCall().Matches(text).Concat(CurrencyEntry().Matches(text)).Concat(ChosenSend().Matches(text)).Concat(QueuedSend().Matches(text)))
            {
                foreach (Group g in m.Groups.Values.Skip(1).Where(static g => g.Success))
                {
                    sent.Add(g.Value);
                }
            }
        }

        sent.IntersectWith(server);
        return sent;
    }

    [GeneratedRegex(@"\bSend(?:Async)?\(\s*""(\w+)""")]
    private static partial Regex SendCall();

    [GeneratedRegex(@"\[""\w+""\] = ""(Update\w+)"",")]
    private static partial Regex CurrencyEntry();

    // A send whose message is chosen by a condition.
    [GeneratedRegex(@"\bSend(?:Async)?\([^;""]*\?\s*""(\w+)""\s*:\s*""(\w+)""")]
    private static partial Regex ChosenSend();

    // A message queued for a change's commit.
    [GeneratedRegex(@"messages\.Add\(\(""(\w+)""")]
    private static partial Regex QueuedSend();
}
