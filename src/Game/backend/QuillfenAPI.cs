using System;
using System.Collections.Generic;
using System.Security.Cryptography;
using System.Text;
using API.Core.Internal;
using Engine;
using VantorUtilities;
using VantorUtilities.Networking;

public enum QuillfenAPIRequestMethod
{
    Get = 0,
    Post = 1,
}

/// <summary>The handler of <see cref="QuillfenAPI.ResponseReceived"/>: the response as an object and its status.</summary>
public delegate void QuillfenAPIResponseHandler(JSONClass response, int statusCode);

/// <summary>One prepared call of the own API.</summary>
public class QuillfenAPIParameters
{
    public QuillfenAPIParameters(string query, QuillfenAPIRequestMethod requestMethod, string? requestBody)
    {
        RequestUrl = QuillfenAPIConfig.GetFullUrlFromQuery(query);
        RequestMethod = requestMethod;
        RequestBody = requestBody ?? string.Empty;
        Timeout = QuillfenAPIConfig.DEFAULT_TIMEOUT;
    }

    public string RequestUrl { get; set; }
    public QuillfenAPIRequestMethod RequestMethod { get; set; }
    public string RequestBody { get; set; }
    public IDictionary<string, object>? PathParameters { get; set; }
    public QuillfenAPIDelegate? Callback { get; set; }
    public float Timeout { get; set; }

    /// <summary>Refuses an answer before the listeners and the callback see it (they get a failure): the reason, or none to take it.</summary>
    public Func<string, string?>? ResponseCheck { get; set; }
}

/// <summary>
/// Where the own backend lives and how its calls are authenticated. The root, the MAC key and the token
/// password are build settings, empty by default: without all three (or with a malformed one) the
/// client is offline and sends nothing. The root must be https, or plain http to a loopback host.
/// </summary>
public static class QuillfenAPIConfig
{
    public const string SERVER_URL_SETTING = "SERVER_URL_BASE";
    public const string MAC_KEY_SETTING = "API_MAC_KEY";
    public const string ENCRYPT_PASSWORD_SETTING = "ENCRYPT_PASSWORD";
    public const float DEFAULT_TIMEOUT = 20f;

    private static bool _checked;
    private static bool _configured;
    private static string _serverUrlBase = string.Empty;
    private static byte[]? _macKey;

    static QuillfenAPIConfig()
    {
        TestResets.Register(() =>
        {
            _checked = false;
            _configured = false;
            _serverUrlBase = string.Empty;
            _macKey = null;
        });
    }

    /// <summary>The backend's root, without trailing slash; empty while offline.</summary>
    public static string SERVER_URL_BASE
    {
        get
        {
            Check();
            return _serverUrlBase;
        }
    }

    public static string APIUrlBase => SERVER_URL_BASE + "/api/v3/";

    /// <summary>Whether the backend is configured: root, MAC key and token password all present and well formed.</summary>
    public static bool IsConfigured
    {
        get
        {
            Check();
            return _configured;
        }
    }

    /// <summary>Reads the settings again (after the environment changed).</summary>
    public static void Reload() => _checked = false;

    public static string GetFullUrlFromQuery(string? query)
    {
        if (string.IsNullOrEmpty(query)) throw new ArgumentException("Must supply non-empty query");
        return APIUrlBase + query.TrimStart(' ', '/');
    }

    public static string GetEngineHttpMethodVerb(QuillfenAPIRequestMethod method) => method switch
    {
        QuillfenAPIRequestMethod.Get => "GET",
        QuillfenAPIRequestMethod.Post => "POST",
        _ => throw new QuillfenAPIException("Unsupported Request Method: " + method),
    };

    /// <summary>Base64 of HMAC-SHA256 of the bytes under the MAC key.</summary>
    public static string GetHMACBase64(byte[] bytes)
    {
        Check();
        if (_macKey == null) throw new QuillfenAPIException("The backend's MAC key is not configured.");
        return Convert.ToBase64String(HMACSHA256.HashData(_macKey, bytes));
    }

    private static void Check()
    {
        if (_checked) return;
        _checked = true;
        _configured = false;
        _serverUrlBase = string.Empty;
        _macKey = null;
        string root = BuildSettings.Get(SERVER_URL_SETTING).Trim().TrimEnd('/');
        string key = BuildSettings.Get(MAC_KEY_SETTING).Trim();
        string password = BuildSettings.Get(ENCRYPT_PASSWORD_SETTING);
        if (root.Length == 0 && key.Length == 0 && password.Length == 0) return; // offline, the default
        if (root.Length == 0 || key.Length == 0 || password.Length == 0)
        {
            Log.Error("The backend needs all of " + SERVER_URL_SETTING + ", " + MAC_KEY_SETTING + " and " + ENCRYPT_PASSWORD_SETTING +
                "; the game stays offline.");
            return;
        }
        if (!IsAcceptedRoot(root, out string why))
        {
            Log.Error("The backend root " + SERVER_URL_SETTING + " is not accepted (" + why + "); the game stays offline.");
            return;
        }
        byte[] decoded;
        try
        {
            decoded = Convert.FromBase64String(key);
        }
        catch (FormatException)
        {
            decoded = Array.Empty<byte>();
        }
        if (key.Length != 44 || decoded.Length != 32)
        {
            Log.Error("The setting " + MAC_KEY_SETTING + " must be 44 characters of Base64 holding 32 bytes; the game stays offline.");
            return;
        }
        _serverUrlBase = root;
        _macKey = decoded;
        _configured = true;
    }

    /// <summary>https anywhere; plain http only to this machine.</summary>
    internal static bool IsAcceptedRoot(string root, out string why)
    {
        why = string.Empty;
        if (!Uri.TryCreate(root, UriKind.Absolute, out Uri? uri) || string.IsNullOrEmpty(uri.Host))
        {
            why = "not an absolute URL";
            return false;
        }
        if (uri.Scheme == Uri.UriSchemeHttps) return true;
        if (uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback) return true;
        why = "only https, or http to a loopback host";
        return false;
    }
}

/// <summary>A request of the own API: the package's request with the body's MAC in "X-Vantor-MAC-v1".</summary>
public class VantorWebRequest : WebRequest
{
    public const string _MAC_HEADER_KEY = "X-Vantor-MAC-v1";

    private static Dictionary<string, string>? _unsignedHeadersForEmptyBody;

    protected override bool IsSignedByItsBody => true;

    static VantorWebRequest()
    {
        TestResets.Register(() => _unsignedHeadersForEmptyBody = null);
    }

    public VantorWebRequest(string method, string url)
        : base(method, url, string.Empty, null, null, GetUnsignedHeadersForRequestBody(null), false) { }

    public VantorWebRequest(string method, string url, string? body)
        : base(method, url, body, null, null, GetUnsignedHeadersForRequestBody(body), false) { }

    public VantorWebRequest(string method, string url, string? body, IDictionary<string, object>? pathParameters)
        : base(method, url, body, pathParameters, null, GetUnsignedHeadersForRequestBody(body), false) { }

    public VantorWebRequest(string method, string url, string? body, IDictionary<string, object>? pathParameters,
        IDictionary<string, string>? additionalUnsignedHeaders)
        : base(method, url, body, pathParameters, null, additionalUnsignedHeaders, false) { }

    public static Dictionary<string, string> GetUnsignedHeadersForRequestBody(string? body)
    {
        if (string.IsNullOrEmpty(body))
        {
            return _unsignedHeadersForEmptyBody ??= new Dictionary<string, string>
            {
                { _MAC_HEADER_KEY, QuillfenAPIConfig.GetHMACBase64(Array.Empty<byte>()) },
            };
        }
        return new Dictionary<string, string> { { _MAC_HEADER_KEY, QuillfenAPIConfig.GetHMACBase64(Encoding.UTF8.GetBytes(body)) } };
    }
}

/// <summary>
/// The client of the game's own backend. Every call ends in exactly one result handed to its callback on
/// the main thread; calls sent with the response event raise <see cref="ResponseReceived"/> first. While
/// the backend is not configured, a call ends at once with <see cref="QuillfenAPIError.SystemError"/> and
/// nothing is sent.
/// </summary>
public static class QuillfenAPI
{
    public static event QuillfenAPIResponseHandler ResponseReceived = delegate { };

    private static QuillfenAPIDelegate? _internalCallbacks;
    private static QuillfenAPIDelegate? _internalCallbacksWithResponse;

    static QuillfenAPI()
    {
        TestResets.Register(() =>
        {
            ResponseReceived = delegate { };
            LastRequest = null;
        });
    }

    public static void Get(string query, QuillfenAPIDelegate? callback, IDictionary<string, object>? pathParameters = null,
        float timeout = QuillfenAPIConfig.DEFAULT_TIMEOUT) =>
        CallInternal(Prepare(query, QuillfenAPIRequestMethod.Get, null, callback, pathParameters, timeout), false);

    public static void Post(string query, QuillfenAPIDelegate? callback, string? requestBody, IDictionary<string, object>? pathParameters = null,
        float timeout = QuillfenAPIConfig.DEFAULT_TIMEOUT) =>
        CallInternal(Prepare(query, QuillfenAPIRequestMethod.Post, requestBody, callback, pathParameters, timeout), false);

    private static QuillfenAPIParameters Prepare(string query, QuillfenAPIRequestMethod method, string? body, QuillfenAPIDelegate? callback,
        IDictionary<string, object>? pathParameters, float timeout) =>
        new QuillfenAPIParameters(query, method, body) { PathParameters = pathParameters, Callback = callback, Timeout = timeout };

    public static void Call(QuillfenAPIParameters parameters) => CallInternal(parameters, false);

    public static void CallDeprecated(QuillfenAPIParameters parameters) => CallInternal(parameters, true);

    public static void CallInternal(QuillfenAPIParameters parameters, bool shouldInvokeResponseReceived)
    {
        QuillfenAPIDelegate dispatch = BuildInternalCallbacksDelegate(shouldInvokeResponseReceived);
        if (parameters.Callback != null) dispatch += parameters.Callback;
        string verb = QuillfenAPIConfig.GetEngineHttpMethodVerb(parameters.RequestMethod);
        if (!QuillfenAPIConfig.IsConfigured)
        {
            Dispatch(dispatch, OfflineQuillfenAPIResult.NotConnected);
            return;
        }
        VantorWebRequest request = GetVantorWebRequest(parameters.RequestUrl, verb, dispatch, parameters.RequestBody,
            parameters.PathParameters, parameters.Timeout);
        request.ResponseCheck = parameters.ResponseCheck;
        request.Send();
    }

    /// <summary>The request of one call, its three outcomes wired to the dispatch.</summary>
    internal static VantorWebRequest GetVantorWebRequest(string url, string verb, QuillfenAPIDelegate dispatch, string body,
        IDictionary<string, object>? pathParameters, float timeout)
    {
        var request = new VantorWebRequest(verb, url, body, pathParameters) { Timeout = timeout };
        request.ThisRequestCompletedEvent += r => Dispatch(dispatch, BuildCompletedResult(r.ResponseText, r.ResponseCode));
        request.ThisRequestEncounteredErrorEvent += r => Dispatch(dispatch, BuildFailedResult(r.ResponseText, QuillfenAPIError.SystemError));
        request.ThisRequestResponseFailedVerificationEvent +=
            r => Dispatch(dispatch, BuildFailedResult(r.ResponseText, QuillfenAPIError.ResponseFailedVerification));
        LastRequest = request;
        return request;
    }

    /// <summary>The request of the latest call (for tests that look at what was sent).</summary>
    internal static VantorWebRequest? LastRequest { get; private set; }

    private static QuillfenAPIDelegate BuildInternalCallbacksDelegate(bool withResponseReceived)
    {
        if (withResponseReceived)
            return _internalCallbacksWithResponse ??= (QuillfenAPIDelegate)(_ => { }) + SafeInvokeResponseReceived;
        return _internalCallbacks ??= FeedServerClock;
    }

    // Calls without the response event still set the trusted clock from an answer that carries the
    // server's time: a session whose gated sync did not run would otherwise have none.
    private static void FeedServerClock(IQuillfenAPIResult result)
    {
        string? text = result.RawResult;
        if (!result.IsSuccessful() || string.IsNullOrEmpty(text) || !text.Contains("\"current_time\"", StringComparison.Ordinal)) return;
        JSONNode? parsed;
        try
        {
            parsed = JSON.Parse(text);
        }
        catch (FormatException)
        {
            return;
        }
        if (parsed is JSONClass response) TimeManager.OnResponseReceived(response, result.StatusCode);
    }

    private static void Dispatch(QuillfenAPIDelegate dispatch, IQuillfenAPIResult result) => dispatch(result);

    private static IQuillfenAPIResult BuildCompletedResult(string? text, long code) =>
        new QuillfenAPIResult(text ?? string.Empty, unchecked((int)code));

    private static IQuillfenAPIResult BuildFailedResult(string? text, QuillfenAPIError error) =>
        new QuillfenAPIResult(text ?? string.Empty, error);

    private static void SafeInvokeResponseReceived(IQuillfenAPIResult result)
    {
        var response = new JSONClass();
        if (result.IsSuccessful())
        {
            try
            {
                if (JSON.Parse(result.RawResult) is JSONClass parsed) response = parsed;
            }
            catch (FormatException e)
            {
                var error = new QuillfenAPIException("Error parsing API response.");
                error.Data["Message"] = e.Message;
                error.Data["RawResult"] = result.RawResult;
                ErrorReporter.LogHandledException(error);
            }
        }
        ResponseReceived(response, result.StatusCode);
    }
}

namespace API.Core.Internal
{
    /// <summary>The result of one call: the status, the error mapped from it and the body text.</summary>
    public class QuillfenAPIResult : IQuillfenAPIResult
    {
        public QuillfenAPIResult(string rawResult, int statusCode)
        {
            RawResult = rawResult ?? string.Empty;
            StatusCode = statusCode;
            Error = GetErrorFromStatusCode(statusCode);
        }

        public QuillfenAPIResult(string rawResult, QuillfenAPIError customError)
        {
            RawResult = rawResult ?? string.Empty;
            StatusCode = 0;
            Error = customError;
        }

        public int StatusCode { get; }

        public QuillfenAPIError Error { get; }

        public string RawResult { get; }

        public static bool IsSuccessfulStatusCode(int status) => (status >= 200 && status <= 299) || status == 304;

        public static QuillfenAPIError GetErrorFromStatusCode(int status)
        {
            if (IsSuccessfulStatusCode(status)) return QuillfenAPIError.None;
            return status switch
            {
                400 => QuillfenAPIError.BadRequestError,
                404 => QuillfenAPIError.NotFoundError,
                500 => QuillfenAPIError.InternalServerError,
                _ => QuillfenAPIError.Unknown,
            };
        }
    }
}
