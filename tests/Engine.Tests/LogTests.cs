/*
 * Checks that a log file whose writes fail neither throws into the caller nor keeps listeners from
 * receiving the message.
 */
namespace Engine.Tests;

public class LogTests
{
    [Fact]
    public void A_log_file_that_cannot_be_written_never_fails_the_caller_and_listeners_still_hear()
    {
        // Contains is used below because other messages may land in this queue too.
        var heard = new System.Collections.Concurrent.ConcurrentQueue<string>();
        void OnLog(string m, string s, LogType t) => heard.Enqueue(m);
        Log.MessageLogged += OnLog;
        bool console = Log.WriteToConsole;
        Log.WriteToConsole = false;
        try
        {
            // Writes to /dev/full fail as on a full disk.
            Log.SetLogFile("/dev/full");
            Log.Info("disk is full");
            Log.Error("still here");
            Assert.Contains("disk is full", heard);
            Assert.Contains("still here", heard);
        }
        finally
        {
            // Undoes the log settings even when an assertion fails, so later tests do not inherit
            // the failing file.
            Log.SetLogFile(null);
            Log.WriteToConsole = console;
            Log.MessageLogged -= OnLog;
        }
    }
}
