namespace Roadhold.Engine.Content;

/// <summary>
/// A content file that cannot be used: it does not parse, names an unknown type or field, holds a
/// value of the wrong kind, or refers to something that does not exist. The message names the
/// file, the JSON path inside it and the problem, for example
/// <c>Levels/Level1.json: $.object.children[1].components[0].fields.Size: expected 3 numbers</c>.
/// </summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, string jsonPath, string problem, Exception? innerException = null)
        : base(Compose(file, jsonPath, problem), innerException)
    {
        File = file;
        JsonPath = jsonPath;
        Problem = problem;
    }

    /// <summary>The file as a path inside the content folder, for example "Templates/Car.json".</summary>
    public string File { get; }

    /// <summary>Where in the file, for example "$.object.components[0].fields.Speed"; empty when the problem is the file itself.</summary>
    public string JsonPath { get; }

    /// <summary>What is wrong, without the file and path.</summary>
    public string Problem { get; }

    private static string Compose(string file, string jsonPath, string problem)
        => jsonPath.Length == 0 ? $"{file}: {problem}" : $"{file}: {jsonPath}: {problem}";
}
