/*
 * Checks that the preference and credential stores keep their data on disk, mostly by writing
 * through one instance and reading through a new one on the same path. xUnit creates the class
 * anew for each test case, so the constructor and Dispose give every case, including each row of a
 * theory, its own temporary folder.
 */
using System.Diagnostics;
using Engine.Platform;

namespace Engine.Tests.Core;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "prefs-" + Guid.NewGuid().ToString("N"));

    public PreferenceStoreTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, true);

    private string File1 => Path.Combine(folder, "preferences.json");

    [Fact]
    public void Values_round_trip_through_the_file_with_their_types()
    {
        var a = new PreferenceStore(File1);
        a.SetInt("i", -5);
        a.SetFloat("f", 0.1f);
        a.SetString("s", "ไทย 日本語");
        a.SetInt("gone", 1);
        a.DeleteKey("gone");

        var b = new PreferenceStore(File1);
        Assert.Equal(-5, b.GetInt("i"));
        Assert.Equal(0.1f, b.GetFloat("f"));
        Assert.Equal("ไทย 日本語", b.GetString("s"));
        Assert.False(b.HasKey("gone"));
        // The key holds a string, so reading it as an int yields the supplied default of 7 rather
        // than an exception.
        Assert.Equal(7, b.GetInt("s", 7));
        b.DeleteAll();
        Assert.Equal(0, new PreferenceStore(File1).Count);
        // No temporary file may remain once the writes have finished.
        Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
    }

    [Fact]
    public void A_second_process_reads_back_what_the_first_wrote()
    {
        new PreferenceStore(File1).SetString("written", "by test");

        // A temporary file left by a crash mid-write must not shadow the last complete write.
        File.WriteAllText(Path.Combine(folder, ".preferences.json.1.dead.tmp"), "{\"written\": {\"te");
        Assert.Equal("by test", new PreferenceStore(File1).GetString("written"));
        // grep -c counts matching lines, so an output of 1 shows the text sitting readable on a
        // single line of the file. The test needs grep on the path.
        var psi = new ProcessStartInfo("grep", ["-c", "by test", File1]) { RedirectStandardOutput = true };
        using Process p = Process.Start(psi)!;
        // The output is read to its end before waiting, since a child blocked on a full pipe would
        // not exit.
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        Assert.Equal("1", output.Trim());
    }

    [Theory]
    [InlineData("{\"a\": {\"int\": 3}, \"b\": {\"te")]
    [InlineData("[1,2]")]
    [InlineData("{\"a\": 5}")]
    [InlineData("\u0000\u0001garbage")]
    [InlineData("{\"a\": {\"float\": null}}")]
    public void A_broken_file_is_set_aside_and_the_store_starts_empty(string contents)
    {
        File.WriteAllText(File1, contents);
        var store = new PreferenceStore(File1);
        // Nothing is salvaged: in the first row the entry "a" is complete, yet the count is still
        // 0.
        Assert.Equal(0, store.Count);
        Assert.True(File.Exists(File1 + ".corrupt"));
        // The original path must be usable again after the broken file was moved aside.
        store.SetInt("fresh", 1);
        Assert.Equal(1, new PreferenceStore(File1).GetInt("fresh"));
    }

    [Fact]
    public void Credentials_are_owner_only_and_survive_reopening()
    {
        string path = Path.Combine(folder, "credentials.json");
        new CredentialStore(path).Set("USER_LOGIN_1", "s3cret");
        Assert.Equal("s3cret", new CredentialStore(path).Get("USER_LOGIN_1"));
        // Exactly owner read and write, with no bits for group or others. This call works only on
        // Unix-like systems.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
        var store = new CredentialStore(path);
        store.Delete("USER_LOGIN_1");
        Assert.Null(new CredentialStore(path).Get("USER_LOGIN_1"));

        store.Set("A", "1");
        store.Set("B", "2");
        store.DeleteAll();
        var reopened = new CredentialStore(path);
        Assert.Equal((null, null), (reopened.Get("A"), reopened.Get("B")));
    }
}
