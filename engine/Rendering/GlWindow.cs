using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Backcountry.Engine.Core;
using Raylib_cs;

namespace Backcountry.Engine.Rendering;

/// <summary>Raised when no window can be opened (no X display, or one that does not accept a connection).</summary>
public sealed class WindowUnavailableException : Exception
{
    public WindowUnavailableException(string message) : base(message)
    {
    }
}

/// <summary>
/// Raylib's one window and its GL context: everything that opens or closes a window goes through here.
/// <para>
/// Raylib (5.5) does not stop when it cannot reach the X display: <c>InitWindow</c> then goes on to call GL functions
/// that were never loaded, or that belonged to the previous window's unloaded driver, and the process dies with a
/// segmentation fault. So a window is opened only after a connection of our own to the display has been made, and
/// that connection is held while raylib opens its own. The first one made is kept open for the rest of the process:
/// an X server such as Xvfb resets itself each time its last client leaves and drops connections made while it does,
/// which is what a window opened right after another one closed used to run into. The GL library is also loaded
/// once for the process (<see cref="PinGlLibrary"/>), so a process can open any number of windows one after another.
/// </para>
/// <para>
/// GL calls work only on the thread that opened the window (the context is current there and nowhere else), and
/// only while it is open. Code about to make them calls <see cref="Require"/>, which throws instead of letting a
/// call from another thread, or one after the window closed, reach the driver.
/// </para>
/// </summary>
internal static unsafe partial class GlWindow
{
    private const string X11 = "libX11.so.6";

    /// <summary>How long an X display that refuses connections (while it resets) is waited for.</summary>
    private static readonly TimeSpan DisplayPatience = TimeSpan.FromSeconds(15);

    private static readonly object Gate = new();
    private static int _ownerThread;
    private static string _ownerName = "";
    private static IntPtr _keepAlive;
    private static bool _glPinned;
    private static bool _threadsInitialised;

    /// <summary>Whether a window is open.</summary>
    public static bool IsOpen => Volatile.Read(ref _ownerThread) != 0;

    /// <summary>Whether the calling thread is the one that opened the open window.</summary>
    public static bool IsOwnerThread => Volatile.Read(ref _ownerThread) == Environment.CurrentManagedThreadId;

    /// <summary>
    /// Opens the window (set raylib's config flags before). Throws <see cref="WindowUnavailableException"/> when the
    /// display cannot be reached, and <see cref="InvalidOperationException"/> when a window is already open.
    /// </summary>
    public static void Open(int width, int height, string title)
    {
        lock (Gate)
        {
            if (_ownerThread != 0)
            {
                throw new InvalidOperationException(
                    $"A window is already open (opened on thread {_ownerName}): raylib has one window per process.");
            }
            IntPtr probe = ConnectToDisplay();
            PinGlLibrary();
            try
            {
                Raylib.InitWindow(width, height, title);
            }
            finally
            {
                // The first connection stays: with it the server never sees its last client leave between windows.
                if (_keepAlive == IntPtr.Zero) _keepAlive = probe;
                else XCloseDisplay(probe);
            }
            if (!Raylib.IsWindowReady())
            {
                throw new WindowUnavailableException($"Raylib could not open a {width} x {height} window on {DisplayName}.");
            }
            Thread t = Thread.CurrentThread;
            _ownerName = $"{t.ManagedThreadId} ({t.Name ?? "unnamed"})";
            Volatile.Write(ref _ownerThread, t.ManagedThreadId);
        }
    }

    /// <summary>Closes the window (on the thread that opened it).</summary>
    public static void Close()
    {
        lock (Gate)
        {
            Require("closing the window");
            Raylib.CloseWindow();
            Volatile.Write(ref _ownerThread, 0);
            _ownerName = "";
        }
    }

    /// <summary>
    /// Throws unless a window is open and the calling thread opened it: call before GL work (uploads, frees, drawing)
    /// so a misplaced call fails as an exception rather than in the driver.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Require(string what)
    {
        if (Volatile.Read(ref _ownerThread) != Environment.CurrentManagedThreadId) Refuse(what);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void Refuse(string what)
    {
        Thread t = Thread.CurrentThread;
        string here = $"{t.ManagedThreadId} ({t.Name ?? "unnamed"})";
        if (!IsOpen) throw new InvalidOperationException($"GL call without a window ({what}, on thread {here}): no window is open.");
        throw new InvalidOperationException(
            $"GL call from the wrong thread ({what}): thread {here}, but the window belongs to thread {_ownerName}.");
    }

    /// <summary>
    /// Loads the GL library once for the whole process, so closing a window (which unloads what the window loaded)
    /// never unloads it. Each unload and reload of it costs the process static TLS space that is never given back:
    /// after about 200 windows the GL driver could no longer be loaded ("cannot allocate memory in static TLS
    /// block"), the window had no GL configurations and raylib crashed.
    /// </summary>
    private static void PinGlLibrary()
    {
        if (_glPinned) return;
        _glPinned = true;
        if (!NativeLibrary.TryLoad("libGL.so.1", out _)) Log.Warning("libGL.so.1 could not be loaded ahead of the window.");
    }

    private static string DisplayName => Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } d ? $"X display {d}" : "no X display";

    /// <summary>
    /// A connection to the display raylib will use (the process's DISPLAY), waiting out a server that is resetting;
    /// throws when there is none.
    /// </summary>
    private static IntPtr ConnectToDisplay()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            throw new WindowUnavailableException("No X display to open a window on (DISPLAY is not set): run under xvfb-run, or headless.");
        }
        return Connect(null, DisplayPatience);
    }

    /// <summary>Connects to the X display <paramref name="name"/> and leaves again; throws when it accepts no connection within <paramref name="patience"/>.</summary>
    internal static void Probe(string name, TimeSpan patience) => XCloseDisplay(Connect(name, patience));

    // name null: the display the process's environment names, as raylib's window library reads it.
    private static IntPtr Connect(string? name, TimeSpan patience)
    {
        string shown = name != null ? $"X display {name}" : DisplayName;
        try
        {
            if (!_threadsInitialised)
            {
                XInitThreads();
                _threadsInitialised = true;
            }
            byte[]? bytes = name == null ? null : System.Text.Encoding.UTF8.GetBytes(name + "\0");
            var clock = Stopwatch.StartNew();
            for (int tries = 1; ; tries++)
            {
                IntPtr display;
                fixed (byte* p = bytes) display = XOpenDisplay((IntPtr)p);
                if (display != IntPtr.Zero)
                {
                    if (tries > 1) Log.Info($"{shown} accepted a connection after {tries} tries ({clock.ElapsedMilliseconds} ms).");
                    return display;
                }
                if (clock.Elapsed >= patience)
                {
                    throw new WindowUnavailableException(
                        $"{shown} refused {tries} connections in {clock.Elapsed.TotalSeconds:0.0} s: no window was opened.");
                }
                Thread.Sleep(20);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            throw new WindowUnavailableException($"The X client library ({X11}) could not be loaded: {e.Message}");
        }
    }

    [LibraryImport(X11)]
    private static partial int XInitThreads();

    [LibraryImport(X11)]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(IntPtr display);
}
