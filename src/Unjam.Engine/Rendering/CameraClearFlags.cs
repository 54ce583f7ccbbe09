namespace Unjam.Engine;

public enum CameraClearFlags
{
    /// <summary>The sky gradient from the global sky values.</summary>
    Skybox = 1,
    SolidColor = 2,
}
