/*
 * Checks the bytes that the ApiTranslator builders produce for client messages. Hand-written
 * examples fix the layout, buffer lengths show how the writers are sized, and random values for
 * each catalogue entry go through a builder and back through the server's decoder.
 */
using Zop;

namespace Game.Tests.Protocol;

public class ClientMessageTests
{
    /// <summary>
    /// Each row starts with the id, low byte first, so 6C 07 is 1900. The fields follow without
    /// padding: CafeBill is one byte 3, then 7 and 1000 in four bytes each. Lists and text carry a
    /// count first, so 02 precedes the items 5 and 9, and a lone 00 is the empty list.
    /// </summary>
    public static TheoryData<string, string> Examples() => new()
    {
        { "Ping", "C8 00" },
        { "CafeBill", "6C 07 03 07 00 00 00 E8 03 00 00" },
        { "MainStory", "4C 04 81 2C" },
        { "ChatChoice", "B3 04 02" },
        { "MasterChefPlayStageWithEnergy", "FE 08 01 02 05 00 00 00 09 00 00 00 00" },
        { "CreateName", "E8 03 03 4D 69 61" },
    };

    [Theory]
    [MemberData(nameof(Examples))]
    public void Builders_write_the_id_and_the_fields(string name, string hex)
    {
        // The last arm serves CreateName, so a new example needs an arm of its own or it is
        // compared with that message.
        PacketWriter w = name switch
        {
            "Ping" => ApiTranslator.CreatePing(),
            "CafeBill" => ApiTranslator.CreateCafeBill(3, 7, 1000),
            "MainStory" => ApiTranslator.CreateMainStory(300),
            "ChatChoice" => ApiTranslator.CreateChatChoice(2),
            "MasterChefPlayStageWithEnergy" => ApiTranslator.CreateMasterChefPlayStageWithEnergy(1, [5, 9], []),
            _ => ApiTranslator.CreateCreateName("Mia"),
        };
        Assert.Equal(Convert.FromHexString(hex.Replace(" ", "", StringComparison.Ordinal)), WireBridge.Bytes(w));
    }

    [Fact]
    public void Builders_size_their_writer_from_the_fields()
    {
        // The capacity leaves out the id, so a full fixed-size message grows once, to exactly its size.
        Assert.Equal(11, ApiTranslator.CreateCafeBill(1, 2, 3).GetBuffer().Length);
        Assert.Equal(40, ApiTranslator.CreateSetting(new UserSetting()).GetBuffer().Length);
        Assert.Equal(13, ApiTranslator.CreateGotoStaffWindow(1, 2, 3).GetBuffer().Length);
        Assert.Equal(0, ApiTranslator.CreatePing().GetBuffer().Length - 2);
        Assert.Equal(64, ApiTranslator.CreateLoginWithToken(3, new AccessToken(), "i").GetBuffer().Length);
        byte[] login = WireBridge.Bytes(ApiTranslator.CreateLoginGuestNew(3, 0, 1, "p", "c", "i", 0, 0, ""));
        Assert.Equal(0, login[^1]);
    }

    [Fact]
    public void Every_client_message_is_read_back_by_the_servers_own_decoder()
    {
        var rng = new Random(5);
        // Pinning the count keeps a shortened catalogue from passing the loop unnoticed; adding a
        // message means updating it.
        Assert.Equal(123, WireBridge.Catalogue.ClientMessages.Count);
        foreach (var def in WireBridge.Catalogue.ClientMessages)
        {
            for (int i = 0; i < 4; i++)
            {
                object?[] values = def.Fields.Select(f => WireBridge.RandomValue(f.Type, rng)).ToArray();
                byte[] bytes = WireBridge.Bytes(WireBridge.Create(def, values));
                var decoded = WireBridge.Codec.DecodeClient(bytes);
                Assert.Equal(def.Name, decoded.Name);
                // Leftover bytes would mean that the builder wrote more than the decoder's field
                // list describes.
                Assert.Equal(0, decoded.TrailingBytes);
                Assert.Equal(WireBridge.Show(values), WireBridge.Show(decoded.Values));
            }
        }
    }
}
