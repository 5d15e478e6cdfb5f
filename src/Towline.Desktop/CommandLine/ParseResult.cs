namespace Towline.Desktop.CommandLine;

/// <summary>Either the options of a good command line or the one-line reason it is not.</summary>
public sealed class ParseResult
{
    private ParseResult(CommandLineOptions? options, string? error)
    {
        Options = options;
        Error = error;
    }

    public CommandLineOptions? Options { get; }

    public string? Error { get; }

    public bool Succeeded => Options != null;

    public static ParseResult Success(CommandLineOptions options) => new(options, null);

    public static ParseResult Failure(string error) => new(null, error);
}
