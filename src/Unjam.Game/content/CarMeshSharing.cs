using System.Collections.Concurrent;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// The geometry every car look shares with the others: looks of one model differ in paint and extras, not in
/// most of their parts, so a wheel, a dent or a bumper built from the same numbers is kept once, and so are the
/// wreck pieces cut from it (four wheels and every look of a model break into the same pieces). Templates live
/// as long as the process, and so does what they share.
/// </summary>
public static class CarMeshSharing
{
    // Each cut is made once, even when two workers ask for it at the same moment.
    [ProcessWide("wreck pieces cut once per shared mesh, the same for every run")]
    private static readonly ConcurrentDictionary<(Mesh, (int, int, int)), Lazy<GibPiecesData.Piece[]>> Cuts = new();

    /// <summary>One mesh for each distinct geometry of every car look built so far.</summary>
    public static MeshPool Meshes { get; } = new();

    /// <summary>How many distinct cuts into pieces are kept.</summary>
    public static int CutCount => Cuts.Count;

    /// <summary>
    /// Adds the pieces of <paramref name="mesh"/> cut into <paramref name="cells"/>, for source part
    /// <paramref name="source"/>: the meshes of a cut made before, each piece new only in its source.
    /// </summary>
    public static void Cut(Mesh mesh, (int X, int Y, int Z) cells, int source, List<GibPiecesData.Piece> into)
    {
        var cut = Cuts.GetOrAdd((mesh, cells), key => new Lazy<GibPiecesData.Piece[]>(() =>
        {
            var pieces = new List<GibPiecesData.Piece>();
            GibMeshes.Cut(key.Item1, key.Item2, 0, pieces);
            return pieces.ToArray();
        })).Value;
        foreach (var piece in cut)
            into.Add(new GibPiecesData.Piece { source = source, mesh = piece.mesh, offset = piece.offset, size = piece.size });
    }
}
