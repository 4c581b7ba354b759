namespace Shardfall.Platform.Navigation;

/// <summary>
/// An agent's last way choice: from which cell to which destination cell on which grid version, and
/// whether it went straight or towards a cell. Choices change only when one of those does, so agents do
/// not walk lines of sight every frame.
/// </summary>
internal struct SteerMemo
{
    public int From;
    public int To;
    public int Version;
    public bool Straight;
    public int TargetCell;
}
