/*
 * Gathers the animator ids in one place, so that callers pass a ready integer instead of repeating
 * a name and hashing it on each call. The ids are computed when the class is initialised and do
 * not change afterwards.
 */
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>Animator parameter ids used across the game, hashed once by name.</summary>
public static class AnimHash
{
    /// <summary>
    /// The text decides the id, not the field's name: renaming a field leaves its id alone, while
    /// editing the text gives another id that must match a parameter in the animators. The fields
    /// are readonly rather than const because the hash comes from a call at run time, so they
    /// cannot serve as case labels in a switch.
    /// </summary>
    public static readonly int OPEN = Animator.StringToHash("Open");
    public static readonly int CLOSE = Animator.StringToHash("Close");
    public static readonly int SHOW = Animator.StringToHash("Show");
    public static readonly int HIDE = Animator.StringToHash("Hide");
    public static readonly int POP = Animator.StringToHash("Pop");
    public static readonly int ACTIVE = Animator.StringToHash("Active");
    public static readonly int ACTIVATE = Animator.StringToHash("Activate");
    public static readonly int DEACTIVATE = Animator.StringToHash("Deactivate");
    public static readonly int APPEAR = Animator.StringToHash("Appear");
    public static readonly int DISAPPEAR = Animator.StringToHash("Disappear");
    public static readonly int VISIBLE = Animator.StringToHash("Visible");
    public static readonly int VICTORY = Animator.StringToHash("Victory");
    public static readonly int FAIL = Animator.StringToHash("Fail");
    public static readonly int SKIP = Animator.StringToHash("Skip");
    public static readonly int HIT = Animator.StringToHash("Hit");
    public static readonly int WORKING = Animator.StringToHash("Working");
    public static readonly int REGENERATE = Animator.StringToHash("Regenerate");
    public static readonly int STAGE = Animator.StringToHash("Stage");
    /// <summary>
    /// The text carries no underscore: SPEED_X stands for "SpeedX".
    /// </summary>
    public static readonly int SPEED_X = Animator.StringToHash("SpeedX");
    public static readonly int SPEED_Y = Animator.StringToHash("SpeedY");
    public static readonly int SPEED_Z = Animator.StringToHash("SpeedZ");
    public static readonly int ACTION_TYPE = Animator.StringToHash("ActionType");
    public static readonly int MOVEMENT_TYPE = Animator.StringToHash("MovementType");
    public static readonly int DRIVE = Animator.StringToHash("Drive");
    public static readonly int WALK = Animator.StringToHash("Walk");
    public static readonly int KWACK = Animator.StringToHash("Kwack");
    public static readonly int IDLE = Animator.StringToHash("Idle");
    public static readonly int BRAKE_BACKWARD = Animator.StringToHash("BrakeBackward");
    public static readonly int BRAKE_FORWARD = Animator.StringToHash("BrakeForward");
}
