/*
 * Draws the start state from the constructor, then redraws once per Step; Finish only ends the
 * line, so it comes last. The leading carriage return overwrites the previous text.
 */
namespace Shardfall.Desktop.Launch;

/// <summary>A one-line progress bar on standard error, redrawn in place.</summary>
public sealed class ProgressBar
{
    private const int Width = 40;
    private readonly int _total;
    private readonly DateTime _started = DateTime.UtcNow;
    private int _done;

    public ProgressBar(int total)
    {
        // At least 1, so Draw can divide when no plays are asked for.
        _total = Math.Max(total, 1);
        Draw();
    }

    public void Step()
    {
        _done++;
        Draw();
    }

    public void Finish() => Console.Error.WriteLine();

    private void Draw()
    {
        // Multiplied before the integer division: 3 of 8 gives 120 / 8 = 15 filled cells.
        int filled = _done * Width / _total;
        TimeSpan spent = DateTime.UtcNow - _started;
        Console.Error.Write($"\r[{new string('#', filled)}{new string('.', Width - filled)}] {_done}/{_total} plays, {spent:mm\\:ss}");
    }
}
