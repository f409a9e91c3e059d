using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Zintari.Desktop.Window;

/// <summary>
/// Opening a window without a display crashes inside the native library, where nothing can catch it, so
/// the game looks for one first: a DISPLAY variable is not enough (the server may be gone or refuse us), so an
/// X connection is really opened; a Wayland display must have its socket.
/// </summary>
/// <remarks>
/// The X connection that answered is kept until the window has its own (<see cref="ReleaseHeldDisplay"/>). An X
/// server whose last client leaves resets itself (Xvfb does unless started with -noreset, and with -terminate it
/// exits), and a connection made during the reset is refused: closing the check's connection at once left the
/// window library to connect into that reset, fail, and crash in the drawing set-up that follows its failure.
/// </remarks>
internal static partial class DisplayCheck
{
    public const string NoDisplayMessage = "no display found: use --headless or run under xvfb-run";

    private static IntPtr heldDisplay;

    public static bool HasDisplay()
    {
        var x = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(x) && HoldX())
        {
            return true;
        }

        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        return !string.IsNullOrEmpty(wayland) && CanReachWayland(wayland);
    }

    /// <summary>Closes the connection the check keeps; call it once the window is open (or could not be).</summary>
    public static void ReleaseHeldDisplay()
    {
        if (heldDisplay != IntPtr.Zero)
        {
            XCloseDisplay(heldDisplay);
            heldDisplay = IntPtr.Zero;
        }
    }

    /// <summary>XOpenDisplay answers null (it does not crash) when the server is unreachable or refuses authorisation.</summary>
    private static bool HoldX()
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
