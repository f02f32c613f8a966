using System.Runtime.InteropServices;

namespace Ondavia.Desktop.Video;

/// <summary>
/// Lets the decoder's picture buffers go back to the system when they are freed. The C library serves a large block
/// from its heaps once a block of that size has been freed (its threshold rises with what it sees), and each of the
/// decoder's threads has a heap of its own: a few pictures of 11 MB (4K) or 25 MB (6K) then stay held in every heap
/// after use. With a fixed threshold every block of a megabyte or more is a mapping of its own, returned when freed.
/// </summary>
internal static partial class PictureMemory
{
    private const int M_MMAP_THRESHOLD = -3;
    public const int THRESHOLD_BYTES = 1 << 20;

    private static int s_applied;

    /// <summary>Applies the fixed threshold once per process (nothing where the C library is not glibc).</summary>
    public static void ReturnLargeBlocks()
    {
        if (Interlocked.Exchange(ref s_applied, 1) == 1 || !OperatingSystem.IsLinux()) return;
        try
        {
            mallopt(M_MMAP_THRESHOLD, THRESHOLD_BYTES);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    [LibraryImport("libc.so.6")]
    private static partial int mallopt(int parameter, int value);
}
