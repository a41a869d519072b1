/*
 * Checks how ResourceStore turns a level path into a file name and what its ResourceException
 * reports when a path, a file or its content is refused. The constructor makes a randomly named
 * root with levels/Normal in it, the tests write their broken files there, and Dispose removes the
 * whole tree; xunit builds a new instance for each case, so no files are shared. Sample plays the
 * level type: its JSON names and its Validate decide what the error texts must name.
 */
using Overrun.Engine;

namespace Overrun.Engine.Tests.Resources;

public sealed class ResourceStoreTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "overrun-assets-" + Guid.NewGuid().ToString("N"));

    public ResourceStoreTests()
    {
        // File.WriteAllText does not create folders, so levels/Normal has to exist before a test
        // writes a level into it.
        Directory.CreateDirectory(Path.Combine(root, "levels", "Normal"));
    }

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public void A_level_path_names_a_json_file_under_levels()
    {
        var store = new ResourceStore(root);
        Assert.Equal(Path.Combine(root, "levels", "Normal", "Level 7.json"), store.LevelFile("Normal/Level 7"));
    }

    [Theory]
    [InlineData("../secrets")]
    [InlineData("/etc/passwd")]
    [InlineData("")]
    public void Paths_that_leave_the_levels_folder_are_refused(string path)
    {
        // The three paths climb out with "..", start at the root, and name nothing; LevelFile has
        // to throw while it builds the path, before a load is tried.
        var store = new ResourceStore(root);
        Assert.Throws<ResourceException>(() => store.LevelFile(path));
    }

    [Fact]
    public void A_missing_file_names_the_file()
    {
        var store = new ResourceStore(root);
        ResourceException e = Assert.Throws<ResourceException>(() => store.LoadLevel<Sample>("Normal/Level 99"));
        Assert.Contains("Level 99.json", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Malformed_json_names_the_file_the_line_and_the_field()
    {
        File.WriteAllText(Path.Combine(root, "levels", "Normal", "Level 1.json"), "{\n  \"name\": \"a\",\n  \"count\": \"three\"\n}");
        var store = new ResourceStore(root);

        ResourceException e = Assert.Throws<ResourceException>(() => store.LoadLevel<Sample>("Normal/Level 1"));

        Assert.Contains("Level 1.json", e.File, StringComparison.Ordinal);
        Assert.Contains("line 3", e.Where, StringComparison.Ordinal);
        Assert.Contains("$.count", e.Where, StringComparison.Ordinal);
    }

    [Fact]
    public void Validation_errors_come_from_the_type_and_name_its_field()
    {
        // The JSON is well formed and -1 is an int, so only Sample.Validate can refuse it. Where
        // is then its bare "count", without the "$." of a parse error.
        File.WriteAllText(Path.Combine(root, "levels", "Normal", "Level 2.json"), "{ \"name\": \"a\", \"count\": -1 }");
        var store = new ResourceStore(root);

        ResourceException e = Assert.Throws<ResourceException>(() => store.LoadLevel<Sample>("Normal/Level 2"));

        Assert.Equal("count", e.Where);
    }

    [Fact]
    public void A_data_file_far_larger_than_any_level_is_refused_unread()
    {
        string file = Path.Combine(root, "levels", "Normal", "Level 3.json");
        using (FileStream f = File.Create(file))
        {
            // Sparse: the size is all that is tested.
            f.SetLength(ResourceStore.MaxFileBytes + 1);
        }

        // One byte over the limit is enough. No field is to blame, so Where is "file".
        ResourceException e = Assert.Throws<ResourceException>(() => ResourceStore.LoadJsonFile<Sample>(file));

        Assert.Equal("file", e.Where);
        Assert.Contains("at most 16 MB", e.Message, StringComparison.Ordinal);
    }

    private sealed class Sample : IValidated
    {
        [System.Text.Json.Serialization.JsonPropertyName("name")]
        public string Name { get; set; } = string.Empty;

        [System.Text.Json.Serialization.JsonPropertyName("count")]
        public int Count { get; set; }

        public void Validate(string file)
        {
            // Zero passes. The field is given by its JSON name, since that is what stands in the
            // data file.
            if (Count < 0)
            {
                throw new ResourceException(file, "count", "a count of zero or more");
            }
        }
    }
}
