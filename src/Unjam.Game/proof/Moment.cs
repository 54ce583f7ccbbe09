namespace Unjam.Game;

/// <summary>A snapshot of the play with the frame it was taken at.</summary>
internal readonly record struct Moment(PlaySnapshot Snapshot, int Frame);
