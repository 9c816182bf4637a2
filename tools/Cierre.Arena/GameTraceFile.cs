using Cierre.Rules;

namespace Cierre.Arena;

/// <summary>One arena game's trace in a file of its own, a line per record; each line opens with the move count.</summary>
public sealed class GameTraceFile : IDisposable
{
    private readonly StreamWriter _writer;
    private long _moves;

    public GameTraceFile(string path)
    {
        _writer = new StreamWriter(path, append: false) { NewLine = "\n" };
        Record = new GameRecord(_writer.WriteLine, () => _moves);
    }

    public GameRecord Record { get; }

    /// <summary>The number the next lines open with.</summary>
    public void At(long moves) => _moves = moves;

    public void Dispose() => _writer.Dispose();
}
