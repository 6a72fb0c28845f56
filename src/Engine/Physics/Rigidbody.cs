namespace Engine;

/// <summary>A body moved by the physics tick. Velocity is applied unless kinematic; gravity is off by default
/// since everything in this game stands on the ground plane.</summary>
public sealed class Rigidbody : Component
{
    public Vector3 velocity;
    public bool isKinematic;
    public bool useGravity;
    public float mass = 1f;

}
