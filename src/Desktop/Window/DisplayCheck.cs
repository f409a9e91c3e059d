using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Zintari.Desktop.Window;

/// <summary>
/// Opening a window without a display crashes inside the native library, where nothing can catch it, so
/// the game looks for one first: a DISPLAY variable is not enough (the server may be gone or refuse us), so an
/// X connection is really opened (and kept until the window has its own); a Wayland display must have its socket.
/// </summary>
internal static partial class DisplayCheck
{
    public const string NoDisplayMessage = "no display found: use --headless or run under xvfb-run";

    /// <summary>
    /// The probe's X connection, kept until the window has its own (<see cref="LetGo"/>): an X server with no
    /// other client resets when the last one leaves and refuses connections meanwhile, so a window opened right
    /// after the probe let go would find no display.
    /// </summary>
    private static IntPtr heldDisplay;

    public static bool HasDisplay()
    {
        var x = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(x) && CanOpenX())
        {
            return true;
        }

        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        return !string.IsNullOrEmpty(wayland) && CanReachWayland(wayland);
    }

    /// <summary>Closes the probe's connection; call it once the window is open (or could not be).</summary>
    public static void LetGo()
    {
        if (heldDisplay != IntPtr.Zero)
        {
            XCloseDisplay(heldDisplay);
            heldDisplay = IntPtr.Zero;
        }
    }

    /// <summary>XOpenDisplay answers null (it does not crash) when the server is unreachable or refuses authorisation.</summary>
    private static bool CanOpenX()
    {
        if (heldDisplay != IntPtr.Zero)
        {
            return true;
        }

        try
        {
            heldDisplay = XOpenDisplay(IntPtr.Zero);
            return heldDisplay != IntPtr.Zero;
        }
        catch (Exception exception) when (exception is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without the X library the window library cannot reach an X server either.
            return false;
        }
    }

    private static bool CanReachWayland(string display)
    {
        var socketPath = Path.IsPathRooted(display)
            ? display
            : Path.Combine(Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR") ?? "", display);
        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Connect(new UnixDomainSocketEndPoint(socketPath));
            return true;
        }
        catch (Exception exception) when (exception is SocketException or ArgumentException)
        {
            return false;
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
