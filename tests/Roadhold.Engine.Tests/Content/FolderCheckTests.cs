using Roadhold.Engine.Content;
using Roadhold.Engine.Scenes;
using Roadhold.Engine.Tests.Content.Fixtures;

namespace Roadhold.Engine.Tests.Content;

/// <summary>
/// The check of every file at a first load, shared out among workers: it must read every file as
/// a check one by one does and, with bad files, fail with the error one by one gives first.
/// </summary>
public sealed class FolderCheckTests : IDisposable
{
    private readonly List<ContentFolder> _folders = [];

    public void Dispose()
    {
        foreach (var f in _folders) f.Dispose();
    }

    // Forty templates, each using the one ten further on (so a worker reads files of other
    // workers' shares), and a level folder.
    private ContentFolder Folder()
    {
        var folder = new ContentFolder();
        _folders.Add(folder);
        folder.Write("Scenes/Main", """{ "objects": [ { "name": "Holder" } ] }""");
        for (int i = 0; i < 40; i++)
        {
            string child = i + 10 < 40 ? $$""", "children": [ { "use": "Templates/T{{i + 10:00}}" } ]""" : "";
            folder.Write($"Templates/T{i:00}", $$"""{ "object": { "name": "T{{i:00}}", "components": [ { "type": "Probe", "fields": { "Count": {{i}} } } ]{{child}} } }""");
        }
        folder.Write("Levels/Main/L1", """{ "object": { "name": "L1", "components": [ { "type": "Spline", "fields": { "_points": [ [0, 0, 0], [0, 0, 10] ] } }, { "type": "Marker" } ] } }""");
        return folder;
    }

    // Each on a folder of its own: a second load of one folder takes the files kept from the first.
    private string Outcome(int workers, params string[] bad)
    {
        var folder = Folder();
        for (int i = 0; i < bad.Length; i++)
        {
            // Each its own kind of fault, so the message tells which one was met.
            string json = (i % 3) switch
            {
                0 => """{ "object": { "name": "X", "components": [ { "type": "NoSuchType" } ] } }""",
                1 => """{ "object": { "name": "X", "components": [ { "type": "Probe", "fields": { "Count": "many" } } ] } }""",
                _ => """{ "object": { "name": "X", """,
            };
            folder.Write("Templates/" + bad[i], json);
        }
        var scene = new Scene();
        try
        {
            new ContentSceneLoader(ContentFolder.FixtureRegistry(), folder.Root) { LevelFolders = ["Levels/Main"], CheckWorkers = workers }.Load(scene, "Main");
        }
        catch (ContentException e)
        {
            return $"error {e.File} {e.JsonPath} {e.Message}";
        }
        var counts = new List<string>();
        foreach (var t in ContentLibrary.Of(scene).ListTemplates("Templates"))
        {
            var o = t.Instantiate(scene);
            counts.Add($"{t.Name}:{o.GetComponent<Probe>()!.Count}:{o.ChildCount}");
        }
        return string.Join(' ', counts);
    }

    [Fact]
    public void Workers_read_every_file_as_one_by_one_does()
    {
        string alone = Outcome(1);
        Assert.Contains("T07:7:1", alone, StringComparison.Ordinal);
        Assert.Contains("T39:39:0", alone, StringComparison.Ordinal);
        Assert.Equal(alone, Outcome(8));
    }

    [Theory]
    [InlineData("T33")]                 // one bad file late in the order
    [InlineData("T07", "T33")]          // two, in different workers' shares
    [InlineData("T33", "T04")]          // the first only reached through the file ten before it
    [InlineData("T12", "T13", "T14")]
    public void With_bad_files_workers_fail_with_the_error_one_by_one_gives_first(params string[] bad)
    {
        string alone = Outcome(1, bad);
        Assert.StartsWith("error ", alone, StringComparison.Ordinal);
        for (int workers = 2; workers <= 8; workers += 3) Assert.Equal(alone, Outcome(workers, bad));
    }
}
