using System.Numerics;

namespace Unjam.Game;

/// <summary>
/// The cameras of a generated level, framed as the shipped levels are: the gameplay camera looks down at the
/// lot from behind its bottom edge, far enough back that the lot and its roads fill the portrait window's
/// width (or its height, for a deep lot); the other states' cameras stand where the shipped levels put theirs
/// relative to it.
/// </summary>
public static class LotCamera
{
    /// <summary>The gameplay camera's way back from what it looks at, as every shipped level has it.</summary>
    private static readonly Vector3 Back = Vector3.Normalize(new Vector3(0f, 21.43f, -12.07f));

    public static Dictionary<GameState, LevelFile.CameraEntry> Frame(LotPlan plan) =>
        Frame(plan.Corner(0, 0), plan.Corner(plan.Grid.Width, plan.Grid.Height));

    /// <summary>The cameras for a lot from <paramref name="low"/> to <paramref name="high"/> on the ground, [x, z].</summary>
    public static Dictionary<GameState, LevelFile.CameraEntry> Frame(Vector2 low, Vector2 high)
    {
        // The lot with its roads' outer edges.
        var reach = LotRoads.Offset + LotRoads.Width * 0.5f;
        var width = high.X - low.X + reach * 2f;
        var depth = high.Y - low.Y + reach * 2f;
        var distance = MathF.Max(2.44f * width, 2.05f * depth) + 3.5f;
        var look = new Vector3((low.X + high.X) * 0.5f, 0f, (low.Y + high.Y) * 0.5f);
        var gameplay = look + Back * distance;
        var offset = gameplay - look;
        return new Dictionary<GameState, LevelFile.CameraEntry>
        {
            [GameState.Gameplay] = Entry(gameplay, look, 2.5f),
            [GameState.MainMenu] = Entry(look + new Vector3(0f, offset.Y * 1.12f, offset.Z * 1.6f), look + new Vector3(0f, 0f, 1.5f), 2f),
            [GameState.GameOver] = Entry(look + offset * 0.82f, look, 1.5f),
            [GameState.LevelComplete] = Entry(look + new Vector3(0f, offset.Y * 1.05f, offset.Z * 0.5f), look + new Vector3(0f, 0f, 1f), 1.2f),
        };
    }

    private static LevelFile.CameraEntry Entry(Vector3 position, Vector3 lookAt, float speed) => new()
    {
        position = position,
        lookAt = lookAt,
        fieldOfView = 40f,
        moveType = CameraMoveType.Lerp,
        transitionSpeed = speed,
    };
}
