using System.Net;
using System.Net.Http.Headers;
using System.Net.Sockets;
using System.Security.Authentication;
using System.Text;

namespace Engine.Net;

/// <summary>How a request ended.</summary>
public enum HttpRequestResult
{
    InProgress,
    Success,
    /// <summary>No response: refused, unreachable, timed out, aborted, TLS failure.</summary>
    ConnectionError,
    /// <summary>A response with an error status (400 and up).</summary>
    ProtocolError,
    /// <summary>A response arrived but its body could not be used (too large, undecodable image).</summary>
    DataProcessingError,
}

/// <summary>Why a request did not succeed, finer than <see cref="HttpRequestResult"/>.</summary>
public enum HttpRequestFailure
{
    None,
    /// <summary>The whole request took longer than its time-out.</summary>
    Timeout,
    /// <summary>The connection could not be made within the connect time-out.</summary>
    ConnectTimeout,
    Aborted,
    CannotConnect,
    CannotResolveHost,
    SecureConnection,
    /// <summary>Other transport failures (connection dropped, malformed response).</summary>
    Transport,
    /// <summary>The server answered with an error status.</summary>
    HttpStatus,
    DataProcessing,
}

/// <summary>The operation a routine yields to wait for a request.</summary>
public sealed class WebRequestAsyncOperation : AsyncOperation
{
    internal WebRequestAsyncOperation(HttpRequest request) => Request = request;

    public HttpRequest Request { get; }
}

/// <summary>
/// One HTTP request over the engine's shared <see cref="HttpClient"/>. Build it (method, headers,
/// body, time-outs) on the main thread, then <see cref="SendWebRequest"/>: the transfer runs on the
/// thread pool and its results appear, all at once, at the start of a later frame on the main
/// thread, where <see cref="Completed"/>, <see cref="OnSuccess"/> and <see cref="OnError"/> run.
/// Only http and https URLs are accepted; HTTPS certificates are always checked.
/// A request is sent once.
/// </summary>
public sealed class HttpRequest
{
    public const string MethodGet = "GET";
    public const string MethodPost = "POST";
    public const string MethodPut = "PUT";
    public const string MethodDelete = "DELETE";
    public const string MethodHead = "HEAD";

    /// <summary>Longest a request may take when its own time-out is 0.</summary>
    public const double DefaultTimeoutSeconds = 100;

    /// <summary>Longest a connection may take to open when the request's connect time-out is 0.</summary>
    public const double DefaultConnectTimeoutSeconds = 30;

    // Headers the client owns; setting them would break the framing of the message.
    private static readonly HashSet<string> RefusedHeaders = new(StringComparer.OrdinalIgnoreCase)
    {
        "Host", "Content-Length", "Connection", "Transfer-Encoding", "Keep-Alive", "Upgrade", "TE", "Trailer",
        "Expect", "Proxy-Connection",
    };

    // Headers that belong to the body rather than to the request.
    private static readonly HashSet<string> ContentHeaders = new(StringComparer.OrdinalIgnoreCase)
    {
        "Content-Type", "Content-Encoding", "Content-Language", "Content-Location", "Content-MD5", "Content-Range",
        "Content-Disposition", "Expires", "Last-Modified", "Allow",
    };

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);
    private static readonly IReadOnlyDictionary<string, string> NoHeaders = new Dictionary<string, string>();

    private readonly List<KeyValuePair<string, string>> _headers = new();
    private string _method;
    private byte[]? _body;
    private string? _bodyContentType;
    private float _timeout;
    private float _connectTimeout;
    private bool _sent;
    private bool _abortBeforeSend;
    private int _finishing;
    private CancellationTokenSource? _abort;
    private EngineHost? _host;
    private WebRequestAsyncOperation? _operation;
    private string? _text;
    private IReadOnlyDictionary<string, string> _responseHeaders = NoHeaders;

    /// <summary>A request of <paramref name="method"/> (GET by default) for an http or https URL.</summary>
    public HttpRequest(string url, string method = MethodGet)
    {
        Uri = ParseUrl(url);
        Url = Uri.AbsoluteUri;
        _method = ValidateMethod(method);
    }

    public static HttpRequest Get(string url) => new(url, MethodGet);

    public static HttpRequest Head(string url) => new(url, MethodHead);

    public static HttpRequest Delete(string url) => new(url, MethodDelete);

    /// <summary>A POST of a text body (UTF-8).</summary>
    public static HttpRequest Post(string url, string body, string contentType = "application/json")
    {
        var request = new HttpRequest(url, MethodPost);
        request.SetBody(body, contentType);
        return request;
    }

    public static HttpRequest Post(string url, byte[] body, string contentType = "application/octet-stream")
    {
        var request = new HttpRequest(url, MethodPost);
        request.SetBody(body, contentType);
        return request;
    }

    public static HttpRequest Put(string url, string body, string contentType = "application/json")
    {
        var request = new HttpRequest(url, MethodPut);
        request.SetBody(body, contentType);
        return request;
    }

    // ----- the request -----

    /// <summary>The URL in its absolute, escaped form.</summary>
    public string Url { get; }

    public Uri Uri { get; }

    /// <summary>GET, POST, PUT, DELETE, HEAD or any other valid token; set before sending.</summary>
    public string Method
    {
        get => _method;
        set
        {
            EnsureNotSent();
            _method = ValidateMethod(value);
        }
    }

    /// <summary>Whole-request time-out in seconds; 0 leaves only <see cref="DefaultTimeoutSeconds"/>. Negative reads as 0.</summary>
    public float Timeout
    {
        get => _timeout;
        set
        {
            EnsureNotSent();
            _timeout = float.IsNaN(value) ? 0f : Math.Max(0f, value);
        }
    }

    /// <summary>Time-out for opening a connection, in seconds; 0 leaves only <see cref="DefaultConnectTimeoutSeconds"/>.</summary>
    public float ConnectTimeout
    {
        get => _connectTimeout;
        set
        {
            EnsureNotSent();
            _connectTimeout = float.IsNaN(value) ? 0f : Math.Max(0f, value);
        }
    }

    /// <summary>Keeps this request's response out of <see cref="HttpCache"/>.</summary>
    public bool BypassCache { get; set; }

    /// <summary>The body cap of a request that sets none: room for the largest JSON answer (4 MiB).</summary>
    public const long DefaultMaxResponseBytes = 4L * 1024 * 1024;

    /// <summary>
    /// Largest response body accepted, in bytes; more is a data-processing error, found while reading (a
    /// refused body is never held whole).
    /// </summary>
    public long MaxResponseBytes { get; set; } = DefaultMaxResponseBytes;

    /// <summary>The body to upload; null for none.</summary>
    public byte[]? UploadBytes => _body;

    /// <summary>
    /// Marks a request that carries the caller's own credentials or data (a signed request, a body of
    /// player data): it never follows a redirect to another origin, which ends it as an error instead.
    /// Requests with user info in the URL or an Authorization or Cookie header are treated so anyway.
    /// </summary>
    public bool StaysOnOrigin
    {
        get => _staysOnOrigin;
        set
        {
            EnsureNotSent();
            _staysOnOrigin = value;
        }
    }

    private bool _staysOnOrigin;

    /// <summary>Runs on the main thread once the request is done, whatever the result.</summary>
    public event Action<HttpRequest>? Completed;

    /// <summary>Runs on the main thread after <see cref="Completed"/> when the result is <see cref="HttpRequestResult.Success"/>.</summary>
    public Action<HttpRequest>? OnSuccess { get; set; }

    /// <summary>Runs on the main thread after <see cref="Completed"/> for any other result.</summary>
    public Action<HttpRequest>? OnError { get; set; }

    /// <summary>
    /// Sets a request header (replacing one of the same name). Content headers such as Content-Type go
    /// on the body. Headers the client owns (Host, Content-Length, Connection, Transfer-Encoding, …)
    /// and names or values that are not valid throw <see cref="ArgumentException"/>.
    /// </summary>
    public void SetRequestHeader(string name, string value)
    {
        EnsureNotSent();
        ValidateHeader(name, value);
        for (int i = 0; i < _headers.Count; i++)
        {
            if (string.Equals(_headers[i].Key, name, StringComparison.OrdinalIgnoreCase))
            {
                _headers[i] = new KeyValuePair<string, string>(_headers[i].Key, value);
                return;
            }
        }
        _headers.Add(new KeyValuePair<string, string>(name, value));
    }

    /// <summary>The value set for a request header, or null.</summary>
    public string? GetRequestHeader(string name)
    {
        foreach (var header in _headers)
            if (string.Equals(header.Key, name, StringComparison.OrdinalIgnoreCase)) return header.Value;
        return null;
    }

    /// <summary>The request headers in the order they were first set.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> RequestHeaders => _headers;

    /// <summary>A byte body; the content type is used unless a Content-Type header was set.</summary>
    public void SetBody(byte[]? bytes, string? contentType = "application/octet-stream")
    {
        EnsureNotSent();
        if (contentType != null) ValidateHeader("Content-Type", contentType);
        _body = bytes is null ? null : (byte[])bytes.Clone();
        _bodyContentType = bytes is null ? null : contentType;
    }

    /// <summary>A text body, sent as UTF-8.</summary>
    public void SetBody(string? text, string? contentType = "text/plain; charset=utf-8") =>
        SetBody(text is null ? null : Utf8.GetBytes(text), contentType);

    // ----- the response -----

    /// <summary>True once the request has ended and its results are in (on the main thread).</summary>
    public bool IsDone { get; private set; }

    public HttpRequestResult Result { get; private set; } = HttpRequestResult.InProgress;

    public HttpRequestFailure Failure { get; private set; }

    /// <summary>The HTTP status; 0 when no response arrived.</summary>
    public long ResponseCode { get; private set; }

    /// <summary>The status line's reason ("Not Found"); null without a response.</summary>
    public string? StatusText { get; private set; }

    /// <summary>What went wrong, or null on success ("Request timeout", "HTTP/1.1 404 Not Found", …).</summary>
    public string? Error { get; private set; }

    /// <summary>The exception behind a connection error, if there was one.</summary>
    public Exception? Exception { get; private set; }

    /// <summary>The URL the response came from, after redirects; null without a response.</summary>
    public string? FinalUrl { get; private set; }

    /// <summary>The body received (also for error statuses); null while in progress or without a response.</summary>
    public byte[]? DownloadedBytes { get; private set; }

    /// <summary>The body as text in the charset the response names (UTF-8 otherwise); null when there is no body.</summary>
    public string? DownloadedText
    {
        get
        {
            if (DownloadedBytes is null) return null;
            return _text ??= DecodeText(DownloadedBytes, GetResponseHeader("Content-Type"));
        }
    }

    /// <summary>A response header's value (several values joined by ", "), or null; names ignore case.</summary>
    public string? GetResponseHeader(string name) =>
        name != null && _responseHeaders.TryGetValue(name, out var value) ? value : null;

    /// <summary>Every response header, names ignoring case.</summary>
    public IReadOnlyDictionary<string, string> GetResponseHeaders() => _responseHeaders;

    /// <summary>What a content handler made of the body (a texture for <see cref="WebRequestTexture"/>).</summary>
    public object? Content { get; private set; }

    /// <summary>Turns the body into <see cref="Content"/> on the worker thread; throwing makes a data-processing error.</summary>
    internal Func<byte[], object?>? ContentHandler { get; set; }

    // ----- sending -----

    /// <summary>Starts the transfer; the returned operation is done when the results are in.</summary>
    public WebRequestAsyncOperation SendWebRequest()
    {
        if (!MainThread.IsMainThread) throw new InvalidOperationException("Send web requests from the main thread.");
        EnsureNotSent();
        _sent = true;
        _operation = new WebRequestAsyncOperation(this);
        _host = EngineHost.Current;
        _host?.HttpRequestSent(this);
        if (_abortBeforeSend)
        {
            Finish(Outcome.Failed(HttpRequestFailure.Aborted, "Request aborted", null));
            return _operation;
        }

        HttpRequestMessage message;
        try
        {
            message = BuildMessage();
        }
        catch (Exception e) when (e is FormatException or InvalidOperationException or ArgumentException)
        {
            Finish(Outcome.Failed(HttpRequestFailure.Transport, "Invalid request: " + e.Message, e));
            return _operation;
        }

        // The worker owns the source and disposes it when the transfer has wound down.
        _abort = new CancellationTokenSource();
        double total = _timeout > 0 ? _timeout : DefaultTimeoutSeconds;
        var snapshot = new SendState(message, _abort, total, MaxResponseBytes, ContentHandler, CacheWrites(message),
            _staysOnOrigin || CarriesCredentials(message));
        Transfer = Task.Run(() => RunAsync(snapshot));
        return _operation;
    }

    /// <summary>The transfer on the thread pool, done once it has wound down (also after an abort); null when none ran.</summary>
    internal Task? Transfer { get; private set; }

    /// <summary>The running operation after <see cref="SendWebRequest"/>; null before.</summary>
    public WebRequestAsyncOperation? Operation => _operation;

    /// <summary>
    /// Stops the transfer. The request ends as a connection error "Request aborted" at the start of the
    /// next frame; nothing happens when it has already ended.
    /// </summary>
    public void Abort()
    {
        if (!_sent)
        {
            _abortBeforeSend = true;
            return;
        }
        if (IsDone) return;
        if (Finish(Outcome.Failed(HttpRequestFailure.Aborted, "Request aborted", null)))
        {
            try
            {
                _abort?.Cancel();
            }
            catch (ObjectDisposedException)
            {
            }
        }
    }

    // ----- inner workings -----

    private sealed record SendState(HttpRequestMessage Message, CancellationTokenSource AbortSource, double TimeoutSeconds,
        long MaxBytes, Func<byte[], object?>? Handler, bool WriteCache, bool StaysOnOrigin);

    private sealed class Outcome
    {
        public HttpRequestResult Result;
        public HttpRequestFailure Failure;
        public long Code;
        public string? StatusText;
        public string? Error;
        public Exception? Exception;
        public string? FinalUrl;
        public byte[]? Bytes;
        public IReadOnlyDictionary<string, string> Headers = NoHeaders;
        public object? Content;

        public static Outcome Failed(HttpRequestFailure failure, string error, Exception? exception) => new()
        {
            Result = HttpRequestResult.ConnectionError,
            Failure = failure,
            Error = error,
            Exception = exception,
        };
    }

    private HttpRequestMessage BuildMessage()
    {
        var message = new HttpRequestMessage(new HttpMethod(_method), Uri);
        message.Options.Set(SharedHttp.ConnectTimeoutKey, _connectTimeout > 0 ? _connectTimeout : DefaultConnectTimeoutSeconds);

        bool needsContent = _body != null;
        foreach (var header in _headers)
            if (ContentHeaders.Contains(header.Key)) needsContent = true;
        HttpContent? content = needsContent ? new ByteArrayContent(_body ?? Array.Empty<byte>()) : null;
        bool typeSet = false;
        bool agentSet = false;
        foreach (var (name, value) in _headers)
        {
            if (ContentHeaders.Contains(name))
            {
                content!.Headers.Remove(name);
                if (!content.Headers.TryAddWithoutValidation(name, value))
                    throw new InvalidOperationException($"The header {name} could not be set.");
                if (name.Equals("Content-Type", StringComparison.OrdinalIgnoreCase)) typeSet = true;
                continue;
            }
            if (name.Equals("User-Agent", StringComparison.OrdinalIgnoreCase)) agentSet = true;
            if (!message.Headers.TryAddWithoutValidation(name, value))
                throw new InvalidOperationException($"The header {name} could not be set.");
        }
        if (content != null && !typeSet && _bodyContentType != null)
            content.Headers.TryAddWithoutValidation("Content-Type", _bodyContentType);
        if (!agentSet) message.Headers.TryAddWithoutValidation("User-Agent", SharedHttp.UserAgent);
        message.Content = content;
        return message;
    }

    /// <summary>Plain GETs that carry no credentials are kept in the cache.</summary>
    private bool CacheWrites(HttpRequestMessage message) =>
        !BypassCache && _method == MethodGet && message.Headers.Authorization is null && GetRequestHeader("Authorization") is null;

    private async Task RunAsync(SendState state)
    {
        Outcome outcome;
        var abort = state.AbortSource.Token;
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(abort);
        timeout.CancelAfter(TimeSpan.FromSeconds(state.TimeoutSeconds));
        try
        {
            outcome = await TransferAsync(state, timeout.Token).ConfigureAwait(false);
        }
        catch (Exception e) when (abort.IsCancellationRequested)
        {
            outcome = Outcome.Failed(HttpRequestFailure.Aborted, "Request aborted", e is OperationCanceledException ? null : e);
        }
        catch (Exception e) when (timeout.IsCancellationRequested && e is OperationCanceledException or IOException or HttpRequestException)
        {
            outcome = Outcome.Failed(HttpRequestFailure.Timeout, "Request timeout", null);
        }
        catch (HttpRequestException e)
        {
            outcome = Classify(e);
        }
        catch (Exception e)
        {
            outcome = Outcome.Failed(HttpRequestFailure.Transport, "Request failed: " + e.Message, e);
        }
        finally
        {
            state.Message.Dispose();
        }
        Finish(outcome);
        state.AbortSource.Dispose();
    }

    /// <summary>The most redirects one request follows.</summary>
    public const int MaxRedirects = 10;

    // The standard headers that say who the caller is.
    private static readonly string[] CredentialHeaders = { "Authorization", "Proxy-Authorization", "Cookie" };

    /// <summary>Whether the message carries credentials the standard way: user info in the URL, or an Authorization, Proxy-Authorization or Cookie header.</summary>
    internal static bool CarriesCredentials(HttpRequestMessage message)
    {
        if (!string.IsNullOrEmpty(message.RequestUri?.UserInfo)) return true;
        foreach (string name in CredentialHeaders)
        {
            if (message.Headers.Contains(name)) return true;
        }
        return false;
    }

    private static bool SameOrigin(Uri a, Uri b) =>
        string.Equals(a.Scheme, b.Scheme, StringComparison.OrdinalIgnoreCase)
        && string.Equals(a.IdnHost, b.IdnHost, StringComparison.OrdinalIgnoreCase) && a.Port == b.Port;

    private static bool IsRedirect(int code) => code is 301 or 302 or 303 or 307 or 308;

    /// <summary>
    /// Sends the message and follows redirects the way the HTTP client would (303, and 301/302 after
    /// a POST, become a GET without body; 307/308 keep method and body; never from https to http),
    /// except that a request carrying credentials is not taken to another origin: that is an error.
    /// </summary>
    private static async Task<(HttpResponseMessage Response, Outcome? Refused)> SendFollowingAsync(HttpRequestMessage first, bool credentials, CancellationToken token)
    {
        Uri origin = first.RequestUri!;
        HttpRequestMessage message = first;
        for (int hop = 0; ; hop++)
        {
            HttpResponseMessage response = await SharedHttp.Client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            int code = (int)response.StatusCode;
            Uri? location = response.Headers.Location;
            if (!IsRedirect(code) || location is null) return (response, null);
            Uri current = message.RequestUri!;
            Uri next = location.IsAbsoluteUri ? location : new Uri(current, location);
            bool downgrade = current.Scheme == Uri.UriSchemeHttps && next.Scheme != Uri.UriSchemeHttps;
            if (downgrade || (next.Scheme != Uri.UriSchemeHttp && next.Scheme != Uri.UriSchemeHttps)) return (response, null);
            if (credentials && !SameOrigin(origin, next))
            {
                response.Dispose();
                var refused = Outcome.Failed(HttpRequestFailure.Transport,
                    $"Redirect refused: a request with credentials was sent from {origin.GetLeftPart(UriPartial.Authority)} to another origin ({next.GetLeftPart(UriPartial.Authority)})", null);
                refused.Code = code;
                return (response, refused);
            }
            if (hop + 1 >= MaxRedirects)
            {
                response.Dispose();
                var tooMany = Outcome.Failed(HttpRequestFailure.Transport, $"Too many redirects (more than {MaxRedirects})", null);
                tooMany.Code = code;
                return (response, tooMany);
            }
            HttpRequestMessage following = await RedirectedAsync(message, next, code, token).ConfigureAwait(false);
            response.Dispose();
            if (!ReferenceEquals(message, first)) message.Dispose();
            message = following;
        }
    }

    private static async Task<HttpRequestMessage> RedirectedAsync(HttpRequestMessage from, Uri to, int code, CancellationToken token)
    {
        bool toGet = code == 303 ? from.Method != HttpMethod.Head : (code is 301 or 302 && from.Method == HttpMethod.Post);
        var message = new HttpRequestMessage(toGet ? HttpMethod.Get : from.Method, to);
        foreach (var option in from.Options) ((IDictionary<string, object?>)message.Options)[option.Key] = option.Value;
        foreach (var header in from.Headers)
        {
            if (header.Key.Equals("Host", StringComparison.OrdinalIgnoreCase)) continue;
            message.Headers.TryAddWithoutValidation(header.Key, header.Value);
        }
        if (!toGet && from.Content != null)
        {
            var content = new ByteArrayContent(await from.Content.ReadAsByteArrayAsync(token).ConfigureAwait(false));
            foreach (var header in from.Content.Headers) content.Headers.TryAddWithoutValidation(header.Key, header.Value);
            message.Content = content;
        }
        return message;
    }

    private async Task<Outcome> TransferAsync(SendState state, CancellationToken token)
    {
        var (sent, refused) = await SendFollowingAsync(state.Message, state.StaysOnOrigin, token).ConfigureAwait(false);
        if (refused != null) return refused;
        using var response = sent;
        using var followed = ReferenceEquals(sent.RequestMessage, state.Message) ? null : sent.RequestMessage;
        var outcome = new Outcome
        {
            Code = (int)response.StatusCode,
            StatusText = string.IsNullOrEmpty(response.ReasonPhrase) ? StandardReason((int)response.StatusCode) : response.ReasonPhrase,
            FinalUrl = response.RequestMessage?.RequestUri?.AbsoluteUri,
            Headers = CollectHeaders(response),
        };

        long? declared = response.Content.Headers.ContentLength;
        if (declared > state.MaxBytes) return TooLarge(outcome, state.MaxBytes);
        await using (var stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false))
        {
            using var buffer = new MemoryStream(declared is > 0 and < int.MaxValue ? (int)declared.Value : 0);
            var chunk = new byte[16 * 1024];
            while (true)
            {
                int read = await stream.ReadAsync(chunk, token).ConfigureAwait(false);
                if (read == 0) break;
                if (buffer.Length + read > state.MaxBytes) return TooLarge(outcome, state.MaxBytes);
                buffer.Write(chunk, 0, read);
            }
            outcome.Bytes = buffer.ToArray();
        }

        int code = (int)outcome.Code;
        if (code >= 400)
        {
            outcome.Result = HttpRequestResult.ProtocolError;
            outcome.Failure = HttpRequestFailure.HttpStatus;
            outcome.Error = $"HTTP/{response.Version.Major}.{response.Version.Minor} {code} {outcome.StatusText}".TrimEnd();
            return outcome;
        }

        outcome.Result = HttpRequestResult.Success;
        if (state.Handler != null)
        {
            try
            {
                outcome.Content = state.Handler(outcome.Bytes);
            }
            catch (Exception e)
            {
                outcome.Result = HttpRequestResult.DataProcessingError;
                outcome.Failure = HttpRequestFailure.DataProcessing;
                outcome.Error = "Cannot process the response: " + e.Message;
                outcome.Exception = e;
                return outcome;
            }
        }

        if (state.WriteCache && code == 200 && !NoStore(response))
        {
            try
            {
                HttpCache.Put(Url, outcome.Bytes, response.Content.Headers.ContentType?.ToString());
            }
            catch (Exception e)
            {
                Log.Warning("HTTP cache could not keep a response: " + e.Message);
            }
        }
        return outcome;
    }

    private static Outcome TooLarge(Outcome outcome, long max)
    {
        outcome.Result = HttpRequestResult.DataProcessingError;
        outcome.Failure = HttpRequestFailure.DataProcessing;
        outcome.Error = $"Response is larger than {max} bytes";
        outcome.Bytes = null;
        return outcome;
    }

    private static bool NoStore(HttpResponseMessage response) => response.Headers.CacheControl?.NoStore == true;

    private static Outcome Classify(HttpRequestException e)
    {
        if (FindInner<ConnectTimeoutException>(e) != null)
            return Outcome.Failed(HttpRequestFailure.ConnectTimeout, "Connection timed out", e);
        if (FindInner<AuthenticationException>(e) != null || e.HttpRequestError == HttpRequestError.SecureConnectionError)
            return Outcome.Failed(HttpRequestFailure.SecureConnection, "Unable to complete SSL connection", e);
        var socket = FindInner<SocketException>(e);
        if (e.HttpRequestError == HttpRequestError.NameResolutionError
            || socket?.SocketErrorCode is SocketError.HostNotFound or SocketError.TryAgain or SocketError.NoData)
            return Outcome.Failed(HttpRequestFailure.CannotResolveHost, "Cannot resolve destination host", e);
        if (e.HttpRequestError == HttpRequestError.ConnectionError || socket != null)
            return Outcome.Failed(HttpRequestFailure.CannotConnect, "Cannot connect to destination host", e);
        return Outcome.Failed(HttpRequestFailure.Transport, "Request failed: " + e.Message, e);
    }

    private static T? FindInner<T>(Exception e) where T : Exception
    {
        for (Exception? x = e; x != null; x = x.InnerException)
            if (x is T found) return found;
        return null;
    }

    /// <summary>Hands the outcome to the main thread; only the first outcome of a request counts.</summary>
    private bool Finish(Outcome outcome)
    {
        if (Interlocked.Exchange(ref _finishing, 1) != 0) return false;
        MainThread.Post(() => Publish(outcome));
        return true;
    }

    private void Publish(Outcome o)
    {
        // An answer that was already on its way when its host was torn down.
        if (_host is { IsDisposed: true }) return;
        Result = o.Result;
        Failure = o.Failure;
        ResponseCode = o.Code;
        StatusText = o.Code == 0 ? null : o.StatusText;
        Error = o.Result == HttpRequestResult.Success ? null : o.Error;
        Exception = o.Exception;
        FinalUrl = o.FinalUrl;
        DownloadedBytes = o.Bytes;
        _responseHeaders = o.Headers;
        Content = o.Content;
        IsDone = true;
        _abort = null;

        try
        {
            Notify(Completed);
            Notify(Result == HttpRequestResult.Success ? OnSuccess : OnError);
            _operation?.Complete();
        }
        finally
        {
            // Counted until after the callbacks, so a request they send in turn keeps the count above zero.
            _host?.HttpRequestEnded(this);
            _host = null;
        }
    }

    private void Notify(Action<HttpRequest>? callbacks)
    {
        if (callbacks is null) return;
        foreach (var d in callbacks.GetInvocationList())
        {
            try
            {
                ((Action<HttpRequest>)d)(this);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    private static IReadOnlyDictionary<string, string> CollectHeaders(HttpResponseMessage response)
    {
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var (name, values) in response.Headers.NonValidated) headers[name] = string.Join(", ", values);
        foreach (var (name, values) in response.Content.Headers.NonValidated) headers[name] = string.Join(", ", values);
        return headers;
    }

    private static string DecodeText(byte[] bytes, string? contentType)
    {
        Encoding encoding = Utf8;
        if (contentType != null && MediaTypeHeaderValue.TryParse(contentType, out var media) && !string.IsNullOrEmpty(media.CharSet))
        {
            try
            {
                encoding = Encoding.GetEncoding(media.CharSet.Trim('"'));
            }
            catch (ArgumentException)
            {
                encoding = Utf8;
            }
        }
        var preamble = encoding.Preamble;
        int skip = preamble.Length > 0 && bytes.AsSpan().StartsWith(preamble) ? preamble.Length : 0;
        if (skip == 0 && bytes.AsSpan().StartsWith(Utf8BomBytes)) skip = 3;
        return encoding.GetString(bytes, skip, bytes.Length - skip);
    }

    private static ReadOnlySpan<byte> Utf8BomBytes => [0xEF, 0xBB, 0xBF];

    private void EnsureNotSent()
    {
        if (_sent) throw new InvalidOperationException("The request has already been sent.");
    }

    /// <summary>An absolute http or https URL, or an <see cref="ArgumentException"/>.</summary>
    internal static Uri ParseUrl(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri))
            throw new ArgumentException($"Not an absolute URL: {url}", nameof(url));
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            throw new ArgumentException($"Only http and https URLs are accepted, not {uri.Scheme}.", nameof(url));
        if (string.IsNullOrEmpty(uri.Host))
            throw new ArgumentException($"The URL has no host: {url}", nameof(url));
        return uri;
    }

    private static string ValidateMethod(string method)
    {
        ArgumentNullException.ThrowIfNull(method);
        if (!IsToken(method)) throw new ArgumentException($"Not a valid HTTP method: \"{method}\".", nameof(method));
        return method;
    }

    private static void ValidateHeader(string name, string value)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(value);
        if (!IsToken(name)) throw new ArgumentException($"Not a valid header name: \"{name}\".", nameof(name));
        if (RefusedHeaders.Contains(name))
            throw new ArgumentException($"The header {name} is set by the HTTP client and cannot be set on a request.", nameof(name));
        foreach (char c in value)
        {
            if (c is '\r' or '\n' or '\0' || c > 0xFF)
                throw new ArgumentException($"The value of header {name} contains a line break, a null or a non-Latin-1 character.", nameof(value));
        }
    }

    /// <summary>An HTTP token: one or more visible ASCII characters other than separators.</summary>
    private static bool IsToken(string text)
    {
        if (text.Length == 0) return false;
        foreach (char c in text)
        {
            if (c <= ' ' || c >= 0x7F) return false;
            if ("()<>@,;:\\\"/[]?={}".Contains(c)) return false;
        }
        return true;
    }

    internal static string StandardReason(int code) => code switch
    {
        200 => "OK",
        201 => "Created",
        202 => "Accepted",
        204 => "No Content",
        301 => "Moved Permanently",
        302 => "Found",
        304 => "Not Modified",
        400 => "Bad Request",
        401 => "Unauthorized",
        403 => "Forbidden",
        404 => "Not Found",
        405 => "Method Not Allowed",
        408 => "Request Timeout",
        409 => "Conflict",
        429 => "Too Many Requests",
        500 => "Internal Server Error",
        502 => "Bad Gateway",
        503 => "Service Unavailable",
        504 => "Gateway Timeout",
        _ => "",
    };

    public override string ToString() => $"{_method} {Url}";
}
