/*
 * Checks that trigger enter and exit events arrive however a body and a trigger come together. One
 * theory lets a body rest away from any active trigger for several steps, then makes them meet in
 * one of five ways. The other test sends a fast body through a row of triggers with decoys beside
 * it. Both read the names collected by a TriggerLog on the body.
 */
using System.Numerics;
using Rodaviv.Engine.Physics;
using Rodaviv.Engine.Testing;
using Xunit;

namespace Rodaviv.Engine.Tests.Physics;

/// <summary>
/// The step looks for trigger overlaps only for bodies near a trigger, and remembers which triggers are near a body
/// until it moves on or the triggers change. Every way a trigger and a body can come together must still be seen.
/// </summary>
public class TriggerReachTests
{
    public enum Meeting { TriggerMovedOntoBody, TriggerAddedAtBody, BodyTeleportedIntoTrigger, TriggerGrownOverBody, TriggerSwitchedOnAtBody }

    private static HeadlessHost Make(Action<Scene> build) => new HeadlessHost(host => host.Scenes.Register("S", build)).Boot("S");

    private static GameObject Zone(string name, Vector3 at, float size = 2f)
    {
        var zone = new GameObject(name);
        zone.transform.Position = at;
        var c = zone.AddComponent<BoxCollider>();
        c.Size = new Vector3(size);
        c.IsTrigger = true;
        return zone;
    }

    [Theory]
    [InlineData(Meeting.TriggerMovedOntoBody)]
    [InlineData(Meeting.TriggerAddedAtBody)]
    [InlineData(Meeting.BodyTeleportedIntoTrigger)]
    [InlineData(Meeting.TriggerGrownOverBody)]
    [InlineData(Meeting.TriggerSwitchedOnAtBody)]
    public void A_body_at_rest_sees_a_trigger_that_comes_to_it(Meeting meeting)
    {
        // The body sits at the origin without gravity, so nothing but the chosen meeting can bring
        // it into a trigger. The zone starts 60 units away.
        using var h = Make(_ =>
        {
            var body = new GameObject("car");
            var rb = body.AddComponent<Rigidbody>();
            rb.useGravity = false;
            body.AddComponent<BoxCollider>().Size = Vector3.One;
            body.AddComponent<TriggerLog>();
            var zone = Zone("zone", new Vector3(60f, 0f, 0f));
            if (meeting == Meeting.TriggerSwitchedOnAtBody)
            {
                zone.transform.Position = Vector3.Zero;
                // This zone already lies on the body but is inactive, so the first ten steps must
                // record nothing.
                zone.SetActive(false);
            }
        });
        var log = h.Find("car")!.GetComponent<TriggerLog>()!;
        // These steps give the engine time to settle on there being no trigger near the body; the
        // meeting then has to overturn that.
        h.Step(10);
        Assert.Empty(log.Entered);

        switch (meeting)
        {
            case Meeting.TriggerMovedOntoBody: h.FindAny("zone")!.transform.Position = new Vector3(0.5f, 0f, 0f); break;
            case Meeting.TriggerAddedAtBody: Zone("zone2", new Vector3(0f, 0.5f, 0f)); break;
            case Meeting.BodyTeleportedIntoTrigger: h.Find("car")!.transform.Position = new Vector3(60f, 0.2f, 0f); break;
            // The zone stays centred at x = 60, and a width of 121 brings its near face to -0.5,
            // which covers the body's span from -0.5 to 0.5.
            case Meeting.TriggerGrownOverBody: h.FindAny("zone")!.GetComponent<BoxCollider>()!.Size = new Vector3(121f, 2f, 2f); break;
            case Meeting.TriggerSwitchedOnAtBody: h.FindAny("zone")!.SetActive(true); break;
        }
        h.Step(2);

        // Exactly one entry: a missed meeting leaves the log empty, and an enter repeated on the
        // second step would make two.
        Assert.Single(log.Entered);
    }

    [Fact]
    public void A_fast_body_enters_and_leaves_every_trigger_of_a_row_in_order()
    {
        using var h = Make(_ =>
        {
            // Gates stand at x = 10, 16, up to 76. Each is 1.5 wide, so 4.5 units lie between them
            // and the body, 1 long, is out of one before it reaches the next.
            for (int i = 0; i < 12; i++) Zone("gate" + i, new Vector3(10f + i * 6f, 0f, 0f), 1.5f);
            // Triggers off the path, which the body passes beside.
            for (int i = 0; i < 12; i++) Zone("beside" + i, new Vector3(10f + i * 6f, 0f, 3.5f), 1.5f);
            var body = new GameObject("car");
            var rb = body.AddComponent<Rigidbody>();
            rb.useGravity = false;
            body.AddComponent<BoxCollider>().Size = Vector3.One;
            body.AddComponent<TriggerLog>();
        });
        var car = h.Find("car")!;
        var log = car.GetComponent<TriggerLog>()!;
        car.GetComponent<Rigidbody>()!.velocity = new Vector3(30f, 0f, 0f);
        // At 30 units a second this covers about 105 units, well past the last gate's far face at
        // 76.75.
        h.RunSeconds(3.5f);

        var gates = Enumerable.Range(0, 12).Select(i => "gate" + i).ToArray();
        // Comparing whole sequences also catches a repeated event or a name from the row beside,
        // whose near faces at z = 2.75 stay clear of the body's side at 0.5.
        Assert.Equal(gates, log.Entered);
        Assert.Equal(gates, log.Exited);
    }
}
