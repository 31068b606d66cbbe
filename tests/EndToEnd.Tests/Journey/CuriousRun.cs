using System.Globalization;
using EndToEnd.Tests.Net;

namespace EndToEnd.Tests.Journey;

/// <summary>
/// A curious player over a bad network: after the tutorial, taps whatever is shown at random for a set time, presses
/// the back key now and then and changes the language once. Seeded (printed, and given again by
/// PURRHAVEN_CURIOUS_SEED), so a failing run repeats; PURRHAVEN_CURIOUS_SECONDS shortens it for a local try.
/// </summary>
internal static class CuriousRun
{
    private const double DefaultSeconds = 600;

    public static async Task<Result> PlayAsync(int tutorialSteps)
    {
        int seed = Environment.GetEnvironmentVariable("PURRHAVEN_CURIOUS_SEED") is { } s ? int.Parse(s, CultureInfo.InvariantCulture) : Random.Shared.Next(1, 1_000_000);
        double seconds = Environment.GetEnvironmentVariable("PURRHAVEN_CURIOUS_SECONDS") is { } t ? double.Parse(t, CultureInfo.InvariantCulture) : DefaultSeconds;
        Console.WriteLine($"curious player: seed {seed.ToString(CultureInfo.InvariantCulture)}, {seconds.ToString(CultureInfo.InvariantCulture)} s");
        const string prefix = "curious-";
        using var folder = new TempFolder("purrhaven-curious-");
        string serverData = Directory.CreateDirectory(folder["server"]).FullName;
        string clientData = Directory.CreateDirectory(folder["client"]).FullName;
        using LocalServerProcess server = LocalServerProcess.Start(LocalServerProcess.FreePort(), serverData,
            "--content", Path.Combine(CafeHarness.RepoRoot(), "content"), "--http-port", LocalServerProcess.FreePort().ToString(CultureInfo.InvariantCulture),
            "--gacha-seed", "18", "--faults", seed.ToString(CultureInfo.InvariantCulture));
        Task<DrivenClient> Start() => DrivenClient.StartAsync(clientData, server.ReadyFile);
        var answers = new List<string>();
        int starts = 1;
        bool languageChanged = false;
        string frames = string.Empty, clientLog = string.Empty;
        var between = new System.Text.StringBuilder(); // the logs of the client starts between the first and the last
        await using var journey = new PlayerJourney(await Start(), Start, prefix, () => StoredPlayer.Read(serverData), tutorialSteps);
        DrivenClient client = journey.Client;
        try
        {
            await journey.FirstOpenAsync();
            try
            {
                await journey.TutorialAsync();
            }
            catch (Xunit.Sdk.XunitException e)
            {
                // The tutorial has journeys of its own that fail on this; the curious player goes on from where it
                // stands (under the block only the hand's control can be tapped) and says so.
                answers.Add("note: the tutorial did not end over the bad network: " + e.Message.Split('\n')[0]);
            }

            client = journey.Client;
            await client.LeaveAsync();
            var clock = System.Diagnostics.Stopwatch.StartNew();
            int round = 0;
            while (clock.Elapsed.TotalSeconds < seconds)
            {
                double left = seconds - clock.Elapsed.TotalSeconds;
                double spell = Math.Min(left, languageChanged ? left : seconds / 2);
                string answer;
                try
                {
                    answer = await client.SendAsync(string.Create(CultureInfo.InvariantCulture, $"curious {seed + round} {spell:0.#}"), spell + 120);
                }
                catch (Exception e) when (e is InvalidOperationException or IOException)
                {
                    // The player tapped Quit (or the client died, which the log check below tells apart): start again.
                    answer = "ended " + e.Message;
                }
                catch (OperationCanceledException)
                {
                    answers.Add("hung: the client stopped answering");
                    await SafeShotAsync(client, prefix + "hung");
                    break;
                }

                answers.Add(answer);
                round++;
                if (Failed(answer))
                {
                    await SafeShotAsync(client, prefix + "failed");
                    break;
                }

                if (answer.StartsWith("ended", StringComparison.Ordinal))
                {
                    frames += await SafeStatsAsync(client);
                    await client.DisposeAsync();
                    if (!ReferenceEquals(client, journey.Client))
                    {
                        between.Append(client.Output);
                    }

                    client = await Start();
                    starts++;
                    if (!languageChanged)
                    {
                        languageChanged = await ChangeLanguageAsync(client);
                    }

                    continue;
                }

                if (!languageChanged)
                {
                    languageChanged = await ChangeLanguageAsync(client);
                }
            }

            if (!languageChanged && !answers.Any(static a => Failed(a) || a.StartsWith("hung", StringComparison.Ordinal)))
            {
                languageChanged = await ChangeLanguageAsync(client);
            }

            frames += await SafeStatsAsync(client);
        }
        finally
        {
            await File.WriteAllLinesAsync(Path.Combine(DrivenClient.ShotFolder, prefix + "answers.txt"), [$"seed {seed.ToString(CultureInfo.InvariantCulture)}", .. answers]);
            await File.WriteAllTextAsync(Path.Combine(DrivenClient.ShotFolder, prefix + "server.txt"), server.Output);
            clientLog = journey.Client.Output + between + (ReferenceEquals(client, journey.Client) ? string.Empty : client.Output);
            await File.WriteAllTextAsync(Path.Combine(DrivenClient.ShotFolder, prefix + "client.txt"), clientLog);
            if (!ReferenceEquals(client, journey.Client))
            {
                await client.DisposeAsync();
            }
        }

        return new Result(seed, answers, starts, languageChanged, frames, server.Output, clientLog);
    }

    // From wherever the player is: back to the café, the menu, the language, Thai.
    private static async Task<bool> ChangeLanguageAsync(DrivenClient client)
    {
        for (int i = 0; i < 16; i++)
        {
            if ((await client.SendAsync("ready More 2", 30)).StartsWith("ok", StringComparison.Ordinal)
                && (await client.SendAsync("click More 5", 40)).StartsWith("ok", StringComparison.Ordinal)
                && (await client.SendAsync("click SwitchLanguage 5", 40)).StartsWith("ok", StringComparison.Ordinal))
            {
                return (await client.SendAsync("click Thai 5", 40)).StartsWith("ok", StringComparison.Ordinal);
            }

            // A lesson still under way blocks all but its hand: the player follows it first (reading on where it
            // leaves them free on the phone), then backs out of whatever window or scene it left them in, to the café.
            if (i % 4 == 0)
            {
                await client.SendAsync("tutorial 60 8 readon", 120);
                continue;
            }

            await client.SendAsync((i % 4) switch { 1 => "key Escape", 2 => "click Footer/Cafe 3", _ => "click Cafe 3" }, 40);
        }

        return false;
    }

    private static async Task SafeShotAsync(DrivenClient client, string name)
    {
        try
        {
            await client.ScreenAsync(name);
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or OperationCanceledException or Xunit.Sdk.XunitException)
        {
        }
    }

    private static async Task<string> SafeStatsAsync(DrivenClient client)
    {
        try
        {
            return await client.StatsAsync() + " ";
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or OperationCanceledException)
        {
            return string.Empty;
        }
    }

    // What ends the run: a dead screen, a window the back key leaves open, a text that does not fit.
    private static bool Failed(string answer) =>
        answer.StartsWith("stuck", StringComparison.Ordinal) || answer.StartsWith("backkey", StringComparison.Ordinal) || answer.StartsWith("textfit", StringComparison.Ordinal);

    internal sealed record Result(int Seed, IReadOnlyList<string> Answers, int Starts, bool LanguageChanged, string Frames, string ServerLog, string ClientLog);
}
