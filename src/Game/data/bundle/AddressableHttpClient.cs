/*
 * Get runs Fetch on the thread pool and posts the callback to the MainThreadQueue, so the caller
 * is not blocked and done runs where that queue is processed. Fetch turns bad statuses, oversized
 * or undecodable bodies and network errors into an outcome with null text. Text is set only for a
 * 200 response whose whole body was read and decoded.
 */
using System.Net;
using System.Text;
using Engine;

namespace Zop;

/// <summary>
/// The set-up's fetches over <see cref="HttpClient"/>, answered on the main thread. Bodies are size-limited and must be
/// UTF-8; a time-out is a connection error, so no fetch waits forever.
/// </summary>
public sealed class AddressableHttpClient : IAddressableHttp, IDisposable
{
    public const int MaxBodyBytes = 8 * 1024 * 1024;

    private readonly HttpClient http;
    private readonly bool ownsHttp;
    private readonly MainThreadQueue mainThread;

    public AddressableHttpClient(MainThreadQueue mainThread, HttpClient? http = null)
    {
        this.mainThread = mainThread;
        // Only a client created here is disposed by Dispose; one passed in stays the caller's and
        // keeps its own timeout.
        ownsHttp = http is null;
        this.http = http ?? new HttpClient { Timeout = TimeSpan.FromSeconds(20) };
    }

    public void Get(string url, Action<AddressableFetchResult> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        _ = Task.Run(async () =>
        {
            AddressableFetchResult result = await Fetch(url).ConfigureAwait(false);
            mainThread.Post(() => done(result));
        });
    }

    public void Dispose()
    {
        if (ownsHttp)
        {
            http.Dispose();
        }
    }

    private async Task<AddressableFetchResult> Fetch(string url)
    {
        try
        {
            using HttpResponseMessage response = await http.GetAsync(new Uri(url), HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
            int code = (int)response.StatusCode;
            if (response.StatusCode != HttpStatusCode.OK)
            {
                // Transferred means only that the server answered: a 404 gives Transferred, 404
                // and null, so callers must check the code too.
                return new AddressableFetchResult(AddressableFetchOutcome.Transferred, code, null);
            }

            // A declared length over the limit is refused before the body is read. Without the
            // header the length is null, the comparison is false, and the loop below enforces the
            // limit.
            if (response.Content.Headers.ContentLength > MaxBodyBytes)
            {
                return new AddressableFetchResult(AddressableFetchOutcome.DataProcessingError, code, null);
            }

            using Stream body = await response.Content.ReadAsStreamAsync().ConfigureAwait(false);
            using var buffer = new MemoryStream();
            byte[] chunk = new byte[16384];
            int n;
            while ((n = await body.ReadAsync(chunk).ConfigureAwait(false)) > 0)
            {
                // Testing before the write keeps the buffer within 8,388,608 bytes; a body of
                // exactly that size passes.
                if (buffer.Length + n > MaxBodyBytes)
                {
                    return new AddressableFetchResult(AddressableFetchOutcome.DataProcessingError, code, null);
                }

                buffer.Write(chunk, 0, n);
            }

            // The second argument makes invalid bytes throw instead of becoming replacement
            // characters. GetBuffer avoids a copy but can return an array longer than the data,
            // hence the explicit length.
            string text = new UTF8Encoding(false, true).GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
            return new AddressableFetchResult(AddressableFetchOutcome.Transferred, code, text);
        }
        catch (DecoderFallbackException)
        {
            return new AddressableFetchResult(AddressableFetchOutcome.DataProcessingError, 0, null);
        }
        catch (HttpRequestException e) when (e.HttpRequestError is HttpRequestError.InvalidResponse or HttpRequestError.ResponseEnded or HttpRequestError.HttpProtocolError)
        {
            return new AddressableFetchResult(AddressableFetchOutcome.ProtocolError, 0, null);
        }
        catch (HttpRequestException)
        {
            return new AddressableFetchResult(AddressableFetchOutcome.ConnectionError, 0, null);
        }
        catch (TaskCanceledException)
        {
            // HttpClient signals an elapsed Timeout with this exception, not with
            // HttpRequestException.
            return new AddressableFetchResult(AddressableFetchOutcome.ConnectionError, 0, null);
        }
        catch (UriFormatException)
        {
            return new AddressableFetchResult(AddressableFetchOutcome.ProtocolError, 0, null);
        }
    }
}
