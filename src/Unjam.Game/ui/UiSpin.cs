using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>Turns its object steadily about the screen's axis, on real time: the rays behind a prize.</summary>
public sealed class UiSpin : Component
{
    /// <summary>Degrees per second; negative turns clockwise.</summary>
    public float degreesPerSecond = -18f;

    [RuntimeOnly] private float angle;

    protected override void Update()
    {
        angle = MathEx.Repeat(angle + degreesPerSecond * Time.UnscaledDeltaTime, 360f);
        Transform.LocalEulerAngles = new Vector3(0f, 0f, angle);
    }
}
