/*
 * Checks that the redirect components pass physics contacts on to listeners through their events.
 * One crate flies along Z through a trigger zone and into a wall, and each listener appends to a
 * shared list, so both the contacts and their order are compared.
 */
using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game.Tests;

public sealed class RedirectTests : GameTest
{
    [Fact]
    public void Forwarders_hand_a_child_colliders_contacts_to_whoever_listens()
    {
        var zone = new SceneObject("zone");
        zone.AddComponent<BoxCollider>().IsTrigger = true;
        var enter = zone.AddComponent<RedirectTriggerEnter>();
        var exit = zone.AddComponent<RedirectTriggerExit>();
        var wall = new SceneObject("wall");
        wall.Transform.Position = new Vector3(0f, 0f, 3f);
        wall.AddComponent<BoxCollider>();
        var bump = wall.AddComponent<RedirectCollisionEnter>();

        var heard = new List<string>();
        enter.Event.AddListener(c => heard.Add($"in {c.Name}"));
        exit.Event.AddListener(c => heard.Add($"out {c.Name}"));
        bump.Event.AddListener(c => heard.Add($"bump {c.Collider.Name}"));

        var crate = new SceneObject("crate");
        crate.Transform.Position = new Vector3(0f, 0f, -2f);
        crate.AddComponent<BoxCollider>();
        var body = crate.AddComponent<Rigidbody>();
        body.UseGravity = false;
        // Starting at z = -2, the crate crosses the zone at 0 before reaching the wall at 3;
        // without gravity it keeps its height.
        body.Velocity = new Vector3(0f, 0f, 5f);
        Step(60, Time.FixedDeltaTime);

        Assert.Equal(new[] { "in crate", "out crate", "bump crate" }, heard);
    }
}
