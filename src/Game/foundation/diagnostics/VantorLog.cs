using System;
using Engine;

namespace VantorUtilities
{
    /// <summary>
    /// The game's tagged log: "[tag] message" at three levels. Its first use silences the engine's log
    /// for the shipped game; with QUILLFEN_DEV_LOG=1 in the environment the engine's sink is kept, so
    /// development runs and tests see every line.
    /// </summary>
    public static class VantorLog
    {
        /// <summary>The environment switch that keeps the log writing.</summary>
        public const string DEV_LOG_VARIABLE = "QUILLFEN_DEV_LOG";

        static VantorLog()
        {
            InstallFirstUseSink(IsDevLogRequested());
        }

        /// <summary>The sink the engine's log had before the first use.</summary>
        public static ILogSink EngineLogHandler { get; private set; } = null!;

        public static void Log(string tag, string logStr, EngineObject? context = null) =>
            Engine.Log.Info(Format(tag, logStr, context));

        public static void Warning(string tag, string logStr, EngineObject? context = null) =>
            Engine.Log.Warning(Format(tag, logStr, context));

        public static void Error(string tag, string logStr, EngineObject? context = null) =>
            Engine.Log.Error(Format(tag, logStr, context));

        /// <summary>Installs <paramref name="newLogHandler"/> as the engine log's sink; nothing when none.</summary>
        public static void Init(ILogSink? newLogHandler = null)
        {
            if (newLogHandler != null) Engine.Log.Sink = newLogHandler;
        }

        /// <summary>Keeps the current sink, then silences it unless <paramref name="keepWriting"/>.</summary>
        internal static void InstallFirstUseSink(bool keepWriting)
        {
            EngineLogHandler = Engine.Log.Sink;
            if (!keepWriting) Engine.Log.Sink = new DefaultLogger();
        }

        internal static bool IsDevLogRequested() => Environment.GetEnvironmentVariable(DEV_LOG_VARIABLE) == "1";

        // The engine's sink takes no context object, so the context is not written.
        private static string Format(string tag, string logStr, EngineObject? context) => string.Format("[{0}] {1}", tag, logStr);

        /// <summary>A sink that drops every line and every exception.</summary>
        public sealed class DefaultLogger : ILogSink
        {
            public void Write(LogLevel level, string message) { }

            public void LogFormat(LogLevel level, EngineObject? context, string format, params object[] args) { }

            public void LogException(Exception exception, EngineObject? context) { }
        }
    }
}
