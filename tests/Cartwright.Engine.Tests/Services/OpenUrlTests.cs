/*
 * Checks which addresses and folder paths an Application passes on to its UrlOpener. Both tests
 * swap the opener for a list's Add, feed accepted and refused inputs through the same Application,
 * then compare the list and OpenedUrls with what is expected. Real files are made in a TempFolder
 * first, because the answer depends on what exists on disk.
 */
using Cartwright.Engine.Services;

namespace Cartwright.Engine.Tests.Services;

public sealed class OpenUrlTests
{
    [Fact]
    public void Only_web_addresses_and_existing_local_html_pages_reach_the_opener()
    {
        var folder = new TempFolder("url");
        try
        {
            var page = Path.Combine(folder, "policy.html");
            var script = Path.Combine(folder, "run.sh");
            File.WriteAllText(page, "<html></html>");
            File.WriteAllText(script, "echo hi");
            var opened = new List<string>();
            var app = new Application { UrlOpener = opened.Add };
            string[] wanted = ["https://example.org/privacy", "http://example.org/", new Uri(page).AbsoluteUri];
            // Each entry breaks one condition: the script exists but is no html page, the missing
            // page has the right extension but no file, and "policy.html" lacks a scheme.
            string[] refused =
            [
                new Uri(script).AbsoluteUri, new Uri(Path.Combine(folder, "missing.html")).AbsoluteUri, new Uri(folder).AbsoluteUri,
                "javascript:alert(1)", "ftp://example.org/x.html", "policy.html", "", "mailto:a@b.c",
            ];
            foreach (var url in wanted.Concat(refused)) app.OpenURL(url);
            Assert.Equal(wanted, opened);
            Assert.Equal(wanted, app.OpenedUrls);
        }
        finally
        {
            folder.Dispose();
        }
    }

    [Fact]
    public void Only_existing_folders_given_by_full_path_open_as_folders()
    {
        var folder = new TempFolder("folder");
        try
        {
            var file = Path.Combine(folder, "crash-1.txt");
            File.WriteAllText(file, "report");
            var opened = new List<string>();
            var app = new Application { UrlOpener = opened.Add };
            foreach (var path in new[] { (string)folder, file, Path.Combine(folder, "gone"), "relative/folder", "" }) app.OpenFolder(path);
            var url = Assert.Single(opened);
            // The folder reaches the opener as a URL whose local path ends in a separator, so the
            // expected path gets one too.
            Assert.Equal(Path.GetFullPath((string)folder) + Path.DirectorySeparatorChar, new Uri(url).LocalPath);
            Assert.Equal(opened, app.OpenedUrls);
        }
        finally
        {
            folder.Dispose();
        }
    }
}
