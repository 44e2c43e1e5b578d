namespace Bayline.Engine.Core;

/// <summary>The memory installed in the machine, as the operating system reports it.</summary>
public static class MachineMemory
{
    /// <summary>
    /// Megabytes of memory: "MemTotal" of /proc/meminfo on Linux; elsewhere (or when that cannot be read) what the
    /// runtime knows of the machine. 0 when neither says anything.
    /// </summary>
    public static int TotalMB()
    {
        if (OperatingSystem.IsLinux())
        {
            try
            {
                foreach (var line in File.ReadLines("/proc/meminfo"))
                {
                    if (!line.StartsWith("MemTotal:", StringComparison.Ordinal)) continue;
                    var parts = line.Substring(9).Trim().Split(' ', StringSplitOptions.RemoveEmptyEntries);
                    if (parts.Length > 0 && long.TryParse(parts[0], out long kb) && kb > 0) return (int)Math.Min(int.MaxValue, kb / 1024);
                }
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        }
        long bytes = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes;
        return bytes > 0 ? (int)Math.Min(int.MaxValue, bytes / (1024 * 1024)) : 0;
    }
}
