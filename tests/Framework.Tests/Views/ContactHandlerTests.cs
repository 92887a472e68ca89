/*
 * Checks how TriggerHandler and CollisionHandler filter physics contacts by tag, component type or
 * not at all, and how they report them. A test sets up a handler and its callbacks, drops a ball
 * from above, then steps the simulation until the contact arrives or a step limit runs out. The
 * handlers remember a contact in fields and also raise callbacks, and the tests compare both. The
 * flags stay raised until they are cleared by a call.
 */
using System.Numerics;
using Hobbinet.Scripts.Views;

namespace Hobbinet.Scripts.Tests.Views;

public sealed class ContactHandlerTests
{
    private const float Step = 0.02f;

    private sealed class Alpha : Behaviour
    {
    }

    private sealed class Beta : Behaviour
    {
    }

    private sealed class Gamma : Behaviour
    {
    }

    /// <summary>A ball tagged "Food" carrying Alpha then Beta, dropped from 1.5 m onto what is below it.</summary>
    private static SceneObject Ball(bool withAlpha = true, bool withBeta = true, string tag = "Food")
    {
        var ball = new SceneObject("Ball") { tag = tag };
        ball.transform.position = new Vector3(0f, 1.5f, 0f);
        ball.AddComponent<SphereCollider>().radius = 0.1f;
        ball.AddComponent<Rigidbody>();
        if (withAlpha) ball.AddComponent<Alpha>();
        if (withBeta) ball.AddComponent<Beta>();
        return ball;
    }

    /// <summary>
    /// The volume fills y from -0.25 to 0.25 and is a trigger, so the ball falls through it and
    /// also leaves it.
    /// </summary>
    private static TriggerHandler TriggerVolume()
    {
        var volume = new SceneObject("Volume");
        var box = volume.AddComponent<BoxCollider>();
        box.size = new Vector3(1f, 0.5f, 1f);
        box.isTrigger = true;
        return volume.AddComponent<TriggerHandler>();
    }

    /// <summary>
    /// The floor's top is at y = 0, so the ball, with its lowest point at 1.4, lands and stays in
    /// contact.
    /// </summary>
    private static CollisionHandler Floor()
    {
        var floor = new SceneObject("Floor");
        floor.transform.position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().size = new Vector3(4f, 1f, 4f);
        return floor.AddComponent<CollisionHandler>();
    }

    /// <summary>
    /// Only the type modes report a component; a match by tag or by accepting everything passes
    /// null. In the "types" row Gamma is missing on the ball, and Beta wins over Alpha because it
    /// is listed earlier.
    /// </summary>
    public static TheoryData<string, bool, string?> TriggerModes() => new()
    {
        { "none", false, null },
        { "type", true, nameof(Beta) },
        { "type-missing", false, null },
        { "tag", true, null },
        { "tags-missing", false, null },
        { "any", true, null },
        { "types", true, nameof(Beta) },
    };

    [Theory]
    [MemberData(nameof(TriggerModes))]
    public void A_trigger_handler_reports_what_its_mode_lets_through(string mode, bool matches, string? reported)
    {
        using var t = new TestEngine();
        var handler = TriggerVolume();
        switch (mode)
        {
            case "type": handler.SetTarget<Beta>(); break;
            case "type-missing": handler.SetTarget<Gamma>(); break;
            case "tag": handler.SetTarget("Food"); break;
            case "tags-missing": handler.SetTarget(["Pot", "Ladle"]); break;
            case "any": handler.SetTargetAll(); break;
            case "types": handler.SetTarget([typeof(Gamma), typeof(Beta), typeof(Alpha)]); break;
        }

        var colliders = new List<Collider>();
        var components = new List<Component?>();
        handler.onEnter += colliders.Add;
        handler.onEnterComponent += components.Add;
        var ball = Ball();

        // The loop waits for enteredCollider and not for the enter flag, since the flag is never
        // raised in the cases without a match. The limit of 40 steps, 0.8 s, ends the test if no
        // contact comes.
        for (int i = 0; i < 40 && handler.enteredCollider is null; i++) t.Step(1, Step);
        bool sawEnter = handler.enter;

        // The collider is remembered even when the filter rejects it; only the flag and the
        // callbacks depend on the match.
        Assert.Same(ball.GetComponent<SphereCollider>(), handler.enteredCollider);
        Assert.Equal(matches, sawEnter);
        Assert.Equal(matches ? 1 : 0, colliders.Count);
        if (matches) Assert.Equal(reported, Assert.Single(components)?.GetType().Name);
        else Assert.Empty(components);
    }

    [Fact]
    public void Types_mode_reports_the_first_listed_type_the_object_has()
    {
        using var t = new TestEngine();
        var handler = TriggerVolume();
        handler.SetTarget([typeof(Alpha), typeof(Beta)]);
        Component? reported = null;
        handler.onEnterComponent = c => reported = c;
        var ball = Ball();

        for (int i = 0; i < 40 && !handler.enter; i++) t.Step(1, Step);

        Assert.Same(ball.GetComponent<Alpha>(), reported);
    }

    [Fact]
    public void A_passing_ball_raises_enter_stay_and_exit_which_stay_raised_until_cleared()
    {
        using var t = new TestEngine();
        var handler = TriggerVolume();
        handler.SetTargetAll();
        var order = new List<string>();
        handler.onEnter += _ => order.Add("enter");
        // Stay repeats while the ball is inside, so consecutive repeats are folded into one entry.
        // Reading the last entry also requires that enter came first, as an empty list would
        // throw.
        handler.onStay += _ => { if (order[^1] != "stay") order.Add("stay"); };
        handler.onExit += _ => order.Add("exit");
        Ball();

        for (int i = 0; i < 80 && !handler.exit; i++) t.Step(1, Step);

        Assert.Equal(["enter", "stay", "exit"], order);
        // Leaving the volume does not lower the earlier flags, so code that polls must clear them
        // itself before it can notice a new contact.
        Assert.True(handler.enter && handler.stay && handler.exit);
        Assert.NotNull(handler.exitedCollider);
        handler.ClearTriggerState();
        Assert.False(handler.enter || handler.stay || handler.exit);
        Assert.Null(handler.enteredCollider);
        Assert.Null(handler.stayCollider);
        Assert.Null(handler.exitedCollider);
    }

    [Fact]
    public void A_disabled_enter_is_not_even_remembered()
    {
        using var t = new TestEngine();
        var handler = TriggerVolume();
        handler.SetTargetAll();
        // This blocks enter alone. Exit is still reported, which also tells the loop that the ball
        // has passed through.
        handler.disabledEnter = true;
        Ball();

        for (int i = 0; i < 80 && !handler.exit; i++) t.Step(1, Step);

        Assert.True(handler.exit);
        Assert.False(handler.enter);
        Assert.Null(handler.enteredCollider);
    }

    [Theory]
    [InlineData(true, false, true, null)] // tagged, no Alpha: the tag matches, no component
    [InlineData(true, true, true, null)] // tagged with Alpha: the tag is tested first
    [InlineData(false, true, true, nameof(Alpha))] // untagged with Alpha: Alpha is reported
    [InlineData(false, false, false, null)]
    public void A_collision_handler_matches_by_tag_before_type(bool tagged, bool withAlpha, bool matches, string? reported)
    {
        using var t = new TestEngine();
        var handler = Floor();
        handler.SetTarget("Food");
        // On this handler the tag and the type apply together: the second call adds a condition
        // and does not replace the first. Either one is enough for a match.
        handler.SetTarget<Alpha>();
        var components = new List<Component?>();
        handler.onEnterComponent += components.Add;
        var ball = Ball(withAlpha: withAlpha, withBeta: true, tag: tagged ? "Food" : "Untagged");

        for (int i = 0; i < 60 && handler.enteredCollision is null; i++) t.Step(1, Step);

        // As with triggers, the contact is recorded before filtering, so this holds in the row
        // without a match too.
        Assert.NotNull(handler.enteredCollision);
        Assert.Same(ball, handler.enteredCollision!.sceneObject);
        Assert.Equal(matches, handler.enter);
        if (matches) Assert.Equal(reported, Assert.Single(components)?.GetType().Name);
        else Assert.Empty(components);
    }

    [Fact]
    public void Everything_matches_after_set_target_all_even_when_a_tag_is_set_later()
    {
        using var t = new TestEngine();
        var handler = Floor();
        handler.SetTargetAll();
        // The later tag must not narrow the filter again; the untagged ball without components
        // would then be rejected.
        handler.SetTarget("Nothing");
        int stays = 0;
        handler.onStay += _ => stays++;
        Ball(withAlpha: false, withBeta: false, tag: "Untagged");

        // The 60 steps, 1.2 s, leave time for the fall and for several stay callbacks while the
        // ball rests on the floor.
        t.Step(60, Step);

        Assert.True(handler.enter);
        Assert.True(handler.stay);
        Assert.True(stays > 1);
        handler.ResetTriggerState();
        Assert.False(handler.enter || handler.stay || handler.exit);
        Assert.Null(handler.enteredCollision);
    }
}
