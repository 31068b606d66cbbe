/*
 * Loads sample staff portraits, staff frames and language flags from bundles, first through
 * ResourceLoader's callbacks and then through the StaffImage and LanguageImage components. The
 * constructor builds the chain both tests need, in order: preferences, a cached bundle, a database
 * loaded to completion, then the loader made from them. Each test starts its requests and then
 * runs the headless host until the results are in or a time limit passes.
 */
using Engine.Bundles;
using Engine.Core;
using Engine.Hosts;
using Engine.Sprites;
using Engine.UI;
using Game.Tests.Data;
using Zop;
using Zop.UIKit;

namespace Game.Tests.UI.Widgets;

/// <summary>The sample portraits and flags arrive through the game's loader from the bundles LocalServer serves.</summary>
public sealed class RecordArtTests : IDisposable
{
    private readonly OwnServices services = new();

    /// <summary>
    /// The GUID gives each test instance its own folder, so no run reads bundles cached by another
    /// and Dispose can delete the whole folder.
    /// </summary>
    private readonly string cache = Path.Combine(Path.GetTempPath(), "purrhaven-record-art-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost host = new();
    private readonly ResourceLoader loader;

    public RecordArtTests()
    {
        DataTest.NewPreferences();
        AddressableBundleInternal bundle = DataTest.CachedBundle(host, DataTest.Bundles, cache);
        var database = new Database(bundle, host.World.MainThread) { LanguageConfig = Database.Language.en };
        bool loaded = false;
        // The load answers through callbacks, so the host has to run until the flag is set; only
        // then does the loader get a database that is already filled.
        database.LoadData(() => loaded = true, e => Assert.Fail(e.ToString()));
        Assert.True(host.RunUntil(() => loaded, TimeSpan.FromSeconds(20)));
        loader = new ResourceLoader(bundle, new AddressableLoadFailHandle(() => throw new InvalidOperationException()), database);
    }

    public void Dispose()
    {
        // The static reference outlives this instance, so it is cleared before the host goes;
        // otherwise a later test could pick up a loader tied to a disposed host.
        ResourceLoaderHelper.ResourceLoader = null;
        host.Dispose();
        Directory.Delete(cache, recursive: true);
    }

    [Fact]
    public void Every_sample_staff_member_and_language_has_its_own_picture()
    {
        using var log = new DataLog();
        var got = new Dictionary<string, Sprite?>();
        SceneObject requester = host.World.CreateObject("Requester");
        for (int id = 1; id <= 5; id++)
        {
            // A for loop shares one variable between its turns, so a callback that runs after the
            // loop would see 6; the copy keeps each id.
            int staff = id;
            loader.LoadStaff(staff, h => got["staff " + staff] = h?.Result[0], requester);
            loader.LoadStaffFrame(staff, h => got["frame " + staff] = h?.Result[0], requester);
        }

        foreach (Database.Language language in Enum.GetValues<Database.Language>())
        {
            loader.LoadLanguageImage(language, h => got["language " + language] = h?.Result[0], requester);
        }

        // Five portraits, five frames and five flags make 15. A null handle still stores a null
        // entry and counts, so the wait can end on failed loads and the checks below catch them.
        Assert.True(host.RunUntil(() => got.Count == 15, TimeSpan.FromSeconds(10)));
        Assert.Empty(log.Warnings);
        Assert.Empty(log.Errors);
        Assert.All(got.Where(g => !g.Key.StartsWith("language", StringComparison.Ordinal)), g => Assert.Equal((160, 160), (g.Value!.Width, g.Value.Height)));
        Assert.All(got.Where(g => g.Key.StartsWith("language", StringComparison.Ordinal)), g => Assert.Equal((96, 64), (g.Value!.Width, g.Value.Height)));
        // Fifteen distinct names show that no two requests were answered with the same picture.
        Assert.Equal(15, got.Values.Select(s => s!.Name).Distinct().Count());
    }

    [Fact]
    public void Record_images_show_the_portrait_and_the_flag()
    {
        ResourceLoaderHelper.ResourceLoader = loader;
        var staffObj = new SceneObject("Staff");
        // The object stays inactive until staffId and frame are set, so activation finds both in
        // place.
        staffObj.SetActive(false);
        Image portrait = staffObj.AddComponent<Image>();
        staffObj.AddComponent<ImageAsync>();
        StaffImage staff = staffObj.AddComponent<StaffImage>();
        (staff.staffId, staff.frame) = (4, true);
        staffObj.SetActive(true);

        var flagObj = new SceneObject("Flag");
        Image flag = flagObj.AddComponent<Image>();
        flagObj.AddComponent<ImageAsync>();
        flagObj.AddComponent<LanguageImage>().Language = Database.Language.th;

        Assert.True(host.RunUntil(() => portrait.Sprite is not null && flag.Sprite is not null, TimeSpan.FromSeconds(10)));
        Assert.Equal("Reward/staff_4-frame", portrait.Sprite!.Name);
        Assert.Equal("language/th", flag.Sprite!.Name);
    }
}
