namespace Unjam.Desktop.Tests;

/// <summary>
/// The C library takes the heap settings for the driver. What they do to resident memory is measured in
/// docs/memory.md: a test process's heap holds free space of any size from the tests before, from which the C
/// library serves a block before its settings count, so their effect cannot be seen reliably from inside one.
/// </summary>
public sealed class NativeHeapTests
{
    [SkippableFact]
    public void The_C_library_takes_the_heap_settings_for_the_driver()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the settings are the GNU C library's");
        Assert.True(NativeHeap.ConfigureForRenderer(), "the C library refused the settings");
    }
}
