using System.Text.Json;
using System.Text.RegularExpressions;
using LocalServer.Game;
using LocalServer.Game.Cafe;
using LocalServer.Game.Login;
using LocalServer.Store;

namespace EndToEnd.Tests.Net;

/// <summary>
/// The protocol catalogue against LocalServer as <c>./play.sh</c> wires it: every client message has a row of the
/// frontend's table (or opens a login conversation), every server message is sent by some flow of LocalServer
/// (or is kept out with its reason), and every feature of the client's feature set opens for some sample player.
/// </summary>
public sealed partial class CatalogueCensusTests
{
    /// <summary>Server messages no LocalServer flow sends, each with why.</summary>
    public static readonly IReadOnlyDictionary<string, string> NotSent = new Dictionary<string, string>
    {
        ["Ping"] = "the client keeps the connection alive with its own pings, which LocalServer answers",
        ["DataPack1"] = "a server-to-client save transfer: LocalServer keeps every save itself, nothing is pushed back",
        ["DataPack2"] = "a server-to-client save transfer: LocalServer keeps every save itself, nothing is pushed back",
        ["FirebaseEvent"] = "analytics events of the publisher's campaigns; LocalServer runs none",
        ["FirebaseEventCustom"] = "analytics events of the publisher's campaigns; LocalServer runs none",
        ["UpdateStall"] = "the first shop's stall count; the sample shop is the second shop (ShopV2 and its stall updates)",
        ["UpdateVideo"] = "the first shop's video count; the sample shop sends ShopVideoUpdateV2",
        ["UpdateDelivery"] = "the client does nothing with it",
        ["Shop"] = "the first shop's full content; the sample shop sends ShopV2",
        ["ShopGachaPriceUpdate"] = "the first gacha list's price change; the sample gachas have fixed prices",
        ["ShopGachaPriceUpdateV2"] = "a gacha price change; the sample gachas have fixed prices",
        ["ShopStallData"] = "the first shop's stall list; the sample shop sends ShopStallUpdateV2",
        ["MainStory"] = "the first main-story answer; LocalServer sends MainStory2",
        ["StaffStoryData"] = "the first staff-story answer; LocalServer sends StaffStoryData2",
        ["InvNovelAdd"] = "no sample reward gives story items; a new phone starts with a few, and using them sends InvNovelUpdate and InvNovelRemove",
        ["InvStaffRemove"] = "no sample flow takes a staff member away",
        ["InvCatRemove"] = "no sample flow takes a cat away",
        ["CatCafeActiveUpdate"] = "the whole list of cats in the café at once; LocalServer sends each change (CatCafeActiveAdd and Remove)",
        ["RewardBulk"] = "batch purchases; the sample shop sells one row at a time",
    };

    [Fact]
    public void Every_client_message_has_a_row_every_server_message_a_flow_and_every_feature_a_player()
    {
        string root = CafeHarness.RepoRoot();
        using JsonDocument catalogue = JsonDocument.Parse(File.ReadAllText(Path.Combine(root, "tools", "ProtocolGen", "catalogue.json")));
        string[] client = [.. catalogue.RootElement.GetProperty("client").EnumerateArray().Select(static m => m.GetProperty("name").GetString()!)];
        string[] server = [.. catalogue.RootElement.GetProperty("server").EnumerateArray().Select(static m => m.GetProperty("name").GetString()!)];

        using var folder = new TempFolder("purrhaven-census-");
        using var store = new PlayerStore(folder.Path);
        GameService game = LocalServer.Program.BuildGame(store, Path.Combine(root, "content"));
        IReadOnlyDictionary<string, FrontendRoutes.Row> rows = game.Routes.Rows;
        string[] withoutRow = [.. client.Where(m => !rows.ContainsKey(m) && !LoginServer.Handles(m) && m != "LoginWithToken")];
        Assert.True(withoutRow.Length == 0, "client messages without a row: " + string.Join(", ", withoutRow));
        Assert.Empty(rows.Keys.Except(client));

        HashSet<string> sent = SentBySource(Path.Combine(root, "tools", "LocalServer"), server);
        string[] unsent = [.. server.Where(m => !sent.Contains(m) && !NotSent.ContainsKey(m))];
        Assert.True(unsent.Length == 0, "server messages no flow sends: " + string.Join(", ", unsent));
        string[] stale = [.. NotSent.Keys.Where(sent.Contains)];
        Assert.True(stale.Length == 0, "listed as not sent, yet sent: " + string.Join(", ", stale));

        int[] unreachable = [.. Enum.GetValues<global::GameState.ActiveFeature>().Select(static f => (int)f).Where(f => !Reachable(root, f))];
        Assert.True(unreachable.Length == 0, "features no sample player reaches: " + string.Join(", ", unreachable));
    }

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
