/*
 * Opens the phone on the sample day and writes a picture and the log for viewing by eye; with no
 * assertions, it fails only on an exception.
 */
using PhoneTesting;

namespace Game.Tests.Story;

[Collection(Game.Tests.Data.DataCollection.Name)]
public sealed class PhoneScratchTests
{
    [Fact]
    public void Scratch()
    {
        using var h = new PhoneHarness();
        ScenePhone view = h.Open();
        h.SendSampleDay();
        h.Host.RenderToPng("/tmp/phone-main.png");
        File.WriteAllLines("/tmp/phone-log.txt", h.Novel.Logs.Entries.Select(e => e.Type + " " + e.Message));
    }
}
