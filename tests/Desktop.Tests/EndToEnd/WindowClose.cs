/*
 * Builds an X client message by hand in unmanaged memory and sends it over its own connection,
 * opened and closed within one call, so no state outlives it. The byte offsets hold only for a
 * 64-bit process. A return means the request went out, not that the window has closed, so callers
 * wait for that themselves.
 */
using System.Runtime.InteropServices;
using System.Text;

namespace LevelCrossing.Desktop.Tests.EndToEnd;

/// <summary>
/// Asks a window to close as its close button does: a WM_DELETE_WINDOW message, which needs no
/// window manager (xdotool's windowclose destroys the window instead).
/// </summary>
internal static class WindowClose
{
    private const string X11 = "libX11.so.6";
    private const int ClientMessage = 33;

    // XClientMessageEvent in the 192-byte XEvent, 64-bit layout.
    private const int EventSize = 192;
    /// <summary>
    /// A 4-byte int before an 8-byte field is padded: the type at 0 puts the serial at 8 and this
    /// flag at 16, which puts the display at 24.
    /// </summary>
    private const int SendEventOffset = 16;
    private const int DisplayOffset = 24;
    private const int WindowOffset = 32;
    private const int MessageTypeOffset = 40;
    private const int FormatOffset = 48;
    private const int DataOffset = 56;

    public static void Send(string display, long window)
    {
        var connection = XOpenDisplay(Zero(display));
        if (connection == IntPtr.Zero)
        {
            throw new InvalidOperationException($"The display {display} cannot be opened.");
        }

        var e = Marshal.AllocHGlobal(EventSize);
        try
        {
            // AllocHGlobal does not clear memory, so the serial and unset data items would hold
            // leftover bytes.
            Marshal.Copy(new byte[EventSize], 0, e, EventSize);
            Marshal.WriteInt32(e, ClientMessage);
            Marshal.WriteInt32(e, SendEventOffset, 1);
            Marshal.WriteIntPtr(e, DisplayOffset, connection);
            Marshal.WriteInt64(e, WindowOffset, window);
            Marshal.WriteIntPtr(e, MessageTypeOffset, XInternAtom(connection, Zero("WM_PROTOCOLS"), 0));
            Marshal.WriteInt32(e, FormatOffset, 32);
            Marshal.WriteIntPtr(e, DataOffset, XInternAtom(connection, Zero("WM_DELETE_WINDOW"), 0));
            // With an empty mask the server delivers to the client that created the window; a
            // nonzero result does not prove delivery.
            if (XSendEvent(connection, window, 0, 0, e) == 0)
            {
                throw new InvalidOperationException($"The close message could not be sent to window {window}.");
            }

            _ = XFlush(connection);
        }
        finally
        {
            Marshal.FreeHGlobal(e);
            _ = XCloseDisplay(connection);
        }
    }

    /// <summary>
    /// Xlib expects C strings, and GetBytes adds no terminator.
    /// </summary>
    private static byte[] Zero(string text) => Encoding.ASCII.GetBytes(text + "\0");

    [DllImport(X11)]
    private static extern IntPtr XOpenDisplay(byte[] name);

    [DllImport(X11)]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport(X11)]
    private static extern IntPtr XInternAtom(IntPtr display, byte[] name, int onlyIfExists);

    [DllImport(X11)]
    private static extern int XSendEvent(IntPtr display, long window, int propagate, long mask, IntPtr e);

    [DllImport(X11)]
    private static extern int XFlush(IntPtr display);
}
