/*
 * Checks the decoding of server messages and the event semantics of DelegateReceiver without a
 * network. Bytes, either written by hand or produced by the server's encoder, go through
 * ApiTranslator.DispatchPacket, which decodes them and raises a typed event on the hub.
 * EventCapture records name and arguments where a test needs every event; other tests subscribe
 * directly to watch handler order and failures.
 */
using Zop;

namespace Game.Tests.Protocol;

public class ServerMessageTests
{
    private static byte[] Hex(string hex) => Convert.FromHexString(hex.Replace(" ", "", StringComparison.Ordinal));

    [Fact]
    public void Examples_raise_their_events_with_the_decoded_values()
    {
        var hub = new DelegateReceiver();
        var capture = new EventCapture(hub);
        // EA 03 is the little-endian id 1002, and 40 E2 01 00 is 0x0001E240, which gives 123456.
        ApiTranslator.DispatchPacket(hub, new PacketReader(Hex("EA 03 40 E2 01 00")));
        ApiTranslator.DispatchPacket(hub, new PacketReader(Hex("01 00 00 00 01")));
        ApiTranslator.DispatchPacket(hub, new PacketReader(Hex("9C 08 FE FF FF FF FF")));
        // After the id, an FF byte precedes eight bytes with the most significant first, so the
        // closing 2A decodes to 42.
        ApiTranslator.DispatchPacket(hub, new PacketReader(Hex("F7 03 FF 00 00 00 00 00 00 00 2A")));
        ApiTranslator.DispatchPacket(hub, new PacketReader(Hex("34 08 00 00 00 00 00 00 00 00 00")));
        // Id 7 raises no event and does not throw: six dispatches leave five captured names.
        ApiTranslator.DispatchPacket(hub, new PacketReader(Hex("07 00 01 02 03")));

        Assert.Equal(["UpdateGold", "Error", "OpenUIStaff", "UpdateHeartMax", "Shop"], capture.Raised.Select(r => r.Name));
        Assert.Equal(123456u, capture.Raised[0].Args[0]);
        Assert.Equal(new object?[] { "", "", 1u }, capture.Raised[1].Args);
        Assert.Equal(new object?[] { -2, -1 }, capture.Raised[2].Args);
        Assert.Equal(42UL, capture.Raised[3].Args[0]);
        Assert.Equal(5, capture.Raised[4].Args.Length);
        Assert.All(capture.Raised[4].Args, a => Assert.Empty((Array)a!));
    }

    [Fact]
    public void A_short_message_raises_nothing_and_fails_to_the_caller()
    {
        var hub = new DelegateReceiver();
        int raised = 0;
        hub.OnUpdateGold += _ => raised++;
        // The gold value needs four bytes and only three follow the id. The exception comes out of
        // decoding, before the event is raised, so the counter stays at zero.
        Assert.Throws<IndexOutOfRangeException>(() => ApiTranslator.DispatchPacket(hub, new PacketReader(Hex("EA 03 40 E2 01"))));
        Assert.Equal(0, raised);
    }

    [Fact]
    public void Long_strings_carry_story_scripts_beyond_the_string_limit()
    {
        var hub = new DelegateReceiver();
        string? got = null;
        hub.OnSceneChat += (label, title, dialog, last_state) => got = dialog;
        // 40000 characters are more than a signed 16-bit length could express (32767).
        var msg = WireBridge.Catalogue.ServerMessage("SceneChat", "room", "t", new string('d', 40000), "");
        ApiTranslator.DispatchPacket(hub, new PacketReader(WireBridge.Codec.Encode(msg)));
        Assert.Equal(40000, got!.Length);
    }

    [Fact]
    public void Handlers_run_in_order_and_a_failing_one_stops_the_rest_for_that_message_only()
    {
        var hub = new DelegateReceiver();
        var calls = new List<string>();
        // B throws on its first call only, so the second dispatch shows that the failure left the
        // subscriptions intact. The first gives A, B and the second A, B, C. Each dispatch gets a
        // new reader because reading advances its position.
        bool fail = true;
        hub.OnUpdateKey += _ => calls.Add("A");
        hub.OnUpdateKey += _ =>
        {
            calls.Add("B");
            if (fail)
            {
                fail = false;
                throw new InvalidOperationException("B failed");
            }
        };
        hub.OnUpdateKey += _ => calls.Add("C");
        byte[] key = WireBridge.Codec.Encode(WireBridge.Catalogue.ServerMessage("UpdateKey", 0u));
        Assert.Throws<InvalidOperationException>(() => ApiTranslator.DispatchPacket(hub, new PacketReader(key)));
        ApiTranslator.DispatchPacket(hub, new PacketReader(key));
        Assert.Equal(["A", "B", "A", "B", "C"], calls);
    }

    [Fact]
    public void Subscriptions_change_from_the_next_raise_and_unsubscribe_removes_one()
    {
        var hub = new DelegateReceiver();
        var calls = new List<string>();
        // Declared before it is assigned so that the lambda can name itself when it unsubscribes.
        DelegateReceiver.DelegatePing? self = null;
        DelegateReceiver.DelegatePing twice = () => calls.Add("twice");
        self = () =>
        {
            calls.Add("self");
            hub.OnPing -= self;
        };
        hub.OnPing += self;
        hub.OnPing += twice;
        hub.OnPing += twice;
        // Removes one of the two subscriptions, so "twice" runs once per raise. "self" removes
        // itself during the first raise without disturbing it, which leaves self, twice and then
        // twice.
        hub.OnPing -= twice;
        byte[] ping = [0xC8, 0x00];
        ApiTranslator.DispatchPacket(hub, new PacketReader(ping));
        ApiTranslator.DispatchPacket(hub, new PacketReader(ping));
        Assert.Equal(["self", "twice", "twice"], calls);
    }

    [Fact]
    public void Every_server_message_from_the_servers_encoder_reaches_its_typed_event()
    {
        // A fixed seed makes a failing random message come back on the next run.
        var rng = new Random(3);
        var hub = new DelegateReceiver();
        var capture = new EventCapture(hub);
        Assert.Equal(143, WireBridge.Catalogue.ServerMessages.Count);
        // Comparing sorted ids catches a message known to only one side; the loop below walks the
        // server's catalogue and would not notice an extra id in the translator.
        Assert.Equal(
            WireBridge.Catalogue.ServerMessages.Select(m => (uint)m.Id).Order(),
            ApiTranslator.ServerMessageIds.Order());
        foreach (var def in WireBridge.Catalogue.ServerMessages)
        {
            for (int i = 0; i < 4; i++)
            {
                var message = WireBridge.RandomServerMessage(def, rng);
                capture.Raised.Clear();
                ApiTranslator.DispatchPacket(hub, new PacketReader(WireBridge.Codec.Encode(message)));
                var (name, args) = Assert.Single(capture.Raised);
                Assert.Equal(def.Name, name);
                AssertArgs(message, args);
            }
        }
    }

    /// <summary>
    /// Client and server hold values in different types, so the client's argument is converted by
    /// its field type and both are compared as text. Only named fields count, matched by position.
    /// The transport tests use this check as well.
    /// </summary>
    internal static void AssertArgs(LocalServer.Game.WireMessage message, object?[] args)
    {
        var named = message.Def.NamedFields.ToArray();
        Assert.Equal(named.Length, args.Length);
        object?[] expected = message.NamedValues;
        for (int f = 0; f < named.Length; f++)
        {
            Assert.Equal(WireBridge.Show(expected[f]), WireBridge.Show(WireBridge.FromClient(args[f], named[f].Type)));
        }
    }
}
