using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// What a car model breaks into when it is wrecked: its shell, trim and lamps cut into panels, and its wheels,
/// bumpers, mirrors and sprung doors and lids whole. The pieces burst up and away from the body's centre,
/// land, lie a moment and dissolve.
/// </summary>
public static class CarWreck
{
    // How finely each part is cut, across, up and along the car; parts not named come off whole.
    [ProcessWide("a lookup table, never written")]
    private static readonly Dictionary<string, (int, int, int)> Cuts = new(StringComparer.Ordinal)
    {
        ["Paint"] = (2, 2, 5),
        ["Trim"] = (2, 2, 3),
        ["Lamps"] = (2, 1, 2),
    };

    private static readonly string[] WholeParts =
        ["FrontBumper", "RearBumper", "MirrorLeft", "MirrorRight", "BumperBent", "BonnetSprung", "BootSprung", "DoorSprung", "RearDoorLeft", "RearDoorRight"];

    /// <summary>
    /// Gives the model at <paramref name="root"/> its pieces and binds the break to <paramref name="wrecked"/>; the
    /// pieces are pushed away from <paramref name="body"/>, and <paramref name="hide"/> goes with the whole parts.
    /// </summary>
    public static GibPieces Attach(SceneObject root, Transform body, HealthEvent wrecked, params SceneObject[] hide)
    {
        var sources = new List<MeshRenderer>();
        var cuts = new List<(Mesh Mesh, (int, int, int) Cells)>();
        foreach (var renderer in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (renderer.Mesh is not { } mesh) continue;
            var name = renderer.Name;
            var isWheel = renderer.Transform.Parent?.Name == "Wheels";
            if (!Cuts.TryGetValue(name, out var cut))
            {
                if (!isWheel && Array.IndexOf(WholeParts, name) < 0) continue;
                cut = (1, 1, 1);
            }
            cuts.Add((mesh, cut));
            sources.Add(renderer);
        }
        // Cutting is geometry alone and most of a model's build: the parts are cut side by side on worker
        // threads, and their pieces kept in the parts' order. A mesh cut before (another wheel, another look's
        // same part) gives the pieces it gave then.
        var cutPieces = new List<GibPiecesData.Piece>[cuts.Count];
        Parallel.For(0, cuts.Count, i => CarMeshSharing.Cut(cuts[i].Mesh, cuts[i].Cells, i, cutPieces[i] = new List<GibPiecesData.Piece>()));
        var pieces = new List<GibPiecesData.Piece>();
        foreach (var part in cutPieces) pieces.AddRange(part);

        var group = root.AddComponent<GibGroup>();
        group.gibifyOn = ExecuteOnType.Manual;
        group.forces = new GibForceData
        {
            sphericalForcePower = new RangeF(1.2f, 2.2f),
            hemiSphericalForce = true,
            worldForceDirection = Vector3.UnitY,
            worldForcePower = new RangeF(2.2f, 3.2f),
            pivotalForcePivot = body,
            pivotalForcePower = new RangeF(1.5f, 2.5f),
        };
        group.dissolve = new GibDissolveData { delay = new RangeF(0.45f, 0.9f), duration = new RangeF(0.6f, 0.9f) };

        var gibPieces = root.AddComponent<GibPieces>();
        gibPieces.group = group;
        gibPieces.data = new GibPiecesData { Name = root.Name + " Pieces", pieces = pieces.ToArray() };
        gibPieces.sources = sources.ToArray();
        gibPieces.hide = hide;
        wrecked.healthEvent ??= new DesignerEvent();
        wrecked.healthEvent.AddListener(gibPieces, static p => p.Break());
        return gibPieces;
    }
}
