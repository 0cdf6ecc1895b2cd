using System;
using System.IO;
using VantorUtilities;

namespace QuillfenExtensions
{
    public static class IOExtensions
    {
        /// <summary>
        /// Empties the folder: subfolders first, then files. The first failure stops it and is reported
        /// as a handled exception; what was deleted stays deleted.
        /// </summary>
        public static void DeleteAllContents(this DirectoryInfo thisDirectory, bool recursive)
        {
            try
            {
                foreach (DirectoryInfo folder in thisDirectory.GetDirectories())
                {
                    Directory.Delete(folder.FullName, recursive);
                }
                foreach (FileInfo file in thisDirectory.GetFiles())
                {
                    file.Delete();
                }
            }
            catch (Exception e)
            {
                ErrorReporter.LogHandledException(e);
            }
        }
    }
}
