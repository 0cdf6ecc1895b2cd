/*
 * Tests the retry scheduler and its back-off configuration. In the first class, each network test
 * scripts an answer for one route, starts a cycle under an id, and keeps the game running until
 * the scheduler no longer lists that id. Build is the factory handed to the scheduler; its
 * counters, together with the backend's log and the breadcrumbs, show how many attempts ran and
 * how they ended. The second class sends nothing: it drives a configuration object directly and
 * compares its sleeps with bounds worked out in the test.
 */
using Engine;
using Quillfen.TestBackend;
using VantorUtilities.Networking;

namespace Game.Tests.Backend;

public class RetryableRequestsTests : BackendFixture
{
    private const string Route = "retry-probe";

    /// <summary>
    /// Filled by the handlers that Build attaches. xUnit creates a new instance for each test, so
    /// this list and both counters start empty.
    /// </summary>
    private readonly List<long> _answers = new();
    private int _errors;
    private int _built;

    /// <summary>
    /// Counts arrivals at the backend, whereas _built counts requests created on the client;
    /// comparing both catches a request that is built but not delivered.
    /// </summary>
    private int Received => Backend.Log.Count(entry => entry.Route == Route);

    /// <summary>
    /// Passed as a factory, not as a finished request, so that a retry gets a fresh request with
    /// its own handlers.
    /// </summary>
    private IWebRequest Build()
    {
        _built++;
        var request = new WebRequest(Backend.Root + "/" + Route, false);
        request.ThisRequestCompletedEvent += r => _answers.Add(r.ResponseCode);
        request.ThisRequestEncounteredErrorEvent += _ => _errors++;
        return request;
    }

    /// <summary>
    /// Base 10 ms and maximum 50 ms keep the waits between attempts short, and the seeded Random
    /// makes the jitter repeatable.
    /// </summary>
    private static RetryableRequestConfiguration Config(int attempts, int? timeoutMs = null) =>
        new(BackoffAlgorithm.FullJitter, 10, 50, attempts, timeoutMs, new System.Random(7));

    /// <summary>
    /// Watches the id and not the answers, because a cycle that waits between two attempts has
    /// already received an answer but is still scheduled.
    /// </summary>
    private bool RunUntilEnded(string id, double seconds = 5) => RunUntilAnswered(() => !RetryableRequests.IsRequestScheduledForId(id), seconds: seconds);

    [Fact]
    public void A_server_failing_with_503_receives_the_attempt_limit_even_while_game_time_stands_still()
    {
        // With no Times set, the route goes on answering 503, so the attempt limit is what has to
        // end this cycle.
        Backend.Script(Route, new RouteScript { Status = 503 });
        Time.TimeScale = 0f; // the back-off counts real time
        RetryableRequests.RequestWithRetry("probe", Build, Config(3));
        Assert.True(RetryableRequests.IsRequestScheduledForId("probe"));

        Assert.True(RunUntilEnded("probe"));
        Assert.Equal(3, Received);
        Assert.Equal(new long[] { 503, 503, 503 }, _answers);
        // Attempt numbers in the breadcrumbs start at zero: a limit of 3 logs 0, 1 and 2.
        for (int attempt = 0; attempt < 3; attempt++)
            Assert.Contains("Sending retryable request with ID \"probe\". Attempt number: " + attempt, Reporter.Breadcrumbs);
    }

    [Fact]
    public void A_cycle_ends_with_the_first_answer_that_is_no_server_failure()
    {
        Backend.Script(Route, new RouteScript { Status = 503, Times = 2 });
        // A limit of 5 leaves two attempts unused, which shows that the 404 ended the cycle and
        // not the limit.
        RetryableRequests.RequestWithRetry("probe", Build, Config(5));

        Assert.True(RunUntilEnded("probe"));
        Assert.Equal(new long[] { 503, 503, 404 }, _answers); // the route answers 404 once its script is used up
        Assert.Equal(3, Received);
    }

    /// <summary>
    /// The first column is only a label for the failure message. The dropped connection stands for
    /// a request that gets no response at all, which must not be retried either.
    /// </summary>
    public static TheoryData<string, RouteScript> FinalAnswers() => new()
    {
        { "not found", new RouteScript { Status = 404 } },
        { "no answer", new RouteScript { Drop = true } },
        { "success", new RouteScript { Status = 200, Body = "{}" } },
    };

    [Theory]
    [MemberData(nameof(FinalAnswers))]
    public void Any_answer_but_a_server_failure_ends_after_one_attempt(string why, RouteScript script)
    {
        Backend.Script(Route, script);
        RetryableRequests.RequestWithRetry("probe", Build, Config(5));

        Assert.True(RunUntilEnded("probe"), why);
        // Runs on after the id is free, so that an unwanted late attempt would still show up in
        // the counts below.
        RunUntilIdle();
        Assert.Equal(1, _built);
        Assert.Equal(1, Received);
        // A case may end in the completed event or in the error event; the sum accepts either but
        // demands exactly one.
        Assert.Equal(1, _answers.Count + _errors);
    }

    [Fact]
    public void The_overall_time_out_aborts_the_attempt_in_flight_and_ends_the_cycle()
    {
        // The held route gives no answer, so the 300 ms limit for the whole cycle is what ends it,
        // with four attempts still unused.
        Backend.Script(Route, new RouteScript { Hold = true });
        RetryableRequests.RequestWithRetry("probe", Build, Config(5, timeoutMs: 300));

        Assert.True(RunUntilEnded("probe"));
        // An aborted attempt surfaces through the error event and not as a completed request.
        Assert.Equal(1, _errors);
        Assert.Empty(_answers);
        Assert.Contains("Retryable request with ID \"probe\" timed out.", Reporter.Breadcrumbs);
        Assert.Contains("Retryable request with ID \"probe\" aborted.", Reporter.Breadcrumbs);
        // The answer let go here belongs to a request that is already aborted; it must neither
        // raise a second error nor start another attempt.
        Backend.ReleaseHeld();
        RunUntilIdle();
        Assert.Equal(1, _errors);
        Assert.Equal(1, _built);
    }

    [Fact]
    public void A_second_cycle_with_a_scheduled_id_is_refused_and_an_ended_id_can_be_used_again()
    {
        // A 404 ends a cycle after one attempt, so _built equals the number of accepted cycles: 1
        // after the refused call, 2 after the id is used again.
        Backend.Script(Route, new RouteScript { Status = 404 });
        RetryableRequests.RequestWithRetry("probe", Build, Config(3));
        // Nothing has run since the first call, so the id is still taken. The refusal leaves a
        // breadcrumb and does not throw.
        RetryableRequests.RequestWithRetry("probe", Build, Config(3));
        Assert.Contains("Attempted to schedule retryable request with ID \"probe\", but it already is scheduled.", Reporter.Breadcrumbs);

        Assert.True(RunUntilEnded("probe"));
        Assert.Equal(1, _built);

        RetryableRequests.RequestWithRetry("probe", Build, Config(3));
        Assert.True(RunUntilEnded("probe"));
        Assert.Equal(2, _built);
    }

    [Fact]
    public void Aborting_ends_a_scheduled_cycle_once()
    {
        Backend.Script(Route, new RouteScript { Hold = true });
        RetryableRequests.RequestWithRetry("probe", Build, Config(3));
        // Waits for the request to arrive, so that the abort meets an attempt in flight and not
        // one about to start.
        Assert.True(RunUntilAnswered(() => Received == 1));

        // The abort takes effect before it returns: the id is free and the error event has fired
        // without the game running in between.
        Assert.True(RetryableRequests.AbortRetryableRequest("probe"));
        Assert.False(RetryableRequests.IsRequestScheduledForId("probe"));
        Assert.Equal(1, _errors);
        Assert.False(RetryableRequests.AbortRetryableRequest("probe"));
        Assert.Contains("Attempted to abort retryable request with ID \"probe\", but it wasn't running.", Reporter.Breadcrumbs);
        Backend.ReleaseHeld();
    }

    [Fact]
    public void A_request_block_that_throws_frees_its_id()
    {
        // The exception must not escape to the caller or leave the id scheduled, since a stuck id
        // would refuse later cycles under that name.
        RetryableRequests.RequestWithRetry("probe", () => throw new InvalidOperationException("no request"), Config(3));
        Assert.True(RunUntilEnded("probe", seconds: 1));
    }

    [Fact]
    public void Missing_arguments_are_refused()
    {
        // Compared with StartsWith because ArgumentNullException can append the parameter name to
        // its message. An empty id is refused in the same way as a null argument.
        const string message = "One or more arguments are null. All arguments must be specified.";
        Assert.StartsWith(message, Assert.Throws<ArgumentNullException>(() => RetryableRequests.RequestWithRetry("", Build, Config(1))).Message);
        Assert.StartsWith(message, Assert.Throws<ArgumentNullException>(() => RetryableRequests.RequestWithRetry("x", null!, Config(1))).Message);
        Assert.StartsWith(message, Assert.Throws<ArgumentNullException>(() => RetryableRequests.RequestWithRetry("x", Build, null!)).Message);
        Assert.StartsWith(message, Assert.Throws<ArgumentNullException>(() => RetryableRequests.AbortRetryableRequest("")).Message);
    }
}

/// <summary>
/// Uses the app fixture for its Reporter, since an invalid configuration is reported there and not
/// thrown.
/// </summary>
public class RetryableRequestConfigurationTests : Game.Tests.App.AppFixture
{
    [Fact]
    public void The_attempt_limit_is_capped_at_thirty()
    {
        var config = new RetryableRequestConfiguration(BackoffAlgorithm.FullJitter, 10, 100, 50);
        Assert.Equal(30, config.AttemptLimit);
        // After 29 increments one attempt is left; the 30th uses it up. Asking for 50 is lowered
        // to 30 without making the configuration invalid.
        for (int i = 0; i < 29; i++) config.IncrementAttemptCount();
        Assert.True(config.NextAttemptAllowed);
        config.IncrementAttemptCount();
        Assert.False(config.NextAttemptAllowed);
        Assert.True(config.IsValid);
        Assert.Empty(Reporter.Exceptions);
    }

    /// <summary>
    /// Each row breaks a single rule and keeps the other values acceptable, so its label names the
    /// reason for the refusal.
    /// </summary>
    public static TheoryData<string, BackoffAlgorithm, int, int, int, int?> InvalidConfigurations() => new()
    {
        { "maximum not above the base", BackoffAlgorithm.FullJitter, 100, 100, 3, null },
        { "negative base", BackoffAlgorithm.DecorrelatedJitter, -1, 100, 3, null },
        { "no attempts", BackoffAlgorithm.FullJitter, 0, 100, 0, null },
        { "time-out below 1 ms", BackoffAlgorithm.FullJitter, 0, 100, 3, 0 },
        { "unknown algorithm", (BackoffAlgorithm)5, 0, 100, 3, null },
    };

    [Theory]
    [MemberData(nameof(InvalidConfigurations))]
    public void An_invalid_configuration_is_reported_and_kept_as_built(string why, BackoffAlgorithm algorithm, int baseMs, int maxMs, int attempts, int? timeoutMs)
    {
        var config = new RetryableRequestConfiguration(algorithm, baseMs, maxMs, attempts, timeoutMs);
        Assert.False(config.IsValid, why);
        // The constructor reports once and does not throw. The bad values stay as given, so a
        // time-out of 0 still reads 0.
        Assert.Equal("An invalid RetryableRequestConfiguration has been constructed.", Assert.Single(Reporter.Exceptions).Message);
        Assert.Equal(timeoutMs, config.TimeoutMilliseconds);
    }

    [Fact]
    public void An_unknown_algorithm_cannot_compute_a_back_off()
    {
        // Construction succeeds even with an undefined algorithm; the exception comes only when a
        // sleep has to be computed.
        var config = new RetryableRequestConfiguration((BackoffAlgorithm)5, 0, 100, 3);
        Assert.Equal("Invalid backoff algorithm used to calculate retry backoff.",
            Assert.Throws<NotSupportedException>(config.UpdateForNextAttempt).Message);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Full_jitter_sleeps_below_the_doubling_cap(int seed)
    {
        var config = new RetryableRequestConfiguration(BackoffAlgorithm.FullJitter, 100, 1000, 30, null, new System.Random(seed));
        var seen = new HashSet<int>();
        for (int attempt = 1; attempt <= 30; attempt++)
        {
            config.UpdateForNextAttempt();
            // The cap doubles from the base until it meets the maximum: 100, 200, 400, 800, then
            // 1000 instead of 1600. The long literal matters, because 100 shifted by 29 does not
            // fit an int. The draw stays below the cap, hence cap - 1.
            long cap = Math.Min(1000, 100L << (attempt - 1));
            Assert.InRange(config.SleepMilliseconds, 0, cap - 1);
            Assert.Equal(config.SleepMilliseconds / 1000f, config.SleepSeconds);
            seen.Add(config.SleepMilliseconds);
        }
        // A constant sleep of 0 would satisfy the range checks, so the spread of values is checked
        // as well.
        Assert.True(seen.Count > 5, "the draws vary");
    }

    [Fact]
    public void Full_jitter_with_a_large_base_stays_within_the_maximum()
    {
        // Doubling 1,000,000 gives 4,096,000,000 at attempt 13, which is beyond a 32-bit int. A
        // wrapped product could turn negative or leave the range, and the loop would catch it.
        var config = new RetryableRequestConfiguration(BackoffAlgorithm.FullJitter, 1_000_000, 1 << 30, 30, null, new System.Random(4));
        for (int attempt = 1; attempt <= 30; attempt++)
        {
            config.UpdateForNextAttempt();
            Assert.InRange(config.SleepMilliseconds, 0, (1 << 30) - 1);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Decorrelated_jitter_draws_between_the_base_and_three_times_the_last_sleep(int seed)
    {
        var config = new RetryableRequestConfiguration(BackoffAlgorithm.DecorrelatedJitter, 100, 2000, 30, null, new System.Random(seed));
        int previous = 0;
        for (int attempt = 1; attempt <= 30; attempt++)
        {
            config.UpdateForNextAttempt();
            // Three times the last sleep can lie below the base, so the two bounds are sorted
            // first. From 0 the range is 0 to 100, from 20 it is 60 to 100, and from 900 it is 100
            // to 2700, cut to 2000.
            int low = Math.Min(100, 3 * previous);
            int high = Math.Max(100, 3 * previous);
            Assert.InRange(config.SleepMilliseconds, Math.Min(low, 2000), Math.Min(high, 2000));
            previous = config.SleepMilliseconds;
        }
        // Each update also advances the attempt number, so 30 calls leave it at 30.
        Assert.Equal(30, config.IsConfiguredForAttemptNumber);
    }
}
