using System.Numerics;
using System.Runtime.InteropServices;

namespace LevelCrossing.Engine.Raylib.Window;

/// <summary>
/// Every press and release of the primary mouse button on an X11 display, however short, read on
/// a connection of our own: the window's library reports only the button's state once a frame, so
/// a click that starts and ends between two frames never shows there. Raw button events (XInput
/// 2.2) reach every client and take nothing from the window; a press counts when the pointer is
/// over the game's window and nothing covers it, and the position is the pointer's at the read.
/// The same connection follows whether the window is mapped and whether other windows cover it
/// whole, which the window's library does not report.
/// </summary>
internal sealed unsafe partial class X11ButtonEvents : IDisposable
{
    /// <summary>Why <see cref="TryOpen"/> failed when the window is not on the server yet (worth another try).</summary>
    public const string WindowNotFound = "the game's window was not found";

    private const string X11 = "libX11.so.6";
    private const string Xi = "libXi.so.6";
    private const int GenericEvent = 35;
    private const int XiRawButtonPress = 15;
    private const int XiRawButtonRelease = 16;
    private const int XiAllMasterDevices = 1;
    private const int PrimaryButton = 1;
    private const int VisibilityNotify = 15;
    private const int UnmapNotify = 18;
    private const int MapNotify = 19;
    private const int VisibilityFullyObscured = 2;
    private const nint VisibilityChangeMask = 1 << 16;
    private const nint StructureNotifyMask = 1 << 17;

    // XEvent is a union of 24 longs; offsets below are those of the 64-bit layout.
    private const int EventSize = 192;
    private const int CookieExtension = 32;
    private const int CookieEvType = 36;
    private const int CookieData = 48;
    private const int RawDetail = 56;
    private const int EventWindow = 32;
    private const int VisibilityState = 40;

    private static readonly Lock ErrorGate = new();
    private static IntPtr _ourDisplay;
    private static delegate* unmanaged<IntPtr, IntPtr, int> _previousHandler;

    private readonly IntPtr _display;
    private readonly IntPtr _root;
    private readonly IntPtr _window;
    private readonly int _opcode;
    private readonly IntPtr _event = Marshal.AllocHGlobal(EventSize);
    private bool _down;
    private bool _unmapped;
    private bool _covered;

    private X11ButtonEvents(IntPtr display, IntPtr root, IntPtr window, int opcode)
    {
        _display = display;
        _root = root;
        _window = window;
        _opcode = opcode;
    }

    /// <summary>Opens the listener for this process's window, or returns null and why not.</summary>
    public static X11ButtonEvents? TryOpen(out string reason)
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            reason = "no X11 display";
            return null;
        }

        try
        {
            return Open(out reason);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            reason = e.Message;
            return null;
        }
    }

    private static X11ButtonEvents? Open(out string reason)
    {
        var display = XOpenDisplay(IntPtr.Zero);
        if (display == IntPtr.Zero)
        {
            reason = "the display cannot be opened";
            return null;
        }

        InstallErrorHandler(display);
        int opcode, firstEvent, firstError;
        int major = 2, minor = 2;
        if (XQueryExtension(display, "XInputExtension", &opcode, &firstEvent, &firstError) == 0 || XIQueryVersion(display, &major, &minor) != 0 ||
            major < 2 || (major == 2 && minor < 2))
        {
            Close(display);
            reason = "the display has no XInput 2.2";
            return null;
        }

        var root = XDefaultRootWindow(display);
        var window = FindWindow(display, root, Environment.ProcessId, 0);
        if (window == IntPtr.Zero)
        {
            Close(display);
            reason = WindowNotFound;
            return null;
        }

        var mask = stackalloc byte[4];
        new Span<byte>(mask, 4).Clear();
        mask[XiRawButtonPress >> 3] |= (byte)(1 << (XiRawButtonPress & 7));
        mask[XiRawButtonRelease >> 3] |= (byte)(1 << (XiRawButtonRelease & 7));
        var selection = new EventMask { DeviceId = XiAllMasterDevices, MaskLength = 4, Mask = mask };
        if (XISelectEvents(display, root, &selection, 1) != 0)
        {
            Close(display);
            reason = "raw button events cannot be selected";
            return null;
        }

        // Selected on this connection only: the window's library keeps its own events.
        _ = XSelectInput(display, window, VisibilityChangeMask | StructureNotifyMask);
        _ = XSync(display, 0);
        reason = "";
        return new X11ButtonEvents(display, root, window, opcode);
    }

    /// <summary>Whether, as of the last read, the window is unmapped or other windows cover all of it.</summary>
    public bool Obscured => _unmapped || _covered;

    /// <summary>Hands over every primary-button event since the last read, in order, and follows the window's visibility.</summary>
    public void Read(Action<bool, Vector2> button)
    {
        while (XPending(_display) > 0)
        {
            _ = XNextEvent(_display, _event);
            var kind = Marshal.ReadInt32(_event);
            if (kind is VisibilityNotify or UnmapNotify or MapNotify)
            {
                Follow(kind);
                continue;
            }

            if (kind != GenericEvent || Marshal.ReadInt32(_event, CookieExtension) != _opcode || XGetEventData(_display, _event) == 0)
            {
                continue;
            }

            var type = Marshal.ReadInt32(_event, CookieEvType);
            var data = Marshal.ReadIntPtr(_event, CookieData);
            var detail = Marshal.ReadInt32(data, RawDetail);
            XFreeEventData(_display, _event);
            if (detail != PrimaryButton || (type != XiRawButtonPress && type != XiRawButtonRelease))
            {
                continue;
            }

            var down = type == XiRawButtonPress;
            if (down == _down)
            {
                continue;
            }

            // A press counts over the window; the release of a counted press counts anywhere.
            if (Pointer(out var at, out var over) && (over || !down))
            {
                _down = down;
                button(down, at);
            }
        }
    }

    private void Follow(int kind)
    {
        if (Marshal.ReadIntPtr(_event, EventWindow) != _window)
        {
            return;
        }

        if (kind == VisibilityNotify)
        {
            _covered = Marshal.ReadInt32(_event, VisibilityState) == VisibilityFullyObscured;
        }
        else
        {
            _unmapped = kind == UnmapNotify;
        }
    }

    public void Dispose()
    {
        Marshal.FreeHGlobal(_event);
        Close(_display);
    }

    /// <summary>The pointer in window pixels, and whether it is over the window with nothing in front.</summary>
    private bool Pointer(out Vector2 at, out bool over)
    {
        IntPtr root, child;
        int rootX, rootY, x, y;
        uint keys;
        at = default;
        over = false;
        if (XQueryPointer(_display, _window, &root, &child, &rootX, &rootY, &x, &y, &keys) == 0)
        {
            return false;
        }

        at = new Vector2(x, y);
        if (XQueryPointer(_display, _root, &root, &child, &rootX, &rootY, &x, &y, &keys) == 0)
        {
            return true;
        }

        // The top-level window under the pointer is ours or the frame a window manager put round it.
        for (var w = _window; w != IntPtr.Zero && w != _root; w = Parent(_display, w))
        {
            if (w == child)
            {
                over = true;
                break;
            }
        }

        return true;
    }

    private static IntPtr Parent(IntPtr display, IntPtr window)
    {
        IntPtr root, parent, children;
        uint count;
        if (XQueryTree(display, window, &root, &parent, &children, &count) == 0)
        {
            return IntPtr.Zero;
        }

        if (children != IntPtr.Zero)
        {
            _ = XFree(children);
        }

        return parent;
    }

    /// <summary>The viewable window whose _NET_WM_PID is <paramref name="pid"/>, searched a few levels deep.</summary>
    private static IntPtr FindWindow(IntPtr display, IntPtr window, int pid, int depth)
    {
        if (depth > 0 && WindowPid(display, window) == pid && IsViewable(display, window))
        {
            return window;
        }

        IntPtr root, parent, children;
        uint count;
        if (depth >= 3 || XQueryTree(display, window, &root, &parent, &children, &count) == 0 || children == IntPtr.Zero)
        {
            return IntPtr.Zero;
        }

        var found = IntPtr.Zero;
        for (var i = (int)count - 1; i >= 0 && found == IntPtr.Zero; i--)
        {
            found = FindWindow(display, Marshal.ReadIntPtr(children, i * IntPtr.Size), pid, depth + 1);
        }

        _ = XFree(children);
        return found;
    }

    private static long WindowPid(IntPtr display, IntPtr window)
    {
        var atom = XInternAtom(display, "_NET_WM_PID", 1);
        if (atom == IntPtr.Zero)
        {
            return -1;
        }

        IntPtr type, items, after, value;
        int format;
        const nint cardinal = 6;
        if (XGetWindowProperty(display, window, atom, 0, 1, 0, cardinal, &type, &format, &items, &after, &value) != 0 || value == IntPtr.Zero)
        {
            return -1;
        }

        var pid = format == 32 && items > 0 ? Marshal.ReadInt64(value) : -1;
        _ = XFree(value);
        return pid;
    }

    private static bool IsViewable(IntPtr display, IntPtr window)
    {
        var attributes = stackalloc byte[WindowAttributesSize];
        return XGetWindowAttributes(display, window, attributes) != 0 && *(int*)(attributes + MapStateOffset) == IsViewableState;
    }

    // XWindowAttributes on 64-bit: 136 bytes, map_state after map_installed.
    private const int WindowAttributesSize = 136;
    private const int MapStateOffset = 92;
    private const int IsViewableState = 2;

    private static void InstallErrorHandler(IntPtr display)
    {
        lock (ErrorGate)
        {
            _ourDisplay = display;
            if (_previousHandler == null)
            {
                _previousHandler = XSetErrorHandler(&OnError);
            }
        }
    }

    private static void Close(IntPtr display)
    {
        lock (ErrorGate)
        {
            _ = XCloseDisplay(display);
            if (_ourDisplay == display)
            {
                _ourDisplay = IntPtr.Zero;
            }
        }
    }

    // Errors on our connection (a window gone while we look at it) are ignored; others go where they went before.
    [UnmanagedCallersOnly]
    private static int OnError(IntPtr display, IntPtr error)
    {
        if (display == _ourDisplay || _previousHandler == null)
        {
            return 0;
        }

        return _previousHandler(display, error);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [LibraryImport(X11)]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(X11)]
    private static partial IntPtr XDefaultRootWindow(IntPtr display);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, int* opcode, int* firstEvent, int* firstError);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XInternAtom(IntPtr display, string name, int onlyIfExists);

    [LibraryImport(X11)]
    private static partial int XGetWindowProperty(IntPtr display, IntPtr window, IntPtr property, nint offset, nint length, int delete, IntPtr type,
        IntPtr* actualType, int* actualFormat, IntPtr* items, IntPtr* bytesAfter, IntPtr* value);

    [LibraryImport(X11)]
    private static partial int XGetWindowAttributes(IntPtr display, IntPtr window, byte* attributes);

    [LibraryImport(X11)]
    private static partial int XQueryTree(IntPtr display, IntPtr window, IntPtr* root, IntPtr* parent, IntPtr* children, uint* count);

    [LibraryImport(X11)]
    private static partial int XQueryPointer(IntPtr display, IntPtr window, IntPtr* root, IntPtr* child, int* rootX, int* rootY, int* x, int* y, uint* mask);

    [LibraryImport(X11)]
    private static partial int XFree(IntPtr data);

    [LibraryImport(X11)]
    private static partial int XSelectInput(IntPtr display, IntPtr window, nint mask);

    [LibraryImport(X11)]
    private static partial int XSync(IntPtr display, int discard);

    [LibraryImport(X11)]
    private static partial int XPending(IntPtr display);

    [LibraryImport(X11)]
    private static partial int XNextEvent(IntPtr display, IntPtr e);

    [LibraryImport(X11)]
    private static partial int XGetEventData(IntPtr display, IntPtr cookie);

    [LibraryImport(X11)]
    private static partial void XFreeEventData(IntPtr display, IntPtr cookie);

    [LibraryImport(X11)]
    private static partial delegate* unmanaged<IntPtr, IntPtr, int> XSetErrorHandler(delegate* unmanaged<IntPtr, IntPtr, int> handler);

    [LibraryImport(Xi)]
    private static partial int XIQueryVersion(IntPtr display, int* major, int* minor);

    [LibraryImport(Xi)]
    private static partial int XISelectEvents(IntPtr display, IntPtr window, EventMask* masks, int count);
}
