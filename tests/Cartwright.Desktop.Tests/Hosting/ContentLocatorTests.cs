using Cartwright.Desktop.Hosting;

namespace Cartwright.Desktop.Tests.Hosting;

public class ContentLocatorTests
{
    [Fact]
    public void Prefers_the_folder_beside_the_program()
    {
        var dirs = new HashSet<string> { "/opt/cw/content", "/src/repo/content" };
        Assert.Equal("/opt/cw/content", ContentLocator.Find("/opt/cw", "/src/repo/tools", dirs.Contains));
    }

    [Fact]
    public void Otherwise_walks_up_from_the_working_folder()
    {
        var dirs = new HashSet<string> { "/src/repo/content", "/src/content" };
        Assert.Equal("/src/repo/content", ContentLocator.Find("/opt/cw", "/src/repo/tests/x", dirs.Contains));
    }

    [Fact]
    public void Is_null_when_there_is_none() =>
        Assert.Null(ContentLocator.Find("/opt/cw", "/home/me", _ => false));

    [Theory]
    // Run from inside the checkout: its content folder, not the copy beside the program.
    [InlineData("/src/repo/src/Cartwright.Desktop/bin/Release/net10.0", "/src/repo/tools", "/src/repo/content")]
    // Run from elsewhere: found above the program, which was built inside the checkout.
    [InlineData("/src/repo/src/Cartwright.Desktop/bin/Release/net10.0", "/home/me", "/src/repo/content")]
    // An installed program outside any checkout has no source tables.
    [InlineData("/opt/cw", "/home/me", null)]
    public void The_source_content_is_the_one_beside_the_solution_file(string program, string working, string? expected)
    {
        var files = new HashSet<string> { "/src/repo/Cartwright.slnx" };
        var dirs = new HashSet<string> { "/src/repo/content", "/src/repo/src/Cartwright.Desktop/bin/Release/net10.0/content", "/opt/cw/content" };
        Assert.Equal(expected, ContentLocator.FindSource(program, working, files.Contains, dirs.Contains));
    }
}
