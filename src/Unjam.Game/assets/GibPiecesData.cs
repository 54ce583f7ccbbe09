using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// The pieces one model breaks into, made once per model and shared by every copy of it: for each piece the
/// part it is cut from (whose look it takes), its mesh and where it sits on that part.
/// </summary>
public sealed class GibPiecesData : DataAsset
{
    public Piece[] pieces = Array.Empty<Piece>();

    public sealed class Piece
    {
        /// <summary>Index into the breaking model's <see cref="GibPieces.sources"/>.</summary>
        public int source;
        /// <summary>In the source part's frame, centred on the piece.</summary>
        public Mesh? mesh;
        /// <summary>The piece's centre in the source part's frame.</summary>
        public Vector3 offset;
        /// <summary>The piece's extent along the source part's axes.</summary>
        public Vector3 size;
    }
}
