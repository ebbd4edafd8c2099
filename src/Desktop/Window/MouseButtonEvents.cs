using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace BrandOrigins.Desktop.Window;

/// <summary>A press or release of a mouse button, where the pointer was when it happened.</summary>
public readonly record struct MouseButtonEvent(int Button, bool Down, Vector2 Position);

/// <summary>
/// The mouse buttons' presses and releases as the windowing layer receives them, in order.
/// Raylib only keeps each button's state once a frame, so a press and release arriving between
/// two frames (a touchpad's tap, a quick click) would vanish. Raylib's windowing layer (GLFW,
/// linked into the raylib library) does see both: this taps its mouse-button callback, records
/// each event with the pointer's position, and passes it on to raylib's own handler unchanged.
///
/// GLFW's functions are not exported by the library that Raylib-cs ships, but its symbol table
/// names them: on Linux the table is read from the loaded file to find the callback setter. Where
/// that is not possible (another platform, a stripped library) <see cref="Install"/> returns
/// false and the window falls back to raylib's per-frame states.
/// </summary>
public static unsafe class MouseButtonEvents
{
    private const int Capacity = 64;
    private static readonly MouseButtonEvent[] Ring = new MouseButtonEvent[Capacity];
    private static int _head, _count;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _raylibHandler;

    private static Task<nint>? _setter;

    /// <summary>True once the callback is in place.</summary>
    public static bool Installed { get; private set; }

    /// <summary>Starts looking for the callback setter on a worker (reading the symbol table takes some milliseconds), while the window opens.</summary>
    public static void FindAhead() => _setter ??= Task.Run(FindSetter);

    private static nint FindSetter()
    {
        if (!OperatingSystem.IsLinux()) return 0;
        try
        {
            return FindLocalFunction("glfwSetMouseButtonCallback");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or BadImageFormatException or DllNotFoundException
                                      or EntryPointNotFoundException or InvalidOperationException or ArgumentException)
        {
            return 0;
        }
    }

    /// <summary>Hooks the callback of the open window; false (and nothing changed) where it cannot be found.</summary>
    public static bool Install()
    {
        if (Installed) return true;
        if (!OperatingSystem.IsLinux() || !Raylib.IsWindowReady()) return false;
        FindAhead();
        var setter = _setter!.GetAwaiter().GetResult();
        var window = (nint)Raylib.GetWindowHandle();
        if (setter == 0 || window == 0) return false;
        var set = (delegate* unmanaged[Cdecl]<nint, nint, nint>)setter;
        delegate* unmanaged[Cdecl]<nint, int, int, int, void> ours = &OnButton;
        _raylibHandler = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)set(window, (nint)ours);
        Installed = true;
        return true;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        // raylib first: its handler updates the state the rest of the frame reads
        if (_raylibHandler is not null) _raylibHandler(window, button, action, mods);
        if (action is not (0 or 1)) return; // GLFW_RELEASE, GLFW_PRESS
        var e = new MouseButtonEvent(button, action == 1, Raylib.GetMousePosition());
        if (_count == Capacity)
        {
            // a flood between two frames: the oldest go, the latest state is what matters
            _head = (_head + 1) % Capacity;
            _count--;
        }
        Ring[(_head + _count) % Capacity] = e;
        _count++;
    }

    /// <summary>Takes the next event received since the last call, oldest first.</summary>
    public static bool TryTake(out MouseButtonEvent e)
    {
        if (_count == 0)
        {
            e = default;
            return false;
        }
        e = Ring[_head];
        _head = (_head + 1) % Capacity;
        _count--;
        return true;
    }

    /// <summary>Forgets the events not taken yet.</summary>
    public static void Clear() => _head = _count = 0;

    // ---- finding a function the library does not export ------------------------------------

    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public nint FileName, FileBase, SymbolName, SymbolAddress;
    }

    /// <summary>
    /// The address of a function named in the raylib library's symbol table: the file the process
    /// loaded is found from an exported function's address, and the named function lies at the
    /// same distance from it in memory as in the file.
    /// </summary>
    private static nint FindLocalFunction(string name)
    {
        const string anchor = "InitWindow";
        var raylib = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
        var anchorAddress = NativeLibrary.GetExport(raylib, anchor);
        var file = LoadedFile(anchorAddress);
        if (file is null) return 0;
        var values = ElfSymbols.FunctionValues(file, [anchor, name]);
        if (!values.TryGetValue(anchor, out var anchorValue) || !values.TryGetValue(name, out var value)) return 0;
        return anchorAddress - (nint)anchorValue + (nint)value;
    }

    private static string? LoadedFile(nint address)
    {
        foreach (var lib in new[] { "libc.so.6", "libdl.so.2" })
        {
            if (!NativeLibrary.TryLoad(lib, out var handle)) continue;
            if (!NativeLibrary.TryGetExport(handle, "dladdr", out var dladdr)) continue;
            DlInfo info;
            if (((delegate* unmanaged[Cdecl]<nint, DlInfo*, int>)dladdr)(address, &info) == 0 || info.FileName == 0) return null;
            return Marshal.PtrToStringUTF8(info.FileName);
        }
        return null;
    }
}

/// <summary>Reads function symbols from a 64-bit little-endian ELF file's symbol table.</summary>
internal static class ElfSymbols
{
    /// <summary>The values (addresses relative to the load base) of the named functions that the file's symbol table lists.</summary>
    public static Dictionary<string, ulong> FunctionValues(string file, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        using var stream = File.OpenRead(file);
        using var r = new BinaryReader(stream);
        if (r.ReadUInt32() != 0x464C457F || r.ReadByte() != 2 || r.ReadByte() != 1)
            throw new BadImageFormatException($"{file} is not a 64-bit little-endian ELF file");
        stream.Position = 0x28;
        long sectionTable = (long)r.ReadUInt64();
        stream.Position = 0x3A;
        int entrySize = r.ReadUInt16(), count = r.ReadUInt16();
        var sections = new (uint Type, long Offset, long Size, uint Link, long EntrySize)[count];
        for (int i = 0; i < count; i++)
        {
            stream.Position = sectionTable + (long)i * entrySize;
            r.ReadUInt32();
            uint type = r.ReadUInt32();
            r.ReadUInt64();
            r.ReadUInt64();
            long offset = (long)r.ReadUInt64(), size = (long)r.ReadUInt64();
            uint link = r.ReadUInt32();
            r.ReadUInt32();
            r.ReadUInt64();
            sections[i] = (type, offset, size, link, (long)r.ReadUInt64());
        }
        const uint SymbolTable = 2;
        var wanted = names.ToDictionary(n => n, n => Encoding.UTF8.GetBytes(n), StringComparer.Ordinal);
        foreach (var s in sections)
        {
            if (s.Type != SymbolTable || s.EntrySize != 24 || s.Link >= sections.Length) continue;
            var table = Read(stream, s.Offset, s.Size);
            var strings = Read(stream, sections[s.Link].Offset, sections[s.Link].Size);
            for (int at = 0; at + 24 <= table.Length; at += 24)
            {
                uint nameOffset = BitConverter.ToUInt32(table, at);
                byte info = table[at + 4];
                ushort sectionIndex = BitConverter.ToUInt16(table, at + 6);
                ulong value = BitConverter.ToUInt64(table, at + 8);
                if ((info & 0xF) != 2 || sectionIndex == 0 || value == 0 || nameOffset >= strings.Length) continue; // functions defined here only
                var symbol = strings.AsSpan((int)nameOffset);
                int end = symbol.IndexOf((byte)0);
                if (end < 0) continue;
                symbol = symbol[..end];
                foreach (var (name, bytes) in wanted)
                    if (!found.ContainsKey(name) && symbol.SequenceEqual(bytes)) found[name] = value;
                if (found.Count == wanted.Count) return found;
            }
        }
        return found;
    }

    private static byte[] Read(Stream stream, long offset, long size)
    {
        if (offset < 0 || size < 0 || offset + size > stream.Length) throw new BadImageFormatException("a section lies outside the file");
        var bytes = new byte[size];
        stream.Position = offset;
        stream.ReadExactly(bytes);
        return bytes;
    }
}
