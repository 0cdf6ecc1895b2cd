/*
 * Passes errors, breadcrumbs and user details from the game to whichever reporters have been
 * registered. Each public call is wrapped in a lambda and handed to ForEach, which fetches the
 * reporter list once and runs the lambda on each entry, catching failures one by one. Reporters
 * are shared static state and nothing is queued or replayed, so they should be added before the
 * first call they need to hear. With none registered, a private dummy takes the calls and writes
 * to the log.
 */
using System;
using System.Collections.Generic;
using System.Collections.ObjectModel;
using Engine;

namespace VantorUtilities
{
    /// <summary>
    /// The one door for errors the game survives: forwards every call to the registered reporters in
    /// registration order, or to a dummy that only writes to the log while none is registered.
    /// </summary>
    public static class ErrorReporter
    {
        /// <summary>
        /// Runs from most severe at 0 to least severe at 4, so a smaller number means a worse
        /// event.
        /// </summary>
        public enum EventSeverityLevel
        {
            Fatal = 0,
            Error = 1,
            Warning = 2,
            Info = 3,
            Debug = 4,
        }

        /// <summary>
        /// A separate scale from the event levels although the numbers run alike: the top step here
        /// is Critical, not Fatal, and the compiler will not accept one enum for the other.
        /// </summary>
        public enum BreadcrumbSeverityLevel
        {
            Critical = 0,
            Error = 1,
            Warning = 2,
            Info = 3,
            Debug = 4,
        }

        public enum BreadcrumbType
        {
            Default = 0,
            HTTP = 1,
            Navigation = 2,
            User = 3,
        }

        private static readonly List<IErrorReporter> _currentReporters_ = new List<IErrorReporter>();
        /// <summary>
        /// Kept apart from the registered list so that the dummy never counts as a reporter and
        /// drops out as soon as a real one is added.
        /// </summary>
        private static readonly List<IErrorReporter> _dummyReporter = new List<IErrorReporter> { new DummyReporter() };

        static ErrorReporter()
        {
            // Registered reporters are static and would otherwise carry over from one test to the
            // next.
            TestResets.Register(ResetForTests);
        }

        private static ReadOnlyCollection<IErrorReporter> _CurrentReporters
        {
            // The warning is written on each read, so every forwarded call repeats it until a
            // reporter is added. The result is a live view of the list, not a copy.
            get
            {
                if (_currentReporters_.Count > 0) return _currentReporters_.AsReadOnly();
                Log.Warning("No Error Reporters set up, Using Dummy for logging.");
                return _dummyReporter.AsReadOnly();
            }
        }

        /// <summary>
        /// Allows one reporter per exact runtime type; a subclass of a registered type counts as
        /// different and is accepted. Do not call this from inside a reporter: ForEach would be
        /// enumerating the same list, and changing a list during enumeration throws.
        /// </summary>
        public static void AddCurrentReporter(IErrorReporter newReporter)
        {
            if (newReporter == null) throw new ArgumentNullException(nameof(newReporter));
            Type type = newReporter.GetType();
            foreach (IErrorReporter reporter in _currentReporters_)
            {
                if (reporter.GetType() == type)
                {
                    Log.Warning(string.Format("Trying to add a duplicated reporter of type {0}.", type.Name));
                    // The first instance stays and the new one is ignored, with a log warning as
                    // the only sign to the caller.
                    return;
                }
            }
            _currentReporters_.Add(newReporter);
            Log.Info(string.Format("Added new error reporter {0}, Total Number of Reporters {1}", type.Name, _currentReporters_.Count));
        }

        /// <summary>
        /// Each overload goes to the reporter's overload with the same parameters, so the severity
        /// or fingerprint a caller leaves out is for the reporter to settle. Reporters all receive
        /// the same exception and list objects.
        /// </summary>
        public static void LogHandledException(Exception e) =>
            ForEach(r => r.LogHandledException(e));

        public static void LogHandledException(Exception e, List<string> fingerprint) =>
            ForEach(r => r.LogHandledException(e, fingerprint));

        public static void LogHandledException(Exception e, EventSeverityLevel eventSeverityLevel) =>
            ForEach(r => r.LogHandledException(e, eventSeverityLevel));

        public static void LogHandledException(Exception e, EventSeverityLevel eventSeverityLevel, List<string> fingerprint) =>
            ForEach(r => r.LogHandledException(e, eventSeverityLevel, fingerprint));

        /// <summary>
        /// Reaches only the reporters present now; one added later does not learn the limit and
        /// needs the call again. The same holds for SetUser.
        /// </summary>
        public static void SetMaxBreadcrumbs(int maxBreadcrumbs) =>
            ForEach(r => r.SetMaxBreadcrumbs(maxBreadcrumbs));

        public static void LeaveBreadcrumb(string breadcrumb) =>
            ForEach(r => r.LeaveBreadcrumb(breadcrumb));

        public static void LeaveBreadcrumb(string category, string breadcrumb, BreadcrumbSeverityLevel severitylevel,
            BreadcrumbType type, Dictionary<string, object> data) =>
            ForEach(r => r.LeaveBreadcrumb(category, breadcrumb, severitylevel, type, data));

        public static void SetUser(string id, string email, string username, Dictionary<string, string> extras) =>
            ForEach(r => r.SetUser(id, email, username, extras));

        // Reporting is the last line of error handling: a reporter that throws is logged and skipped,
        // so the caller's own clean-up still runs and the other reporters still hear the call.
        private static void ForEach(Action<IErrorReporter> call)
        {
            foreach (IErrorReporter reporter in _CurrentReporters)
            {
                try
                {
                    // Inside the loop's try, so with reporters A, B and C a throw in B is logged
                    // and C is still called.
                    call(reporter);
                }
                catch (Exception failure)
                {
                    Log.Error("Error reporter " + reporter.GetType().Name + " failed: " + failure);
                }
            }
        }

        /// <summary>
        /// Clears the registered reporters only; the dummy list stays, so calls fall back to it
        /// afterwards.
        /// </summary>
        private static void ResetForTests() => _currentReporters_.Clear();

        /// <summary>The reporter of last resort: reminds the developer and writes breadcrumbs and the user to the log.</summary>
        private sealed class DummyReporter : IErrorReporter
        {
            private const string _REMINDER_MESSAGE = "Hey, you should set up an Error Reporter";

            public void LogHandledException(Exception e) => Remind();

            public void LogHandledException(Exception e, List<string> fingerprint) => Remind();

            public void LogHandledException(Exception e, EventSeverityLevel eventSeverityLevel) => Remind();

            public void LogHandledException(Exception e, EventSeverityLevel eventSeverityLevel, List<string> fingerprint) => Remind();

            public void SetMaxBreadcrumbs(int maxBreadcrumbs) => Remind();

            public void LeaveBreadcrumb(string breadcrumb)
            {
                Remind();
                Log.Info("[BREADCRUMB] " + breadcrumb);
            }

            /// <summary>
            /// Only the text survives here: category, severity, type and data are not written to
            /// the log.
            /// </summary>
            public void LeaveBreadcrumb(string category, string breadcrumb, BreadcrumbSeverityLevel breadcrumbSeverityLevel,
                BreadcrumbType type, Dictionary<string, object> data) => LeaveBreadcrumb(breadcrumb);

            public void SetUser(string id, string email, string username, Dictionary<string, string> extras)
            {
                Remind();
                // Null extras are accepted and shown as empty text instead of being passed to the
                // formatter.
                string extrasText = extras == null ? string.Empty : FormatUtil.FormatForLogging(extras);
                Log.Info(string.Format("[USER] {0}, Email: {1}, Usermane: {2}, Extras: {3}", id, email, username, extrasText));
            }

            private static void Remind() => Log.Warning(_REMINDER_MESSAGE);
        }
    }
}
