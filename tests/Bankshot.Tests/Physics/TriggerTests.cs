/*
 * Tests that a trigger volume reports enter and stay to both sides without pushing anything. Each
 * test lays down the panel, sends crates or a shell through it, and compares the trigger lists
 * kept by the contact logs with what the geometry predicts.
 */
using static Bankshot.Tests.Physics.PhysicsWorldFixture;

namespace Bankshot.Tests.Physics;

[Collection(Serial.Name)]
public sealed class TriggerTests : IDisposable
{
    readonly PhysicsWorldFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// The panel spans -2 to 2 in X and Z. It needs a ContactLog of its own so that Log can read
    /// the trigger's side of each event.
    /// </summary>
    static BoxCollider Panel()
    {
        var panel = Wall(new Vector3(0, 0.5f, 0), new Vector3(4, 1, 4), layer: 14, name: "Panel");
        panel.isTrigger = true;
        panel.gameObject.AddComponent<ContactLog>();
        return panel;
    }

    [Fact]
    public void A_trigger_reports_enter_once_and_stay_on_every_step_of_the_overlap_on_both_sides()
    {
        var panel = Panel();
        var rb = Crate(new Vector3(-6, 0.5f, 0), Vector3.One, gravity: false);
        rb.velocity = new Vector3(5, 0, 0);

        int overlapSteps = 0;
        for (int i = 0; i < 120; i++)
        {
            f.Steps();
            float x = rb.transform.position.X;
            // A unit crate overlaps the panel while its centre is within 2 + 0.5 of the middle.
            // Steps that end right at the edge can go either way through rounding, so they are
            // left out here and the range below allows one extra stay.
            if (MathF.Abs(x) < 2.5f - 1e-3f) overlapSteps++;
        }

        var panelLog = Log(panel);
        Assert.Same(rb.GetComponent<Collider>(), Assert.Single(panelLog.triggerEnters));
        Assert.Same(panel, Assert.Single(Log(rb).triggerEnters));
        Assert.InRange(panelLog.triggerStays.Count, overlapSteps, overlapSteps + 1);
        Assert.Equal(panelLog.triggerStays.Count, Log(rb).triggerStays.Count);
        Assert.Empty(Log(rb).hits);
        Assert.Equal(5f, rb.velocity.X, 3);
    }

    [Fact]
    public void A_resting_body_keeps_hearing_stay_and_a_shell_passing_through_a_trigger_is_seen()
    {
        var panel = Panel();
        var rb = Crate(new Vector3(0, 0.5f, 0), Vector3.One, gravity: false);
        f.Steps(200);
        Assert.Single(Log(panel).triggerEnters);
        // The crate never moves, yet it gets a stay in all 200 steps, including the one that
        // brings the enter.
        Assert.Equal(200, Log(panel).triggerStays.Count);

        // The crate stands in the shell's way and would deflect it, so it is removed first.
        EngineObject.DestroyImmediate(rb.gameObject);
        var shell = Shell(new Vector3(-5, 0.5f, 0), new Vector3(100, 0, 0));
        f.Steps(10);
        Assert.Contains(shell.GetComponent<Collider>()!, Log(panel).triggerEnters);
        Assert.Equal(100f, shell.velocity.X, 3);
    }

    [Fact]
    public void Removing_an_object_in_a_trigger_callback_is_safe()
    {
        var panel = Panel();
        var crates = new List<Rigidbody>();
        // The crates sit at x = -1, 0 and 1 and are half a unit wide, so they do not touch each
        // other but all overlap the panel from the first step.
        for (int i = 0; i < 3; i++) crates.Add(Crate(new Vector3(i - 1, 0.5f, 0), new Vector3(0.5f), gravity: false));
        panel.gameObject.AddComponent<Remover>();

        f.Steps(3);

        Assert.All(crates, c => Assert.True(c.destroyed));
        Assert.DoesNotContain(f.Host.Log, l => l.Text.Contains("Exception"));
    }

    sealed class Remover : Behaviour
    {
        protected internal override void OnTriggerEnter(Collider other) => EngineObject.DestroyImmediate(other.gameObject);
    }
}
