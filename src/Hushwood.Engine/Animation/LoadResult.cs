namespace Hushwood.Engine.Animation;

/// <summary>A content file parsed once and cached, or the one message that says why it could not be.</summary>
internal sealed class LoadResult<T> where T : class
{
    public LoadResult(T? value, string? error) { Value = value; Error = error; }
    public T? Value { get; }
    public string? Error { get; }
    /// <summary>Set once the error has been logged, so a broken file is reported once, not every frame.</summary>
    public bool Reported { get; set; }
}
