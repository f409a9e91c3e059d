using System.Runtime.InteropServices;

namespace Zintari.Desktop.Window;

/// <summary>
/// Every press and release of the mouse buttons since the last look, from the X server's raw input events on a
/// connection of our own. The window library only tells whether a button is down when it looks, once a frame,
/// so a click that goes down and up between two looks (a touchpad tap, a quick click) is lost there; these
/// counts bring it back. Raw events come from the whole screen: the caller uses them only while the pointer is
/// over the window. Without X, or without its input extension, <see cref="TryOpen"/> answers null and the game
/// reads button states alone.
/// </summary>
internal sealed partial class X11RawButtons : IDisposable
{
    public const int Buttons = 3;

    private const int GenericEvent = 35;
    private const int RawButtonPress = 15;
    private const int RawButtonRelease = 16;
    private const int AllMasterDevices = 1;
    private const int EventSize = 192;

    // Offsets in the 64-bit layouts of XGenericEventCookie and XIRawEvent.
    private const int CookieExtension = 32;
    private const int CookieEventType = 36;
    private const int RawDetail = 56;
    private const int CookieData = 48;

    private readonly IntPtr display;
    private readonly int opcode;
    private readonly IntPtr eventBuffer = Marshal.AllocHGlobal(EventSize);
    private readonly int[] presses = new int[Buttons];
    private readonly int[] releases = new int[Buttons];

    private X11RawButtons(IntPtr display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
    }

    /// <summary>Presses of each button (left, right, middle) read by the last <see cref="Poll"/>.</summary>
    public ReadOnlySpan<int> Presses => presses;

    /// <summary>Releases of each button (left, right, middle) read by the last <see cref="Poll"/>.</summary>
    public ReadOnlySpan<int> Releases => releases;

    public static X11RawButtons? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || IntPtr.Size != 8)
        {
            return null;
        }

        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
            {
                return null;
            }

            if (XQueryExtension(display, "XInputExtension", out var opcode, out _, out _) == 0 || !TrySelectRawButtons(display))
            {
                XCloseDisplay(display);
                return null;
            }

            return new X11RawButtons(display, opcode);
        }
        catch (Exception exception) when (exception is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Reads every raw button event that arrived since the last call into <see cref="Presses"/> and <see cref="Releases"/>.</summary>
    public void Poll()
    {
        Array.Clear(presses);
        Array.Clear(releases);
        while (XPending(display) > 0)
        {
            XNextEvent(display, eventBuffer);
            if (Marshal.ReadInt32(eventBuffer) != GenericEvent || Marshal.ReadInt32(eventBuffer, CookieExtension) != opcode ||
                XGetEventData(display, eventBuffer) == 0)
            {
                continue;
            }

            var type = Marshal.ReadInt32(eventBuffer, CookieEventType);
            var data = Marshal.ReadIntPtr(eventBuffer, CookieData);
            if (data != IntPtr.Zero && type is RawButtonPress or RawButtonRelease && ButtonIndex(Marshal.ReadInt32(data, RawDetail)) is var index and >= 0)
            {
                (type == RawButtonPress ? presses : releases)[index]++;
            }

            XFreeEventData(display, eventBuffer);
        }
    }

    public void Dispose()
    {
        XCloseDisplay(display);
        Marshal.FreeHGlobal(eventBuffer);
    }

    /// <summary>X numbers the buttons left 1, middle 2, right 3 (4 and up are the wheel); the game counts left, right, middle.</summary>
    private static int ButtonIndex(int button) => button switch
    {
        1 => 0,
        3 => 1,
        2 => 2,
        _ => -1,
    };

    private static bool TrySelectRawButtons(IntPtr display)
    {
        int major = 2, minor = 0;
        if (XIQueryVersion(display, ref major, ref minor) != 0)
        {
            return false;
        }

        // One event mask for all master devices: a byte array with the raw press and release bits set.
        var mask = Marshal.AllocHGlobal(4);
        var masks = Marshal.AllocHGlobal(16);
        try
        {
            Marshal.WriteInt32(mask, (1 << RawButtonPress) | (1 << RawButtonRelease));
            Marshal.WriteInt32(masks, AllMasterDevices);
            Marshal.WriteInt32(masks, 4, 4);
            Marshal.WriteIntPtr(masks, 8, mask);
            var selected = XISelectEvents(display, XDefaultRootWindow(display), masks, 1) == 0;
            XFlush(display);
            return selected;
        }
        finally
        {
            Marshal.FreeHGlobal(masks);
            Marshal.FreeHGlobal(mask);
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial nuint XDefaultRootWindow(IntPtr display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport("libX11.so.6")]
    private static partial int XPending(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XNextEvent(IntPtr display, IntPtr xEvent);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XGetEventData(IntPtr display, IntPtr cookie);

    [LibraryImport("libX11.so.6")]
    private static partial void XFreeEventData(IntPtr display, IntPtr cookie);

    [LibraryImport("libXi.so.6")]
    private static partial int XIQueryVersion(IntPtr display, ref int major, ref int minor);

    [LibraryImport("libXi.so.6")]
    private static partial int XISelectEvents(IntPtr display, nuint window, IntPtr masks, int count);
}
