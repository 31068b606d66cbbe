/*
 * Checks the trace lines that PacketDebug logs for messages coming from the server. Each test
 * hooks PacketDebug onto a fresh DelegateReceiver, then dispatches encoded bytes through
 * ApiTranslator, so the lines come from the same decode and raise path the game uses. One test
 * compares the text of the lines, the other their place relative to a game handler.
 */
using Engine;
using LocalServer.Game;
using Zop;

namespace Game.Tests.Protocol;

public class PacketDebugTests
{
    private readonly OwnServices services = new();

    private static List<string> Trace(params WireMessage[] messages)
    {
        var hub = new DelegateReceiver();
        PacketDebug.Hook(hub);
        using var log = new LogCapture();
        foreach (var m in messages)
        {
            ApiTranslator.DispatchPacket(hub, new PacketReader(WireBridge.Codec.Encode(m)));
        }

        // Only plain log entries count; warnings or errors captured during the dispatch are left
        // out of the comparison.
        return log.Entries.Where(e => e.Type == LogType.Log).Select(e => e.Message).ToList();
    }

    private static WireMessage M(string name, params object?[] values) => WireBridge.Catalogue.ServerMessage(name, values);

    private static WireRecord Reward(ulong id, ulong quantity) => new("RewardData", id, quantity);

    [Fact]
    public void Lines_name_the_decoder_and_show_numbers_texts_records_and_arrays()
    {
        // The cases cover each way a value is shown: numeric arrays are written out, record arrays
        // shrink to type and rank, and the password becomes ***. The {0} must come through
        // literally. The cast on the empty array keeps C# from taking it as the whole params list.
        var lines = Trace(
            M("Ping"),
            M("UpdateKey", 0u),
            M("Announce", "Maintenance at noon {0}"),
            M("UserData", 42u, "Player", new WireRecord("GameCurrency", 1u, 2u, 3u, 4u, 5u, 6u, 7u, 8u, 9u, 10u)),
            M("StaffCollection", (object)Array.Empty<object>()),
            M("GalleryData", "g", new object[] { 3UL, 5UL, 8UL }),
            M("RewardBulk", 1u, new object[] { new object[] { Reward(1, 2) } }),
            M("MasterChefStageEnd", 2u, new object[] { 10u, 20u }, 30u, 40u, new object[] { Reward(1, 1) }),
            M("OpenUIStaff", -5, -1),
            M("NewUserData", 42u, "hunter2"));
        Assert.Equal(
            [
                "RecvPing()",
                "RecvUpdateKey(0)",
                "RecvAnnounce(Maintenance at noon {0})",
                "RecvUserData(42, Player, GameCurrency)",
                "RecvStaffCollection([])",
                "RecvGalleryData(g, [3, 5, 8])",
                "RecvRewardBulk(1, RewardData[][])",
                "RecvMasterChefStageEnd(2, [10, 20], 30, 40, RewardData[])",
                "RecvOpenUIStaff(-5, -1)",
                "RecvNewUserData(42, ***)",
            ],
            lines);
    }

    [Fact]
    public void The_trace_line_is_written_before_game_handlers_even_when_one_fails()
    {
        var hub = new DelegateReceiver();
        PacketDebug.Hook(hub);
        using var log = new LogCapture();
        var order = new List<string>();
        Log.MessageLogged += Logged;
        hub.OnPing += () =>
        {
            order.Add("game");
            throw new InvalidOperationException("game handler failed");
        };
        try
        {
            // C8 00 is the little-endian id 200, a Ping without a body.
            Assert.Throws<InvalidOperationException>(() => ApiTranslator.DispatchPacket(hub, new PacketReader([0xC8, 0x00])));
        }
        finally
        {
            // The event is static, so a handler left behind would go on collecting messages from
            // later tests.
            Log.MessageLogged -= Logged;
        }

        Assert.Equal(["RecvPing()", "game"], order);

        void Logged(string message, string stack, LogType type) => order.Add(message);
    }
}
