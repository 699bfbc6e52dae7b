/*
 * Looks up function names in raylib's Linux library with ElfSymbols.FindFunctions, which must find
 * each one at its own non-zero value, and checks that a plain text file gives an empty result
 * instead of an exception.
 */
using Throng.Desktop.Platform;

namespace Throng.Desktop.Tests.Platform;

public sealed class ElfSymbolsTests
{
    private static readonly string[] HookedFunctions =
        ["IsMouseButtonPressed", "glfwSetMouseButtonCallback", "glfwSetKeyCallback", "MouseButtonCallback", "KeyCallback"];

    [Fact]
    public void The_shipped_raylib_library_names_the_window_callbacks_the_input_hook_needs()
    {
        var library = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");

        var found = ElfSymbols.FindFunctions(library, HookedFunctions);

        // Both sides are sorted, so only a missing or extra name fails.
        Assert.Equal(HookedFunctions.Order(), found.Keys.Order());
        Assert.Equal(found.Count, found.Values.Distinct().Count());
        Assert.DoesNotContain(0UL, found.Values);
    }

    [Fact]
    public void A_file_that_is_not_a_shared_object_names_nothing()
    {
        var file = Path.GetTempFileName();
        try
        {
            // The text is 76 bytes, longer than a 64-byte header, so it must be turned down for
            // its content and not for its length.
            File.WriteAllText(file, "not an ELF file at all, but long enough to hold a header of sixty-four bytes");
            Assert.Empty(ElfSymbols.FindFunctions(file, HookedFunctions));
        }
        finally
        {
            File.Delete(file);
        }
    }
}
