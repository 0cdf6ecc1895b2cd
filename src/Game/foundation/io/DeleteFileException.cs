/*
 * Defines three exception types that add no data or behaviour to Exception, so handlers tell them
 * apart by type alone.
 */
using System;

namespace VantorUtilities
{
    /// <summary>
    /// Derives directly from Exception, not IOException, so a catch for IOException, like the one
    /// in FileUtils.DeleteFiles, lets it through.
    /// </summary>
    public class DeleteFileException : Exception
    {
        public DeleteFileException() { }

        public DeleteFileException(string message) : base(message) { }

        public DeleteFileException(string message, Exception innerException) : base(message, innerException) { }
    }

    public class ReadTextureFromFileException : Exception
    {
        public ReadTextureFromFileException() { }

        public ReadTextureFromFileException(string message) : base(message) { }

        public ReadTextureFromFileException(string message, Exception innerException) : base(message, innerException) { }
    }

    public class WriteTextureToFileException : Exception
    {
        public WriteTextureToFileException() { }

        public WriteTextureToFileException(string message) : base(message) { }

        /// <summary>
        /// A cause passed here stays readable through InnerException.
        /// </summary>
        public WriteTextureToFileException(string message, Exception innerException) : base(message, innerException) { }
    }
}
