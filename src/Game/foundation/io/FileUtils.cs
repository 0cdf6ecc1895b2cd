using System;
using System.Collections.Generic;
using System.IO;
using Engine;

namespace VantorUtilities
{
    public static class FileUtils
    {
        /// <summary>
        /// Copies a folder tree. A file already at the target (other than ".meta" files and dot files)
        /// stops the copy: everything created so far is deleted and an I/O error is thrown.
        /// Every file and folder created is appended to <paramref name="copiedFiles"/>, a folder after its contents.
        /// </summary>
        public static void CopyDirectory(string source, string target, List<string> copiedFiles)
        {
            if (copiedFiles == null) throw new ArgumentNullException(nameof(copiedFiles));
            Directory.CreateDirectory(target);
            foreach (string file in Directory.GetFiles(source, "*.*"))
            {
                string name = Path.GetFileName(file);
                string destination = Path.Combine(target, name);
                if (File.Exists(destination) && Path.GetExtension(name) != ".meta" && !name.StartsWith(".", StringComparison.Ordinal))
                {
                    Log.Info(name);
                    DeleteFiles(copiedFiles);
                    throw new IOException("Can't move directory. File " + destination + " already exists");
                }
                Log.Info("Copying " + file);
                File.Copy(file, destination, true);
                copiedFiles.Add(destination);
            }
            foreach (string folder in Directory.GetDirectories(source))
            {
                CopyDirectory(folder, Path.Combine(target, Path.GetFileName(folder)), copiedFiles);
            }
            copiedFiles.Add(target);
        }

        /// <summary>Deletes each file, or each empty folder; failures on single paths are logged, not thrown.</summary>
        public static void DeleteFiles(IEnumerable<string> files)
        {
            foreach (string path in files)
            {
                try
                {
                    if (File.Exists(path))
                    {
                        Log.Info("Deleting: " + path);
                        File.Delete(path);
                    }
                    else if (Directory.Exists(path))
                    {
                        Directory.Delete(path, false);
                    }
                    else
                    {
                        Log.Warning("Tried to delete file that doesn't exist: " + path);
                    }
                }
                catch (IOException)
                {
                    Log.Info("Couldn't delete: " + path);
                }
            }
        }

        /// <summary>The parts joined with the host's separator; an absolute part restarts the path.</summary>
        public static string CombineMultiplePaths(params string[] paths)
        {
            if (paths == null || paths.Length == 0) return string.Empty;
            return Path.Combine(paths);
        }

        /// <summary>The total bytes of every file in the folder and its subfolders.</summary>
        public static long GetDirectorySize(string directoryPath)
        {
            long total = 0;
            foreach (string file in Directory.GetFiles(directoryPath, "*.*", SearchOption.AllDirectories))
            {
                total += new FileInfo(file).Length;
            }
            return total;
        }

        /// <summary>Appends the files matching the pattern, folder by folder, depth first.</summary>
        public static void AddFilesWithPathsRecursive(string directoryPath, string searchPattern, List<string> paths)
        {
            if (paths == null) throw new ArgumentNullException(nameof(paths));
            paths.AddRange(Directory.GetFiles(directoryPath, searchPattern));
            foreach (string folder in Directory.GetDirectories(directoryPath))
            {
                AddFilesWithPathsRecursive(folder, searchPattern, paths);
            }
        }
    }
}
