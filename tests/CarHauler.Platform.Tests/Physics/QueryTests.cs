/*
 * Checks ray and sphere queries against a fixed row of objects, and that ignored layer pairs do
 * not collide. Row places a trigger and two solid boxes along +Z, so the filters alone decide
 * which one a query returns. No time passes before those queries: the colliders have to be found
 * as soon as they are created. The layer test builds its own scene and lets a box fall.
 */
using System.Numerics;
using CarHauler.Platform.Physics;

namespace CarHauler.Platform.Tests.Physics;

public sealed class QueryTests
{
    /// <summary>
    /// Near faces lie half a metre before the centres: fog at 1.5, near at 4.5, far at 9.5. Only
    /// the two solid boxes get layers of their own for the masks to pick out.
    /// </summary>
    private static PhysicsScene Row()
    {
        var s = new PhysicsScene();
        var near = s.Box("near", new Vector3(0f, 0.5f, 5f), Vector3.One);
        near.Layer = 3;
        var far = s.Box("far", new Vector3(0f, 0.5f, 10f), Vector3.One);
        far.Layer = 4;
        s.Volume("fog", new Vector3(0f, 0.5f, 2f), Vector3.One);
        return s;
    }

    [Theory]
    [InlineData(LayerMask.All, false, false, "near", 4.5f)]
    [InlineData(1 << 4, false, false, "far", 9.5f)]
    [InlineData(LayerMask.All, true, false, "fog", 1.5f)]
    [InlineData(LayerMask.All, false, true, "far", 9.5f)]
    [InlineData(1 << 5, false, false, null, 0f)]
    public void Raycast_returns_the_nearest_accepted_collider(int mask, bool triggers, bool skipNear, string? expected, float distance)
    {
        var s = Row();
        var ignore = skipNear ? s.Engine.Find("near")!.GetComponent<RigidBody>() : null;
        var hit = s.World.Raycast(new Vector3(0f, 0.5f, 0f), Vector3.UnitZ, 50f, mask, ignore, triggers);
        if (expected == null)
        {
            Assert.Null(hit);
            return;
        }
        Assert.NotNull(hit);
        Assert.Equal(expected, hit.Value.Collider.Object.Name);
        Assert.Equal(distance, hit.Value.Distance, 2);
        // The normal faces back along the ray, which runs towards +Z.
        Assert.Equal(-1f, hit.Value.Normal.Z, 2);
    }

    [Fact]
    public void Raycast_stops_at_its_length_and_rejects_bad_input()
    {
        var s = Row();
        // The nearest solid face is at 4.5, just out of reach. The fog at 1.5 does not count, as
        // triggers are left out by default.
        Assert.Null(s.World.Raycast(new Vector3(0f, 0.5f, 0f), Vector3.UnitZ, 4f));
        Assert.Null(s.World.Raycast(new Vector3(float.NaN, 0f, 0f), Vector3.UnitZ, 4f));
        Assert.Null(s.World.Raycast(Vector3.Zero, Vector3.Zero, 4f));
    }

    [Theory]
    [InlineData(LayerMask.All, true, new[] { "Ground", "near", "fog" })]
    [InlineData(LayerMask.All, false, new[] { "Ground", "near" })]
    [InlineData(1 << 3, true, new[] { "near" })]
    public void OverlapSphere_lists_each_touched_collider_once(int mask, bool triggers, string[] expected)
    {
        var s = Row();
        // The sphere spans z from 2.2 to 4.8: fog ends at 2.5 and near begins at 4.5, while far is
        // out of reach. The ground is 0.5 below its centre.
        var found = s.World.OverlapSphere(new Vector3(0f, 0.5f, 3.5f), 1.3f, mask, triggers);
        // Both sides are sorted because the order of results does not matter; a collider listed
        // twice would still fail.
        Assert.Equal(expected.OrderBy(n => n), found.Select(c => c.Object.Name).OrderBy(n => n));
    }

    [Fact]
    public void Ignored_layers_pass_through_each_other()
    {
        var s = new PhysicsScene();
        s.Ground!.Layer = 1;
        var ghost = s.Box("ghost", new Vector3(0f, 2f, 0f), Vector3.One);
        ghost.Layer = 2;
        s.World.IgnoreLayerCollision(1, 2);
        s.Seconds(1f);
        Assert.True(ghost.Position.Y < -1f);
        // Set as (1, 2) and asked as (2, 1): the pair has no order.
        Assert.True(s.World.IsLayerCollisionIgnored(2, 1));
    }
}
