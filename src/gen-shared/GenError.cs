namespace Zv.Gen;

/// <summary>
/// A mistake in a generator's input, at a file and line. <see cref="BuildMessage"/> is the form the build shows as an
/// error and links to the place: "file(line): error CODE: message".
/// </summary>
public class GenError(string file, int line, string code, string message) : Exception(message)
{
    public string File { get; } = file;

    public int Line { get; } = line;

    public string Code { get; } = code;

    public string BuildMessage => $"{File}({Line}): error {Code}: {Message}";
}
