namespace Cropline.Engine.Services;

/// <summary>
/// The end of one fetch: success with the app configuration's values (key to text, numbers and booleans as
/// their invariant text), or a failure with what went wrong.
/// </summary>
public sealed class RemoteConfigAnswer
{
    private RemoteConfigAnswer(bool succeeded, IReadOnlyDictionary<string, string> values, string problem)
    {
        Succeeded = succeeded;
        Values = values;
        Problem = problem;
    }

    public bool Succeeded { get; }

    public IReadOnlyDictionary<string, string> Values { get; }

    /// <summary>Why the fetch failed; empty on success.</summary>
    public string Problem { get; }

    public static RemoteConfigAnswer Success(IReadOnlyDictionary<string, string> values) => new(true, values, "");

    public static RemoteConfigAnswer Failure(string problem) => new(false, new Dictionary<string, string>(), problem);
}
