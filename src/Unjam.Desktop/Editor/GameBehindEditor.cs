namespace Unjam.Desktop;

/// <summary>
/// The game an editor was opened from, waiting in the same process to have its window back. The game's managers
/// are one per process, so the first play-test ends it (as a quit does, its progress kept) and going back then
/// starts it afresh; without a play-test it goes on exactly where it was left.
/// </summary>
internal sealed class GameBehindEditor
{
    private readonly Action end;

    public GameBehindEditor(Action end) => this.end = end;

    public bool Ended { get; private set; }

    public void End()
    {
        if (Ended) return;
        Ended = true;
        end();
    }
}
