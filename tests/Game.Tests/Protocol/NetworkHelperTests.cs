/*
 * Checks the static NetworkHelper facade, which builds a request and passes it to the connector
 * given to Setup. One test follows a connection through its states to see which sends get out; the
 * other compares each catalogue message with its ApiTranslator builder. The connector is static
 * state, so both tests clear it in a finally block.
 */
namespace Game.Tests.Protocol;

public class NetworkHelperTests
{
    private readonly OwnServices services = new();

    [Fact]
    public void Requests_go_out_only_while_the_current_connection_is_established()
    {
        var client = new FakePacketClient();
        var connector = new GameConnector(client, new DelegateReceiver(), null, null, null);
        NetworkHelper.Setup(connector);
        try
        {
            // Sent before the connection is established, so it is dropped, not queued: it does not
            // appear in Sent later.
            NetworkHelper.SendPing();
            client.Listener!.OnConnectionEstablished();
            NetworkHelper.SendCafeBill(3, 7, 1000);
            client.Listener.OnConnectionLost();
            NetworkHelper.SendPing();

            var next = new FakePacketClient();
            NetworkHelper.Setup(new GameConnector(next, new DelegateReceiver(), null, null, null));
            // The new connector has not been established, so this pong reaches neither client.
            NetworkHelper.SendPong();
            Assert.Equal([WireBridge.Bytes(ApiTranslator.CreateCafeBill(3, 7, 1000))], client.Sent);
            Assert.Empty(next.Sent);
        }
        finally
        {
            NetworkHelper.Setup(null);
        }
    }

    [Fact]
    public void Every_send_builds_the_same_message_as_its_builder()
    {
        var client = new FakePacketClient();
        var connector = new GameConnector(client, new DelegateReceiver(), null, null, null);
        NetworkHelper.Setup(connector);
        try
        {
            client.Listener!.OnConnectionEstablished();
            var rng = new Random(4);
            foreach (var def in WireBridge.Catalogue.ClientMessages)
            {
                object?[] values = def.Fields.Select(f => WireBridge.RandomValue(f.Type, rng)).ToArray();
                // Methods are found by name alone, so each catalogue message needs one Send and
                // one Create method; an overload would make the lookup throw.
                var send = typeof(NetworkHelper).GetMethod("Send" + def.Name)!;
                var create = typeof(ApiTranslator).GetMethod("Create" + def.Name)!;
                // Parameter names are compared as well as types, which catches two swapped
                // parameters of the same type.
                Assert.Equal(create.GetParameters().Select(p => (p.Name, p.ParameterType)), send.GetParameters().Select(p => (p.Name, p.ParameterType)));
                client.Sent.Clear();
                send.Invoke(null, def.Fields.Select((f, i) => WireBridge.ToClient(values[i], f.Type)).ToArray());
                // Single also proves that one call sends one packet, as Sent was cleared just
                // before.
                Assert.Equal(WireBridge.Bytes(WireBridge.Create(def, values)), Assert.Single(client.Sent));
            }
        }
        finally
        {
            NetworkHelper.Setup(null);
        }
    }
}
