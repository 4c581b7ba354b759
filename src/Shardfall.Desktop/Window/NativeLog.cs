using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Shardfall.Platform;

namespace Shardfall.Desktop.Window;

/// <summary>
/// Sends the native libraries' own messages to the game's log instead of the terminal: raylib's warnings and
/// errors, and on Linux the sound library's (ALSA prints some thirty lines on a machine without a sound card).
/// The libraries are one per process, so the log they write to is too: the last one attached.
/// </summary>
internal static unsafe class NativeLog
{
    private static readonly ConcurrentQueue<string> FromOtherThreads = new();
    private static GameLog? _log;
    private static int _logThread;
    private static bool _alsaHandled;

    /// <summary>Sends raylib's warnings and errors, and the sound library's messages, to <paramref name="log"/> from now on.</summary>
    public static void Attach(GameLog log)
    {
        _log = log;
        _logThread = Environment.CurrentManagedThreadId;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&FromRaylib);
        if (OperatingSystem.IsLinux() && !_alsaHandled)
        {
            _alsaHandled = true;
            try
            {
                snd_lib_error_set_handler(&FromAlsa);
            }
            catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
            {
                // No ALSA here: nothing of it will print either.
            }
        }
    }

    /// <summary>Writes what other threads (the sound device's) sent since the last call; call on the game thread.</summary>
    public static void Drain()
    {
        while (FromOtherThreads.TryDequeue(out string? line))
        {
            _log?.Write(line);
        }
    }

    private static void Write(string line)
    {
        // The log and its sinks belong to the game thread; a line from elsewhere waits for it.
        if (Environment.CurrentManagedThreadId == _logThread)
        {
            Drain();
            _log?.Write(line);
        }
        else
        {
            FromOtherThreads.Enqueue(line);
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void FromRaylib(int level, sbyte* text, sbyte* args)
    {
        string message = Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
        string kind = (TraceLogLevel)level switch
        {
            TraceLogLevel.Warning => "warning",
            TraceLogLevel.Error => "error",
            TraceLogLevel.Fatal => "fatal",
            _ => "info",
        };
        Write($"raylib {kind}: {message}");
    }

    // ALSA's handler is variadic; its fixed arguments sit where a plain function's would, so this one reads
    // them and leaves the format's values alone: the line names the place and the message's pattern.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void FromAlsa(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
        string where = $"{Marshal.PtrToStringUTF8((IntPtr)file)}:{line} {Marshal.PtrToStringUTF8((IntPtr)function)}";
        Write($"alsa: {where}: {Marshal.PtrToStringUTF8((IntPtr)format)}{(error != 0 ? $" (error {error})" : "")}");
    }

    [DllImport("libasound.so.2")]
    private static extern int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void> handler);
}
