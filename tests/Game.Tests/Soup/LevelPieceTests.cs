/*
 * Checks the pieces of a level apart from the water: the stirrer pulled toward a destination, food
 * that shrinks as it melts, goals that count targets, and the drag trail. The helpers build scene
 * objects with colliders and bodies, so a TestEngine has to be running before they are called.
 * Start and update methods are called by hand, and forces or triggers take effect only when the
 * engine steps afterwards.
 */
using System.Numerics;

namespace Game.Tests.Soup;

public class LevelPieceTests
{
    /// <summary>
    /// The pose is set before ManualStart because starting records the destination and rotation
    /// from it. The debug record is published first, since the follow speed comes from there.
    /// </summary>
    private static DragObject Stirrer(Quaternion? rotation = null, Vector3 position = default)
    {
        new DebugParameters().SetGlobal();
        var obj = new SceneObject("Ladle");
        obj.transform.SetPositionAndRotation(position, rotation ?? Quaternion.Identity);
        obj.AddComponent<SphereCollider>().radius = 0.1f;
        var body = obj.AddComponent<Rigidbody>();
        body.mass = 0.5f;
        body.useGravity = false;
        body.angularDrag = 20f;
        var stirrer = obj.AddComponent<DragObject>();
        stirrer.Configure(body, torque: 2f);
        stirrer.ManualStart();
        return stirrer;
    }

    /// <summary>The speed the stirrer has after one frame's pull toward a point <paramref name="distance"/> away and one physics step.</summary>
    private static float SpeedAfterPull(float distance)
    {
        using var engine = new TestEngine();
        var stirrer = Stirrer();
        stirrer.SetPosition(new Vector3(distance, 0f, 0f));
        // The update only applies the force; the step that follows turns it into velocity, so
        // their order matters.
        stirrer.ManualUpdate(0.02f);
        engine.Step(1, 0.02f);
        var v = stirrer.body!.velocity;
        Assert.Equal(0f, v.Y);
        Assert.Equal(0f, v.Z);
        return v.X;
    }

    [Fact]
    public void The_pull_toward_the_destination_grows_with_distance_up_to_one_unit()
    {
        // Each call runs in an engine of its own, so no speed carries over from one distance to
        // the next.
        float far = SpeedAfterPull(2f);

        Assert.Equal(0f, SpeedAfterPull(0f));
        Assert.Equal(far * 0.5f, SpeedAfterPull(0.5f), 1e-6f);
        Assert.Equal(far, SpeedAfterPull(1f), 1e-6f);
        Assert.Equal(-far, SpeedAfterPull(-3f), 1e-6f);
        // The force is 5 * 0.02 = 0.1, and over a 0.02 step on 0.5 kg it gives a speed of 0.004.
        Assert.Equal(5f * 0.02f * 0.02f / 0.5f, far, 1e-6f); // follow speed 5 × frame time, over one step, on 0.5 kg
    }

    [Fact]
    public void Starting_records_the_destination_the_spin_limit_and_the_rotation()
    {
        using var engine = new TestEngine();
        var turn = VectorMath.Euler(0f, 30f, 0f);
        var stirrer = Stirrer(turn);

        Assert.Equal(stirrer.body!.position, stirrer.destination);
        Assert.Equal(100f, stirrer.body.maxAngularVelocity);
        // A quaternion and its negative describe the same rotation, so the absolute dot product is
        // compared.
        Assert.True(MathF.Abs(Quaternion.Dot(turn, stirrer.initialRotation)) > 0.99999f);
    }

    [Fact]
    public void An_upright_stirrer_gets_no_torque_and_a_leaning_one_is_stood_up()
    {
        using var engine = new TestEngine();
        var upright = Stirrer(VectorMath.Euler(0f, 40f, 2f)); // up·worldUp = cos 2° > 0.999
        // Stands two units away so that the two colliders, each of radius 0.1, do not touch and
        // turn one another.
        var leaning = Stirrer(VectorMath.Euler(0f, 0f, 30f), new Vector3(2f, 0f, 0f));

        for (int frame = 0; frame < 120; frame++)
        {
            upright.ManualUpdate(1f / 60f);
            leaning.ManualUpdate(1f / 60f);
            engine.Step(1);
        }

        // Exact zero is expected: within the tolerance no torque is applied at all, not merely a
        // small one.
        Assert.Equal(Vector3.Zero, upright.body!.angularVelocity);
        Assert.True(Vector3.Dot(leaning.transform.up, Vector3.UnitY) > 0.99f, $"still leaning: up {leaning.transform.up}");
    }

    /// <summary>
    /// The scale is 1 - 0.7 * progress with progress clamped to 0..1: 0.5 gives 0.65, 3 counts as 1
    /// and gives 0.3, and -1 counts as 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.5f, 0.65f)]
    [InlineData(1f, 0.3f)]
    [InlineData(3f, 0.3f)]
    [InlineData(-1f, 1f)]
    public void Melting_food_shrinks_along_its_curve_to_the_melted_scale(float progress, float scale)
    {
        using var engine = new TestEngine();
        var food = new SceneObject("Onion").AddComponent<MeltFood>();

        food.SetProgress(progress);

        Assert.Equal(scale, food.transform.localScale.X, 1e-6f);
        Assert.Equal(scale, food.transform.localScale.Y, 1e-6f);
        Assert.Equal(scale, food.transform.localScale.Z, 1e-6f);
    }

    private static Target Piece(int group, Vector3 position)
    {
        var obj = new SceneObject($"Target {group}");
        obj.transform.position = position;
        obj.AddComponent<SphereCollider>().radius = 0.1f;
        obj.AddComponent<Rigidbody>().useGravity = false;
        var target = obj.AddComponent<Target>();
        target.Configure(group);
        target.ManualStart();
        return target;
    }

    [Fact]
    public void A_goal_counts_distinct_targets_of_its_own_group_only()
    {
        using var engine = new TestEngine();
        var goalObject = new SceneObject("Goal");
        var box = goalObject.AddComponent<BoxCollider>();
        // The box spans half a unit either side of the origin, so pieces parked at x = 3 are well
        // clear of it.
        box.size = Vector3.One;
        var goal = goalObject.AddComponent<Goal>();
        goal.Configure(goalGroup: 1, count: 2);
        goal.ManualStart();
        var outside = new Vector3(3f, 0f, 0f);
        var first = Piece(1, outside);
        var stranger = Piece(2, outside);
        var second = Piece(1, outside + Vector3.UnitZ);
        Assert.True(box.isTrigger);
        Assert.NotEqual(first.guid, second.guid);

        // Moves the piece into the box and out again, with two steps each time so that physics
        // notices the overlap and its end. Without leaving, a second visit by the same piece would
        // not be a new entry.
        void Visit(Target t)
        {
            t.GetComponent<Rigidbody>()!.position = Vector3.Zero;
            engine.Step(2, 0.02f);
            t.GetComponent<Rigidbody>()!.position = outside + t.group * Vector3.UnitZ * 2f;
            engine.Step(2, 0.02f);
        }

        Visit(first);
        Visit(first);
        Visit(stranger);
        // Three visits have happened but only one counts: the repeat is the same target and the
        // stranger belongs to group 2.
        Assert.False(goal.completed);
        Visit(second);
        Assert.True(goal.completed);
    }

    [Fact]
    public void The_trail_follows_the_effect_clears_on_request_and_hides_with_its_root()
    {
        using var engine = new TestEngine();
        var obj = new SceneObject("Trail");
        var trail = obj.AddComponent<TrailRenderer>();
        var effect = obj.AddComponent<DragEffect>();
        effect.Configure(obj, trail);

        for (int i = 0; i < 5; i++)
        {
            effect.SetPosition(new Vector3(0.2f * i, 0f, 0f));
            engine.Step(1);
        }

        Assert.Equal(new Vector3(0.8f, 0f, 0f), obj.transform.position);
        // One trail point is added per step, and the fifth position is 0.2 * 4 = 0.8.
        Assert.Equal(5, trail.positionCount);
        effect.ClearEffect();
        Assert.Equal(0, trail.positionCount);
        effect.SetActive(false);
        Assert.False(obj.activeSelf);
        effect.SetActive(true);
        Assert.True(obj.activeSelf);
    }
}
