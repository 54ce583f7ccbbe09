using System.Numerics;

namespace Unjam.Game;

/// <summary>
/// The level a designer starts from when the file to edit does not exist yet: one puzzle zone ringed by two
/// roads that leave the screen left and right, the shipped levels' car tuning and camera, and no car.
/// </summary>
public static class NewLevel
{
    public static LevelFile Make(string name)
    {
        var level = new LevelFile { name = name, checkIfAllCarsFinished = true };
        level.carSettings[LevelFile.DefaultSettingsName] = new CarSettingsData
        {
            Name = LevelFile.DefaultSettingsName,
            speed = 6f,
            roadSpeed = 8f,
            roadAcceleration = 24f,
            roadRotateSpeed = 540f,
            splinePositionerSpeed = 0.12f,
            splinePositionerDistance = 1f,
        };
        level.puzzleZones.Add(new LevelFile.Area(Vector2.Zero, new Vector2(6f, 8f)));
        // Each road runs 1.2 outside the zone's edge, up one side and along the top (or down and along the bottom).
        level.roads.Add(new LevelFile.Road
        {
            points = [new(-4.2f, -5f), new(-4.2f, 4.2f), new(-3.85f, 4.85f), new(-3.2f, 5.2f), new(5.7f, 5.2f), new(18f, 5.2f)],
            width = 2.2f,
        });
        level.roads.Add(new LevelFile.Road
        {
            points = [new(4.2f, 5f), new(4.2f, -4.2f), new(3.85f, -4.85f), new(3.2f, -5.2f), new(-5.7f, -5.2f), new(-18f, -5.2f)],
            width = 2.2f,
        });
        var gameplay = new LevelFile.CameraEntry
        {
            position = new Vector3(0f, 26f, -14.6f),
            lookAt = Vector3.Zero,
            fieldOfView = 40f,
            transitionSpeed = 2.5f,
        };
        foreach (var state in new[] { GameState.Gameplay, GameState.MainMenu, GameState.GameOver, GameState.LevelComplete })
            level.cameras[state] = gameplay;
        return level;
    }
}
