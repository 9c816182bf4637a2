namespace Cierre.Desktop.Platform;

/// <summary>
/// Tells of saves that keep failing without flooding standard error: one line for each kind of
/// failure (its words, which name no temporary file) until a save succeeds again, then one line
/// that it did. Saves come after every move, so a full disk would otherwise say the same every time.
/// </summary>
internal sealed class FailureLog(Action<string> warn)
{
    private readonly HashSet<string> _told = new(StringComparer.Ordinal);
    private readonly Lock _gate = new();

    /// <summary>A save failed: <paramref name="line"/> is told unless a line of this <paramref name="kind"/> was, since the last success.</summary>
    public void Failed(string kind, string line)
    {
        lock (_gate)
        {
            if (!_told.Add(kind))
            {
                return;
            }
        }
        warn(line);
    }

    /// <summary>A save succeeded: after failures, <paramref name="line"/> says the saves work again.</summary>
    public void Succeeded(string line)
    {
        lock (_gate)
        {
            if (_told.Count == 0)
            {
                return;
            }
            _told.Clear();
        }
        warn(line);
    }
}
