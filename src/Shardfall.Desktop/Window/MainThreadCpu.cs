using System.Diagnostics;

namespace Shardfall.Desktop.Window;

/// <summary>
/// The processor time the process's main thread (the window's loop, where the game runs) has used, in user
/// and kernel mode, for <c>--stats</c>. Only Linux names the main thread plainly (its id is the process's);
/// elsewhere nothing is read.
/// </summary>
internal static class MainThreadCpu
{
    /// <summary>The main thread's user and kernel time so far, or false where it cannot be read.</summary>
    public static bool TryRead(out TimeSpan user, out TimeSpan kernel)
    {
        user = kernel = TimeSpan.Zero;
        if (!OperatingSystem.IsLinux())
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
