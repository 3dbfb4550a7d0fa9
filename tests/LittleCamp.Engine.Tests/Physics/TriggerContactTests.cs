/*
 * Checks which collider pairs report contacts, in what order, and how a pair goes from enter to
 * stay and back to enter. Scene builds a headless world of boxes from tuples and puts a
 * ContactProbe on each; the probes write into one shared journal, so the order of calls across
 * objects can be compared as plain text. Each test steps the host by hand, and clears the journal
 * where earlier steps should not count.
 */
using System.Numerics;
using LittleCamp.Engine;
using LittleCamp.Engine.Hosting;
using static LittleCamp.Engine.Tests.Physics.PhysicsFixture;

namespace LittleCamp.Engine.Tests.Physics;

public class TriggerContactTests
{
    private sealed class ContactProbe : Behaviour
    {
        public List<string> Journal = null!;
        protected override void OnTriggerEnter(Collider other) => Journal.Add($"{Name} enter {other.Name}");
        protected override void OnTriggerStay(Collider other) => Journal.Add($"{Name} stay {other.Name}");
    }

    private static HeadlessHost Scene(List<string> journal, out SceneObject log, params (string Name, float X, bool Trigger)[] things)
    {
        var host = HeadlessHost.Create();
        SceneObject first = null!;
        host.BuildScene(w =>
        {
            foreach (var (name, x, trigger) in things)
            {
                var box = Box(w, name, x, 0);
                box.IsTrigger = trigger;
                box.SceneObject.Add<ContactProbe>().Journal = journal;
                // Set on the first pass only, so the out parameter hands back the object of the
                // first tuple.
                first ??= box.SceneObject;
            }
        });
        log = first;
        return host;
    }

    [Fact]
    public void Trigger_contact_enters_once_then_stays_every_step_on_both_objects()
    {
        var j = new List<string>();
        using var host = Scene(j, out _, ("Fire", 0, true), ("Log", 0.5f, false));

        host.Step(0.02f);
        Assert.Equal(new[] { "Fire enter Log", "Log enter Fire" }, j);

        j.Clear();
        host.Step(2, 0.02f);
        Assert.Equal(new[] { "Fire stay Log", "Log stay Fire", "Fire stay Log", "Log stay Fire" }, j);
    }

    [Fact]
    public void Contacts_that_part_are_forgotten_and_enter_again()
    {
        var j = new List<string>();
        using var host = Scene(j, out var fire, ("Fire", 0, true), ("Log", 0.5f, false));
        host.Step(0.02f);

        // The step taken at x = 10 lets the world see the pair apart before the box returns. The
        // journal is cleared afterwards, so nothing reported while parting is compared.
        fire.LocalPosition = new Vector3(10, 0, 0);
        host.Step(0.02f);
        fire.LocalPosition = Vector3.Zero;
        j.Clear();
        host.Step(0.02f);

        Assert.Equal(new[] { "Fire enter Log", "Log enter Fire" }, j);
    }

    [Theory]
    [InlineData(false, false, 0.5f, "")]
    [InlineData(true, false, 3f, "")]
    [InlineData(true, true, 0.5f, "A enter B,B enter A")]
    [InlineData(false, true, 0.5f, "A enter B,B enter A")]
    public void Only_overlapping_pairs_with_a_trigger_make_contacts(bool aTrigger, bool bTrigger, float bx, string expected)
    {
        var j = new List<string>();
        using var host = Scene(j, out _, ("A", 0, aTrigger), ("B", bx, bTrigger));

        host.Step(0.02f);

        Assert.Equal(expected, string.Join(",", j));
    }

    [Fact]
    public void Pairs_run_in_creation_order_and_skip_switched_off_colliders()
    {
        var j = new List<string>();
        // Wood lies left of Water yet comes after Meat, which shows that creation order decides
        // and not position. Meat and Wood are both solid, so they make no pair of their own.
        using var host = Scene(j, out _, ("Water", 0, true), ("Meat", 0.3f, false), ("Wood", -0.3f, false), ("Stone", 0.1f, false));
        host.World.Find("Stone")!.Get<BoxCollider>()!.Enabled = false;

        host.Step(0.02f);

        Assert.Equal(new[] { "Water enter Meat", "Meat enter Water", "Water enter Wood", "Wood enter Water" }, j);
    }
}
