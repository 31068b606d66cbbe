/*
 * Runs the news board and the update prompt in a headless world against a local HTTP host that
 * serves the news folder and a version answer. The constructor resets and fills process-wide state
 * (back button, notices, preferences, template library, dialogs), and Dispose clears most of it
 * again, which is why the class sits in a collection for shared statics. Requests are answered in
 * the background, so tests step the host until a result or an object appears, with 20 seconds as
 * the limit.
 */
using Engine.Core;
using Engine.Hosts;
using Engine.Platform;
using Engine.Resources;
using Engine.Templates;
using LocalServer.Http;
using LocalServer.News;
using LocalServer.Update;
using Zop;
using Zop.InAppUpdate;

namespace EndToEnd.Tests;

/// <summary>The news board and the update prompt over LocalServer's sample board and version file.</summary>
[Collection(SharedStaticsCollection.Name)]
public sealed class NewsBoardAndUpdateTests : IDisposable
{
    /// <summary>
    /// A folder of its own for each test instance, holding the preferences and the notice cache, so
    /// no saved postponement or cached page carries over.
    /// </summary>
    private readonly string data = Path.Combine(Path.GetTempPath(), "purrhaven-news-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost host;
    private readonly HttpHost http = new();

    public NewsBoardAndUpdateTests()
    {
        AndroidBackButton.Reset();
        Notice.Reset();
        Desktop.Program.RegisterTemplateTypes();
        Utility.ConfigureSortingLayers();
        host = new HeadlessHost(dataFolder: data);
        Preferences.Store = host.PreferenceStore;
        // Needs the host's world, so it is set after the host is made; Dispose clears it before
        // that host goes.
        TemplateLibrary.Current = new TemplateLibrary(host.World, ResourceFolder.FindDefault());
        var system = new SceneObject("System");
        system.KeepAcrossScenes();
        system.AddComponent<AndroidBackButton>();
        new NewsBoardEndpoint(Path.Combine(ResourceFolder.FindDefault().Root, "..", "news")).MapTo(http);
        // The two versions are the required and the current one. A client at 1.2.3 is above the
        // first and below the second, so it is offered an update without being forced to take it.
        new VersionEndpoint("cfe", "1.0.0", "9.1.0").MapTo(http);
        http.Start();
        NoticeManager.CacheFolder = Path.Combine(data, "notice");
        NoticeBoard.Install();
        InAppUpdateDialog.Install();
    }

    public void Dispose()
    {
        Notice.Reset();
        InAppUpdate.Dialogs = null;
        AndroidBackButton.Reset();
        TemplateLibrary.Current = null;
        http.Dispose();
        host.Dispose();
        // Comes last, after the HTTP server and the host that use files in the folder have been
        // disposed.
        Directory.Delete(data, true);
    }

    [Fact]
    public void The_sample_board_opens_page_by_page_and_the_back_key_closes_it()
    {
        Notice.Setup(http.BaseUrl + Notice.ReleaseIndexPath, null);
        Utility.OpenNews(null, Database.Language.en, isRecv: false);
        // The pages are fetched over HTTP first, so the board appears only after some frames;
        // finding its FreezeGround child shows that it has been built.
        Assert.True(host.RunUntil(() => host.World.Find("UINotice")?.FindChild("FreezeGround") is not null, TimeSpan.FromSeconds(20)), "the board never opened");
        host.RunFor(0.6);
        SceneObject board = host.World.Find("UINotice")!;
        Assert.True(board.FindChild("0")!.ActiveSelf);
        Assert.False(board.FindChild("1")!.ActiveSelf);
        host.RenderToPng(Path.Combine(Path.GetTempPath(), "purrhaven-news-board.png"));

        // The first page's close shows the next page; the back key then closes the whole board.
        board.FindChild("0")!.FindChild("button0")!.GetComponent<Engine.UI.Widgets.Button>()!.OnClick.Invoke();
        host.Step();
        Assert.True(board.FindChild("1")!.ActiveSelf);
        int quits = 0;
        // The bottom action is what the back key falls through to when nothing lies above it. The
        // first press must be used up by the board, leaving quits at 0, and the second must reach
        // this action and make it 1.
        AndroidBackButton.AddBottomAction(new AndroidBackButton.BackAction(() => quits++, false));
        AndroidBackButton.InvokeAction();
        host.Step();
        Assert.False(board.IsAlive);
        AndroidBackButton.InvokeAction();
        Assert.Equal(1, quits);
    }

    [Fact]
    public void A_newer_published_version_opens_the_suggestion_prompt_once()
    {
        var checker = new InAppUpdate("cfe", "0", null, InAppUpdate.SuspendDay) { AppVersion = "1.2.3", DataServer = http.BaseUrl };
        var results = new List<Result>();
        checker.CheckVersion(results.Add, false);
        Assert.True(host.RunUntil(() => results.Count > 0, TimeSpan.FromSeconds(20)));
        Assert.Equal([Result.NewVersionAvailable], results);
        // Asked for twice in a row, before any answer can have arrived, to show that two checks
        // still open a single prompt.
        checker.CheckVersionWithUI();
        checker.CheckVersionWithUI();
        Assert.True(host.RunUntil(() => host.World.Find(InAppUpdateDialog.ObjectName) is not null, TimeSpan.FromSeconds(20)), "no prompt");
        // The extra frames give a second prompt the chance to appear before the objects are
        // counted.
        host.Step(30);
        Assert.Single(host.World.AllObjects(), o => o.Name == InAppUpdateDialog.ObjectName);
        SceneObject prompt = host.World.Find(InAppUpdateDialog.ObjectName)!;
        Assert.Equal("A new game version has been released.\nWould you like to update now?", prompt.FindDeepChild(InAppUpdateDialog.MessageName)!.GetComponent<Engine.UI.Text>()!.Value);
        host.RenderToPng(Path.Combine(Path.GetTempPath(), "purrhaven-update-prompt.png"));

        prompt.FindDeepChild(InAppUpdateDialog.CancelName)!.GetComponent<Engine.UI.Widgets.Button>()!.OnClick.Invoke();
        host.Step();
        Assert.False(prompt.IsAlive);
        // Cancelling does more than close the prompt: it also puts off further suggestions.
        Assert.True(checker.IsSuspended());

        // A required update, in Thai: no way to put it off, its one button in the middle.
        SceneObject required = new InAppUpdate("cfe", "0", new MessageTh(), InAppUpdate.SuspendDay).CreateDialog(true)!;
        // The required prompt was created directly, so the postponement just recorded has no part
        // in whether it shows.
        host.Step(30);
        host.RenderToPng(Path.Combine(Path.GetTempPath(), "purrhaven-update-required-th.png"));
        Assert.False(required.FindDeepChild(InAppUpdateDialog.CancelName)!.ActiveSelf);
        // With the cancel button hidden, an X of 0 puts the update button at the centre.
        Assert.Equal(0f, Engine.UI.RectTransform.Of(required.FindDeepChild(InAppUpdateDialog.UpdateName)!).AnchoredPosition.X);
    }

    // The operators publish a newer client while LocalServer runs; a file cut short leaves the versions it started with.
    [Fact]
    public void A_version_published_while_the_server_runs_is_what_the_next_check_finds()
    {
        // Not written yet, so the first check gets the versions the endpoint was built with.
        string published = Path.Combine(data, "version.json");
        using var server = new HttpHost();
        new VersionEndpoint("cfe", "1.0.0", "1.0.0") { PublishedFile = published }.MapTo(server);
        server.Start();
        var checker = new InAppUpdate("cfe", "0", null, InAppUpdate.SuspendDay) { AppVersion = "1.2.3", DataServer = server.BaseUrl };
        // Each call asks the server anew and collects into its own list, so an answer from an
        // earlier check cannot be taken for this one.
        Result Check()
        {
            var results = new List<Result>();
            checker.CheckVersion(results.Add, true);
            Assert.True(host.RunUntil(() => results.Count > 0, TimeSpan.FromSeconds(20)), "no answer");
            return results[0];
        }

        // The client's 1.2.3 is above 1.0.0, which is both the required and the current version
        // here.
        Assert.Equal(Result.LatestVersion, Check());
        File.WriteAllText(published, "{\"require\": \"1.0.0\", \"current\": \"1.3.0\"}");
        Assert.Equal(Result.NewVersionAvailable, Check());
        // Invalid JSON, cut off inside a string. The endpoint goes back to 1.0.0 for both
        // versions, not to the 1.3.0 it last read, so the client counts as up to date again.
        File.WriteAllText(published, "{\"require\": \"2.0");
        Assert.Equal(Result.LatestVersion, Check());
        // A file naming only the required version is enough: 1.2.3 is below 2.0.0, so the update
        // is forced.
        File.WriteAllText(published, "{\"require\": \"2.0.0\"}");
        Assert.Equal(Result.RequireUpdate, Check());
    }
}
