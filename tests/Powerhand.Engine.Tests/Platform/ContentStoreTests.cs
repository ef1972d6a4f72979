/*
 * Checks how ContentStore.LoadText turns a content path into a file under its root folder. Each
 * test makes a temporary root, reads through a store opened on it and deletes the root in a
 * finally block, so a failed assert leaves nothing behind.
 */
using Powerhand.Engine.Platform;

namespace Powerhand.Engine.Tests.Platform;

public class ContentStoreTests
{
    /// <summary>
    /// Parent segments, an empty segment and a drive prefix throw. A leading slash alone does not:
    /// "/etc/passwd" becomes etc/passwd under the empty root, which is a missing entry and gives
    /// null.
    /// </summary>
    [Theory]
    [InlineData("../secret")]
    [InlineData("Localization/../../etc/passwd")]
    [InlineData("/etc/passwd")]
    [InlineData("a//b")]
    [InlineData("C:/x")]
    public void PathsThatWouldLeaveTheContentFolderAreRefused(string path)
    {
        var root = Directory.CreateTempSubdirectory("content").FullName;
        try
        {
            var store = new ContentStore(root);
            if (path.StartsWith('/'))
                Assert.Null(store.LoadText(path)); // leading slashes are trimmed: it is looked up inside the folder
            else
                Assert.Throws<ArgumentException>(() => store.LoadText(path));
        }
        finally { Directory.Delete(root, true); }
    }

    [Fact]
    public void EntriesAreFoundWithoutTheirExtension()
    {
        var root = Directory.CreateTempSubdirectory("content").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "Localization"));
            File.WriteAllText(Path.Combine(root, "Localization", "Lang_en.xml"), "<x/>");
            File.WriteAllText(Path.Combine(root, "GlobalData.json"), "{}");
            var store = new ContentStore(root);
            Assert.Equal("<x/>", store.LoadText("Localization/Lang_en"));
            Assert.Equal("{}", store.LoadText("GlobalData"));
            Assert.Null(store.LoadText("Missing"));
        }
        finally { Directory.Delete(root, true); }
    }
}
