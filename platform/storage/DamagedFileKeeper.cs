using System.Globalization;

namespace Quillop.Platform.Storage;

/// <summary>Moves a damaged store file, with its SQLite side files, to a new name beside it.</summary>
internal static class DamagedFileKeeper
{
    // SQLite finds these by appending to the main file's name, so they move with it under the same scheme.
    private static readonly string[] SideFileSuffixes = ["-wal", "-shm", "-journal"];

    /// <summary>
    /// Renames <paramref name="path"/> to "name.damaged-yyyyMMdd-HHmmss" (with "-2", "-3"... when taken)
    /// and returns the new path. An earlier kept file is never replaced.
    /// </summary>
    internal static string KeepAside(string path, DateTime now)
    {
        var stamp = path + ".damaged-" + now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        for (var attempt = 1; ; attempt++)
        {
            var target = attempt == 1 ? stamp : $"{stamp}-{attempt}";
            if (IsTaken(target))
                continue;
            try
            {
                File.Move(path, target, overwrite: false);
            }
            catch (IOException) when (File.Exists(target))
            {
                continue; // taken between the check and the move
            }

            foreach (var suffix in SideFileSuffixes)
            {
                if (File.Exists(path + suffix))
                    File.Move(path + suffix, target + suffix, overwrite: false);
            }

            return target;
        }
    }

    private static bool IsTaken(string target) =>
        File.Exists(target) || Directory.Exists(target) || SideFileSuffixes.Any(s => File.Exists(target + s));
}
