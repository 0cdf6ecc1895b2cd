using System;
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using System.Text;
using Engine;
using EngineRequest = Engine.Net.HttpRequest;
using EngineResult = Engine.Net.HttpRequestResult;

namespace VantorUtilities.Networking
{
    /// <summary>What callers and the events see of a request.</summary>
    public interface IWebRequest
    {
        string Url { get; }
        string? RequestBody { get; }
        IReadOnlyDictionary<string, string> ResponseHeaders { get; }
        long ResponseCode { get; }
        string RequestMethod { get; }
        string? ResponseText { get; }
        bool VerifyResponse { set; }
        float Timeout { get; set; }
        bool IsDone { get; }
        bool EncounteredServerFailure { get; }
        event WebRequest.RequestCompleted ThisRequestCompletedEvent;
        event WebRequest.RequestResponseFailedVerification ThisRequestResponseFailedVerificationEvent;
        event WebRequest.RequestEncounteredError ThisRequestEncounteredErrorEvent;
        string GetRequestTarget();
        void SetDownloadHandler(Func<byte[], object?> receiver);
        void Send();
        void Abort();
    }

    /// <summary>
    /// An HTTP request of the networking package: built in one go (method, URL, body, path parameters as
    /// the query, extra headers), its headers generated in a fixed order, sent on demand on the routine
    /// runner, aborted when its time-out in game time runs out, and ended by exactly one of three events.
    /// The engine's request does the transfer.
    /// </summary>
    public class WebRequest : IWebRequest
    {
        public delegate void RequestCompleted(IWebRequest request);
        public delegate void RequestResponseFailedVerification(IWebRequest request);
        public delegate void RequestEncounteredError(IWebRequest request);

        public const float _DEFAULT_TIMEOUT = 10f;

        /// <summary>
        /// The largest answer body taken (4 MiB): every call of the package answers JSON, the largest a sync of
        /// a player with a thousand levels (about 100 KB). A longer body is refused while it arrives.
        /// </summary>
        public const long MAX_RESPONSE_BYTES = 4L * 1024 * 1024;

        private static readonly char[] _INVALID_HEADER_NEWLINE_CHARS = { '\n', '\r' };
        private static readonly UTF8Encoding Utf8 = new UTF8Encoding(false);

        public static readonly Type[] _VALID_PATH_PARAMETER_ARRAY_TYPES =
        {
            typeof(string[]), typeof(int[]), typeof(float[]), typeof(double[]), typeof(bool[]), typeof(DateTime[]),
        };

        public static event RequestCompleted RequestCompletedEvent = delegate { };
        public static event RequestResponseFailedVerification RequestResponseFailedVerificationEvent = delegate { };
        public static event RequestEncounteredError RequestEncounteredErrorEvent = delegate { };

        static WebRequest()
        {
            TestResets.Register(() =>
            {
                RequestCompletedEvent = delegate { };
                RequestResponseFailedVerificationEvent = delegate { };
                RequestEncounteredErrorEvent = delegate { };
            });
        }

        public event RequestCompleted ThisRequestCompletedEvent = delegate { };
        public event RequestResponseFailedVerification ThisRequestResponseFailedVerificationEvent = delegate { };
        public event RequestEncounteredError ThisRequestEncounteredErrorEvent = delegate { };

        /// <summary>Whether the request carries a signature of its body of its own (the own API's MAC).</summary>
        protected virtual bool IsSignedByItsBody => false;

        private string _url = string.Empty;
        // The URL as breadcrumbs show it: the player's ids in its path or query stand as "{player}".
        private string _loggedUrl = string.Empty;
        private readonly string? _requestBody;
        private float _timeout_ = _DEFAULT_TIMEOUT;
        private readonly Dictionary<string, string> _additionalSignedHeaders;
        private readonly Dictionary<string, string> _additionalUnsignedHeaders;
        internal readonly List<string> _headerKeys = new List<string>();
        internal readonly List<string> _headerValues = new List<string>();
        private EngineRequest? _request;
        private bool _sent;
        private bool _aborted;
        private bool _generationPending;
        private bool _ended;
        private bool _refused;
        private Exception? _generationError;
        private Func<byte[], object?>? _receiver;

        public WebRequest() : this(null!, null!, null, null, null, null, false, false) { }

        public WebRequest(string url, bool signHeaders)
            : this("GET", url, null, null, null, null, signHeaders, false) { }

        public WebRequest(string url, IDictionary<string, object>? pathParameters, bool signHeaders)
            : this("GET", url, null, pathParameters, null, null, signHeaders, false) { }

        public WebRequest(string method, string url, IDictionary<string, object>? pathParameters, bool signHeaders)
            : this(method, url, null, pathParameters, null, null, signHeaders, true) { }

        public WebRequest(string method, string url, string? body, bool signHeaders)
            : this(method, url, body, null, null, null, signHeaders, true) { }

        public WebRequest(string method, string url, string? body, IDictionary<string, object>? pathParameters, bool signHeaders)
            : this(method, url, body, pathParameters, null, null, signHeaders, true) { }

        public WebRequest(string method, string url, string? body, IDictionary<string, object>? pathParameters,
            IDictionary<string, string>? additionalSignedHeaders, IDictionary<string, string>? additionalUnsignedHeaders, bool signHeaders)
            : this(method, url, body, pathParameters, additionalSignedHeaders, additionalUnsignedHeaders, signHeaders, true) { }

        private WebRequest(string method, string url, string? body, IDictionary<string, object>? pathParameters,
            IDictionary<string, string>? additionalSignedHeaders, IDictionary<string, string>? additionalUnsignedHeaders,
            bool signHeaders, bool validateMethod)
        {
            RequestMethod = method;
            _requestBody = body;
            _additionalSignedHeaders = additionalSignedHeaders == null
                ? new Dictionary<string, string>() : new Dictionary<string, string>(additionalSignedHeaders);
            _additionalUnsignedHeaders = additionalUnsignedHeaders == null
                ? new Dictionary<string, string>() : new Dictionary<string, string>(additionalUnsignedHeaders);
            if (method == null && url == null) return; // the bare form generates nothing
            if (validateMethod) ValidateRequestMethod(method!);
            string finalUrl = GenerateUrl(url, pathParameters);
            _generationPending = true;
            RoutineRunner? runner = RoutineRunner.Instance;
            if (runner.IsAlive()) runner!.StartRoutine(GenerateRequestRoutine(finalUrl, signHeaders));
            else
            {
                _generationError = new InvalidOperationException("No routine runner is available for this web request.");
                _generationPending = false;
            }
        }

        public static WebRequest Delete(string url, string? body, IDictionary<string, object>? pathParameters,
            IDictionary<string, string>? additionalSignedHeaders, IDictionary<string, string>? additionalUnsignedHeaders, bool signHeaders) =>
            new WebRequest("DELETE", url, body, pathParameters, additionalSignedHeaders, additionalUnsignedHeaders, signHeaders);

        public static WebRequest Get(string url, string? body, IDictionary<string, object>? pathParameters,
            IDictionary<string, string>? additionalSignedHeaders, IDictionary<string, string>? additionalUnsignedHeaders, bool signHeaders) =>
            new WebRequest("GET", url, body, pathParameters, additionalSignedHeaders, additionalUnsignedHeaders, signHeaders);

        public static WebRequest Head(string url, string? body, IDictionary<string, object>? pathParameters,
            IDictionary<string, string>? additionalSignedHeaders, IDictionary<string, string>? additionalUnsignedHeaders, bool signHeaders) =>
            new WebRequest("HEAD", url, body, pathParameters, additionalSignedHeaders, additionalUnsignedHeaders, signHeaders);

        public static WebRequest Put(string url, string? body, IDictionary<string, object>? pathParameters,
            IDictionary<string, string>? additionalSignedHeaders, IDictionary<string, string>? additionalUnsignedHeaders, bool signHeaders) =>
            new WebRequest("PUT", url, body, pathParameters, additionalSignedHeaders, additionalUnsignedHeaders, signHeaders);

        public static WebRequest Post(string url, string? body, IDictionary<string, object>? pathParameters,
            IDictionary<string, string>? additionalSignedHeaders, IDictionary<string, string>? additionalUnsignedHeaders, bool signHeaders) =>
            new WebRequest("POST", url, body, pathParameters, additionalSignedHeaders, additionalUnsignedHeaders, signHeaders);

        // ----- the request as callers see it -----

        public bool VerifyResponse { get; set; }

        /// <summary>
        /// Looks at the body of an answer with a successful status before anyone hears of it: a reason given back
        /// refuses the answer, which ends the request as an error with no text.
        /// </summary>
        public Func<string, string?>? ResponseCheck { get; set; }

        public string RequestMethod { get; }

        public string Url => _url;

        public string? RequestBody => _requestBody;

        /// <summary>The header names in the order they were added (what is handed to the HTTP client).</summary>
        public IReadOnlyList<string> RequestHeaderKeys => _headerKeys;

        public IReadOnlyList<string> RequestHeaderValues => _headerValues;

        /// <summary>The bytes uploaded with the request; none for an empty body.</summary>
        public byte[]? UploadData => _request?.UploadBytes;

        public float Timeout
        {
            get => _timeout_;
            set => _timeout_ = value < 0f || float.IsNaN(value) ? 0f : value;
        }

        public IReadOnlyDictionary<string, string> ResponseHeaders =>
            _request != null && _request.IsDone ? _request.GetResponseHeaders() : new Dictionary<string, string>();

        public long ResponseCode => _request != null && _request.IsDone ? _request.ResponseCode : 0;

        public string? ResponseText =>
            _request != null && _request.IsDone ? (_refused ? string.Empty : _request.DownloadedText ?? string.Empty) : null;

        /// <summary>The decoded body when a receiver was installed.</summary>
        public object? ResponseContent { get; private set; }

        public bool IsDone => _sent && (_ended || (_request != null && _request.IsDone));

        public bool EncounteredServerFailure => IsDone && ResponseCode >= 500 && ResponseCode <= 599;

        public void SetDownloadHandler(Func<byte[], object?> receiver) => _receiver = receiver;

        public string GetRequestTarget()
        {
            string url = _url;
            int scheme = url.IndexOf("://", StringComparison.Ordinal);
            string rest = scheme >= 0 ? url.Substring(scheme + 3) : url;
            string[] pieces = rest.Split(new[] { '/' }, 2);
            string host = pieces[0];
            string path = pieces.Length > 1 ? pieces[1] : string.Empty;
            if (host.Length == 0 && path.Length == 0)
                throw new ArgumentException("Invalid URL passed for request-target. All URLs must contain a forward slash (/) at the end of the domain name.");
            if (host.Length == 0) { host = path; path = string.Empty; }
            string method = RequestMethod.ToLowerInvariant();
            return path.Length == 0 ? method + " /" : method + " /" + path;
        }

        // ----- the URL -----

        public static void ValidateRequestMethod(string method)
        {
            switch (method)
            {
                case "CREATE":
                case "DELETE":
                case "POST":
                case "PUT":
                case "GET":
                case "HEAD":
                    return;
                default:
                    throw new ArgumentOutOfRangeException(nameof(method), "Invalid request method supplied to WebRequest.");
            }
        }

        private const string _PATH_TYPE_HINT = "Please ensure path values conform to valid types.";

        /// <summary>The URL with every path segment or query value that is one of the ids (as it is, or escaped) written as "{player}".</summary>
        public static string WithoutPlayerIds(string url, params string?[] ids)
        {
            var builder = new StringBuilder(url.Length);
            int start = url.IndexOf("://", StringComparison.Ordinal);
            start = start < 0 ? 0 : url.IndexOf('/', start + 3);
            if (start < 0) return url;
            builder.Append(url, 0, start);
            int at = start;
            while (at < url.Length)
            {
                int end = url.IndexOfAny(_URL_SEPARATORS, at + 1);
                if (end < 0) end = url.Length;
                builder.Append(url[at]);
                string piece = url.Substring(at + 1, end - at - 1);
                builder.Append(IsOneOf(piece, ids) ? "{player}" : piece);
                at = end;
            }
            return builder.ToString();
        }

        private static readonly char[] _URL_SEPARATORS = { '/', '?', '&', '=', '#' };

        private static bool IsOneOf(string piece, string?[] ids)
        {
            if (piece.Length == 0) return false;
            foreach (string? id in ids)
            {
                if (string.IsNullOrEmpty(id)) continue;
                if (piece == id || piece == Uri.EscapeDataString(id)) return true;
            }
            return false;
        }

        public static string GenerateUrl(string url, IDictionary<string, object>? pathParameters)
        {
            if (pathParameters == null || pathParameters.Count == 0) return url;
            var entries = new List<string>(pathParameters.Count);
            foreach (KeyValuePair<string, object> entry in pathParameters)
            {
                string key = EscapeDataString(entry.Key);
                object value = entry.Value;
                if (value != null && Array.IndexOf(_VALID_PATH_PARAMETER_ARRAY_TYPES, value.GetType()) >= 0)
                {
                    var pieces = new List<string>();
                    foreach (object? element in (IEnumerable)value)
                        pieces.Add(string.Format(CultureInfo.InvariantCulture, "{0}[]={1}", key, EscapeDataString(GetPathParameterValue(element))));
                    entries.Add(string.Join("&", pieces));
                }
                else
                {
                    entries.Add(string.Format(CultureInfo.InvariantCulture, "{0}={1}", key, EscapeDataString(GetPathParameterValue(value))));
                }
            }
            return url + "?" + string.Join("&", entries);
        }

        /// <summary>The text of one path parameter value; a date is written in RFC 1123 form after conversion to UTC.</summary>
        public static string GetPathParameterValue(object? value)
        {
            switch (value)
            {
                case string text:
                    return text;
                case bool flag:
                    return flag ? "True" : "False";
                case char c:
                    return c.ToString();
                case DateTime date:
                    // RFC 1123 text says GMT, so the clock value is taken to UTC first.
                    DateTime utc = date.Kind == DateTimeKind.Utc ? date : date.ToUniversalTime();
                    return utc.ToString("R", CultureInfo.InvariantCulture);
                case sbyte or byte or short or ushort or int or uint or long or ulong or float or double or decimal:
                    return Convert.ToString(value, CultureInfo.InvariantCulture)!;
                case Array:
                    throw new UriFormatException(string.Format(CultureInfo.InvariantCulture, "Invalid array passed as path parameter. {0}", _PATH_TYPE_HINT));
                default:
                    throw new UriFormatException(string.Format(CultureInfo.InvariantCulture, "Type {0} is not allowed as a path parameter. {1}",
                        value?.GetType().Name ?? "null", _PATH_TYPE_HINT));
            }
        }

        /// <summary>URI data escaping: everything but letters, digits and -_.!~*'() becomes %XX of its UTF-8 bytes.</summary>
        public static string EscapeDataString(string text)
        {
            var builder = new StringBuilder(text.Length);
            byte[] bytes = Utf8.GetBytes(text);
            foreach (byte b in bytes)
            {
                char c = (char)b;
                bool plain = (c >= 'A' && c <= 'Z') || (c >= 'a' && c <= 'z') || (c >= '0' && c <= '9')
                    || c == '-' || c == '_' || c == '.' || c == '!' || c == '~' || c == '*' || c == '\'' || c == '(' || c == ')';
                if (plain) builder.Append(c);
                else builder.Append('%').Append(b.ToString("X2", CultureInfo.InvariantCulture));
            }
            return builder.ToString();
        }

        // ----- generation -----

        private IEnumerator GenerateRequestRoutine(string url, bool signHeaders)
        {
            if (!TryStep(() => BeginGeneration(url, signHeaders))) yield break;
            if (signHeaders)
            {
                IEnumerator signing = SignHeaders();
                while (true)
                {
                    object? current = null;
                    bool more = false;
                    if (!TryStep(() => { more = signing.MoveNext(); current = more ? signing.Current : null; })) yield break;
                    if (!more) break;
                    yield return current;
                }
            }
            TryStep(FinishGeneration);
        }

        private bool TryStep(Action step)
        {
            try
            {
                step();
                return true;
            }
            catch (Exception e)
            {
                Log.Error("Web request generation failed: " + e.Message);
                _generationError = e;
                _generationPending = false;
                return false;
            }
        }

        private void BeginGeneration(string url, bool signHeaders)
        {
            if (string.IsNullOrEmpty(url)) throw new UriFormatException("No URL was supplied for this web request.");
            int cut = url.IndexOf("://", StringComparison.Ordinal);
            if (cut <= 0 || cut + 3 >= url.Length) throw new UriFormatException("URL must contain a protocol and endpoint path.");
            _url = url;
            _loggedUrl = WithoutPlayerIds(url, Player.GetQuillfenId(), FacebookConnection.MeId);
            _request = new EngineRequest(url, RequestMethod) { MaxResponseBytes = MAX_RESPONSE_BYTES };
            // A signed request, or one that carries the player's data, is never taken to another origin.
            _request.StaysOnOrigin = signHeaders || IsSignedByItsBody || !string.IsNullOrEmpty(_requestBody);
            GenerateStandardSignedHeaders();
            foreach (KeyValuePair<string, string> header in _additionalSignedHeaders) AddHeader(header.Key, header.Value);
            ConfigureWebRequest();
        }

        private void FinishGeneration()
        {
            GenerateStandardUnsignedHeaders();
            foreach (KeyValuePair<string, string> header in _additionalUnsignedHeaders) AddHeader(header.Key, header.Value);
            AssignRequestHeaders();
            ErrorReporter.LeaveBreadcrumb(string.Format(CultureInfo.InvariantCulture, "Networking::WebRequest - Request: {0} {1}", RequestMethod, _loggedUrl));
            _generationPending = false;
        }

        public void GenerateStandardSignedHeaders()
        {
            AddHeader(HeaderKeys.CONTENT_TYPE, HeaderValues.ContentType.APPLICATION_JSON);
            AddHeader(HeaderKeys.X_DATE, HeaderValues.LocalHttpFormattedDateHeader);
            AddHeader(HeaderKeys.X_VANTOR_AGENT, HeaderValues.VantorAgentHeader);
        }

        public void ConfigureWebRequest()
        {
            string body = _requestBody ?? string.Empty;
            AddHeader(HeaderKeys.DIGEST, NetworkSecurity.GenerateSHA256DigestHeaderValue(body));
            if (body.Length > 0) _request!.SetBody(Utf8.GetBytes(body), null);
        }

        public void GenerateStandardUnsignedHeaders() => AddHeader(HeaderKeys.ACCEPT_LANGUAGE, HeaderValues.AcceptLanguageHeader);

        /// <summary>Signs the headers added so far on a worker thread, polling every 0.1 s of game time for at most 10 s.</summary>
        public IEnumerator SignHeaders()
        {
            string target = GetRequestTarget();
            VantorUtilities.Security.AsymmetricKey key = VantorUtilities.Security.SecurityConfiguration.CurrentConfiguration.PrimarySigningKey;
            var generator = new ThreadedSignatureGenerator(_headerKeys, _headerValues, target, key);
            generator.Sign();
            float waited = 0f;
            while (generator.signature == null)
            {
                yield return new WaitForSeconds(ThreadedSignatureGenerator.WAIT_FOR_THREAD_INTERVAL);
                waited += ThreadedSignatureGenerator.WAIT_FOR_THREAD_INTERVAL;
                if (generator.signature != null) break;
                if (waited >= ThreadedSignatureGenerator.MAX_THREAD_WAIT - 0.0001f)
                {
                    ErrorReporter.LogHandledException(new InvalidHeaderException("Failed to generate signature header via ThreadedSignatureGenerator thread."));
                    yield break;
                }
            }
            AddHeader(HeaderKeys.SIGNATURE, generator.signature!);
        }

        public void AddHeader(string key, object? value)
        {
            string text = value?.ToString() ?? string.Empty;
            ValidateHeader(key, text);
            _headerKeys.Add(key);
            _headerValues.Add(text);
        }

        public static void ValidateHeader(string key, string? value)
        {
            if (string.IsNullOrEmpty(value))
            {
                ErrorReporter.LeaveBreadcrumb(string.Format(CultureInfo.InvariantCulture, "Missing header value found for key: {0}", key));
                throw new InvalidHeaderException("Header value is empty or null.");
            }
            if (value.IndexOfAny(_INVALID_HEADER_NEWLINE_CHARS) >= 0)
            {
                // The value itself is left out of the breadcrumb: headers may carry credentials.
                ErrorReporter.LeaveBreadcrumb(string.Format(CultureInfo.InvariantCulture, "Invalid header found.\n{0}", key));
                throw new InvalidHeaderException("Header contains one or more invalid newline characters.");
            }
        }

        /// <summary>Replaces the Content-Type entry (or adds one), also on the HTTP client request once headers were handed over.</summary>
        public void SetContentTypeHeader(string value)
        {
            ValidateHeader(HeaderKeys.CONTENT_TYPE, value);
            int index = _headerKeys.IndexOf(HeaderKeys.CONTENT_TYPE);
            if (index >= 0) _headerValues[index] = value;
            else
            {
                _headerKeys.Add(HeaderKeys.CONTENT_TYPE);
                _headerValues.Add(value);
            }
            if (_request != null && !_generationPending && !_sent) _request.SetRequestHeader(HeaderKeys.CONTENT_TYPE, value);
        }

        private void AssignRequestHeaders()
        {
            if (_headerKeys.Count != _headerValues.Count)
                throw new NotSupportedException("Web requests must have the same number of header keys and values.");
            for (int i = 0; i < _headerKeys.Count; i++)
            {
                string key = _headerKeys[i];
                string value = _headerValues[i];
                string? held = _request!.GetRequestHeader(key);
                if (!string.IsNullOrEmpty(held))
                    throw new NotSupportedException(string.Format(CultureInfo.InvariantCulture, "Duplicated header detected for key {0}: {1}, {2})", key, held, value));
                try
                {
                    _request.SetRequestHeader(key, value);
                }
                catch (Exception e) when (e is ArgumentException or InvalidOperationException)
                {
                    const string message = "Invalid header assigned in a EngineWebRequest.";
                    ErrorReporter.LeaveBreadcrumb(string.Format(CultureInfo.InvariantCulture, "{0}\n{1}", message, key));
                    ErrorReporter.LogHandledException(new InvalidHeaderException(message, e));
                }
            }
        }

        // ----- sending -----

        public void Send()
        {
            if (_sent) throw new InvalidOperationException("A web request is sent once.");
            _sent = true;
            RoutineRunner? runner = RoutineRunner.Instance;
            if (!runner.IsAlive())
            {
                EndWithError("no routine runner");
                return;
            }
            runner!.StartRoutine(SendRoutine(runner));
        }

        private IEnumerator SendRoutine(RoutineRunner runner)
        {
            while (_generationPending) yield return null;
            if (_aborted) yield break;
            if (_generationError != null || _request == null)
            {
                // Generation failed: the request is not sent, and its caller still hears of it once.
                ErrorReporter.LeaveBreadcrumb(string.Format(CultureInfo.InvariantCulture, "[{0} {1}] Request could not be generated: {2}",
                    RequestMethod, _loggedUrl, _generationError?.Message ?? "no request"));
                EndWithError(null);
                yield break;
            }
            _request.Timeout = 0f; // the engine's real-time ceiling stays as a backstop; the time-out below is in game time
            _request.SendWebRequest();
            runner.StartRoutine(YieldToRequestOperation());
            runner.StartRoutine(TimeoutRoutine());
        }

        private IEnumerator YieldToRequestOperation()
        {
            while (!_request!.IsDone) yield return null;
            if (_aborted || _ended) yield break;
            _ended = true;
            long code = _request.ResponseCode;
            // A redirect the request may not follow ends it without an answer, whatever status came with it.
            if (code <= 0 || _request.Result == EngineResult.ConnectionError)
            {
                ErrorReporter.LeaveBreadcrumb(string.Format(CultureInfo.InvariantCulture, "[{0} {1}] Request encountered error {2}: {3}",
                    RequestMethod, _loggedUrl, code, string.IsNullOrEmpty(_request.Error) ? "Unknown error" : _request.Error));
                RaiseError();
                yield break;
            }
            // A body past the cap was dropped unread: the call has no answer.
            if (_request.Result == EngineResult.DataProcessingError)
            {
                ErrorReporter.LeaveBreadcrumb(string.Format(CultureInfo.InvariantCulture, "[{0} {1}] Response refused with code {2}: {3}",
                    RequestMethod, _loggedUrl, code, _request.Error));
                RaiseError();
                yield break;
            }
            if (_receiver != null && _request.DownloadedBytes != null) ResponseContent = _receiver(_request.DownloadedBytes);
            if (VerifyResponse && !NetworkSecurity.IsVerifiedResponse(this))
            {
                ErrorReporter.LeaveBreadcrumb(string.Format(CultureInfo.InvariantCulture, "[{0} {1}] Response failed validation", RequestMethod, _loggedUrl));
                RequestResponseFailedVerificationEvent(this);
                ThisRequestResponseFailedVerificationEvent(this);
                yield break;
            }
            string? refusal = ResponseCheck != null && VantorWebRequestUtility.IsSuccessful(this) ? ResponseCheck(ResponseText ?? string.Empty) : null;
            if (refusal != null)
            {
                _refused = true;
                ErrorReporter.LeaveBreadcrumb(string.Format(CultureInfo.InvariantCulture, "[{0} {1}] Response refused with code {2}: {3}",
                    RequestMethod, _loggedUrl, code, refusal));
                RaiseError();
                yield break;
            }
            ErrorReporter.LeaveBreadcrumb(string.Format(CultureInfo.InvariantCulture, "[{0} {1}] Response succeeded with code {2}", RequestMethod, _loggedUrl, code));
            RequestCompletedEvent(this);
            ThisRequestCompletedEvent(this);
        }

        private IEnumerator TimeoutRoutine()
        {
            yield return new WaitForSeconds(Timeout);
            if (_request != null && !_request.IsDone) Abort();
        }

        public void Abort()
        {
            if (_request == null || _request.IsDone || _ended) return;
            _request.Abort();
            _aborted = true;
            _ended = true;
            RaiseError();
        }

        private void EndWithError(string? why)
        {
            if (_ended) return;
            _ended = true;
            if (why != null) ErrorReporter.LeaveBreadcrumb(string.Format(CultureInfo.InvariantCulture, "[{0} {1}] Request not sent: {2}", RequestMethod, _loggedUrl, why));
            RaiseError();
        }

        private void RaiseError()
        {
            RequestEncounteredErrorEvent(this);
            ThisRequestEncounteredErrorEvent(this);
        }

        public override string ToString() => RequestMethod + " " + _loggedUrl;
    }

    /// <summary>Status checks of a finished request.</summary>
    public static class VantorWebRequestUtility
    {
        public static bool IsSuccessful(IWebRequest request) =>
            (request.ResponseCode >= 200 && request.ResponseCode <= 299) || request.ResponseCode == 304;
    }

    public class InvalidHeaderException : Exception
    {
        public InvalidHeaderException() { }
        public InvalidHeaderException(string message) : base(message) { }
        public InvalidHeaderException(string message, Exception inner) : base(message, inner) { }
    }

    public class InvalidJsonParseException : Exception
    {
        public InvalidJsonParseException() { }
        public InvalidJsonParseException(string message) : base(message) { }
        public InvalidJsonParseException(string message, Exception inner) : base(message, inner) { }
    }

    public class BadRequestException : Exception
    {
        public BadRequestException() { }
        public BadRequestException(string message) : base(message) { }
        public BadRequestException(string message, Exception inner) : base(message, inner) { }
    }

    public class InvalidNetworkAddressException : Exception
    {
        public InvalidNetworkAddressException() { }
        public InvalidNetworkAddressException(string message) : base(message) { }
        public InvalidNetworkAddressException(string message, Exception inner) : base(message, inner) { }
    }

    public class JsonObjectFailedValidationException : Exception
    {
        public JsonObjectFailedValidationException() { }
        public JsonObjectFailedValidationException(string message) : base(message) { }
        public JsonObjectFailedValidationException(string message, Exception inner) : base(message, inner) { }
    }

    public class RequestFailedVerificationException : Exception
    {
        public RequestFailedVerificationException() { }
        public RequestFailedVerificationException(string message) : base(message) { }
        public RequestFailedVerificationException(string message, Exception inner) : base(message, inner) { }
    }

    public class ServerErrorException : Exception
    {
        public ServerErrorException() { }
        public ServerErrorException(string message) : base(message) { }
        public ServerErrorException(string message, Exception inner) : base(message, inner) { }
    }

    public class UnrecognizedHttpStatusCodeException : Exception
    {
        public UnrecognizedHttpStatusCodeException() { }
        public UnrecognizedHttpStatusCodeException(string message) : base(message) { }
        public UnrecognizedHttpStatusCodeException(string message, Exception inner) : base(message, inner) { }
    }
}
