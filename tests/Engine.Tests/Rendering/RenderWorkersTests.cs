/*
 * Checks that RenderWorkers.Run calls its action exactly once for each index below the count and
 * has finished them all when it returns. The tests reuse one set of workers over many quick calls,
 * with and without Prime beforehand, so that a worker left over from one call would show up in the
 * counters of another. The last test covers an action that throws.
 */
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class RenderWorkersTests
{
    // Calls follow one another at once, so workers woken for one call often arrive during the next.
    [Fact]
    public void Every_index_of_every_call_runs_exactly_once()
    {
        var workers = new RenderWorkers(6);
        var random = new Random(3);
        int[] runs = new int[32];
        for (int call = 0; call < 3000; call++)
        {
            // The upper bound is exclusive, so n runs from 0 to 31: empty calls are included, and
            // the last counter must stay at zero.
            int n = random.Next(0, runs.Length);
            Array.Clear(runs);
            // The increment is atomic so that two threads running the same index show as 2 instead
            // of losing a count.
            workers.Run(n, i => Interlocked.Increment(ref runs[i]));
            for (int i = 0; i < runs.Length; i++)
            {
                Assert.Equal(i < n ? 1 : 0, runs[i]);
            }
        }
    }

    // Woken ahead of calls, some of which never come and some of which come after the workers stopped waiting.
    [Fact]
    public void Workers_woken_ahead_run_every_index_of_the_calls_that_follow_exactly_once()
    {
        var workers = new RenderWorkers(5);
        var random = new Random(4);
        int[] runs = new int[16];
        for (int call = 0; call < 2000; call++)
        {
            // A roll of 3 primes nothing, and so does a roll of 2 unless the call number is a
            // multiple of 200, which limits the sleeps to ten at most.
            switch (random.Next(4))
            {
                case 0:
                    workers.Prime(runs.Length);
                    break;
                case 1:
                    workers.Prime(runs.Length);
                    // Primes again with a smaller count before any Run has used the first.
                    workers.Prime(2);
                    break;
                case 2 when call % 200 == 0:
                    workers.Prime(runs.Length);
                    Thread.Sleep(3);
                    break;
            }

            int n = random.Next(0, runs.Length);
            Array.Clear(runs);
            workers.Run(n, i => Interlocked.Increment(ref runs[i]));
            for (int i = 0; i < runs.Length; i++)
            {
                Assert.Equal(i < n ? 1 : 0, runs[i]);
            }
        }
    }

    [Fact]
    public void A_failing_index_reaches_the_caller_after_the_rest_ran_and_the_workers_go_on()
    {
        var workers = new RenderWorkers(3);
        int ran = 0;
        // Assert.Throws wants this exact type, so the exception has to arrive unwrapped. Index 5
        // counts itself before throwing, which is why all 8 are expected.
        var e = Assert.Throws<InvalidOperationException>(() => workers.Run(8, i =>
        {
            Interlocked.Increment(ref ran);
            if (i == 5)
            {
                throw new InvalidOperationException("band");
            }
        }));
        Assert.Equal("band", e.Message);
        Assert.Equal(8, ran);

        // The same workers must complete a full call after the failure.
        ran = 0;
        workers.Run(8, _ => Interlocked.Increment(ref ran));
        Assert.Equal(8, ran);
    }
}
