/*
 * Keeps running stopwatches in one static dictionary keyed by id, so the code that starts a span
 * and the code that ends it need share only a string. A start adds an entry, logging reads it
 * while it runs on, and a stop removes it. An unknown or duplicate id leads to a log line, not an
 * exception.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using Engine;

namespace VantorUtilities
{
    /// <summary>Named stopwatches that time scene loads; every step is logged under "STOPWATCH ".</summary>
    public static class StopwatchUtil
    {
        private const string _LOG_TAG = "STOPWATCH ";

        /// <summary>
        /// Counts successful starts, named ones included, and does not fall when a stopwatch stops:
        /// after a first start as "load", the next generated id is "1".
        /// </summary>
        private static int timerCount;
        private static readonly Dictionary<string, Stopwatch> timers = new Dictionary<string, Stopwatch>();

        static StopwatchUtil()
        {
            TestResets.Register(ResetForTests);
        }

        public static void StartStopwatch(string timerID)
        {
            // A duplicate start returns before the count or the entry changes, so the earlier
            // measurement runs on.
            if (timers.ContainsKey(timerID))
            {
                VantorLog.Log(_LOG_TAG, "Stopwatch with id " + timerID + " already exists");
                return;
            }
            VantorLog.Log(_LOG_TAG, timerID + " started at " + RealtimeText());
            timerCount++;
            timers[timerID] = Stopwatch.StartNew();
        }

        /// <summary>Starts a stopwatch under the next generated id ("0", "1", ...) and returns the id.</summary>
        public static string StartStopwatch()
        {
            string id = timerCount.ToString(CultureInfo.InvariantCulture);
            StartStopwatch(id);
            return id;
        }

        public static void LogStopwatch(string stopwatchID, string message = "")
        {
            if (!timers.TryGetValue(stopwatchID, out Stopwatch? stopwatch))
            {
                VantorLog.Log(_LOG_TAG, "No stopwatch with id " + stopwatchID);
                return;
            }
            VantorLog.Log(_LOG_TAG, string.Format(CultureInfo.InvariantCulture, "{0} has run for {1}ms", stopwatchID,
                stopwatch.ElapsedMilliseconds) + " " + message);
        }

        /// <summary>
        /// Reads the time after the other overload has stopped the stopwatch; an unknown id, or a
        /// second stop of the same id, gives zero.
        /// </summary>
        public static void StopStopwatch(string stopwatchID, out TimeSpan elapsedTime)
        {
            elapsedTime = StopStopwatch(stopwatchID, out Stopwatch? stopwatch) ? stopwatch!.Elapsed : TimeSpan.Zero;
        }

        /// <summary>Stops and removes the stopwatch; false (with a log line) when there is none under the id.</summary>
        public static bool StopStopwatch(string stopwatchID, out Stopwatch? stopwatch)
        {
            if (!timers.TryGetValue(stopwatchID, out stopwatch))
            {
                VantorLog.Log(_LOG_TAG, "No stopwatch with id " + stopwatchID);
                return false;
            }
            stopwatch.Stop();
            VantorLog.Log(_LOG_TAG, string.Format(CultureInfo.InvariantCulture, "{0} stopped after {1}ms (at {2})", stopwatchID,
                stopwatch.ElapsedMilliseconds, RealtimeText()));
            // Removal frees the id for a new start, while the caller still holds the stopped
            // stopwatch through the out parameter.
            timers.Remove(stopwatchID);
            return true;
        }

        /// <summary>
        /// Reads the engine clock only when there is a current host; otherwise the logged time is
        /// 0.
        /// </summary>
        private static string RealtimeText()
        {
            float seconds = EngineHost.Current != null ? Time.RealtimeSinceStartup : 0f;
            return seconds.ToString(CultureInfo.InvariantCulture);
        }

        private static void ResetForTests()
        {
            timerCount = 0;
            timers.Clear();
        }
    }
}
