using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// One environment's materials for the level geometry. The geometry's vertices hold only light and shade,
/// so the same ground, pavement and road take any environment's colours from these.
/// </summary>
public sealed class SceneryMaterials
{
    public SceneryMaterials(EnvironmentLook look)
    {
        ground = Make(look, "Ground", look.grass);
        groundDetail = Make(look, "Ground detail", look.groundDetail);
        pavement = Make(look, "Pavement", look.pavement);
        pavementEdge = Make(look, "Pavement edge", look.pavementEdge);
        bayLine = Make(look, "Bay lines", look.bayLine);
        asphalt = Make(look, "Asphalt", look.asphalt);
        kerb = Make(look, "Kerb", look.kerb);
        roadLine = Make(look, "Road lines", look.roadLine);
    }

    public readonly Material ground;
    public readonly Material groundDetail;
    public readonly Material pavement;
    public readonly Material pavementEdge;
    public readonly Material bayLine;
    public readonly Material asphalt;
    public readonly Material kerb;
    public readonly Material roadLine;

    /// <summary>The materials of a scenery key's parts, in part order.</summary>
    public Material[] For(string sceneryKey) => sceneryKey switch
    {
        PropKeys.Ground => new[] { ground, groundDetail },
        PropKeys.Pavement => new[] { pavement, pavementEdge, bayLine },
        PropKeys.Road => new[] { asphalt, kerb, roadLine },
        _ => Array.Empty<Material>(),
    };

    private static Material Make(EnvironmentLook look, string what, Color color) =>
        new($"{look.key} {what}", color) { VertexColors = true };
}
