/*
 * Plays a continuous stream by cycling a few buffers through one OpenAL source. TryOpen loads the
 * function pointers through Api, then opens device, context, source and buffers, undoing what it
 * had opened if a step fails. Pump fills the whole ring on its first call and afterwards only the
 * buffers that have been played, each through Queue, and then makes sure the source is playing. It
 * has to be called often enough that the queue doesn't run empty. Dispose takes everything down in
 * reverse, after which Pump does nothing.
 */
using System.Runtime.InteropServices;

namespace Vorlane.Desktop.Audio;

/// <summary>
/// One streaming OpenAL source with a fixed ring of buffers, on the OpenAL library MonoGame ships beside the program.
/// Buffers the device has played are unqueued, refilled and queued again, so streaming allocates nothing: MonoGame's
/// own stream makes a new buffer object for every submitted buffer. Functions are reached through pointers looked
/// up once; all calls come from the thread that pumps the stream.
/// </summary>
internal sealed unsafe class OpenAlStream : IDisposable
{
    /// <summary>
    /// These values are fixed by the OpenAL headers and are passed straight to the native
    /// functions.
    /// </summary>
    private const int FormatStereo16 = 0x1103;
    private const int SourceState = 0x1010;
    private const int Playing = 0x1012;
    private const int BuffersProcessed = 0x1016;
    private const int Buffer = 0x1009;

    private readonly Api _al;
    private readonly nint _device;
    private readonly nint _context;
    private readonly uint _source;
    /// <summary>
    /// Buffer ids made by TryOpen and deleted by Dispose. The array order matters only for the
    /// first fill; later the ids come back from the source.
    /// </summary>
    private readonly uint[] _buffers;
    private readonly int _sampleRate;
    /// <summary>
    /// How many buffers have been queued for the first time; it climbs to the ring's length once
    /// and stays there.
    /// </summary>
    private int _filled;
    private bool _disposed;

    private OpenAlStream(Api al, nint device, nint context, uint source, uint[] buffers, int sampleRate)
    {
        _al = al;
        _device = device;
        _context = context;
        _source = source;
        _buffers = buffers;
        _sampleRate = sampleRate;
    }

    /// <summary>
    /// Opens the default device with a stereo 16-bit source of <paramref name="bufferCount"/> buffers; null when the
    /// library, a device or a context is not there.
    /// </summary>
    public static OpenAlStream? TryOpen(int sampleRate, int bufferCount)
    {
        if (Api.TryLoad() is not { } al)
        {
            return null;
        }

        // A null name asks OpenAL for the default device.
        var device = al.OpenDevice(null);
        if (device == 0)
        {
            return null;
        }

        var context = al.CreateContext(device, null);
        // The al functions take no context argument and work on the current one, so this must
        // succeed before a source or buffer is made.
        if (context == 0 || al.MakeContextCurrent(context) == 0)
        {
            // The context may exist although making it current failed; it has to go before its
            // device can be closed.
            if (context != 0)
            {
                al.DestroyContext(context);
            }

            al.CloseDevice(device);
            return null;
        }

        // OpenAL holds an error until it is read. Reading it here clears an older one, so the
        // check below speaks only for the two Gen calls.
        al.GetError();
        uint source;
        al.GenSources(1, &source);
        var buffers = new uint[bufferCount];
        // Pins the array so the garbage collector can't move it while native code writes the ids.
        fixed (uint* b = buffers)
        {
            al.GenBuffers(bufferCount, b);
        }

        if (al.GetError() != 0)
        {
            // A context can't be destroyed while it is current, so it is released first, then
            // destroyed, then the device is closed.
            al.MakeContextCurrent(0);
            al.DestroyContext(context);
            al.CloseDevice(device);
            return null;
        }

        return new OpenAlStream(al, device, context, source, buffers, sampleRate);
    }

    /// <summary>
    /// Fills every buffer the device is done with (all of them at first) with what <paramref name="fill"/> returns
    /// (interleaved stereo, the same array each time is fine: it is copied) and queues it again; restarts the source
    /// when it ran dry.
    /// </summary>
    public void Pump(Func<short[]> fill)
    {
        if (_disposed)
        {
            return;
        }

        // The ring is filled once, then only buffers come back that the device has played.
        while (_filled < _buffers.Length)
        {
            // With a ring of four this calls fill four times before the sound starts, so playback
            // begins with a full queue.
            Queue(_buffers[_filled++], fill());
        }

        int processed;
        // Counts the buffers played to the end and still attached to the source. With buffers of
        // 23 ms and a pump every 33 ms, that is usually one or two.
        _al.GetSourcei(_source, BuffersProcessed, &processed);
        for (var i = 0; i < processed; i++)
        {
            uint buffer;
            // Hands back the oldest played buffer. It must leave the queue before Queue writes to
            // it, as OpenAL refuses new data for a buffer that is still queued.
            _al.SourceUnqueueBuffers(_source, 1, &buffer);
            Queue(buffer, fill());
        }

        int state;
        _al.GetSourcei(_source, SourceState, &state);
        // True on the first pump and after the queue ran empty, when OpenAL stops the source by
        // itself. The check comes after the refill, because starting a stopped source earlier
        // would play the old buffers again.
        if (state != Playing)
        {
            _al.SourcePlay(_source);
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        // Set before the native calls, so a second Dispose or a late Pump returns without touching
        // deleted objects.
        _disposed = true;
        // A local copy, because the address of a field in a managed object can't be taken without
        // pinning it.
        var source = _source;
        _al.SourceStop(source);
        // Setting the source's buffer to 0 empties its queue. This works only on a stopped source,
        // and buffers still attached to one can't be deleted.
        _al.Sourcei(source, Buffer, 0);
        _al.DeleteSources(1, &source);
        fixed (uint* b = _buffers)
        {
            _al.DeleteBuffers(_buffers.Length, b);
        }

        _al.MakeContextCurrent(0);
        _al.DestroyContext(_context);
        _al.CloseDevice(_device);
    }

    private void Queue(uint buffer, short[] pcm)
    {
        // The array needs to stay pinned only during the call, as BufferData copies the samples
        // before it returns.
        fixed (short* data = pcm)
        {
            // The size is in bytes, not samples: 1024 stereo frames are 2048 shorts and so 4096
            // bytes.
            _al.BufferData(buffer, FormatStereo16, data, pcm.Length * sizeof(short), _sampleRate);
        }

        _al.SourceQueueBuffers(_source, 1, &buffer);
    }

    /// <summary>The few OpenAL entry points the stream uses.</summary>
    private sealed class Api
    {
        /// <summary>
        /// Each signature must match the C function exactly, since nothing checks it at run time.
        /// Devices and contexts travel as nint with 0 for failure, and a byte result is OpenAL's
        /// 8-bit boolean, where 0 means failure.
        /// </summary>
        public delegate* unmanaged[Cdecl]<byte*, nint> OpenDevice;
        public delegate* unmanaged[Cdecl]<nint, byte> CloseDevice;
        public delegate* unmanaged[Cdecl]<nint, int*, nint> CreateContext;
        public delegate* unmanaged[Cdecl]<nint, byte> MakeContextCurrent;
        public delegate* unmanaged[Cdecl]<nint, void> DestroyContext;
        public delegate* unmanaged[Cdecl]<int> GetError;
        public delegate* unmanaged[Cdecl]<int, uint*, void> GenSources;
        public delegate* unmanaged[Cdecl]<int, uint*, void> DeleteSources;
        public delegate* unmanaged[Cdecl]<int, uint*, void> GenBuffers;
        public delegate* unmanaged[Cdecl]<int, uint*, void> DeleteBuffers;
        public delegate* unmanaged[Cdecl]<uint, int, void*, int, int, void> BufferData;
        public delegate* unmanaged[Cdecl]<uint, int, uint*, void> SourceQueueBuffers;
        public delegate* unmanaged[Cdecl]<uint, int, uint*, void> SourceUnqueueBuffers;
        public delegate* unmanaged[Cdecl]<uint, int, int*, void> GetSourcei;
        public delegate* unmanaged[Cdecl]<uint, int, int, void> Sourcei;
        public delegate* unmanaged[Cdecl]<uint, void> SourcePlay;
        public delegate* unmanaged[Cdecl]<uint, void> SourceStop;

        /// <summary>
        /// Gives either a complete set of pointers or null: GetExport throws when a function is
        /// missing, and the catch turns that into the same answer as a missing library.
        /// </summary>
        public static Api? TryLoad()
        {
            if (!TryLoadLibrary(out var lib))
            {
                return null;
            }

            try
            {
                return new Api
                {
                    OpenDevice = (delegate* unmanaged[Cdecl]<byte*, nint>)NativeLibrary.GetExport(lib, "alcOpenDevice"),
                    CloseDevice = (delegate* unmanaged[Cdecl]<nint, byte>)NativeLibrary.GetExport(lib, "alcCloseDevice"),
                    CreateContext = (delegate* unmanaged[Cdecl]<nint, int*, nint>)NativeLibrary.GetExport(lib, "alcCreateContext"),
                    MakeContextCurrent = (delegate* unmanaged[Cdecl]<nint, byte>)NativeLibrary.GetExport(lib, "alcMakeContextCurrent"),
                    DestroyContext = (delegate* unmanaged[Cdecl]<nint, void>)NativeLibrary.GetExport(lib, "alcDestroyContext"),
                    GetError = (delegate* unmanaged[Cdecl]<int>)NativeLibrary.GetExport(lib, "alGetError"),
                    GenSources = (delegate* unmanaged[Cdecl]<int, uint*, void>)NativeLibrary.GetExport(lib, "alGenSources"),
                    DeleteSources = (delegate* unmanaged[Cdecl]<int, uint*, void>)NativeLibrary.GetExport(lib, "alDeleteSources"),
                    GenBuffers = (delegate* unmanaged[Cdecl]<int, uint*, void>)NativeLibrary.GetExport(lib, "alGenBuffers"),
                    DeleteBuffers = (delegate* unmanaged[Cdecl]<int, uint*, void>)NativeLibrary.GetExport(lib, "alDeleteBuffers"),
                    BufferData = (delegate* unmanaged[Cdecl]<uint, int, void*, int, int, void>)NativeLibrary.GetExport(lib, "alBufferData"),
                    SourceQueueBuffers = (delegate* unmanaged[Cdecl]<uint, int, uint*, void>)NativeLibrary.GetExport(lib, "alSourceQueueBuffers"),
                    SourceUnqueueBuffers = (delegate* unmanaged[Cdecl]<uint, int, uint*, void>)NativeLibrary.GetExport(lib, "alSourceUnqueueBuffers"),
                    GetSourcei = (delegate* unmanaged[Cdecl]<uint, int, int*, void>)NativeLibrary.GetExport(lib, "alGetSourcei"),
                    Sourcei = (delegate* unmanaged[Cdecl]<uint, int, int, void>)NativeLibrary.GetExport(lib, "alSourcei"),
                    SourcePlay = (delegate* unmanaged[Cdecl]<uint, void>)NativeLibrary.GetExport(lib, "alSourcePlay"),
                    SourceStop = (delegate* unmanaged[Cdecl]<uint, void>)NativeLibrary.GetExport(lib, "alSourceStop"),
                };
            }
            catch (EntryPointNotFoundException)
            {
                return null;
            }
        }

        // The copy shipped beside the program first (where MonoGame finds it too), then the system's.
        private static bool TryLoadLibrary(out nint handle)
        {
            string[] files;
            string rid;
            if (OperatingSystem.IsWindows())
            {
                files = ["soft_oal.dll", "OpenAL32.dll"];
                // Anything other than Arm64 uses the x64 folder; macOS has one folder for both.
                rid = RuntimeInformation.ProcessArchitecture == Architecture.Arm64 ? "win-arm64" : "win-x64";
            }
            else if (OperatingSystem.IsMacOS())
            {
                files = ["libopenal.dylib", "libopenal.1.dylib"];
                rid = "osx";
            }
            else
            {
                files = ["libopenal.so", "libopenal.so.1"];
                rid = RuntimeInformation.ProcessArchitecture == Architecture.Arm64 ? "linux-arm64" : "linux-x64";
            }

            var baseDir = AppContext.BaseDirectory;
            foreach (var file in files)
            {
                // Tries both places for one name before the next name. On 64-bit Windows that is
                // soft_oal.dll beside the program, then in runtimes/win-x64/native, then
                // OpenAL32.dll in the same two. TryLoad returns false for a missing or unsuitable
                // file, so the search goes on.
                if (NativeLibrary.TryLoad(Path.Combine(baseDir, file), out handle)
                    || NativeLibrary.TryLoad(Path.Combine(baseDir, "runtimes", rid, "native", file), out handle))
                {
                    return true;
                }
            }

            foreach (var file in files)
            {
                // A bare file name leaves the search to the operating system's own library paths.
                if (NativeLibrary.TryLoad(file, out handle))
                {
                    return true;
                }
            }

            handle = 0;
            return false;
        }
    }
}
