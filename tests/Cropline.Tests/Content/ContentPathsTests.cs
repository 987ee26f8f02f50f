using Cropline.Game.Content;

namespace Cropline.Tests.Content;

public class ContentPathsTests
{
    [Fact]
    public void The_content_folder_is_found_from_any_folder_below_it_and_a_folder_without_any_content_file_is_skipped()
    {
        var root = Path.Combine(Path.GetTempPath(), "cropline-paths-" + Guid.NewGuid().ToString("N"));
        try
        {
            var deep = Directory.CreateDirectory(Path.Combine(root, "src", "game", "bin")).FullName;
            Directory.CreateDirectory(Path.Combine(root, "content"));
            File.WriteAllText(Path.Combine(root, "content", ContentPaths.MarkerFile), "{}");
            // A folder named content that is not the game's must not be taken for it.
            Directory.CreateDirectory(Path.Combine(root, "src", "content"));

            Assert.Equal(Path.Combine(root, "content"), ContentPaths.Find(deep));
            // Starting points are tried in order: one without any content above it falls through to the next.
            Assert.Equal(Path.Combine(root, "content"), ContentPaths.Find(Path.GetPathRoot(root)!, deep));

            // A content folder that lost its levels is still the game's: it is taken (and then reported as
            // broken), never passed over for another copy further up.
            var broken = Directory.CreateDirectory(Path.Combine(root, "src", "game", "content")).FullName;
            Directory.CreateDirectory(Path.Combine(broken, "ai"));
            File.WriteAllText(Path.Combine(broken, "ai", "bot.json"), "{}");
            Assert.Equal(broken, ContentPaths.Find(deep));
            Assert.Contains(ContentLoader.Load(broken).Problems, p => p.ToString() == "levels.json: file is missing");
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }
}
