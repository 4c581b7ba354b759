using System.Diagnostics;

namespace Shardfall.Desktop.Window;

/// <summary>
/// The processor time the process's main thread (the window's loop, where the game runs) has used, in user
/// and kernel mode, for <c>--stats</c>. Only Linux names the main thread plainly (its id is the process's);
/// elsewhere nothing is read.
/// </summary>
internal static class MainThreadCpu
{
    /// <summary>The main thread's user and kernel time and its minor page faults so far, or false where they cannot be read.</summary>
    public static bool TryRead(out TimeSpan user, out TimeSpan kernel, out long minorFaults)
    {
        user = kernel = TimeSpan.Zero;
        minorFaults = 0;
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }

        try
        {
            // The tenth field of the thread's stat line, after the name in parentheses (which may hold spaces).
            string stat = File.ReadAllText($"/proc/self/task/{Environment.ProcessId}/stat");
            string[] fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            minorFaults = long.Parse(fields[7], System.Globalization.CultureInfo.InvariantCulture);
        }
        catch (Exception ex) when (ex is IOException or FormatException or IndexOutOfRangeException or UnauthorizedAccessException)
        {
            return false;
        }

        using var process = Process.GetCurrentProcess();
        foreach (ProcessThread thread in process.Threads)
        {
            using (thread)
            {
                if (thread.Id == process.Id)
                {
                    user = thread.UserProcessorTime;
                    kernel = thread.PrivilegedProcessorTime;
                    return true;
                }
            }
        }

        return false;
    }
}
