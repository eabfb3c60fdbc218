namespace Gobblewick.Desktop.Tests;

public sealed class CommandLineTests
{
    [Fact]
    public void Check_content_passes_on_the_shipped_content()
    {
        Assert.Equal(0, Program.Main(["--check-content"]));
    }
}
