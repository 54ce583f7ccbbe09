/*
 * Checks the process start prepared for opening a web page on each of three systems, by looking at
 * the ProcessStartInfo without starting anything.
 */
namespace Unjam.Desktop.Tests;

public sealed class DesktopUrlOpenerTests
{
    /// <summary>
    /// Holds characters a shell would act on (&amp;, ; and $(id)), so the address must arrive
    /// unchanged as a single argument.
    /// </summary>
    private const string Page = "https://play.google.com/store/apps/details?id=com.unjam.game&hl=en;x=$(id)";

    [Theory]
    [InlineData("Linux", "xdg-open", new[] { Page })]
    [InlineData("MacOS", "open", new[] { Page })]
    [InlineData("Windows", "rundll32", new[] { "url.dll,FileProtocolHandler", Page })]
    public void The_systems_opener_gets_the_address_as_one_argument_without_a_shell(string system, string program,
        string[] arguments)
    {
        var start = DesktopUrlOpener.StartInfoFor(Page, Enum.Parse<DesktopUrlOpener.OpenerSystem>(system));

        Assert.Equal(program, start.FileName);
        Assert.Equal(arguments, start.ArgumentList);
        Assert.False(start.UseShellExecute);
        Assert.Equal("", start.Arguments);
    }
}
