/*
 * Checks the two ways the engine finds things in space: rays, cast from the camera or by hand, and
 * contacts between moving colliders. Each test creates its own TempHost before any object, places
 * objects at round coordinates and compares results with distances worked out from them. The ray
 * tests query straight after setup, while the contact test must run the host for contacts to be
 * noticed.
 */
namespace Engine.Tests.Core;

public class PickingTests
{
    [Fact]
    public void Screen_points_round_trip_through_the_camera()
    {
        using var t = new TempHost();
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 10, -8);
        cam.transform.rotation = Quaternion.Euler(50, 0, 0);
        foreach (var p in new[] { new Vector3(0, 0, 0), new Vector3(2, 0, 3), new Vector3(-3, 1, -2) })
        {
            var s = cam.WorldToScreenPoint(p);
            var ray = cam.ScreenPointToRay(s);
            // The nearest point on the ray to p, so the check measures how far the ray passes from
            // p; this relies on a direction of length 1.
            float along = Vector3.Dot(p - ray.origin, ray.direction);
            Assert.True((ray.GetPoint(along) - p).magnitude < 1e-3f, $"{p} -> {s}");
        }
        // A point straight ahead lands mid-screen at any depth, here half of 1080 by 1920.
        var centre = cam.WorldToScreenPoint(cam.transform.position + cam.transform.forward * 5);
        Assert.Equal(540f, centre.x, 1);
        Assert.Equal(960f, centre.y, 1);
    }

    [Fact]
    public void Rays_hit_the_nearest_collider_on_the_asked_layers()
    {
        using var t = new TempHost();
        LayerMask.Define(8, "TestNear");
        LayerMask.Define(9, "TestFar");
        var near = new GameObject("near") { layer = 8 };
        near.AddComponent<BoxCollider>();
        near.transform.position = new Vector3(0, 0, 5);
        var far = new GameObject("far") { layer = 9 };
        far.AddComponent<BoxCollider>().size = new Vector3(4, 4, 1);
        far.transform.position = new Vector3(0, 0, 10);
        var ray = new Ray(Vector3.zero, Vector3.forward);

        Assert.True(Physics.Raycast(ray, out var hit));
        Assert.Same(near, hit.collider.gameObject);
        // The near box is centred at 5 and its front face lies half a unit closer, at 4.5.
        Assert.Equal(4.5f, hit.distance, 3);
        Assert.True(Physics.Raycast(ray, out hit, 100, LayerMask.GetMask("TestFar")));
        Assert.Same(far, hit.collider.gameObject);
        near.SetActive(false);
        Assert.Same(far, Physics.RaycastAll(ray)[0].collider.gameObject);
        // At x = 5 the ray passes the far box, which reaches only to x = 2.
        Assert.False(Physics.Raycast(new Ray(new Vector3(5, 0, 0), Vector3.forward), out _));
    }

    private sealed class Toucher : MonoBehaviour, IContactListener
    {
        public int Enters, Exits;
        public void OnTriggerEnter(Collider other) => Enters++;
        public void OnTriggerExit(Collider other) => Exits++;
    }

    [Fact]
    public void Contacts_begin_and_end_on_the_physics_tick()
    {
        using var t = new TempHost();
        var a = new GameObject("a");
        a.AddComponent<CapsuleCollider>().isTrigger = true;
        var body = a.AddComponent<Rigidbody>();
        var toucher = a.AddComponent<Toucher>();
        var b = new GameObject("b");
        b.AddComponent<CapsuleCollider>();
        b.transform.position = new Vector3(3, 0, 0);
        body.velocity = new Vector3(5, 0, 0);
        // At 5 units a second a is near x = 2.5 now, overlapping b at 3; a second later it is near
        // 7.5, well past.
        t.Host.RunFor(0.5f);
        Assert.Equal(1, toucher.Enters);
        t.Host.RunFor(1f);
        Assert.Equal(1, toucher.Exits);
    }
}
