using System.Runtime.InteropServices;
using NitroCircuit.Engine.Core;

namespace NitroCircuit.Engine.Hosting;

/// <summary>
/// Counts presses of the left mouse button as the X server reports them, on a connection of our own. The
/// window library reads the mouse as a state once a frame, so a click whose press and release arrive
/// between two frames (a touchpad tap, a quick click on a slow frame) never shows as pressed there; the
/// server's raw events still carry it. Linux with X only; elsewhere, or without the XInput2 extension,
/// it counts nothing and the library's own reading is all there is.
/// </summary>
internal sealed unsafe class RawClicks : IDisposable
{
    private IntPtr display;
    private int opcode;
    private int presses;

    private RawClicks(IntPtr display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
    }

    /// <summary>Listens on the display the window is on; null (said in the log) when it cannot.</summary>
    public static RawClicks? Open()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            var d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero) return null;
            if (!XQueryExtension(d, "XInputExtension", out int op, out _, out _))
            {
                XCloseDisplay(d);
                Log.Info("mouse: no XInput2 on this display; clicks shorter than a frame may be missed");
                return null;
            }
            int major = 2, minor = 0;
            if (XIQueryVersion(d, ref major, ref minor) != 0)
            {
                XCloseDisplay(d);
                return null;
            }
            byte* mask = stackalloc byte[4];
            mask[XI_RawButtonPress >> 3] |= (byte)(1 << (XI_RawButtonPress & 7));
            var em = new XIEventMask { deviceid = XIAllMasterDevices, mask_len = 4, mask = mask };
            XISelectEvents(d, XDefaultRootWindow(d), &em, 1);
            XFlush(d);
            return new RawClicks(d, op);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Left-button presses the server reported since the last call.</summary>
    public int TakePresses()
    {
        if (display == IntPtr.Zero) return 0;
        byte* ev = stackalloc byte[192]; // an XEvent
        while (XPending(display) > 0)
        {
            XNextEvent(display, ev);
            var cookie = (XGenericEventCookie*)ev;
            if (cookie->type != GenericEvent || cookie->extension != opcode) continue;
            if (!XGetEventData(display, cookie)) continue;
            if (cookie->evtype == XI_RawButtonPress && ((XIRawEvent*)cookie->data)->detail == 1) presses++;
            XFreeEventData(display, cookie);
        }
        int n = presses;
        presses = 0;
        return n;
    }

    public void Dispose()
    {
        if (display == IntPtr.Zero) return;
        XCloseDisplay(display);
        display = IntPtr.Zero;
    }

    private const int GenericEvent = 35;
    private const int XI_RawButtonPress = 15;
    private const int XIAllMasterDevices = 1;

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int deviceid;
        public int mask_len;
        public byte* mask;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XGenericEventCookie
    {
        public int type;
        public nuint serial;
        public int send_event;
        public IntPtr display;
        public int extension;
        public int evtype;
        public uint cookie;
        public void* data;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIRawEvent
    {
        public int type;
        public nuint serial;
        public int send_event;
        public IntPtr display;
        public int extension;
        public int evtype;
        public nuint time;
        public int deviceid;
        public int sourceid;
        public int detail;
        public int flags;
    }

    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] private static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport("libX11.so.6")] private static extern int XFlush(IntPtr display);
    [DllImport("libX11.so.6")] private static extern int XPending(IntPtr display);
    [DllImport("libX11.so.6")] private static extern int XNextEvent(IntPtr display, byte* ev);
    [DllImport("libX11.so.6")] private static extern bool XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport("libX11.so.6")] private static extern bool XGetEventData(IntPtr display, XGenericEventCookie* cookie);
    [DllImport("libX11.so.6")] private static extern void XFreeEventData(IntPtr display, XGenericEventCookie* cookie);
    [DllImport("libXi.so.6")] private static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [DllImport("libXi.so.6")] private static extern int XISelectEvents(IntPtr display, IntPtr window, XIEventMask* masks, int count);
}
