using System.Net;
using System.Net.Sockets;

namespace LocalServer;

/// <summary>Loopback stand-in for the game's servers; listens until stopped.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string? readyFile = null;
        int port = 0;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--ready-file" when i + 1 < args.Length: readyFile = args[++i]; break;
                case "--port" when i + 1 < args.Length: port = int.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture); break;
                case "--content" when i + 1 < args.Length: i++; break;
                default: Console.Error.WriteLine($"unknown option '{args[i]}'"); return 2;
            }
        }

        var listener = new TcpListener(IPAddress.Loopback, port);
        listener.Start();
        int bound = ((IPEndPoint)listener.LocalEndpoint).Port;
        if (readyFile is not null)
        {
            File.WriteAllText(readyFile, $"{{\"game\":{bound},\"http\":0}}");
        }

        Console.Error.WriteLine($"LocalServer listening on 127.0.0.1:{bound}");
        using var stop = new ManualResetEventSlim();
        Console.CancelKeyPress += (_, e) => { e.Cancel = true; stop.Set(); };
        AppDomain.CurrentDomain.ProcessExit += (_, _) => stop.Set();
        stop.Wait();
        listener.Stop();
        return 0;
    }
}
