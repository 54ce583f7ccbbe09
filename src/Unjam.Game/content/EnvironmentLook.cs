using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// The palette an environment is built from: its air (fog, sky, sun, ambient), the colours of the level
/// geometry, and the colours and season of its props.
/// </summary>
public sealed class EnvironmentLook
{
    public string key = "";
    public Season season;

    public Color fogColor = Color.White;
    public float fogStart = 40f;
    public float fogEnd = 80f;
    public Color skyZenith = Color.White;
    public Color sunColor = Color.White;
    public Vector3 sunRotation = new(50f, 330f, 0f);
    public float sunIntensity = 0.7f;
    public float shadowStrength = 0.5f;
    public Color ambient = new(0.5f, 0.5f, 0.5f);

    public Color grass = Color.Green;
    /// <summary>Clover in summer, fallen leaves in autumn, drifts in winter: the flecks strewn over the ground.</summary>
    public Color groundDetail = Color.Green;
    public Color pavement = Color.Gray;
    public Color pavementEdge = Color.Gray;
    public Color bayLine = Color.White;
    public Color asphalt = Color.Gray;
    public Color kerb = Color.White;
    public Color roadLine = Color.White;

    public Color trunk = Color.Gray;
    /// <summary>Three shades, for crowns, bushes and leaves.</summary>
    public Color[] foliage = { Color.Green, Color.Green, Color.Green };
    /// <summary>Blossom and berry colours, used in turn.</summary>
    public Color[] blossoms = { Color.Red };
    public Color wall = Color.White;
    public Color trim = Color.White;
    public Color roof = Color.Red;
    public Color door = Color.Gray;
    public Color window = Color.White;
    public Color wood = Color.Gray;
    public Color metal = Color.Gray;
    public Color stone = Color.Gray;
    public Color soil = Color.Gray;
    public Color snow = Color.White;
    public Color glow = Color.Yellow;

    public bool Snowy => season == Season.Winter;
}
