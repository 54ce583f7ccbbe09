/*
 * Checks the animator's parameter store, which is reached by name or by the id hashed from it. A
 * set creates the parameter and fixes its kind; a read leaves the store as it is. Triggers stay
 * raised until consumed or reset, and wrong use is logged as a warning and ignored. One animator
 * is built for each test, and the log shows which calls were refused.
 */
namespace Unjam.Engine.Tests;

public class AnimatorTests : EngineTest
{
    private static readonly string[] GameParameterNames =
    [
        "Open", "Close", "Show", "Hide", "Pop", "Active", "Activate", "Deactivate", "Appear", "Disappear", "Visible",
        "Victory", "Fail", "Skip", "Hit", "Working", "Regenerate", "Stage", "SpeedX", "SpeedY", "SpeedZ",
        "ActionType", "MovementType", "Drive", "Walk", "Kwack", "Idle", "BrakeBackward", "BrakeForward",
    ];

    private readonly Animator animator;

    public AnimatorTests() => animator = new SceneObject("car").AddComponent<Animator>();

    // Pinned so that ids stay the same from one run (and machine) to the next.
    [Theory]
    [InlineData("Drive", 1350969953)]
    [InlineData("Hit", -1055688792)]
    [InlineData("BrakeForward", 2024402257)]
    [InlineData("BrakeBackward", -1238176079)]
    [InlineData("Walk", 1084188900)]
    [InlineData("Kwack", -1056029632)]
    [InlineData("Close", 527019907)]
    public void Parameter_ids_are_fixed_values_of_their_names(string name, int expected) =>
        Assert.Equal(expected, Animator.StringToHash(name));

    /// <summary>
    /// Parameters are looked up by id, so two names sharing one would overwrite each other. Case
    /// counts: Walk and walk differ.
    /// </summary>
    [Fact]
    public void Every_parameter_name_of_the_game_gets_its_own_id()
    {
        var ids = GameParameterNames.Select(Animator.StringToHash).ToArray();
        Assert.Equal(ids.Length, ids.Distinct().Count());
        Assert.NotEqual(Animator.StringToHash("Walk"), Animator.StringToHash("walk"));
    }

    [Fact]
    public void A_trigger_stays_set_until_consumed_once_or_reset()
    {
        var hit = Animator.StringToHash("Hit");
        var raised = new List<int>();
        animator.TriggerSet += raised.Add;

        Assert.False(animator.HasParameter(hit));
        animator.SetTrigger("Hit");
        // Passing frames must not clear the trigger; only the first consume does.
        Step(3);
        Assert.True(animator.GetBool(hit));
        Assert.True(animator.ConsumeTrigger(hit));
        Assert.False(animator.ConsumeTrigger(hit));

        animator.SetTrigger(hit);
        animator.SetTrigger(hit);
        animator.ResetTrigger("Hit");
        Assert.False(animator.ConsumeTrigger("Hit"));
        // The event fires on each set, even when the trigger is already raised: once by name and
        // twice by id.
        Assert.Equal([hit, hit, hit], raised);
        // Name and id lead to the same parameter, so three sets leave one entry.
        Assert.Equal(1, animator.ParameterCount);
        Assert.Equal("Hit", animator.Parameters[0].Name);
    }

    [Fact]
    public void Values_round_trip_between_name_and_id()
    {
        animator.SetInteger("Drive", -1);
        // SpeedX is first set through its id alone and must still be found by name.
        animator.SetFloat(Animator.StringToHash("SpeedX"), 2.5f);
        animator.SetBool("Visible", true);

        Assert.Equal(-1, animator.GetInteger(Animator.StringToHash("Drive")));
        Assert.Equal(2.5f, animator.GetFloat("SpeedX"));
        Assert.True(animator.GetBool("Visible"));
        animator.SetInteger("Drive", 1);
        Assert.Equal(1, animator.GetInteger("Drive"));
        // Reading a parameter that was never set gives 0, creates nothing and logs nothing.
        Assert.Equal(0, animator.GetInteger("Stage"));
        Assert.False(animator.HasParameter("Stage"));
        Assert.Empty(Logged);
    }

    /// <summary>
    /// The first set makes Drive an integer. Later calls of another kind leave its 1 in place and
    /// read as 0 or false.
    /// </summary>
    [Fact]
    public void A_parameter_used_as_another_kind_is_left_alone_with_a_warning()
    {
        animator.SetInteger("Drive", 1);
        animator.SetTrigger("Drive");
        animator.SetFloat("Drive", 3f);

        Assert.Equal(1, animator.GetInteger("Drive"));
        Assert.Equal(0f, animator.GetFloat("Drive"));
        Assert.False(animator.ConsumeTrigger("Drive"));
        // Four calls use the wrong kind but the count is exactly three, so a warning added to or
        // dropped from any of them breaks this check.
        Assert.Equal(3, Logged.Count(e => e.Level == LogLevel.Warning && e.Message.Contains("'Drive' is Int")));
    }

    [Fact]
    public void Bad_names_and_speeds_are_refused_with_a_warning()
    {
        animator.SetTrigger("");
        animator.Speed = 0.5f;
        animator.Speed = float.NaN;

        // Refused input changes nothing: no parameter appears and the speed keeps its last valid
        // value, with one warning for each of the two bad calls.
        Assert.Equal(0, animator.ParameterCount);
        Assert.Equal(0.5f, animator.Speed);
        Assert.Equal(2, Logged.Count(e => e.Level == LogLevel.Warning));
    }
}
