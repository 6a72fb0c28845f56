namespace Engine;

/// <summary>A body moved by the physics tick. Velocity is applied unless kinematic; gravity is off by default
/// since everything in this game stands on the ground plane.</summary>
public sealed class Rigidbody : Component
{
    public Vector3 velocity;
    public bool isKinematic;
    public bool useGravity;
    public float mass = 1f;
    public bool detectCollisions = true;

    public void MovePosition(Vector3 p) => transform.position = p;
    public void MoveRotation(Quaternion q) => transform.rotation = q;
    public void AddForce(Vector3 f) => velocity += f / MathF.Max(0.0001f, mass);
}
