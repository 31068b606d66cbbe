/*
 * Builds, checks and sends HTTP requests over one shared client. Get, Post and PostBytes only
 * build a message and hand it to Request, which checks the time-out, address and headers and then
 * starts SendAsync. SendAsync runs Exchange under a time limit, and Exchange turns each failure it
 * expects into an error and result pair, with ReadBody capping the size. Set-up errors reach the
 * callback directly, before the call returns; outcomes of a started request arrive later through
 * the main-thread queue.
 */
using System.Net.Http.Headers;
using System.Text;
using Engine.Core;

namespace Zop;

/// <summary>
/// HTTP requests with one completion callback. The callback runs exactly once, on the main thread (through
/// the calling world's main-thread queue), with an error, a result, or both: every outcome other than a
/// thrown set-up error carries the status and body so callers can read a server's error text. Nothing is
/// retried here. Requests time out after <see cref="DefaultTimeout"/> unless told otherwise.
/// </summary>
public static class HttpRequest
{
    /// <summary>Largest response body read; a longer one fails as a data-processing error.</summary>
    public const int MaxResponseBytes = 8 * 1024 * 1024;

    /// <summary>
    /// One client serves every request, so connections are pooled and reused. Nothing specific to
    /// one request may be set on it; headers and time limits travel with the message and its token.
    /// </summary>
    private static readonly HttpClient SharedClient = new(new SocketsHttpHandler
    {
        AllowAutoRedirect = true,
        MaxAutomaticRedirections = 5,
        ConnectTimeout = TimeSpan.FromSeconds(15),
    })
    {
        // The client's own limit is off because SendAsync gives each request its own token.
        // Otherwise HttpClient's built-in limit would cut off requests that ask for a longer
        // time-out.
        Timeout = Timeout.InfiniteTimeSpan,
    };

    private static readonly Engine.Core.Scoped<TimeSpan> defaultTimeoutSlot = new(static () => TimeSpan.FromSeconds(30));

    /// <summary>
    /// Read when Request is called without a time-out, so a change affects later requests and not
    /// those already running.
    /// </summary>
    public static TimeSpan DefaultTimeout
    {
        get => defaultTimeoutSlot.Value;
        set => defaultTimeoutSlot.Value = value;
    }

    public static void Get(string url, IReadOnlyDictionary<string, string>? headers, Action<HttpRequestError?, HttpRequestResult?> callback, TimeSpan? timeout = null)
    {
        HttpRequestMessage request;
        try
        {
            // A malformed address throws here. A relative, null or empty one does not, and is
            // refused by the address check in Request.
            request = new HttpRequestMessage(HttpMethod.Get, url);
        }
        catch (Exception e) when (e is UriFormatException or ArgumentException or InvalidOperationException)
        {
            // Runs on the caller's stack before Get returns, so callers must have their state
            // ready before calling. The result is null here.
            callback?.Invoke(new HttpRequestError(HttpRequestErrorCode.ExceptionError, e.Message), null);
            return;
        }

        Request(request, headers, callback, timeout);
    }

    /// <summary>A POST with a URL-encoded form body (an empty body for no fields).</summary>
    public static void Post(string url, IReadOnlyList<KeyValuePair<string, string>>? form, IReadOnlyDictionary<string, string>? headers, Action<HttpRequestError?, HttpRequestResult?> callback, TimeSpan? timeout = null)
    {
        HttpRequestMessage request;
        try
        {
            // The form content brings its own Content-Type; a Content-Type among the headers
            // replaces it in SetHeader.
            request = new HttpRequestMessage(HttpMethod.Post, url)
            {
                Content = new FormUrlEncodedContent(form ?? []),
            };
        }
        catch (Exception e) when (e is UriFormatException or ArgumentException or InvalidOperationException)
        {
            callback?.Invoke(new HttpRequestError(HttpRequestErrorCode.ExceptionError, e.Message), null);
            return;
        }

        Request(request, headers, callback, timeout);
    }

    /// <summary>A POST of raw bytes (the exception reports send their JSON this way).</summary>
    public static void PostBytes(string url, byte[] body, IReadOnlyDictionary<string, string>? headers, Action<HttpRequestError?, HttpRequestResult?> callback, TimeSpan? timeout = null)
    {
        HttpRequestMessage request;
        try
        {
            // ByteArrayContent wraps the array without copying it, so the caller must leave the
            // bytes alone until the callback. It sets no Content-Type; that has to come from the
            // headers. A null body throws an ArgumentNullException, which the catch below reports.
            request = new HttpRequestMessage(HttpMethod.Post, url) { Content = new ByteArrayContent(body) };
        }
        catch (Exception e) when (e is UriFormatException or ArgumentException or InvalidOperationException)
        {
            callback?.Invoke(new HttpRequestError(HttpRequestErrorCode.ExceptionError, e.Message), null);
            return;
        }

        Request(request, headers, callback, timeout);
    }

    /// <summary>Sends a prepared request; it is disposed once the callback has returned. Call on the main thread.</summary>
    public static void Request(HttpRequestMessage request, IReadOnlyDictionary<string, string>? headers, Action<HttpRequestError?, HttpRequestResult?> callback, TimeSpan? timeout = null)
    {
        // A null request is thrown to the caller, outside the try, and the callback is not called.
        ArgumentNullException.ThrowIfNull(request);
        MainThreadQueue mainThread;
        TimeSpan limit = timeout ?? DefaultTimeout;
        try
        {
            // Looked up now, while still on the calling thread, because the code after the awaits
            // may run on a pool thread. The answer thus goes to the world that asked.
            mainThread = ServiceScope.Current.Get<World>().MainThread;
            // Infinite is let through first because it is stored as -1 ms, which the negative test
            // would refuse. 30 s is 30,000 ms and passes; 25 days is 2,160,000,000 ms, above
            // int.MaxValue, and is refused. Zero passes and cancels at once, ending as a time-out.
            if (limit != Timeout.InfiniteTimeSpan && (limit < TimeSpan.Zero || limit.TotalMilliseconds > int.MaxValue))
            {
                throw new ArgumentOutOfRangeException(nameof(timeout), "time-out out of range");
            }

            if (request.RequestUri is not { IsAbsoluteUri: true } uri || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            {
                throw new ArgumentException("only absolute http and https addresses can be requested");
            }

            foreach (var (name, value) in headers ?? new Dictionary<string, string>())
            {
                SetHeader(request, name, value);
            }
        }
        catch (Exception e) when (e is ArgumentException or FormatException or InvalidOperationException)
        {
            // The finally disposes the request even if the callback throws; that exception then
            // goes on to Request's caller.
            try
            {
                callback?.Invoke(new HttpRequestError(HttpRequestErrorCode.ExceptionError, e.Message), null);
            }
            finally
            {
                request.Dispose();
            }

            return;
        }

        // The task is not awaited. SendAsync catches what the exchange throws, except running out
        // of memory, and reports it through the callback.
        _ = SendAsync(request, limit, mainThread, callback);
    }

    /// <summary>
    /// Tries the request's headers first. TryAddWithoutValidation returns false for names that
    /// belong to the body, and those go on to the content, which is created empty if the request
    /// has none, as with a GET.
    /// </summary>
    private static void SetHeader(HttpRequestMessage request, string name, string value)
    {
        if (request.Headers.TryAddWithoutValidation(name, value))
        {
            return;
        }

        // Content headers (Content-Type and the like) belong to the body.
        request.Content ??= new ByteArrayContent([]);
        // Clears a value the content already has, so the caller's value replaces it instead of
        // being added beside it.
        request.Content.Headers.Remove(name);
        if (name.Equals("Content-Type", StringComparison.OrdinalIgnoreCase))
        {
            // Parse throws a FormatException on a malformed media type, which Request reports as
            // an ExceptionError.
            request.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(value);
        }
        else if (!request.Content.Headers.TryAddWithoutValidation(name, value))
        {
            throw new ArgumentException("header " + name + " cannot be set");
        }
    }

    private static async Task SendAsync(HttpRequestMessage request, TimeSpan timeout, MainThreadQueue mainThread, Action<HttpRequestError?, HttpRequestResult?>? callback)
    {
        HttpRequestError? error;
        HttpRequestResult? result;
        try
        {
            // One timer covers the wait for headers and the reading of the body together.
            using var cancel = new CancellationTokenSource(timeout);
            (error, result) = await Exchange(request, cancel.Token).ConfigureAwait(false);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Whatever the exchange threw (a hostile redirect's address, say), the caller still hears back.
            (error, result) = (new HttpRequestError(HttpRequestErrorCode.UnexpectedError, e.Message), new HttpRequestResult(0, ""));
        }

        // The callback moves to the main thread here, and the request lives until it has run, so
        // the callback may still use a request its caller kept.
        mainThread.Post(() =>
        {
            try
            {
                callback?.Invoke(error, result);
            }
            finally
            {
                request.Dispose();
            }
        });
    }

    /// <summary>
    /// Returns an error with status 0 when no response came, an error with the real status when the
    /// answer failed later, and a null error on success.
    /// </summary>
    private static async Task<(HttpRequestError?, HttpRequestResult?)> Exchange(HttpRequestMessage request, CancellationToken cancel)
    {
        HttpResponseMessage response;
        try
        {
            // Returns as soon as the headers are in. By default the client would buffer the whole
            // body first, before ReadBody could apply its limit.
            response = await SharedClient.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancel).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            return (new HttpRequestError(HttpRequestErrorCode.ConnectionError, "Request timeout"), new HttpRequestResult(0, ""));
        }
        catch (HttpRequestException e)
        {
            return (new HttpRequestError(HttpRequestErrorCode.ConnectionError, ConnectionText(e)), new HttpRequestResult(0, ""));
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or IOException)
        {
            return (new HttpRequestError(HttpRequestErrorCode.UnexpectedError, e.Message), new HttpRequestResult(0, ""));
        }

        using (response)
        {
            long status = (long)response.StatusCode;
            string body;
            try
            {
                body = await ReadBody(response, cancel).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                // The headers had already arrived, so the real status is kept although the body is
                // lost.
                return (new HttpRequestError(HttpRequestErrorCode.ConnectionError, "Request timeout"), new HttpRequestResult(status, ""));
            }
            catch (Exception e) when (e is HttpRequestException or IOException or InvalidDataException or DecoderFallbackException)
            {
                // Also takes ReadBody's size refusal: a 9 MB body on a 200 answer gives
                // DataProcessingError with status 200 and empty text.
                return (new HttpRequestError(HttpRequestErrorCode.DataProcessingError, e.Message), new HttpRequestResult(status, ""));
            }

            var result = new HttpRequestResult(status, body);
            // A 404 gives the error "HTTP/1.1 404 Not Found" and still passes the body on. TrimEnd
            // drops the space left by an empty reason phrase. Anything below 400 counts as
            // success, including a 304.
            if (status >= 400)
            {
                return (new HttpRequestError(HttpRequestErrorCode.ProtocolError, $"HTTP/1.1 {status} {response.ReasonPhrase}".TrimEnd()), result);
            }

            return (null, result);
        }
    }

    private static async Task<string> ReadBody(HttpResponseMessage response, CancellationToken cancel)
    {
        // ContentLength is null when the server declares none, and the comparison is then false;
        // the loop below catches those bodies.
        if (response.Content.Headers.ContentLength > MaxResponseBytes)
        {
            throw new InvalidDataException("response body too large");
        }

        using Stream stream = await response.Content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        byte[] chunk = new byte[16 * 1024];
        int read;
        while ((read = await stream.ReadAsync(chunk, cancel).ConfigureAwait(false)) > 0)
        {
            // Tested before writing, so the buffer stays within the limit; a body of exactly
            // 8,388,608 bytes passes.
            if (buffer.Length + read > MaxResponseBytes)
            {
                throw new InvalidDataException("response body too large");
            }

            buffer.Write(chunk, 0, read);
        }

        // GetBuffer returns the whole backing array, including unused space, so the length must be
        // given. Text is decoded as UTF-8 whatever charset the server names, and invalid bytes
        // become replacement characters.
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    /// <summary>
    /// Maps the platform's failure kind to a fixed text. The enum is written with its full
    /// namespace because this namespace has its own HttpRequestError class.
    /// </summary>
    private static string ConnectionText(HttpRequestException e) => e.HttpRequestError switch
    {
        System.Net.Http.HttpRequestError.NameResolutionError => "Cannot resolve destination host",
        System.Net.Http.HttpRequestError.ConnectionError => "Cannot connect to destination host",
        System.Net.Http.HttpRequestError.SecureConnectionError => "Unable to complete SSL connection",
        _ => e.Message,
    };
}
