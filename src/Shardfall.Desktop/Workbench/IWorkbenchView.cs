namespace Shardfall.Desktop.Workbench;

/// <summary>One of the designers' viewers, run in its own window by <see cref="WorkbenchWindow"/>.</summary>
public interface IWorkbenchView : IDisposable
{
    /// <summary>Reads input and takes a reloaded file; <paramref name="dt"/> is the real time since the last frame.</summary>
    void Update(float dt);

    /// <summary>Draws the whole window; <paramref name="scale"/> is the window's size against 1280 × 720.</summary>
    void Draw(int width, int height, float scale);

    /// <summary>The line to show over the view (what was reloaded, or why a save does not load); null for none.</summary>
    (string Text, bool IsError)? Banner { get; }
}
