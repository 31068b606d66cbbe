/*
 * Downloads one picture into memory for the news board. Get checks the address and notes the
 * caller's main-thread queue, then starts Fetch, which reads the body in chunks under a size limit
 * and posts the outcome to that queue. Bytes and error share one callback, and the one that does
 * not apply is null.
 */
using Engine.Core;

namespace Zop;

/// <summary>
/// GETs a picture's bytes: http and https only, size-limited, with a time-out. The completion runs once, on
/// the main thread, with the bytes or an error text.
/// </summary>
internal static class NoticeDownload
{
    public const int MaxBytes = 16 * 1024 * 1024;

    /// <summary>
    /// Shared by all downloads so that connections are reused.
    /// </summary>
    private static readonly HttpClient Client = new(new SocketsHttpHandler { AllowAutoRedirect = true, MaxAutomaticRedirections = 5, ConnectTimeout = TimeSpan.FromSeconds(15) })
    {
        Timeout = TimeSpan.FromSeconds(30),
    };

    public static void Get(string url, Action<byte[]?, string?> done)
    {
        // Taken before the download starts, because Fetch may continue on a pool thread.
        MainThreadQueue mainThread = ServiceScope.Current.Get<World>().MainThread;
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            // Called directly, before Get returns, unlike the outcome of a started download.
            done(null, "not an http or https address");
            return;
        }

        _ = Fetch(uri, mainThread, done);
    }

    private static async Task Fetch(Uri uri, MainThreadQueue mainThread, Action<byte[]?, string?> done)
    {
        byte[]? bytes = null;
        string? error = null;
        try
        {
            using HttpResponseMessage response = await Client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                // Any status outside 200 to 299 ends here, for example as "HTTP 404", and the body
                // is not read.
                error = "HTTP " + ((int)response.StatusCode).ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
            else if (response.Content.Headers.ContentLength > MaxBytes)
            {
                error = "picture too large";
            }
            else
            {
                using Stream stream = await response.Content.ReadAsStreamAsync().ConfigureAwait(false);
                using var buffer = new MemoryStream();
                byte[] chunk = new byte[16 * 1024];
                int read;
                while ((read = await stream.ReadAsync(chunk).ConfigureAwait(false)) > 0)
                {
                    // Needed although the declared length was checked: a missing length passes
                    // that test. The throw leaves bytes null, so a partial picture is not
                    // delivered.
                    if (buffer.Length + read > MaxBytes)
                    {
                        throw new InvalidDataException("picture too large");
                    }

                    buffer.Write(chunk, 0, read);
                }

                // Set only after the whole body is read. ToArray copies just the bytes written,
                // without the buffer's spare space.
                bytes = buffer.ToArray();
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Whatever the download threw (a hostile redirect's address, say), the board still hears back.
            error = e.Message;
        }

        mainThread.Post(() => done(bytes, error));
    }
}
