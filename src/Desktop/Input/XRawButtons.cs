using System.Runtime.InteropServices;

namespace IronHaul.Desktop.Input;

/// <summary>
/// Mouse button presses and releases as the X server reports them, each one, on a connection of its own. The
/// window library only keeps the buttons' state at each poll, so a press released before the next poll (a
/// touchpad tap) never reaches it; the server's XInput2 raw button events keep every one. Raw events come from
/// the whole screen: a press counts only when the window under the pointer is one of this process (the game's
/// window, not another one above it, nor its title bar), and the caller also asks for the focus.
/// </summary>
internal sealed unsafe class XRawButtons : IDisposable
{
    public const int Buttons = 3;

    // From X11/X.h and X11/extensions/XI2.h.
    private const int GenericEvent = 35;
    private const int XIAllMasterDevices = 1;
    private const int XIRawButtonPress = 15;
    private const int XIRawButtonRelease = 16;

    // Offsets on 64-bit Linux: XGenericEventCookie { int type; ulong serial; Bool send_event; Display*; int extension;
    // int evtype; uint cookie; void* data } and XIRawEvent { ... int evtype; Time time; int deviceid; int sourceid; int detail; }.
    private const int CookieExtension = 32;
    private const int CookieEvtype = 36;
    private const int CookieData = 48;
    private const int RawDetail = 56;
    private const int XEventSize = 192;
    private const nuint XaCardinal = 6;

    private readonly IntPtr x11;
    private readonly IntPtr xi;
    private readonly IntPtr display;
    private readonly int opcode;
    private readonly byte* eventBuffer;
    private readonly delegate* unmanaged<IntPtr, int> pending;
    private readonly delegate* unmanaged<IntPtr, byte*, int> nextEvent;
    private readonly delegate* unmanaged<IntPtr, byte*, int> getEventData;
    private readonly delegate* unmanaged<IntPtr, byte*, void> freeEventData;
    private readonly delegate* unmanaged<IntPtr, int> closeDisplay;
    private readonly delegate* unmanaged<IntPtr, nuint, nuint*, nuint*, int*, int*, int*, int*, uint*, int> queryPointer;
    private readonly delegate* unmanaged<IntPtr, nuint, nuint, nint, nint, int, nuint, nuint*, int*, nuint*, nuint*, byte**, int> getWindowProperty;
    private readonly delegate* unmanaged<void*, int> free;
    private readonly nuint root;
    private readonly nuint pidAtom;
    private nuint lastWindow;
    private bool lastWindowOurs;
    private readonly bool[] down = new bool[Buttons];
    private readonly int[] presses = new int[Buttons];

    private XRawButtons(IntPtr x11, IntPtr xi, IntPtr display, int opcode, nuint root)
    {
        this.root = root;
        this.x11 = x11;
        this.xi = xi;
        this.display = display;
        this.opcode = opcode;
        pending = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XPending");
        nextEvent = (delegate* unmanaged<IntPtr, byte*, int>)NativeLibrary.GetExport(x11, "XNextEvent");
        getEventData = (delegate* unmanaged<IntPtr, byte*, int>)NativeLibrary.GetExport(x11, "XGetEventData");
        freeEventData = (delegate* unmanaged<IntPtr, byte*, void>)NativeLibrary.GetExport(x11, "XFreeEventData");
        closeDisplay = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        queryPointer = (delegate* unmanaged<IntPtr, nuint, nuint*, nuint*, int*, int*, int*, int*, uint*, int>)NativeLibrary.GetExport(x11, "XQueryPointer");
        getWindowProperty = (delegate* unmanaged<IntPtr, nuint, nuint, nint, nint, int, nuint, nuint*, int*, nuint*, nuint*, byte**, int>)NativeLibrary.GetExport(x11, "XGetWindowProperty");
        free = (delegate* unmanaged<void*, int>)NativeLibrary.GetExport(x11, "XFree");
        var name = Marshal.StringToCoTaskMemUTF8("_NET_WM_PID");
        try { pidAtom = ((delegate* unmanaged<IntPtr, IntPtr, int, nuint>)NativeLibrary.GetExport(x11, "XInternAtom"))(display, name, 0); }
        finally { Marshal.FreeCoTaskMem(name); }
        eventBuffer = (byte*)NativeMemory.AllocZeroed(XEventSize);
    }

    /// <summary>Whether the button is down after the events read by the last <see cref="Drain"/> (0 left, 1 right, 2 middle).</summary>
    public bool IsDown(int button) => down[button];

    /// <summary>How many times the button went down in the events read by the last <see cref="Drain"/>.</summary>
    public int Presses(int button) => presses[button];

    /// <summary>The reader, or null with the reason when this session cannot give raw button events.</summary>
    public static XRawButtons? TryOpen(out string why)
    {
        why = "";
        if (!OperatingSystem.IsLinux())
        {
            why = "not an X11 desktop";
            return null;
        }
        if (string.Equals(Environment.GetEnvironmentVariable("XDG_SESSION_TYPE"), "wayland", StringComparison.OrdinalIgnoreCase))
        {
            why = "a Wayland session";
            return null;
        }
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            why = "libX11 is missing";
            return null;
        }
        if (!NativeLibrary.TryLoad("libXi.so.6", out var xi))
        {
            NativeLibrary.Free(x11);
            why = "libXi is missing";
            return null;
        }
        var connection = IntPtr.Zero;
        try
        {
            connection = ((delegate* unmanaged<IntPtr, IntPtr>)NativeLibrary.GetExport(x11, "XOpenDisplay"))(IntPtr.Zero);
            if (connection == IntPtr.Zero)
            {
                why = "the display did not accept a second connection";
                return null;
            }
            int xiOpcode, firstEvent, firstError;
            var name = Marshal.StringToCoTaskMemUTF8("XInputExtension");
            int has;
            try { has = ((delegate* unmanaged<IntPtr, IntPtr, int*, int*, int*, int>)NativeLibrary.GetExport(x11, "XQueryExtension"))(connection, name, &xiOpcode, &firstEvent, &firstError); }
            finally { Marshal.FreeCoTaskMem(name); }
            if (has == 0)
            {
                why = "the X server has no XInput extension";
                return null;
            }
            // Raw events reach a client that selected them on the root window whatever grabs are active from 2.1 on.
            int major = 2, minor = 2;
            var status = ((delegate* unmanaged<IntPtr, int*, int*, int>)NativeLibrary.GetExport(xi, "XIQueryVersion"))(connection, &major, &minor);
            if (status != 0 || major < 2 || (major == 2 && minor < 1))
            {
                why = $"the X server's XInput is {major}.{minor}, older than 2.1";
                return null;
            }
            var rootWindow = ((delegate* unmanaged<IntPtr, nuint>)NativeLibrary.GetExport(x11, "XDefaultRootWindow"))(connection);
            var mask = stackalloc byte[4];
            mask[XIRawButtonPress >> 3] |= 1 << (XIRawButtonPress & 7);
            mask[XIRawButtonRelease >> 3] |= 1 << (XIRawButtonRelease & 7);
            // XIEventMask { int deviceid; int mask_len; unsigned char* mask; }
            var eventMask = stackalloc byte[16];
            *(int*)eventMask = XIAllMasterDevices;
            *(int*)(eventMask + 4) = 4;
            *(byte**)(eventMask + 8) = mask;
            ((delegate* unmanaged<IntPtr, nuint, byte*, int, int>)NativeLibrary.GetExport(xi, "XISelectEvents"))(connection, rootWindow, eventMask, 1);
            ((delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XFlush"))(connection);
            var reader = new XRawButtons(x11, xi, connection, xiOpcode, rootWindow);
            connection = IntPtr.Zero;
            return reader;
        }
        catch (EntryPointNotFoundException e)
        {
            why = $"the X libraries lack {e.Message}";
            return null;
        }
        finally
        {
            if (connection != IntPtr.Zero)
            {
                ((delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XCloseDisplay"))(connection);
                connection = IntPtr.Zero;
            }
            if (why.Length > 0)
            {
                NativeLibrary.Free(xi);
                NativeLibrary.Free(x11);
            }
        }
    }

    /// <summary>
    /// Reads every button event since the last call. Releases always count; presses only when
    /// <paramref name="acceptPresses"/> and the pointer is over this process's window.
    /// </summary>
    public void Drain(bool acceptPresses)
    {
        Array.Clear(presses);
        var ours = -1; // asked once, at the first press
        while (pending(display) > 0)
        {
            nextEvent(display, eventBuffer);
            if (*(int*)eventBuffer != GenericEvent || *(int*)(eventBuffer + CookieExtension) != opcode) continue;
            if (getEventData(display, eventBuffer) == 0) continue;
            var type = *(int*)(eventBuffer + CookieEvtype);
            var data = *(byte**)(eventBuffer + CookieData);
            var button = ToGame(*(int*)(data + RawDetail));
            freeEventData(display, eventBuffer);
            if (button < 0) continue;
            if (type == XIRawButtonRelease) down[button] = false;
            else if (type == XIRawButtonPress && acceptPresses)
            {
                if (ours < 0) ours = PointerOverOurWindow() ? 1 : 0;
                if (ours == 0) continue;
                down[button] = true;
                presses[button]++;
            }
        }
    }

    /// <summary>Whether the innermost window under the pointer now belongs to this process (its _NET_WM_PID).</summary>
    private bool PointerOverOurWindow()
    {
        nuint window = root, rootReturn, child;
        int rootX, rootY, x, y;
        uint mask;
        for (var depth = 0; depth < 16; depth++)
        {
            if (queryPointer(display, window, &rootReturn, &child, &rootX, &rootY, &x, &y, &mask) == 0 || child == 0) break;
            window = child;
        }
        if (window == root) return false;
        if (window != lastWindow)
        {
            lastWindow = window;
            lastWindowOurs = PidOf(window) == Environment.ProcessId;
        }
        return lastWindowOurs;
    }

    private long PidOf(nuint window)
    {
        nuint type, items, after;
        int format;
        byte* value = null;
        if (getWindowProperty(display, window, pidAtom, 0, 1, 0, XaCardinal, &type, &format, &items, &after, &value) != 0) return -1;
        try { return value != null && items >= 1 && format == 32 ? (long)*(nuint*)value : -1; } // 32-bit items come as longs
        finally { if (value != null) free(value); }
    }

    /// <summary>X's buttons 1 left, 2 middle, 3 right (4 to 7 are the wheel) as the game's 0 left, 1 right, 2 middle.</summary>
    private static int ToGame(int xButton) => xButton switch
    {
        1 => 0,
        3 => 1,
        2 => 2,
        _ => -1,
    };

    public void Dispose()
    {
        closeDisplay(display);
        NativeMemory.Free(eventBuffer);
        NativeLibrary.Free(xi);
        NativeLibrary.Free(x11);
    }
}
