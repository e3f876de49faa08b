using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Vorlane.Desktop.Input;

/// <summary>
/// Hears SDL's mouse button events as they arrive. MonoGame only offers the button state at the moment it is
/// read, so a click shorter than a frame (a touchpad tap, a quick click) would be missed; the events are never
/// missed. Buttons that SDL makes up from touches are left out, since the touch itself is reported. It also keeps the
/// pointer's last position from SDL's motion events: while a button is held MonoGame's state can stay at the press
/// point, which would freeze every drag.
/// </summary>
internal sealed unsafe class SdlMouseButtonWatch : IDisposable
{
    private const string Sdl = "SDL2";
    private const uint MouseMotion = 0x400;
    private const uint MouseButtonDown = 0x401;
    private const uint MouseButtonUp = 0x402;
    private const uint TouchMouseId = uint.MaxValue;
    private const int Capacity = 64;

    private static readonly object Gate = new();
    private static readonly ButtonEvent[] Ring = new ButtonEvent[Capacity];
    private static int _start;
    private static int _count;
    private static int _resolverSet;
    private static int _motionX;
    private static int _motionY;
    private static int _motionSerial;
    private bool _installed;

    private SdlMouseButtonWatch()
    {
    }

    /// <summary>A watch on the running SDL, or null when SDL's functions cannot be reached.</summary>
    public static SdlMouseButtonWatch? TryInstall()
    {
        try
        {
            if (Interlocked.Exchange(ref _resolverSet, 1) == 0)
            {
                NativeLibrary.SetDllImportResolver(typeof(SdlMouseButtonWatch).Assembly, Resolve);
            }

            SDL_AddEventWatch(&OnEvent, 0);
            return new SdlMouseButtonWatch { _installed = true };
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException or InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>Moves the events heard since the last call into the list, oldest first.</summary>
    public static void Drain(List<ButtonEvent> into)
    {
        lock (Gate)
        {
            for (var i = 0; i < _count; i++)
            {
                into.Add(Ring[(_start + i) % Capacity]);
            }

            _start = 0;
            _count = 0;
        }
    }

    /// <summary>
    /// The pointer's position from the latest motion event (window pixels, y down) and a number that changes with
    /// every such event, so a caller can tell a new position from one it has already used.
    /// </summary>
    public static (int X, int Y, int Serial) LastMotion()
    {
        lock (Gate)
        {
            return (_motionX, _motionY, _motionSerial);
        }
    }

    public void Dispose()
    {
        if (_installed)
        {
            _installed = false;
            SDL_DelEventWatch(&OnEvent, 0);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnEvent(nint userData, SdlMouseButtonEvent* e)
    {
        var type = e->Type;
        if (e->Which == TouchMouseId)
        {
            return 1;
        }

        // A motion event has the pointer's position at the same place as a button event.
        if (type == MouseMotion)
        {
            lock (Gate)
            {
                _motionX = e->X;
                _motionY = e->Y;
                _motionSerial++;
            }

            return 1;
        }

        if (type != MouseButtonDown && type != MouseButtonUp)
        {
            return 1;
        }

        var button = e->Button switch
        {
            1 => 0, // left
            3 => 1, // right
            2 => 2, // middle
            _ => -1,
        };
        if (button < 0)
        {
            return 1;
        }

        lock (Gate)
        {
            // Full means nobody has drained for a long while; the oldest event is the least useful.
            if (_count == Capacity)
            {
                _start = (_start + 1) % Capacity;
                _count--;
            }

            Ring[(_start + _count) % Capacity] = new ButtonEvent(button, type == MouseButtonDown, e->X, e->Y);
            _count++;
        }

        return 1;
    }

    // MonoGame has already loaded SDL from the program's folder; this finds that same library by the platform's name.
    private static nint Resolve(string name, Assembly assembly, DllImportSearchPath? searchPath)
    {
        if (name != Sdl)
        {
            return 0;
        }

        string file;
        string rid;
        if (OperatingSystem.IsWindows())
        {
            file = "SDL2.dll";
            rid = RuntimeInformation.ProcessArchitecture == Architecture.Arm64 ? "win-arm64" : "win-x64";
        }
        else if (OperatingSystem.IsMacOS())
        {
            file = "libSDL2-2.0.0.dylib";
            rid = "osx";
        }
        else
        {
            file = "libSDL2-2.0.so.0";
            rid = RuntimeInformation.ProcessArchitecture == Architecture.Arm64 ? "linux-arm64" : "linux-x64";
        }

        var baseDir = AppContext.BaseDirectory;
        if (NativeLibrary.TryLoad(Path.Combine(baseDir, "runtimes", rid, "native", file), out var handle)
            || NativeLibrary.TryLoad(Path.Combine(baseDir, file), out handle)
            || NativeLibrary.TryLoad(file, out handle))
        {
            return handle;
        }

        return 0;
    }

    [DllImport(Sdl, CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_AddEventWatch(delegate* unmanaged[Cdecl]<nint, SdlMouseButtonEvent*, int> filter, nint userData);

    [DllImport(Sdl, CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_DelEventWatch(delegate* unmanaged[Cdecl]<nint, SdlMouseButtonEvent*, int> filter, nint userData);

    /// <summary>One button going down or up at a window position (pixels, y down).</summary>
    internal readonly record struct ButtonEvent(int Button, bool Down, int X, int Y);

    // The leading members of SDL_MouseButtonEvent; SDL_Event is larger, but only these are read. SDL_MouseMotionEvent
    // has its state word where these have the button bytes, and its position at the same offsets.
    [StructLayout(LayoutKind.Sequential)]
    private struct SdlMouseButtonEvent
    {
        public uint Type;
        public uint Timestamp;
        public uint WindowId;
        public uint Which;
        public byte Button;
        public byte State;
        public byte Clicks;
        public byte Padding;
        public int X;
        public int Y;
    }
}
