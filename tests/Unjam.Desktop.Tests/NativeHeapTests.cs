using System.Runtime.InteropServices;

namespace Unjam.Desktop.Tests;

/// <summary>Once set up for the driver, the C heap gives large blocks pages of their own however large a block freed before was.</summary>
public sealed class NativeHeapTests
{
    [SkippableTheory]
    [InlineData(512 * 1024)]
    [InlineData(3 * 1024 * 1024)]
    public unsafe void A_large_block_has_its_own_pages_after_a_larger_one_was_freed(int size)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the C heap's figures are read on Linux");
        NativeHeap.ConfigureForRenderer();
        // Left to itself the C library raises its bar for own pages to the size of the largest such block freed.
        NativeMemory.Free(NativeMemory.Alloc(16 * 1024 * 1024));
        var before = NativeHeap.MappedBytes();
        var block = NativeMemory.Alloc((nuint)size);
        try
        {
            Assert.True(NativeHeap.MappedBytes() - before >= size,
                $"a {size / 1024} kB block came from the shared heap ({NativeHeap.MappedBytes() - before} bytes mapped for it)");
        }
        finally
        {
            NativeMemory.Free(block);
        }
    }
}
