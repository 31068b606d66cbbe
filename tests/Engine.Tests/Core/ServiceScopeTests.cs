/*
 * Checks that values, services and log listeners belong to the scope that is current where they
 * are set or added. A test enters a child of Root, and disposing the Entered value leaves it
 * again, so nothing it sets reaches the root. Entered scopes follow the flow of execution into
 * awaits, tasks and threads.
 */
using Engine.Core;
using Engine.Platform;

namespace Engine.Tests.Core;

public sealed class ServiceScopeTests
{
    /// <summary>
    /// The slot object is shared by the tests, but its value is kept per scope, so the check for
    /// "initial" at the end of the first test relies on no test setting it directly under Root.
    /// </summary>
    private static readonly Scoped<string> Slot = new(static () => "initial");

    [Fact]
    public async Task A_scope_keeps_what_its_flow_sets_on_every_thread_it_starts_and_its_siblings_never_see_it()
    {
        async Task<(string Own, string OnWorker, PreferenceStore Store)> Run(string value)
        {
            using ServiceScope.Entered entered = ServiceScope.Root.CreateChild().Enter();
            Slot.Value = value;
            var store = new PreferenceStore(Path.Combine(Path.GetTempPath(), "scope-" + Guid.NewGuid().ToString("N"), "p.json"));
            Preferences.Store = store;
            // Yielding makes the rest run as a continuation, so the two flows can interleave and
            // the scope has to survive the switch.
            await Task.Yield();
            string onWorker = await Task.Run(() => Slot.Value);
            var thread = new Thread(() => Assert.Same(store, Preferences.Store));
            thread.Start();
            thread.Join();
            return (Slot.Value, onWorker, Preferences.Store);
        }

        var results = await Task.WhenAll(Run("a"), Run("b"));
        Assert.Equal(("a", "a"), (results[0].Own, results[0].OnWorker));
        Assert.Equal(("b", "b"), (results[1].Own, results[1].OnWorker));
        Assert.NotSame(results[0].Store, results[1].Store);
        Assert.Equal("initial", Slot.Value);
    }

    [Fact]
    public void A_services_child_adds_its_service_and_what_is_set_under_it_stays_in_the_scope_above()
    {
        using ServiceScope.Entered outer = ServiceScope.Root.CreateChild().Enter();
        ServiceScope services = outer.Scope.With(new Uri("http://opened.test/"));
        using (services.Enter())
        {
            Assert.Equal("http://opened.test/", ServiceScope.Current.Get<Uri>().AbsoluteUri);
            // The services scope does not keep this value itself. It lands in the outer scope,
            // which is why it can still be read after the inner one is left.
            Slot.Value = "set while opening";
        }

        Assert.Null(outer.Scope.Find<Uri>());
        Assert.Equal("set while opening", Slot.Value);
        // For a missing service Find returns null, while Get throws.
        Assert.Throws<InvalidOperationException>(() => outer.Scope.Get<Uri>());
    }

    [Fact]
    public void A_log_entry_reaches_the_listeners_of_its_scope_and_those_above_but_not_a_sibling_s()
    {
        var heard = new List<string>();
        using ServiceScope.Entered outer = ServiceScope.Root.CreateChild().Enter();
        Log.WriteToConsole = false;
        void Outer(string m, string s, LogType t) => heard.Add("outer " + m);
        Log.MessageLogged += Outer;
        ServiceScope sibling = outer.Scope.CreateChild();
        using (sibling.Enter())
        {
            // Subscribed while the sibling is current, so it belongs to that scope and must not
            // hear an entry written under another child.
            Log.MessageLogged += (m, _, _) => heard.Add("sibling " + m);
        }

        using (outer.Scope.CreateChild().Enter())
        {
            Log.Warning("from the child");
        }

        Log.MessageLogged -= Outer;
        Log.Warning("after removal");
        Assert.Equal(["outer from the child"], heard);
    }
}
