/*
 * Sets out the contract of the observable values. PubSubValue stores a value, replays it to a new
 * subscriber and publishes only on change, while NotificationValue publishes every set and replays
 * nothing. ReadOnlyPubSubValue passes subscriptions and reads through to a wrapped cell. Most
 * tests subscribe, discard what the replay logged, then set values and compare the order of the
 * calls.
 */
using Zop;

namespace Game.Tests.Core;

public class PubSubValueTests
{
    /// <summary>
    /// Gives callbacks a target object. Each use of a.On creates a new delegate, yet two of them
    /// are equal because target and method match, and Unsubscribe relies on that.
    /// </summary>
    private sealed class Recorder(string name, List<string> log)
    {
        public void On(uint value) => log.Add($"{name}:{value}");
    }

    [Fact]
    public void New_subscriber_is_called_at_once_with_the_current_value()
    {
        var cell = new PubSubValue<uint>();
        var dates = new PubSubValue<DateTime?>();
        var seen = new List<uint>();
        var seenDates = new List<DateTime?>();

        cell.Subscribe(seen.Add);
        dates.Subscribe(seenDates.Add);

        // A cell built without a value replays the default of its type, here 0 and null.
        Assert.Equal([0u], seen);
        Assert.Equal([(DateTime?)null], seenDates);
    }

    [Fact]
    public void Publishes_only_on_change_in_subscription_order_with_the_new_value_stored_first()
    {
        var cell = new PubSubValue<uint>(7);
        var log = new List<string>();
        // Logs the value passed in beside the value stored, so "a:9:9" proves that storing comes
        // before calling.
        cell.Subscribe(v => log.Add($"a:{v}:{cell.GetValue()}"));
        cell.Subscribe(v => log.Add($"b:{v}:{cell.GetValue()}"));
        // Drops the entries that the replay wrote on subscribing.
        log.Clear();

        cell.SetValue(7);
        Assert.Empty(log);

        cell.SetValue(9);
        Assert.Equal(["a:9:9", "b:9:9"], log);
        Assert.Equal(9u, (uint)cell);
    }

    [Fact]
    public void Date_times_compare_by_ticks_and_empty_equals_only_empty()
    {
        var cell = new PubSubValue<DateTime?>();
        int calls = 0;
        cell.Subscribe(_ => calls++);
        calls = 0;
        var t = new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);

        cell.SetValue(null);
        cell.SetValue(t);
        // Same ticks with another Kind count as no change. Of the five sets, only t, t plus one
        // tick and the final null publish, which gives 3.
        cell.SetValue(DateTime.SpecifyKind(t, DateTimeKind.Local));
        cell.SetValue(t.AddTicks(1));
        cell.SetValue(null);

        Assert.Equal(3, calls);
    }

    [Fact]
    public void Texts_compare_ordinally_and_case_sensitively()
    {
        var cell = new PubSubValue<string>("a");
        var seen = new List<string>();
        cell.Subscribe(seen.Add);

        cell.SetValue("a");
        cell.SetValue("A");

        // The first "a" comes from the replay, and the equal set adds nothing.
        Assert.Equal(["a", "A"], seen);
    }

    [Fact]
    public void Same_callback_twice_is_called_twice_and_one_unsubscribe_removes_the_most_recent()
    {
        var cell = new PubSubValue<uint>();
        var log = new List<string>();
        var a = new Recorder("a", log);
        var b = new Recorder("b", log);
        cell.Subscribe(a.On);
        cell.Subscribe(b.On);
        cell.Subscribe(a.On);

        // The list is a, b, a. Removing the last a leaves a, b, whereas removing the first would
        // log b before a.
        cell.Unsubscribe(a.On);
        log.Clear();
        cell.SetValue(1);

        Assert.Equal(["a:1", "b:1"], log);
    }

    [Fact]
    public void Unsubscribe_matches_target_and_method_not_just_method()
    {
        var cell = new PubSubValue<uint>();
        var log = new List<string>();
        var a = new Recorder("a", log);
        var b = new Recorder("b", log);
        cell.Subscribe(a.On);
        cell.Subscribe(b.On);

        cell.Unsubscribe(b.On);
        // Removing a callback that was never subscribed does nothing and does not throw.
        cell.Unsubscribe(new Recorder("c", log).On);
        log.Clear();
        cell.SetValue(2);

        Assert.Equal(["a:2"], log);
    }

    [Fact]
    public void Changes_to_the_list_during_a_publish_apply_from_the_next_publish()
    {
        var channel = new NotificationValue<uint>();
        var log = new List<string>();
        Subscriber<uint> late = v => log.Add($"late:{v}");
        // Declared before the lambda so that its body can refer to itself for the unsubscribe.
        Subscriber<uint>? self = null;
        self = v =>
        {
            log.Add($"self:{v}");
            channel.Unsubscribe(self!);
            channel.Subscribe(late);
        };
        channel.Subscribe(self);
        channel.Subscribe(v => log.Add($"next:{v}"));

        // This publish walks the list as it stood at the start: self, then next. The list is next,
        // late only for the set of 3.
        channel.SetValue(2);
        channel.SetValue(3);

        Assert.Equal(["self:2", "next:2", "next:3", "late:3"], log);
    }

    [Fact]
    public void A_nested_set_publishes_the_newer_value_at_once_and_the_outer_publish_goes_on_with_the_older()
    {
        var cell = new PubSubValue<uint>();
        var log = new List<string>();
        cell.Subscribe(v =>
        {
            log.Add($"first:{v}");
            if (v == 1)
            {
                cell.SetValue(2);
            }
        });
        cell.Subscribe(v => log.Add($"second:{v}"));
        log.Clear();

        // Setting 1 logs first:1, whose nested set publishes 2 to both subscribers before the
        // outer publish reaches the second with 1. The second subscriber therefore hears the older
        // value last, although the cell holds 2.
        cell.SetValue(1);

        Assert.Equal(["first:1", "first:2", "second:2", "second:1"], log);
        Assert.Equal(2u, cell.GetValue());
    }

    [Fact]
    public void A_throwing_subscriber_ends_the_publish_but_the_value_stays()
    {
        var cell = new PubSubValue<uint>();
        var log = new List<uint>();
        cell.Subscribe(v =>
        {
            // Lets the replay of 0 pass, since otherwise Subscribe would throw before the test
            // reaches SetValue.
            if (v != 0)
            {
                throw new InvalidOperationException("boom");
            }
        });
        cell.Subscribe(log.Add);
        log.Clear();

        // The exception reaches the caller of SetValue, and the subscriber behind the throwing one
        // is not called.
        Assert.Throws<InvalidOperationException>(() => cell.SetValue(5));
        Assert.Empty(log);
        Assert.Equal(5u, cell.GetValue());
    }

    [Fact]
    public void A_throwing_replay_leaves_the_subscriber_subscribed()
    {
        var cell = new PubSubValue<uint>();
        int calls = 0;
        Subscriber<uint> s = _ =>
        {
            calls++;
            if (calls == 1)
            {
                throw new InvalidOperationException("replay");
            }
        };

        Assert.Throws<InvalidOperationException>(() => cell.Subscribe(s));
        // The second call can only come from this set, so the callback was already in the list
        // when its replay threw.
        cell.SetValue(1);

        Assert.Equal(2, calls);
    }

    [Fact]
    public void Notification_value_publishes_every_set_and_replays_nothing()
    {
        var channel = new NotificationValue<int>();
        var seen = new List<int>();

        channel.Subscribe(seen.Add);
        channel.SetValue(4);
        channel.SetValue(4);

        Assert.Equal([4, 4], seen);
    }

    [Fact]
    public void Read_only_view_replays_and_follows_the_wrapped_cell()
    {
        var cell = new PubSubValue<string>("x");
        var view = new ReadOnlyPubSubValue<string>(cell);
        var seen = new List<string>();

        view.Subscribe(seen.Add);
        cell.SetValue("y");
        // The view must pass the removal on to the cell, where this new delegate matches the
        // earlier one by target and method.
        view.Unsubscribe(seen.Add);
        cell.SetValue("z");

        Assert.Equal(["x", "y"], seen);
        // Reading through the view needs no subscription, so it shows the latest value.
        Assert.Equal("z", (string)view);
    }

    [Fact]
    public void Concurrent_subscribes_and_unsubscribes_lose_no_entry()
    {
        var cell = new NotificationValue<int>();
        // Capturing i makes every delegate distinct. Without it the lambda would yield one cached
        // instance, and the removals could not be told apart.
        var keep = Enumerable.Range(0, 200).Select(i => new Subscriber<int>(_ => GC.KeepAlive(i))).ToArray();
        var drop = Enumerable.Range(0, 200).Select(i => new Subscriber<int>(_ => GC.KeepAlive(i))).ToArray();
        foreach (Subscriber<int> d in drop)
        {
            cell.Subscribe(d);
        }

        // Even numbers add and odd ones remove: 6 adds keep[3] and 7 removes drop[3], so each
        // entry is touched once. From 200 entries, 200 come and 200 go. A lost addition would
        // leave fewer than 200, a lost removal more.
        Parallel.For(0, 400, i =>
        {
            if (i % 2 == 0)
            {
                cell.Subscribe(keep[i / 2]);
            }
            else
            {
                cell.Unsubscribe(drop[i / 2]);
            }
        });

        Assert.Equal(200, cell.SubscriberCount);
    }
}
