/*
 * Forwards flow events from static calls to one replaceable reporter, so callers need no reference
 * to the implementation behind it. Until a real reporter is assigned, the nested dummy writes each
 * event to the log. Assign the real one before the first flow begins, since earlier events are not
 * replayed to it.
 */
using Engine;

namespace VantorUtilities
{
    public interface IUserflowReporter
    {
        void BeginUserflow(string flow);

        void EndUserflow(string flow);

        void CancelUserflow(string flow);

        void FailUserflow(string flow);
    }

    /// <summary>Reports the begin, end, cancellation and failure of named user flows.</summary>
    public static class UserflowReporter
    {
        private static IUserflowReporter _currentReporter = new DummyReporter();

        static UserflowReporter()
        {
            // Writes the field directly because the property setter would refuse to replace a real
            // reporter.
            TestResets.Register(() => _currentReporter = new DummyReporter());
        }

        /// <summary>Replaces only the dummy reporter; a second real reporter is refused with a warning.</summary>
        public static IUserflowReporter CurrentReporter
        {
            get => _currentReporter;
            set
            {
                // The check looks at the reporter held now, not at the new value, so assigning
                // another dummy leaves the slot open.
                if (_currentReporter is DummyReporter) _currentReporter = value;
                else Log.Warning("Error reporter already set");
            }
        }

        public static void BeginUserflow(string flow) => CurrentReporter.BeginUserflow(flow);

        public static void EndUserflow(string flow) => CurrentReporter.EndUserflow(flow);

        public static void CancelUserflow(string flow) => CurrentReporter.CancelUserflow(flow);

        public static void FailUserflow(string flow) => CurrentReporter.FailUserflow(flow);

        public class DummyReporter : IUserflowReporter
        {
            public void BeginUserflow(string flow) => Log.Info("[USERFLOW - BEGIN] " + flow);

            public void EndUserflow(string flow) => Log.Info("[USERFLOW - END] " + flow);

            public void CancelUserflow(string flow) => Log.Info("[USERFLOW - CANCEL] " + flow);

            public void FailUserflow(string flow) => Log.Info("[USERFLOW - FAIL] " + flow);
        }
    }
}
