using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace TapTide.Engine.Raylib;

/// <summary>
/// The X clipboard read on a connection of the game's own, within a time limit. Reading the clipboard
/// asks the program that owns it for the text and waits for its answer; raylib's reader waits without
/// end, on the frame, so an owner that never answers (hung, stopped, across a dead network link) froze
/// the window for good, quit signals and Escape included. Here the wait ends at <see cref="Limit"/>.
/// </summary>
public static partial class X11Clipboard
{
    /// <summary>The longest the frame waits for the clipboard's owner.</summary>
    public static readonly TimeSpan Limit = TimeSpan.FromSeconds(1);

    /// <summary>More than any level code; a bigger clipboard is not read at all.</summary>
    public const int MaxBytes = 8 * 1024 * 1024;

    private const string LibX11 = "libX11.so.6";
    private const int SelectionNotify = 31;
    private const int PropertyNotify = 28;
    private const int PropertyNewValue = 0;
    private const nint PropertyChangeMask = 1 << 22;
    private const nint AnyPropertyType = 0;
    private const nint XaString = 31;
    private const short PollIn = 1;

    // The game's own copy: while the window X named the owner after the game put a text there still
    // owns it, the text is this one. That owner answers only between frames, and the frame is the one
    // waiting, so asking it would always run out of time.
    private static nint ownOwner;
    private static string ownText = "";

    /// <summary>Notes that the game just put <paramref name="text"/> on the clipboard (its window now owns it).</summary>
    public static void Remember(string text)
    {
        ownText = text;
        ownOwner = 0;
        nint display = XOpenDisplay(0);
        if (display != 0)
        {
            ownOwner = XGetSelectionOwner(display, XInternAtom(display, "CLIPBOARD", 0));
            _ = XCloseDisplay(display);
        }
    }

    /// <summary>The clipboard's text ("" when it is empty), or null with the reason it could not be read in time.</summary>
    public static string? Read(TimeSpan limit, out string? problem)
    {
        problem = null;
        nint display = XOpenDisplay(0);
        if (display == 0)
        {
            problem = "the display cannot be reached";
            return null;
        }

        try
        {
            nint clipboard = XInternAtom(display, "CLIPBOARD", 0);
            nint owner = XGetSelectionOwner(display, clipboard);
            if (owner == 0)
            {
                return "";
            }

            if (owner == ownOwner)
            {
                return ownText;
            }

            nint window = XCreateSimpleWindow(display, XDefaultRootWindow(display), 0, 0, 1, 1, 0, 0, 0);
            try
            {
                _ = XSelectInput(display, window, PropertyChangeMask);
                var request = new Request(display, window, clipboard, XInternAtom(display, "TAPTIDE_CLIPBOARD", 0), Stopwatch.StartNew(), limit);
                var answer = request.Convert(XInternAtom(display, "UTF8_STRING", 0), Encoding.UTF8, out problem);
                // An owner that offers no UTF-8 (old programs) may still give Latin-1 text.
                return answer.Refused ? request.Convert(XaString, Encoding.Latin1, out problem).Text : answer.Text;
            }
            finally
            {
                _ = XDestroyWindow(display, window);
            }
        }
        finally
        {
            _ = XCloseDisplay(display);
        }
    }

    private readonly record struct Answer(string? Text, bool Refused);

    private readonly record struct Request(nint Display, nint Window, nint Selection, nint Property, Stopwatch Clock, TimeSpan Limit)
    {
        public unsafe Answer Convert(nint target, Encoding encoding, out string? problem)
        {
            problem = null;
            _ = XConvertSelection(Display, Selection, target, Property, Window, 0);
            _ = XFlush(Display);
            long* notice = stackalloc long[EventLongs];
            if (!WaitFor(SelectionNotify, notice))
            {
                problem = $"the program that holds the clipboard did not answer within {Limit.TotalSeconds:0.#} s";
                return new Answer(null, false);
            }

            // XSelectionEvent: requestor, selection, target, property follow type, serial, send_event and display.
            if (notice[7] == 0)
            {
                return new Answer(null, true);
            }

            var bytes = new List<byte>();
            if (!Take(bytes, out nint type, out problem))
            {
                return new Answer(null, false);
            }

            if (type == XInternAtom(Display, "INCR", 0))
            {
                // A big text comes in pieces: each new value of the property is the next one, an empty one ends it.
                bytes.Clear();
                int pieces = 0;
                while (true)
                {
                    if (!WaitFor(PropertyNotify, notice))
                    {
                        problem = $"the program that holds the clipboard did not send all of it within {Limit.TotalSeconds:0.#} s";
                        return new Answer(null, false);
                    }

                    // XPropertyEvent: window, atom, time, state.
                    if (notice[5] != Property || (int)notice[7] != PropertyNewValue)
                    {
                        continue;
                    }

                    int before = bytes.Count;
                    if (!Take(bytes, out _, out problem))
                    {
                        return new Answer(null, false);
                    }

                    if (bytes.Count == before)
                    {
                        break;
                    }

                    pieces++;
                }

                Log.Info($"The clipboard's text came in {pieces} pieces, {bytes.Count} bytes in all.");
            }

            return new Answer(encoding.GetString([.. bytes]), false);
        }

        // XEvent is a union of 24 longs; the first int is its type.
        private const int EventLongs = 24;

        private unsafe bool WaitFor(int type, long* xevent)
        {
            while (true)
            {
                while (XPending(Display) > 0)
                {
                    _ = XNextEvent(Display, xevent);
                    if ((int)xevent[0] == type && xevent[4] == Window)
                    {
                        return true;
                    }
                }

                int left = (int)Math.Ceiling((Limit - Clock.Elapsed).TotalMilliseconds);
                if (left <= 0)
                {
                    return false;
                }

                var wait = new PollFd { Fd = XConnectionNumber(Display), Events = PollIn };
                _ = Poll(ref wait, 1, left);
            }
        }

        // Reads the property whole and deletes it (which, in a piecewise transfer, asks for the next piece).
        private unsafe bool Take(List<byte> bytes, out nint type, out string? problem)
        {
            problem = null;
            byte* data = null;
            int status = XGetWindowProperty(Display, Window, Property, 0, MaxBytes / 4, 1, AnyPropertyType,
                out type, out int format, out nuint items, out nuint after, &data);
            try
            {
                if (status != 0)
                {
                    problem = "the clipboard's text could not be read";
                    return false;
                }

                if (after > 0 || bytes.Count + (long)items > MaxBytes)
                {
                    problem = $"the clipboard holds more than {MaxBytes / (1024 * 1024)} MB";
                    return false;
                }

                if (format == 8 || items == 0)
                {
                    bytes.AddRange(new ReadOnlySpan<byte>(data, (int)items));
                }
                else if (type != XInternAtom(Display, "INCR", 0))
                {
                    problem = "the clipboard holds no text";
                    return false;
                }

                return true;
            }
            finally
            {
                if (data != null)
                {
                    _ = XFree(data);
                }
            }
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct PollFd
    {
        public int Fd;
        public short Events;
        public short Revents;
    }

    [LibraryImport("libc", EntryPoint = "poll")]
    private static partial int Poll(ref PollFd fds, nuint count, int timeoutMs);

    [LibraryImport(LibX11)]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport(LibX11)]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport(LibX11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XInternAtom(nint display, string name, int onlyIfExists);

    [LibraryImport(LibX11)]
    private static partial nint XGetSelectionOwner(nint display, nint selection);

    [LibraryImport(LibX11)]
    private static partial nint XDefaultRootWindow(nint display);

    [LibraryImport(LibX11)]
    private static partial nint XCreateSimpleWindow(nint display, nint parent, int x, int y, uint width, uint height, uint border, nuint borderColour, nuint background);

    [LibraryImport(LibX11)]
    private static partial int XDestroyWindow(nint display, nint window);

    [LibraryImport(LibX11)]
    private static partial int XSelectInput(nint display, nint window, nint mask);

    [LibraryImport(LibX11)]
    private static partial int XConvertSelection(nint display, nint selection, nint target, nint property, nint requestor, nint time);

    [LibraryImport(LibX11)]
    private static partial int XFlush(nint display);

    [LibraryImport(LibX11)]
    private static partial int XPending(nint display);

    [LibraryImport(LibX11)]
    private static unsafe partial int XNextEvent(nint display, long* xevent);

    [LibraryImport(LibX11)]
    private static partial int XConnectionNumber(nint display);

    [LibraryImport(LibX11)]
    private static unsafe partial int XGetWindowProperty(nint display, nint window, nint property, nint offset, nint length, int delete, nint type,
        out nint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, byte** data);

    [LibraryImport(LibX11)]
    private static unsafe partial int XFree(void* data);
}
