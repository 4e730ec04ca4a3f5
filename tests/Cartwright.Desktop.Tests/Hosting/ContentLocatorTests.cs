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
}
