using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Throng.Engine.Input;

namespace Throng.Desktop.Platform;

/// <summary>
/// Sees every press and release the window system reports, in order. raylib keeps only the state of
/// each button at the end of an event poll, so a click whose press and release arrive in the same
/// poll leaves no trace in it; this puts our own callbacks in front of raylib's on its window
/// (raylib's still run after ours, so its own state stays right). The window library sits inside
/// raylib's shared object without being exported, so its callback setters are found through the
/// object's symbol table; where that fails (another platform, another build) there is no hook.
/// </summary>
internal static unsafe class GlfwCallbackHook
{
    private const int Release = 0;
    private const int Press = 1;
    private const int LeftButton = 0;

    private static readonly List<ButtonChange> Changes = [];
    private static readonly Key[] KeyByCode = BuildKeyByCode();

    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _raylibButton;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, int, void> _raylibKey;
    private static nint _hookedWindow;

    /// <summary>Hooks the window raylib has opened; false (and nothing changed) when the hook cannot be set.</summary>
    public static bool TryInstall()
    {
        var window = (nint)Raylib.GetWindowHandle();
        if (window == 0)
        {
            return false;
        }
        if (window == _hookedWindow)
        {
            return true;
        }
        if (!TryFindSetters(out var setButton, out var setKey, out var raylibButton, out var raylibKey))
        {
            return false;
        }

        var previousButton = setButton(window, &OnButton);
        if ((nint)previousButton != raylibButton)
        {
            // Not the callback we expected to find: put it back and stay out of the way.
            setButton(window, previousButton);
            return false;
        }
        var previousKey = setKey(window, &OnKey);
        if ((nint)previousKey != raylibKey)
        {
            setKey(window, previousKey);
            setButton(window, previousButton);
            return false;
        }
        _raylibButton = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)previousButton;
        _raylibKey = (delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>)previousKey;
        _hookedWindow = window;
        Changes.Clear();
        return true;
    }

    /// <summary>Moves the changes seen since the last call into the list.</summary>
    public static void TakeChanges(List<ButtonChange> into)
    {
        into.AddRange(Changes);
        Changes.Clear();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (button == LeftButton && action is Press or Release)
        {
            Changes.Add(ButtonChange.Pointer(action == Press));
        }
        _raylibButton(window, button, action, mods);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnKey(nint window, int key, int scancode, int action, int mods)
    {
        // Repeats of a held key are neither presses nor releases.
        if (action is Press or Release && key >= 0 && key < KeyByCode.Length && KeyByCode[key] != Key.None)
        {
            Changes.Add(new ButtonChange(KeyByCode[key], action == Press));
        }
        _raylibKey(window, key, scancode, action, mods);
    }

    private static bool TryFindSetters(
        out delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>> setButton,
        out delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>> setKey,
        out nint raylibButton,
        out nint raylibKey)
    {
        setButton = null;
        setKey = null;
        raylibButton = raylibKey = 0;
        const string anchor = "IsMouseButtonPressed";
        string[] names = [anchor, "glfwSetMouseButtonCallback", "glfwSetKeyCallback", "MouseButtonCallback", "KeyCallback"];
        try
        {
            if (!OperatingSystem.IsLinux()
                || !NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library)
                || !NativeLibrary.TryGetExport(library, anchor, out var anchorAddress)
                || LoadedFile(anchorAddress) is not { } path)
            {
                return false;
            }
            var found = ElfSymbols.FindFunctions(path, names);
            if (!names.All(found.ContainsKey))
            {
                return false;
            }
            // The exported anchor tells where the object was loaded.
            var loadBase = anchorAddress - (nint)found[anchor];
            setButton = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)(loadBase + (nint)found["glfwSetMouseButtonCallback"]);
            setKey = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>>)(loadBase + (nint)found["glfwSetKeyCallback"]);
            raylibButton = loadBase + (nint)found["MouseButtonCallback"];
            raylibKey = loadBase + (nint)found["KeyCallback"];
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or OverflowException or DllNotFoundException)
        {
            return false;
        }
    }

    /// <summary>The file of the shared object mapped at an address, from the process's memory map.</summary>
    private static string? LoadedFile(nint address)
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            // start-end perms offset device inode path
            var parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
            var range = parts[0].Split('-');
            if (parts.Length == 6 && range.Length == 2
                && ulong.TryParse(range[0], System.Globalization.NumberStyles.HexNumber, null, out var start)
                && ulong.TryParse(range[1], System.Globalization.NumberStyles.HexNumber, null, out var end)
                && (ulong)address >= start && (ulong)address < end)
            {
                return parts[5].Trim();
            }
        }
        return null;
    }

    // raylib's key codes are the window library's own.
    private static Key[] BuildKeyByCode()
    {
        var byCode = new Key[512];
        foreach (var (key, code) in KeyMap.Pairs)
        {
            byCode[(int)code] = key;
        }
        return byCode;
    }
}
