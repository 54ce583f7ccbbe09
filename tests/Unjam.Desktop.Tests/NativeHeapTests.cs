using System.Runtime.InteropServices;

namespace Unjam.Desktop.Tests;

/// <summary>Once set up for the driver, the C heap gives a large block pages of its own however large a block freed before was.</summary>
public sealed class NativeHeapTests
{
    [SkippableFact]
    public unsafe void A_large_block_has_its_own_pages_after_a_larger_one_was_freed()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the C heap's figures are read on Linux");
        Assert.True(NativeHeap.ConfigureForRenderer(), "the C library refused the settings");
        // Left to itself the C library raises its bar for own pages to the size of the largest such block freed
        // (up to 32 MB), and serves blocks below it from the shared heap. A block is served from free space the
        // heap already holds before either, so the block here is larger than any this process frees into its heap.
        const int size = 20 * 1024 * 1024;
        NativeMemory.Free(NativeMemory.Alloc(30 * 1024 * 1024));
        var before = NativeHeap.MappedBytes();
        var block = NativeMemory.Alloc(size);
        try
        {
            Assert.True(NativeHeap.MappedBytes() - before >= size,
                $"a {size / 1048576} MB block came from the shared heap ({NativeHeap.MappedBytes() - before} bytes mapped for it)");
        }
        finally
        {
            NativeMemory.Free(block);
        }
    }
}
