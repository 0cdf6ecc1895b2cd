using System;
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using Engine;

namespace VantorUtilities.Networking
{
    public enum BackoffAlgorithm
    {
        DecorrelatedJitter = 0,
        FullJitter = 1,
    }

    /// <summary>
    /// How one retry cycle backs off: the algorithm, base and maximum delay, the attempt limit (at most
    /// 30) and an optional overall time-out. It carries the attempt count and the last sleep, so it
    /// serves one cycle.
    /// </summary>
    public class RetryableRequestConfiguration
    {
        public const int _MAXIMUM_ATTEMPT_LIMIT = 30;

        private readonly BackoffAlgorithm _backoffAlgorithm;
        private readonly int _baseDelayInMilliseconds;
        private readonly int _maxDelayInMilliseconds;
        private readonly int _attemptLimit;
        private int _currentAttempt;
        private int _sleepMilliseconds;
        private readonly int? _timeoutMilliseconds;
        private readonly System.Random _random;

        public RetryableRequestConfiguration(BackoffAlgorithm backoffAlgorithm, int baseDelayInMilliseconds, int maxDelayInMilliseconds,
            int attemptLimit, int? timeoutInMilliseconds = null)
            : this(backoffAlgorithm, baseDelayInMilliseconds, maxDelayInMilliseconds, attemptLimit, timeoutInMilliseconds, null) { }

        /// <param name="random">The source of the back-off draws; the thread-safe shared one when none is given.</param>
        public RetryableRequestConfiguration(BackoffAlgorithm backoffAlgorithm, int baseDelayInMilliseconds, int maxDelayInMilliseconds,
            int attemptLimit, int? timeoutInMilliseconds, System.Random? random)
        {
            _backoffAlgorithm = backoffAlgorithm;
            _baseDelayInMilliseconds = baseDelayInMilliseconds;
            _maxDelayInMilliseconds = maxDelayInMilliseconds;
            _attemptLimit = Math.Min(attemptLimit, _MAXIMUM_ATTEMPT_LIMIT);
            _timeoutMilliseconds = timeoutInMilliseconds;
            _random = random ?? System.Random.Shared;
            if (!IsValid)
                ErrorReporter.LogHandledException(new ArgumentException("An invalid RetryableRequestConfiguration has been constructed."));
        }

        public bool IsValid =>
            (_backoffAlgorithm == BackoffAlgorithm.DecorrelatedJitter || _backoffAlgorithm == BackoffAlgorithm.FullJitter)
            && (_timeoutMilliseconds == null || _timeoutMilliseconds.Value >= 1)
            && _baseDelayInMilliseconds >= 0
            && _maxDelayInMilliseconds > _baseDelayInMilliseconds
            && _attemptLimit > 0;

        public int AttemptLimit => _attemptLimit;

        public int SleepMilliseconds => _sleepMilliseconds;

        public float SleepSeconds => _sleepMilliseconds / 1000f;

        public int? TimeoutMilliseconds => _timeoutMilliseconds;

        public float? TimeoutSeconds => _timeoutMilliseconds / 1000f;

        /// <summary>The current attempt number (0 before the first send has finished).</summary>
        public int IsConfiguredForAttemptNumber => _currentAttempt;

        public bool NextAttemptAllowed => _currentAttempt < _attemptLimit;

        public void IncrementAttemptCount() => _currentAttempt++;

        public void UpdateForNextAttempt()
        {
            IncrementAttemptCount();
            CalculateBackoffForAttemptNumber();
        }

        /// <summary>Sets the sleep before the next attempt from the attempt count.</summary>
        public void CalculateBackoffForAttemptNumber()
        {
            switch (_backoffAlgorithm)
            {
                case BackoffAlgorithm.FullJitter:
                {
                    int shift = (_currentAttempt - 1) & 31;
                    long cap = _maxDelayInMilliseconds;
                    // Worked in 64 bits, so a large base delay cannot wrap round to a negative cap.
                    if ((1L << shift) <= _maxDelayInMilliseconds) cap = Math.Min(_maxDelayInMilliseconds, (long)_baseDelayInMilliseconds << shift);
                    _sleepMilliseconds = cap <= 0 ? 0 : (int)_random.NextInt64(0, cap);
                    break;
                }
                case BackoffAlgorithm.DecorrelatedJitter:
                {
                    // The bounds are taken in order, so the first retry (previous sleep 0) draws between 0 and the base delay.
                    long a = _baseDelayInMilliseconds;
                    long b = 3L * _sleepMilliseconds;
                    long low = Math.Min(a, b);
                    long high = Math.Max(a, b);
                    long draw = high > low ? _random.NextInt64(low, high) : low;
                    _sleepMilliseconds = (int)Math.Min(_maxDelayInMilliseconds, draw);
                    break;
                }
                default:
                    throw new NotSupportedException("Invalid backoff algorithm used to calculate retry backoff.");
            }
        }
    }

    /// <summary>The routines and the current request of one scheduled retry cycle.</summary>
    public class RetryableRequestLookupEntry
    {
        public Routine? retryRoutine;
        public Routine? timeoutRoutine;
        public IWebRequest? request;
    }

    /// <summary>
    /// Sends a request again, with randomised back-off in real time, while the server answers with a 5xx
    /// status, up to the configuration's attempt limit and optional overall time-out. One cycle per id.
    /// The game's own calls do not use it.
    /// </summary>
    public static class RetryableRequests
    {
        private const string _NULL_ARGUMENTS = "One or more arguments are null. All arguments must be specified.";

        private static readonly Dictionary<string, RetryableRequestLookupEntry> _retryableRequestLookupTable =
            new Dictionary<string, RetryableRequestLookupEntry>();

        static RetryableRequests()
        {
            TestResets.Register(() => _retryableRequestLookupTable.Clear());
        }

        /// <param name="requestBlock">Builds a new request for each attempt; the caller subscribes to its events there.</param>
        public static void RequestWithRetry(string retryableRequestId, Func<IWebRequest> requestBlock, RetryableRequestConfiguration retryableRequestConfig)
        {
            if (string.IsNullOrEmpty(retryableRequestId) || requestBlock == null || retryableRequestConfig == null)
                throw new ArgumentNullException(nameof(retryableRequestId), _NULL_ARGUMENTS);
            if (IsRequestScheduledForId(retryableRequestId))
            {
                Breadcrumb("Attempted to schedule retryable request with ID \"{0}\", but it already is scheduled.", retryableRequestId);
                return;
            }
            RoutineRunner runner = RoutineRunner.Instance
                ?? throw new InvalidOperationException("No routine runner is available for retryable requests.");
            Breadcrumb("Scheduling retryable request with ID \"{0}\".", retryableRequestId);
            var entry = new RetryableRequestLookupEntry();
            _retryableRequestLookupTable[retryableRequestId] = entry;
            int? timeout = retryableRequestConfig.TimeoutMilliseconds;
            if (timeout != null) entry.timeoutRoutine = runner.StartRoutine(TimeoutRoutine(retryableRequestId, entry, timeout.Value / 1000f));
            if (Owns(retryableRequestId, entry))
                entry.retryRoutine = runner.StartRoutine(RetryRoutine(retryableRequestId, entry, requestBlock, retryableRequestConfig));
        }

        public static bool IsRequestScheduledForId(string id) => id != null && _retryableRequestLookupTable.ContainsKey(id);

        /// <summary>Aborts the current attempt of a scheduled cycle and ends it; false when none was scheduled.</summary>
        public static bool AbortRetryableRequest(string id)
        {
            if (string.IsNullOrEmpty(id)) throw new ArgumentNullException(nameof(id), _NULL_ARGUMENTS);
            if (!_retryableRequestLookupTable.TryGetValue(id, out RetryableRequestLookupEntry? entry))
            {
                Breadcrumb("Attempted to abort retryable request with ID \"{0}\", but it wasn't running.", id);
                return false;
            }
            Breadcrumb("Retryable request with ID \"{0}\" aborted.", id);
            entry.request?.Abort();
            CleanUpTableEntryForId(id);
            return true;
        }

        private static void CleanUpTableEntryForId(string id)
        {
            if (!_retryableRequestLookupTable.TryGetValue(id, out RetryableRequestLookupEntry? entry)) return;
            _retryableRequestLookupTable.Remove(id);
            entry.retryRoutine?.Stop();
            entry.timeoutRoutine?.Stop();
        }

        private static bool Owns(string id, RetryableRequestLookupEntry entry) =>
            _retryableRequestLookupTable.TryGetValue(id, out RetryableRequestLookupEntry? held) && ReferenceEquals(held, entry);

        private static IEnumerator RetryRoutine(string id, RetryableRequestLookupEntry entry, Func<IWebRequest> requestBlock,
            RetryableRequestConfiguration config)
        {
            try
            {
                yield return null;
                while (true)
                {
                    IWebRequest request = requestBlock();
                    entry.request = request;
                    Breadcrumb("Sending retryable request with ID \"{0}\". Attempt number: {1}", id, config.IsConfiguredForAttemptNumber);
                    request.Send();
                    while (!request.IsDone) yield return null;
                    config.UpdateForNextAttempt();
                    if (!config.NextAttemptAllowed || !request.EncounteredServerFailure) break;
                    yield return new WaitForSecondsRealtime(config.SleepSeconds);
                    if (!config.NextAttemptAllowed) break;
                }
            }
            finally
            {
                // Also when the block or a send throws: the id is free again.
                if (Owns(id, entry)) CleanUpTableEntryForId(id);
            }
        }

        private static IEnumerator TimeoutRoutine(string id, RetryableRequestLookupEntry entry, float seconds)
        {
            yield return new WaitForSecondsRealtime(seconds);
            if (!Owns(id, entry)) yield break;
            Breadcrumb("Retryable request with ID \"{0}\" timed out.", id);
            AbortRetryableRequest(id);
        }

        private static void Breadcrumb(string format, params object[] args) =>
            ErrorReporter.LeaveBreadcrumb(string.Format(CultureInfo.InvariantCulture, format, args));
    }
}
