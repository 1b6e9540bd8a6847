namespace BoulderDerby.Engine;

/// <summary>
/// State that belongs to the current <see cref="Runtime"/>: a fresh value is made the first time it
/// is read in a new runtime, so a reset never carries cameras or settings over from the last run.
/// </summary>
internal sealed class PerRuntime<T> where T : class, new()
{
    private Runtime? owner;
    private T? value;

    public T Value
    {
        get
        {
            var runtime = Runtime.Current;
            if (!ReferenceEquals(runtime, owner) || value is null)
            {
                owner = runtime;
                value = new T();
            }
            return value;
        }
    }
}
