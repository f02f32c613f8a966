/*
 * Checks raycasts against box, sphere and mesh colliders: where they hit, which hit wins and what
 * they skip. Put places a collider in the host's world, and the tests then cast rays, most of them
 * from the origin along z, so expected distances can be read from the positions. The world is
 * passed explicitly to both object creation and raycasts.
 */
using System.Numerics;
using Ondavia.Engine.Hosting;

namespace Ondavia.Tests.Engine.Physics;

public sealed class RaycastPhysicsTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Layer and position are set before the collider is added. The optional callback sets up the
    /// collider itself, such as a sphere's radius.
    /// </summary>
    private T Put<T>(string name, Vector3 position, int layer = 0, Action<T>? init = null) where T : Collider, new()
    {
        var go = new GameObject(_host.World, name) { Layer = layer };
        go.Transform.Position = position;
        return go.AddComponent(init);
    }

    /// <summary>
    /// Compares by distance, since computed points and normals carry rounding errors that exact
    /// equality would reject.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void Each_shape_gives_point_normal_distance_and_object()
    {
        Put<BoxCollider>("Box", new Vector3(0, 0, 5));
        Put<SphereCollider>("Ball", new Vector3(3, 0, 5), init: s => s.Radius = 1);
        Put<MeshCollider>("Quad", new Vector3(-3, 0, 5));

        // The full name is needed because plain Physics would mean this test's own namespace.
        Assert.True(Ondavia.Engine.Physics.Physics.Raycast(_host.World, Vector3.Zero, Vector3.UnitZ, out var box));
        Assert.Equal("Box", box.GameObject.Name);
        // The box is 1 wide by default, so its front face lies half a unit before its centre: 5 -
        // 0.5 = 4.5.
        Near(new Vector3(0, 0, 4.5f), box.Point);
        Near(-Vector3.UnitZ, box.Normal);
        Assert.Equal(4.5f, box.Distance, 4);

        Assert.True(Ondavia.Engine.Physics.Physics.Raycast(_host.World, new Vector3(3, 0, 0), Vector3.UnitZ, out var ball));
        Assert.Equal("Ball", ball.GameObject.Name);
        Assert.Equal(4f, ball.Distance, 4);
        Near(-Vector3.UnitZ, ball.Normal);

        // The mesh is a flat square of side 1 at z = 5. A ray at y = 0.4 meets it, while one at
        // 0.6 passes above its edge at 0.5.
        Assert.True(Ondavia.Engine.Physics.Physics.Raycast(_host.World, new Vector3(-3, 0.4f, 0), Vector3.UnitZ, out var quad));
        Assert.Equal("Quad", quad.GameObject.Name);
        Assert.Equal(5f, quad.Distance, 4);
        Assert.False(Ondavia.Engine.Physics.Physics.Raycast(_host.World, new Vector3(-3, 0.6f, 0), Vector3.UnitZ, out _));
    }

    [Fact]
    public void A_rotated_and_scaled_box_is_hit_on_its_turned_face()
    {
        var box = Put<BoxCollider>("Wall", new Vector3(0, 0, 10));
        // The scale makes the box 0.5 thick, hence the 0.25. At 45° the ray meets the face 0.25 ×
        // √2 ≈ 0.354 before the centre, at about 9.646.
        box.Transform.LocalScale = new Vector3(4, 4, 0.5f);
        box.Transform.EulerAngles = new Vector3(0, 45, 0);
        Assert.True(Ondavia.Engine.Physics.Physics.Raycast(_host.World, Vector3.Zero, Vector3.UnitZ, out var hit));
        // The face is 0.25 from the centre along the box's own forward, seen at 45°.
        Assert.Equal(10 - 0.25f * MathF.Sqrt(2), hit.Distance, 3);
        Near(Vector3.Normalize(new Vector3(-1, 0, -1)), hit.Normal);
    }

    [Fact]
    public void The_nearest_hit_wins_within_the_mask_and_the_distance()
    {
        Put<BoxCollider>("Near", new Vector3(0, 0, 3), layer: 8);
        Put<BoxCollider>("Far", new Vector3(0, 0, 8), layer: 0);
        Put<BoxCollider>("Ignored", new Vector3(0, 0, 1), layer: LayerMask.IGNORE_RAYCAST);

        // The box at z = 1 is closest, but the default mask leaves out its layer, so Near wins.
        Assert.True(Ondavia.Engine.Physics.Physics.Raycast(_host.World, Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal("Near", hit.GameObject.Name);
        Assert.True(Ondavia.Engine.Physics.Physics.Raycast(_host.World, Vector3.Zero, Vector3.UnitZ, out hit, 100, LayerMask.Of(0)));
        Assert.Equal("Far", hit.GameObject.Name);
        // Near's front face is at 2.5, beyond the limit of 2.
        Assert.False(Ondavia.Engine.Physics.Physics.Raycast(_host.World, Vector3.Zero, Vector3.UnitZ, out _, 2));
        Assert.False(Ondavia.Engine.Physics.Physics.Raycast(_host.World, Vector3.Zero, -Vector3.UnitZ, out _));
        // With all layers included the third box appears as well. The order is by distance, not by
        // creation, as Ignored was created last.
        Assert.Equal(["Ignored", "Near", "Far"],
            Ondavia.Engine.Physics.Physics.RaycastAll(_host.World, Vector3.Zero, Vector3.UnitZ, 100, LayerMask.Everything).Select(h => h.GameObject.Name));
    }

    [Theory]
    [InlineData("collider")]
    [InlineData("object")]
    [InlineData("parent")]
    public void A_disabled_collider_is_never_hit(string how)
    {
        var parent = new GameObject(_host.World, "Parent");
        var box = Put<BoxCollider>("Box", new Vector3(0, 0, 3));
        box.Transform.SetParent(parent.Transform);
        // Each case switches off one level only: the collider, its object or the object's parent.
        // Any of them alone has to hide the box.
        switch (how)
        {
            case "collider": box.Enabled = false; break;
            case "object": box.GameObject.SetActive(false); break;
            default: parent.SetActive(false); break;
        }
        Assert.False(Ondavia.Engine.Physics.Physics.Raycast(_host.World, Vector3.Zero, Vector3.UnitZ, out _));
    }

    [Fact]
    public void A_ray_starting_inside_a_shape_hits_it_at_once()
    {
        Put<SphereCollider>("Ball", Vector3.Zero);
        Assert.True(Ondavia.Engine.Physics.Physics.Raycast(_host.World, Vector3.Zero, Vector3.UnitX, out var hit));
        // The ray starts at the ball's centre, and the hit is reported there, not where the ray
        // leaves the surface.
        Assert.Equal(0, hit.Distance);
    }
}
