using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Cierre.Desktop.Platform.Posix;

/// <summary>
/// Runs a program to read what it prints, within a deadline, with a few Linux calls: pipes,
/// posix_spawnp and poll. .NET's Process would do the same but keeps its pipe, socket and address
/// libraries loaded for the whole run, megabytes the game otherwise never needs. The program gets
/// an empty input, the process's environment and a process group of its own, so a stuck one is
/// killed together with whatever it started. Its error output is read and dropped so it never
/// blocks on a full pipe. Whatever the ending, every descriptor is closed and the program reaped.
/// </summary>
internal static unsafe partial class ChildProcess
{
    public enum Ending
    {
        /// <summary>The output reached its end and the program exited.</summary>
        Answered,

        /// <summary>The program could not be started; <see cref="Outcome.Error"/> says why.</summary>
        NotStarted,

        /// <summary>The output went past its limit; the program was killed.</summary>
        TooLong,

        /// <summary>The output did not end or the program did not exit in time; it was killed.</summary>
        TimedOut,

        /// <summary>Waiting for or reading the output failed; <see cref="Outcome.Error"/> says why.</summary>
        Unreadable,
    }

    /// <summary>How a run ended, the output it printed (empty unless answered) and the errno of a failure.</summary>
    public readonly record struct Outcome(Ending Ending, byte[] Output, int Error);

    /// <summary>Each read empties what a pipe holds, so ten megabytes of complaints take 160 reads, not thousands.</summary>
    private const int ErrorGulp = 64 * 1024;

    /// <summary>The longest pause between looks at a program that closed its output but has not exited yet.</summary>
    private const int LongestExitWaitMs = 50;

    private const int SIGKILL = 9;
    private const int WNOHANG = 1;
    private const int WEXITED = 4;
    private const int WNOWAIT = 0x01000000;
    private const int P_PID = 1;
    private const short POLLIN = 1;
    private const short POSIX_SPAWN_SETPGROUP = 0x02;
    private const short POSIX_SPAWN_SETSIGDEF = 0x04;
    private const short POSIX_SPAWN_SETSIGMASK = 0x08;

    // Opaque libc structures, given more room than any libc uses for them (glibc: 80, 336 and 128 bytes).
    private const int FileActionsSize = 512;
    private const int AttributesSize = 1024;
    private const int SignalSetSize = 256;
    private const int SignalInfoSize = 128;

    /// <summary>Where libc keeps its `environ` pointer: .NET keeps a copy of its own but never changes this one.</summary>
    private static readonly nint EnvironAddress =
        NativeLibrary.GetExport(NativeLibrary.Load("libc", typeof(ChildProcess).Assembly, null), "environ");

    [StructLayout(LayoutKind.Sequential)]
    private struct PollFd
    {
        public int Fd;
        public short Events;
        public short Returned;
    }

    /// <summary>
    /// Runs <paramref name="program"/> (looked up in PATH unless it holds a slash) with
    /// <paramref name="arguments"/> and keeps at most <paramref name="outputLimit"/> bytes of its output.
    /// </summary>
    public static Outcome Run(string program, ReadOnlySpan<string> arguments, int outputLimit, TimeSpan timeout)
    {
        var started = Stopwatch.GetTimestamp();
        int* output = stackalloc int[2] { -1, -1 };
        int* errors = stackalloc int[2] { -1, -1 };
        var pid = 0;
        var reaped = false;
        var finished = false;
        try
        {
            var error = OpenPipe(output);
            error = error != 0 ? error : OpenPipe(errors);
            if (error != 0)
            {
                return new Outcome(Ending.NotStarted, [], error);
            }
            error = Spawn(program, arguments, output[1], errors[1], out pid);
            // Only the child may hold the write ends, or the output would never reach its end.
            CloseOnce(ref output[1]);
            CloseOnce(ref errors[1]);
            if (error != 0)
            {
                return new Outcome(Ending.NotStarted, [], error);
            }
            var outcome = Collect(pid, output, errors, outputLimit, timeout, started, out reaped);
            finished = outcome.Ending == Ending.Answered;
            return outcome;
        }
        finally
        {
            if (pid > 0)
            {
                Stop(pid, kill: !finished, reaped);
            }
            CloseOnce(ref output[0]);
            CloseOnce(ref output[1]);
            CloseOnce(ref errors[0]);
            CloseOnce(ref errors[1]);
        }
    }

    /// <summary>Reads both pipes until the output ends and the program has exited, or until the deadline.</summary>
    private static Outcome Collect(int pid, int* output, int* errors, int outputLimit, TimeSpan timeout, long started, out bool reaped)
    {
        reaped = false;
        var answer = new byte[outputLimit + 1];
        var total = 0;
        byte[]? dropped = null;
        var exitWaitMs = 1;
        var fds = stackalloc PollFd[2];
        while (true)
        {
            if (output[0] < 0 && Exited(pid, out reaped))
            {
                return new Outcome(Ending.Answered, answer[..total], 0);
            }
            var left = timeout - Stopwatch.GetElapsedTime(started);
            if (left <= TimeSpan.Zero)
            {
                return new Outcome(Ending.TimedOut, [], 0);
            }
            var waitMs = (int)Math.Min(int.MaxValue, Math.Ceiling(left.TotalMilliseconds));
            if (output[0] < 0)
            {
                // Poll cannot see an exit: a program that has closed its output is looked at again and again, less often each time.
                waitMs = Math.Min(waitMs, exitWaitMs);
                exitWaitMs = Math.Min(exitWaitMs * 2, LongestExitWaitMs);
            }
            var count = 0;
            if (output[0] >= 0)
            {
                fds[count++] = new PollFd { Fd = output[0], Events = POLLIN };
            }
            if (errors[0] >= 0)
            {
                fds[count++] = new PollFd { Fd = errors[0], Events = POLLIN };
            }
            if (NativePoll(fds, (nuint)count, waitMs) < 0)
            {
                var errno = Marshal.GetLastPInvokeError();
                if (errno == Posix.EINTR)
                {
                    continue;
                }
                return new Outcome(Ending.Unreadable, [], errno);
            }
            for (var i = 0; i < count; i++)
            {
                if (fds[i].Returned == 0)
                {
                    continue;
                }
                if (fds[i].Fd == output[0])
                {
                    var n = Posix.Read(output[0], answer.AsSpan(total));
                    if (n < 0)
                    {
                        return new Outcome(Ending.Unreadable, [], Posix.LastError);
                    }
                    if (n == 0)
                    {
                        CloseOnce(ref output[0]);
                        continue;
                    }
                    total += n;
                    if (total > outputLimit)
                    {
                        return new Outcome(Ending.TooLong, [], 0);
                    }
                }
                else
                {
                    dropped ??= new byte[ErrorGulp];
                    if (Posix.Read(errors[0], dropped) <= 0)
                    {
                        // Its end, or an error output that cannot be read: either way there is nothing more to drain.
                        CloseOnce(ref errors[0]);
                    }
                }
            }
        }
    }

    /// <summary>
    /// Whether the program has exited, looked at without reaping it: until the end of the run its
    /// zombie holds its pid, so the process group killed by that number is still its own.
    /// </summary>
    private static bool Exited(int pid, out bool reaped)
    {
        var info = stackalloc byte[SignalInfoSize];
        new Span<byte>(info, SignalInfoSize).Clear();
        int rc;
        var errno = 0;
        do
        {
            rc = NativeWaitId(P_PID, pid, info, WEXITED | WNOHANG | WNOWAIT);
            errno = rc < 0 ? Marshal.GetLastPInvokeError() : 0;
        }
        while (errno == Posix.EINTR);
        // Gone already: a process that ignores SIGCHLD has its children reaped for it.
        reaped = errno == Posix.ECHILD;
        // siginfo_t: three ints, then (on 64-bit, aligned to 8) the sender's pid.
        var pidOffset = IntPtr.Size == 8 ? 16 : 12;
        return reaped || (rc == 0 && *(int*)(info + pidOffset) == pid);
    }

    /// <summary>Kills the program's whole group unless it finished, then reaps it so no zombie stays.</summary>
    private static void Stop(int pid, bool kill, bool reaped)
    {
        if (kill)
        {
            _ = NativeKill(-pid, SIGKILL);
            if (!reaped)
            {
                // In case it left its group: unreaped, the pid is still its own.
                _ = NativeKill(pid, SIGKILL);
            }
        }
        if (!reaped)
        {
            int status;
            while (NativeWaitPid(pid, &status, 0) < 0 && Marshal.GetLastPInvokeError() == Posix.EINTR)
            {
            }
        }
    }

    /// <summary>Starts the program with the pipes' write ends as its output and error output; 0 or the errno.</summary>
    private static int Spawn(string program, ReadOnlySpan<string> arguments, int output, int errors, out int pid)
    {
        pid = 0;
        var argv = new nint[arguments.Length + 2];
        var actions = stackalloc byte[FileActionsSize];
        var attributes = stackalloc byte[AttributesSize];
        var everySignal = stackalloc byte[SignalSetSize];
        var noSignal = stackalloc byte[SignalSetSize];
        try
        {
            argv[0] = Marshal.StringToCoTaskMemUTF8(program);
            for (var i = 0; i < arguments.Length; i++)
            {
                argv[i + 1] = Marshal.StringToCoTaskMemUTF8(arguments[i]);
            }
            var error = NativeFileActionsInit(actions);
            if (error != 0)
            {
                return error;
            }
            try
            {
                error = NativeAddOpen(actions, 0, "/dev/null", Posix.O_RDONLY, 0);
                error = error != 0 ? error : NativeAddDup2(actions, output, 1);
                error = error != 0 ? error : NativeAddDup2(actions, errors, 2);
                if (error != 0)
                {
                    return error;
                }
                error = NativeAttributesInit(attributes);
                if (error != 0)
                {
                    return error;
                }
                try
                {
                    // The runtime ignores SIGPIPE, and an ignored signal stays ignored across exec: give the program the usual ones.
                    _ = NativeSigFillSet(everySignal);
                    _ = NativeSigEmptySet(noSignal);
                    error = NativeSetFlags(attributes, POSIX_SPAWN_SETPGROUP | POSIX_SPAWN_SETSIGDEF | POSIX_SPAWN_SETSIGMASK);
                    error = error != 0 ? error : NativeSetPGroup(attributes, 0);
                    error = error != 0 ? error : NativeSetSigDefault(attributes, everySignal);
                    error = error != 0 ? error : NativeSetSigMask(attributes, noSignal);
                    if (error != 0)
                    {
                        return error;
                    }
                    fixed (nint* args = argv)
                    {
                        int child;
                        error = NativeSpawnP(&child, (byte*)argv[0], actions, attributes, args, *(nint*)EnvironAddress);
                        pid = error == 0 ? child : 0;
                        return error;
                    }
                }
                finally
                {
                    _ = NativeAttributesDestroy(attributes);
                }
            }
            finally
            {
                _ = NativeFileActionsDestroy(actions);
            }
        }
        finally
        {
            foreach (var text in argv)
            {
                Marshal.FreeCoTaskMem(text);
            }
        }
    }

    private static void CloseOnce(ref int fd)
    {
        if (fd >= 0)
        {
            Posix.Close(fd);
            fd = -1;
        }
    }

    /// <summary>A pipe whose ends no program started later inherits; 0 or the errno.</summary>
    private static int OpenPipe(int* ends) =>
        NativePipe2(ends, Posix.O_CLOEXEC) == 0 ? 0 : Marshal.GetLastPInvokeError();

    [LibraryImport("libc", EntryPoint = "pipe2", SetLastError = true)]
    private static partial int NativePipe2(int* fds, int flags);

    [LibraryImport("libc", EntryPoint = "poll", SetLastError = true)]
    private static partial int NativePoll(PollFd* fds, nuint count, int timeoutMs);

    [LibraryImport("libc", EntryPoint = "waitid", SetLastError = true)]
    private static partial int NativeWaitId(int idType, int id, byte* info, int options);

    [LibraryImport("libc", EntryPoint = "waitpid", SetLastError = true)]
    private static partial int NativeWaitPid(int pid, int* status, int options);

    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int NativeKill(int pid, int signal);

    [LibraryImport("libc", EntryPoint = "posix_spawnp")]
    private static partial int NativeSpawnP(int* pid, byte* file, byte* actions, byte* attributes, nint* argv, nint envp);

    [LibraryImport("libc", EntryPoint = "posix_spawn_file_actions_init")]
    private static partial int NativeFileActionsInit(byte* actions);

    [LibraryImport("libc", EntryPoint = "posix_spawn_file_actions_destroy")]
    private static partial int NativeFileActionsDestroy(byte* actions);

    [LibraryImport("libc", EntryPoint = "posix_spawn_file_actions_addopen", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int NativeAddOpen(byte* actions, int fd, string path, int flags, uint mode);

    [LibraryImport("libc", EntryPoint = "posix_spawn_file_actions_adddup2")]
    private static partial int NativeAddDup2(byte* actions, int fd, int into);

    [LibraryImport("libc", EntryPoint = "posix_spawnattr_init")]
    private static partial int NativeAttributesInit(byte* attributes);

    [LibraryImport("libc", EntryPoint = "posix_spawnattr_destroy")]
    private static partial int NativeAttributesDestroy(byte* attributes);

    [LibraryImport("libc", EntryPoint = "posix_spawnattr_setflags")]
    private static partial int NativeSetFlags(byte* attributes, short flags);

    [LibraryImport("libc", EntryPoint = "posix_spawnattr_setpgroup")]
    private static partial int NativeSetPGroup(byte* attributes, int group);

    [LibraryImport("libc", EntryPoint = "posix_spawnattr_setsigdefault")]
    private static partial int NativeSetSigDefault(byte* attributes, byte* signals);

    [LibraryImport("libc", EntryPoint = "posix_spawnattr_setsigmask")]
    private static partial int NativeSetSigMask(byte* attributes, byte* signals);

    [LibraryImport("libc", EntryPoint = "sigfillset")]
    private static partial int NativeSigFillSet(byte* signals);

    [LibraryImport("libc", EntryPoint = "sigemptyset")]
    private static partial int NativeSigEmptySet(byte* signals);
}
